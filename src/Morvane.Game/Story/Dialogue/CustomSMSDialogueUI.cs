using Morvane.Conversations.UI;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Layout;
using Morvane.Game.Story.Choices;
using Morvane.Game.Story.MenuBar;

namespace Morvane.Game.Story.Dialogue;

/// <summary>
/// The phone-message layout, with a heading over the thread (whom the phone talks to). Its thread comes back from a
/// saved conversation only while <see cref="DialogueUIService.CurrentTypeVariable"/> names this interface.
/// </summary>
public sealed class CustomSMSDialogueUI : SMSDialogueUI
{
    public CustomSMSDialogueUI()
        : base("CustomSMSDialogueUI")
    {
        Insert(0, Screen);
        Screen.Stretch();
        Add(HeadingBar);
        // The heading, the thread and the alert start under the menu bar, which would cover them.
        HeadingBar.Place(new Vector(0.5f, 1), new Vector(1080, HeadingHeight), new Vector(0, -NovelHudMenuView.PanelHeight));
        Thread.Stretch(new Spacing(0, NovelHudMenuView.PanelHeight + HeadingHeight + Space.XS, 0, 200));
        PortraitWidth.Keep(Thread);
        AlertPanel.Place(new Vector(0.5f, 1), AlertPanel.SizeDelta, new Vector(0, -(NovelHudMenuView.PanelHeight + HeadingHeight + Space.M)));
        HeadingBar.Add(HeadingBackground);
        HeadingBackground.Stretch();
        HeadingBar.Add(heading);
        heading.Stretch(new Spacing(48, 40, 48, 24));
        // The phone's answers are the game's own: free, paid and gated, with hints and the garnet chip.
        var menu = new MorvaneUIMenuPanel("SMSMenuPanel");
        menu.Place(new Vector(0.5f, 0), new Vector(960, 900), new Vector(0, 200));
        AddMenuPanel(menu);
        SetDefaultMenuPanel(menu);
        SetPhoneVisible(false);
    }

    private const float HeadingHeight = 170;

    /// <summary>The phone's screen behind the thread.</summary>
    public Image Screen { get; } = new("PhoneScreen") { Color = Palette.Night.WithAlpha(0xe8), GradientTo = Palette.Plum.WithAlpha(0xf0), GradientAngle = 90, RaycastTarget = false };

    public Node HeadingBar { get; } = new("HeadingBar");

    public Image HeadingBackground { get; } = new("HeadingBackground") { Color = Palette.NightRaised, Shadow = new Shadow(Palette.Shadow, 20), RaycastTarget = false };

    public Label heading { get; } = Kit.Text("Heading", Font.Serif, TypeScale.Heading, Palette.GoldLight, Align.Center, weight: 600);

    /// <summary>Sets the heading; an empty one hides the heading's bar.</summary>
    public void SetHeading(string text)
    {
        heading.Text = text;
        HeadingBar.SetActive(text.Length > 0);
    }

    /// <summary>The phone comes out when a conversation moves onto it.</summary>
    public override void Open()
    {
        base.Open();
        SetPhoneVisible(true);
    }

    /// <summary>The phone is put away when the conversation leaves it or ends; the interface stays to take part in saves.</summary>
    public override void Close()
    {
        base.Close();
        SetPhoneVisible(false);
    }

    public override void OnRecordPersistentData()
    {
        if (Manager() is { } manager && Records.Count == 0 && !DontLoadInThisScene())
        {
            // A thread of an earlier conversation must not ride into this save.
            EraseRecords(manager);
            return;
        }
        base.OnRecordPersistentData();
    }

    private void SetPhoneVisible(bool visible)
    {
        Screen.SetActive(visible);
        Thread.SetActive(visible);
        if (!visible)
            HeadingBar.SetActive(false);
        else
            HeadingBar.SetActive(heading.Text.Length > 0);
    }

    /// <summary>Set as a new episode loads the saved state: the thread there belongs to the episode before and is dropped.</summary>
    public bool ignoreRecordsOnNextApply { get; set; }

    public override void OnApplyPersistentData()
    {
        if (Manager() is { } owner && ignoreRecordsOnNextApply)
        {
            ignoreRecordsOnNextApply = false;
            EraseRecords(owner);
            return;
        }
        if (Manager() is not { } manager || manager.Lua.GetString(DialogueUIService.CurrentTypeVariable) != nameof(EDialogueUIType.SMS))
            return;
        base.OnApplyPersistentData();
    }

    private Conversations.Flow.DialogueManager? Manager() => View?.Manager ?? SaveSystem?.Manager;
}

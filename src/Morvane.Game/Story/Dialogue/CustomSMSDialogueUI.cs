using Morvane.Conversations.UI;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Kit;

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
        HeadingBar.Place(new Vector(0.5f, 1), new Vector(1080, 170), Vector.Zero);
        HeadingBar.Add(HeadingBackground);
        HeadingBackground.Stretch();
        HeadingBar.Add(heading);
        heading.Stretch(new Spacing(48, 40, 48, 24));
        HeadingBar.SetActive(false);
    }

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

    /// <summary>The phone is put away when the conversation leaves it or ends.</summary>
    public override void Close()
    {
        base.Close();
        SetActive(false);
    }

    public override void OnApplyPersistentData()
    {
        if (Manager() is not { } manager || manager.Lua.GetString(DialogueUIService.CurrentTypeVariable) != nameof(EDialogueUIType.SMS))
            return;
        base.OnApplyPersistentData();
    }

    private Conversations.Flow.DialogueManager? Manager() => View?.Manager ?? SaveSystem?.Manager;
}

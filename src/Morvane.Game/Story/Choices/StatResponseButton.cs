using Morvane.Conversations.Flow;
using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Windows;
using SkiaSharp;

namespace Morvane.Game.Story.Choices;

/// <summary>
/// An answer gated by a story statistic: it shows "current/required" and can be taken only once the statistic has
/// reached the requirement. The statistic is read once, when the menu is built. While it is locked an overlay covers
/// it, and a tap on the overlay explains why.
/// </summary>
public sealed class StatResponseButton : FreeResponseButton
{
    private ChoiceWindowPresenter? _choiceWindowPresenter;
    private ILocalizationService? _localization;
    private DialogueManager? _dialogue;

    public StatResponseButton()
        : base("StatResponseButton")
    {
        Background.Color = new SKColor(0x22, 0x14, 0x3a, 0xf2);
        Background.GradientTo = new SKColor(0x34, 0x18, 0x46, 0xf2);
        Background.Outline = (Palette.PlumLight, 2.5f);
        Label.Stretch(new Spacing(36, 28, 200, 28));
        Add(requirementLabel);
        requirementLabel.Place(new Vector(1, 0.5f), new Vector(170, 64), new Vector(-28, 0));
        requirementLabel.Pivot = new Vector(1, 0.5f);
        Add(lockedOverlayButton);
        lockedOverlayButton.Stretch();
        lockedOverlayButton.OnClickAction += OnLockedClicked;
        lockedOverlayButton.SetActive(false);
    }

    public Label requirementLabel { get; } = Kit.Text("RequirementLabel", Font.Sans, 36, Palette.GoldLight, Align.Right, weight: 600);

    public OverlayButton lockedOverlayButton { get; } = new("LockedOverlay");

    public int RequiredAmount { get; private set; }

    public int CurrentAmount { get; private set; }

    public bool IsLocked { get; private set; }

    public void Construct(ChoiceWindowPresenter choiceWindowPresenter, ILocalizationService localization, DialogueManager dialogue)
    {
        _choiceWindowPresenter = choiceWindowPresenter;
        _localization = localization;
        _dialogue = dialogue;
    }

    public void SetRequirement(string statVariable, int requiredAmount, string iconId)
    {
        RequiredAmount = requiredAmount;
        CurrentAmount = _dialogue?.Lua.GetInt(statVariable) ?? 0;
        requirementLabel.Text = string.IsNullOrEmpty(iconId)
            ? $"{CurrentAmount}/{RequiredAmount}"
            : $"<sprite name=\"{iconId}\">{CurrentAmount}/{RequiredAmount}";
        SetLocked(CurrentAmount < RequiredAmount);
    }

    public void SetLocked(bool locked)
    {
        IsLocked = locked;
        lockedOverlayButton.SetActive(locked);
        Label.Color = locked ? Palette.InkFaint : Palette.Ink;
        requirementLabel.Color = locked ? Palette.GarnetBright : Palette.GoldLight;
    }

    public override void OnClick()
    {
        if (IsLocked || Response is null || Target is null)
            return;
        base.OnClick();
    }

    private void OnLockedClicked()
    {
        if (_choiceWindowPresenter is not { } window || _localization is not { } texts)
            return;
        window.Show(
            texts.Get("General/Window.InsufficientStat.Label"),
            texts.Get("General/Window.InsufficientStat.Description"),
            texts.Get("General/Window.InsufficientStat.Button.Ok"),
            onAccept: window.Hide);
    }

    /// <summary>A transparent cover that takes the taps of a locked answer.</summary>
    public sealed class OverlayButton : Node, IPointerHandler
    {
        public OverlayButton(string name)
            : base(name) => RaycastTarget = true;

        public event Action? OnClickAction;

        public void OnClick(PointerEvent e)
        {
            if (!ActiveInHierarchy)
                return;
            e.Used = true;
            OnClickAction?.Invoke();
        }
    }
}

/*
 * Builds the card for a slot that holds no progress and reports clicks on it by slot number. The
 * constructor lays out the nodes once and wires the inner button to OnClickedAction; Initialize
 * then fills the card from a model, and can do so again when the card is reused. ClearListeners
 * drops the outer subscribers before the card goes back to a pool.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.PlayerData.SavesWindow;

/// <summary>The card of a slot without progress: its name over a faint dashed-looking surface, framed in gold while active.</summary>
public sealed class EmptySaveSlotComponent : Node
{
    private readonly Image _background = new("Background") { Color = Palette.Night.WithAlpha(0xB0), CornerRadius = Radius.M, Outline = (Palette.Hairline, 3), RaycastTarget = true };
    private readonly Image activeIndicator = new("ActiveIndicator") { Color = SkiaSharp.SKColors.Transparent, CornerRadius = Radius.M, Outline = (Palette.Gold, 5), RaycastTarget = false };
    private readonly Label label = Kit.Text("Label", Font.Serif, TypeScale.Heading, Palette.InkMuted, Align.Center, weight: 500);
    private readonly Label hint = Kit.Text("Hint", Font.Sans, TypeScale.Caption, Palette.InkFaint, Align.Center);
    private readonly ActionButton button = new("Button");
    private int _slot;

    public EmptySaveSlotComponent()
        : base("EmptySaveSlotCard")
    {
        // Takes its height from SaveSlotComponent so that both kinds of card line up in the same
        // list.
        SizeDelta = new Vector(Space.ModalWidth - 2 * Space.L, SaveSlotComponent.CardHeight);
        LayoutSize = LayoutSize.Default with { PreferredHeight = SaveSlotComponent.CardHeight, MinHeight = SaveSlotComponent.CardHeight };
        _background.Stretch();
        activeIndicator.Stretch();
        label.Fit = FitMode.None;
        label.Place(new Vector(0.5f, 0.5f), new Vector(700, 64), new Vector(0, 26));
        hint.Fit = FitMode.None;
        hint.Place(new Vector(0.5f, 0.5f), new Vector(700, 44), new Vector(0, -34));
        hint.Text = "+";
        button.Stretch();
        button.Add(_background);
        Add(button);
        button.Add(activeIndicator);
        button.Add(label);
        button.Add(hint);
        // The lambda reads _slot when the click comes, not when it is wired, so one subscription
        // stays right after each Initialize.
        button.OnClickAction += () => OnClickedAction?.Invoke(_slot);
    }

    public event Action<int>? OnClickedAction;

    public int SaveSlotNumber => _slot;

    public string Title => label.Text;

    public bool IsActiveShown => activeIndicator.ActiveSelf;

    public void Initialize(SaveSlotInfoData data)
    {
        _slot = data.SaveSlotNumber;
        label.Text = data.Title;
        button.Interactable = data.CanSwitch;
        activeIndicator.SetActive(data.IsActive);
        // The plus sign shows just when a click would switch here, so the active empty slot has
        // the gold frame but no plus.
        hint.SetActive(data.CanSwitch);
    }

    public void ClearListeners() => OnClickedAction = null;
}

/*
 * Builds a fixed header row from kit parts and passes the clicks of its two buttons on as events
 * of its own, so a screen can listen to the header without touching the buttons. The setters
 * change the title's text or switch single parts on and off. The plate class beside it only
 * carries references that its user fills in.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Shell.UI.Layout;

/// <summary>The header of a menu screen: the kit's back arrow, a title and a main button.</summary>
public sealed class MenuHeaderComponent : Node
{
    public MenuHeaderComponent(string? name = null)
        : base(name ?? "MenuHeader")
    {
        SizeDelta = new Vector(1080, 160);
        BackButton = Kit.Kit.BackButton();
        // The horizontal offset from the left edge's anchor comes to 44 + 88 / 2 = 88.
        BackButton.Place(new Vector(0, 0.5f), new Vector(Kit.Kit.CloseButtonSize, Kit.Kit.CloseButtonSize), new Vector(Space.L + Kit.Kit.CloseButtonSize / 2, 0));
        MainButton = Kit.Kit.SecondaryButton("MainButton");
        MainButton.Place(new Vector(1, 0.5f), new Vector(200, Space.ButtonHeight), new Vector(-Space.L, 0));
        Title = Kit.Kit.Title("HeaderTitle");
        // Kit titles take the height of their lines; turning that off keeps the 600 x 100 box set
        // next, within which the font size adapts.
        Title.Fit = FitMode.None;
        Title.Place(Vector.Half, new Vector(600, 100));
        Add(BackButton);
        Add(Title);
        Add(MainButton);
        // The lambda reads the event at click time, so handlers added after construction are
        // reached, and a click with none does nothing.
        BackButton.OnClickAction += () => OnBackButtonClickAction?.Invoke();
        MainButton.OnClickAction += () => OnMainButtonClickAction?.Invoke();
    }

    public event Action? OnBackButtonClickAction;

    public event Action? OnMainButtonClickAction;

    public ComplexButton BackButton { get; }

    public ComplexButton MainButton { get; }

    public Label Title { get; }

    public void SetText(string text) => Title.Text = text;

    public void SetBackButtonActive(bool active) => BackButton.SetActive(active);

    public void SetTitleActive(bool active) => Title.SetActive(active);

    public void SetMainButtonActive(bool active) => MainButton.SetActive(active);
}

/// <summary>The profile screen's plate: a label, a progress line and its buttons; it holds references only.</summary>
public sealed class ProfilePlateComponent
{
    /// <summary>
    /// Null until assigned, so readers must check.
    /// </summary>
    public Label? LabelText { get; set; }

    public Label? ProgressText { get; set; }

    public List<ComplexButton> ContentButtons { get; } = [];
}

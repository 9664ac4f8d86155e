using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Account.Language;

/// <summary>
/// The language window: a title with a close button over one row per language, each named in its own language;
/// the current one is drawn lit. Rows are pooled and reused at every fill.
/// </summary>
public sealed class LanguageSelectView : DefaultView
{
    private readonly Label title = Kit.Title("Title");
    private readonly TextButton closeButton = CloseButton();
    private readonly Column scrollContent = new("Options") { Spacing = Space.S, Fit = FitMode.Height };
    private readonly List<ComplexButton> _activeOptions = [];
    private NodePool<ComplexButton>? _pool;

    public LanguageSelectView()
        : base("LanguageSelectView")
    {
        var header = new Node("Header") { SizeDelta = new Vector(100, 96), LayoutSize = LayoutSize.Default with { PreferredHeight = 96 } };
        title.Stretch();
        title.Fit = FitMode.None;
        header.Add(title);
        closeButton.Place(new Vector(1, 0.5f), new Vector(96, 96), new Vector(-48 + Space.S, 0));
        header.Add(closeButton);
        var card = Kit.ModalCard("LanguageWindow", header, Kit.Divider(), scrollContent);
        card.ChildAlignment = Align.Top;
        Add(Kit.Modal(card));
        closeButton.OnClickAction += () => CloseClickedAction?.Invoke();
        Hide();
    }

    /// <summary>Raised with the index of the chosen language.</summary>
    public event Action<int>? LanguageSelectedAction;

    public event Action? CloseClickedAction;

    /// <summary>Rows made so far, shown or kept for reuse.</summary>
    public int RowCount => _pool?.CountAll ?? 0;

    public IReadOnlyList<ComplexButton> Options => _activeOptions;

    public void SetText(string text) => title.Text = text;

    /// <summary>One row per language in list order; the current language's row takes the lit, inactive look.</summary>
    public void Populate(IReadOnlyList<LanguageData> languages, string currentCode)
    {
        _pool ??= new NodePool<ComplexButton>(CreateOption);
        foreach (var option in _activeOptions)
        {
            option.RemoveAllListeners();
            _pool.Release(option);
        }
        _activeOptions.Clear();
        for (var i = 0; i < languages.Count; i++)
        {
            var index = i;
            var option = _pool.Take();
            option.SetSiblingIndex(i);
            option.SetLabel(languages[i].Name);
            option.SetActivityState(languages[i].Code != currentCode, needAnimation: true);
            option.OnClickAction += () => LanguageSelectedAction?.Invoke(index);
            _activeOptions.Add(option);
        }
    }

    private ComplexButton CreateOption()
    {
        // A tab's two looks the other way round, as the current language is the one row that is not active; the
        // others keep full ink, being what there is to choose.
        var option = Kit.TabButton("LanguageOption");
        option.SizeDelta = option.SizeDelta with { X = Space.ModalWidth - 2 * Space.L };
        (option.ActiveButtonState, option.InactiveButtonState) = (option.InactiveButtonState, option.ActiveButtonState);
        option.ActiveButtonState.TextColor = Palette.Ink;
        scrollContent.Add(option);
        return option;
    }

    private static TextButton CloseButton()
    {
        var button = new TextButton("CloseButton");
        var ring = new Engine.Drawing.Image("Ring") { Color = Palette.Dusk, CornerRadius = 48, Outline = (Palette.Hairline, 2), RaycastTarget = true };
        ring.Stretch();
        var cross = new Label("Label", "×") { Font = Font.Sans, FontSize = 64, Color = Palette.GoldLight, Alignment = Align.Center, WordWrap = false };
        cross.Stretch();
        button.Add(ring);
        button.Add(cross);
        button.LabelText = cross;
        return button;
    }
}

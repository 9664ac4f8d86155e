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
    private readonly ComplexButton closeButton = Kit.CloseButton();
    private readonly Column scrollContent = new("Options") { Spacing = Space.S, Fit = FitMode.Height };
    private readonly List<ComplexButton> _activeOptions = [];
    private NodePool<ComplexButton>? _pool;

    public LanguageSelectView()
        : base("LanguageSelectView")
    {
        // The title keeps the close button's width clear on both sides, so it stays centred on the card.
        var header = new Node("Header") { SizeDelta = new Vector(100, Kit.CloseButtonSize), LayoutSize = LayoutSize.Default with { PreferredHeight = Kit.CloseButtonSize } };
        title.Stretch(new Spacing(Kit.CloseButtonSize, 0, Kit.CloseButtonSize, 0));
        title.Fit = FitMode.None;
        header.Add(title);
        var card = Kit.ModalCard("LanguageWindow", header, Kit.Divider(), scrollContent);
        card.ChildAlignment = Align.Top;
        Kit.PlaceClose(card, closeButton);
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
}

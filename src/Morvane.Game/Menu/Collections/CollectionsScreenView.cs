/*
 * Builds the whole widget tree in the constructor and afterwards only switches between sections
 * that already exist. Buttons, scroll sections and the tab indicator share one index, and
 * ShowSection is the single place that moves the selection from one index to another. OnEnable
 * subscribes the tab clicks and selects index 0; OnDisable drops the clicks and resets the
 * indicator. The texts come from outside through SetText and do not depend on the selection.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Menu.Look;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Animations;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Menu.Collections;

/// <summary>
/// The collections screen: a header, three section tabs (outfits, scenes, achievements) with a sliding marker, and
/// under them the chosen section, each for now a "coming soon" notice. It always opens on the first section.
/// </summary>
public sealed class CollectionsScreenView : DefaultView
{
    private readonly Label _headerText = Kit.Title("HeaderText");
    private readonly Label _placeholderLabel = Kit.Heading("PlaceholderLabel");
    private readonly Label _placeholderDescription = Kit.Body("PlaceholderDescription");
    /// <summary>
    /// Parallel to _scrollSections: entry i of both lists belongs to the same tab, so a new tab
    /// needs an entry in each, an icon and a click handler.
    /// </summary>
    private readonly List<ComplexButton> _sectionButtons = [];
    private readonly List<Node> _scrollSections = [];
    private readonly UITabIndicator _tabIndicator;
    /// <summary>
    /// Null until the first ShowSection; OnDisable leaves it set, so the next ShowSection can still
    /// switch that button off.
    /// </summary>
    private ComplexButton? _previousButton;
    private Node? _previousSection;
    /// <summary>
    /// Keeps a repeated OnEnable from adding the click handlers twice, and OnDisable from undoing
    /// what was not done.
    /// </summary>
    private bool _subscribed;

    public CollectionsScreenView()
        : base("CollectionsScreenView")
    {
        _headerText.Place(new Vector(0.5f, 1), new Vector(900, 90), new Vector(0, -Space.L));
        Add(_headerText);

        var tabs = new Row("SectionTabs") { ChildAlignment = Align.Center, StretchChildren = false, Spacing = Space.XL };
        tabs.Place(new Vector(0.5f, 1), new Vector(900, 130), new Vector(0, -160));
        Sprite[] icons = [MenuIcons.Crown, MenuIcons.Ad, MenuIcons.Star];
        for (var i = 0; i < icons.Length; i++)
        {
            var button = Kit.IconButton("SectionButton" + (i + 1), icons[i], 112);
            // Both looks carry the same icon, so only the colour tells the chosen tab from the
            // others.
            foreach (var look in new[] { button.ActiveButtonState, button.InactiveButtonState })
            {
                look.NeedUpdateIcon = true;
                look.IconSprite = icons[i];
            }
            button.ActiveButtonState.IconColor = Palette.GoldLight;
            button.InactiveButtonState.IconColor = Palette.InkFaint;
            button.ActivationFeedback = new UIActivationFeedback(button);
            button.SetActivityState(false, needAnimation: false);
            _sectionButtons.Add(button);
            tabs.Add(button);
        }
        Add(tabs);
        var indicator = new Image("TabIndicator") { Color = Palette.Gold, CornerRadius = 3, RaycastTarget = false };
        indicator.AnchorMin = new Vector(0, 1);
        indicator.AnchorMax = new Vector(0, 1);
        indicator.Pivot = new Vector(0.5f, 0.5f);
        indicator.SizeDelta = new Vector(112, 6);
        // Measured from the row's top edge to the marker's centre: at 6 high it covers 122 to 128
        // of the row's 130.
        indicator.AnchoredPosition = new Vector(0, -125);
        tabs.Add(indicator);
        // The marker is a child of the row but must not be laid out as a fourth tab; the indicator
        // positions it instead.
        indicator.IgnoreLayout = true;
        _tabIndicator = new UITabIndicator(indicator, [.. _sectionButtons]);

        for (var i = 0; i < icons.Length; i++)
        {
            var section = new ScrollView("ScrollSection" + (i + 1));
            section.Stretch(new Spacing(Space.L, 330, Space.L, Space.L));
            section.SetActive(false);
            _scrollSections.Add(section);
            Add(section);
        }

        // Added to the view itself rather than to a section, so this one card stays in place
        // whichever tab is chosen.
        var placeholder = new Card("Placeholder") { ChildAlignment = Align.Top };
        placeholder.Place(new Vector(0.5f, 0.5f), new Vector(Space.ModalWidth, 400), new Vector(0, -80));
        var glyph = new Image("PlaceholderIcon", MenuIcons.Star) { Color = Palette.Gold, PreserveAspect = true, LayoutSize = LayoutSize.Fixed(120, 120), RaycastTarget = false };
        placeholder.Add(glyph);
        placeholder.Add(_placeholderLabel);
        _placeholderLabel.Alignment = Align.Center;
        placeholder.Add(_placeholderDescription);
        Add(placeholder);
    }

    /// <summary>
    /// Gives -1 before any section was shown; after a disable it still gives the last one.
    /// </summary>
    public int SelectedSection => _previousButton is null ? -1 : _sectionButtons.IndexOf(_previousButton);

    public void SetText(string header, string label, string description)
    {
        _headerText.Text = header;
        _placeholderLabel.Text = label;
        _placeholderDescription.Text = description;
    }

    /// <summary>
    /// The old pair is switched off before the new one is switched on, so choosing the current tab
    /// again still ends with it active. The index must be 0 to 2, as the list indexers throw
    /// otherwise.
    /// </summary>
    public void ShowSection(int index)
    {
        _previousButton?.SetActivityState(false, needAnimation: true);
        _previousSection?.SetActive(false);
        _previousButton = _sectionButtons[index];
        _previousButton.SetActivityState(true, needAnimation: true);
        _previousSection = _scrollSections[index];
        _previousSection.SetActive(true);
        _tabIndicator.MoveTo(index);
    }

    protected override void OnEnable()
    {
        if (!_subscribed)
        {
            _subscribed = true;
            _sectionButtons[0].OnClickAction += ShowFirst;
            _sectionButtons[1].OnClickAction += ShowSecond;
            _sectionButtons[2].OnClickAction += ShowThird;
        }
        // Outside the guard, so each enable goes back to the first tab, even when the handlers are
        // already in place.
        ShowSection(0);
    }

    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        _sectionButtons[0].OnClickAction -= ShowFirst;
        _sectionButtons[1].OnClickAction -= ShowSecond;
        _sectionButtons[2].OnClickAction -= ShowThird;
        _tabIndicator.Reset();
    }

    /// <summary>
    /// Named methods rather than lambdas, so that the -= in OnDisable matches the handler added in
    /// OnEnable.
    /// </summary>
    private void ShowFirst() => ShowSection(0);

    private void ShowSecond() => ShowSection(1);

    private void ShowThird() => ShowSection(2);
}

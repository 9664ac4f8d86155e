/*
 * Builds a row of swatch buttons for a list of variants, marks one and reports clicks to the
 * caller. ShowVariants discards the old buttons, then creates, binds and themes new ones before
 * marking and showing the strip. The last theme is kept so that buttons created after ApplyTheme
 * receive it too.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Wardrobe.Catalog;

namespace Morvane.Game.Wardrobe.Tabs;

/// <summary>The strip of colour variants of the current item; the marked one is the variant shown.</summary>
public sealed class WardrobeVariantPanelComponent : Node, IThemable
{
    public const float SwatchSize = 96;

    /// <summary>
    /// Mirrors the children of variantsContainer; ShowVariants and Clear change both together.
    /// </summary>
    private readonly List<(SOWardrobeItem Item, WardrobeVariantButtonComponent Button)> _buttons = [];
    private Action<SOWardrobeItem>? _onVariantSelected;
    private SOWardrobeItem? _currentVariant;
    private SONovelUITheme? _currentTheme;

    public WardrobeVariantPanelComponent()
        : base("VariantPanel")
    {
        variantsContainer.Stretch();
        Add(variantsContainer);
    }

    public Row variantsContainer { get; } = new("Variants") { Spacing = 20, ChildAlignment = Align.Center };

    public IReadOnlyList<WardrobeVariantButtonComponent> Buttons => [.. _buttons.Select(b => b.Button)];

    public void ShowVariants(IReadOnlyList<SOWardrobeItem> variants, Action<SOWardrobeItem> onSelected, SOWardrobeItem? current)
    {
        Clear();
        _onVariantSelected = onSelected;
        // Without a current variant the first is marked; an empty list gives null and marks
        // nothing.
        _currentVariant = current ?? variants.FirstOrDefault();
        foreach (var variant in variants)
        {
            var button = new WardrobeVariantButtonComponent();
            variantsContainer.Add(button);
            button.Setup(variant, OnClicked);
            if (_currentTheme is { } theme)
                button.ApplyTheme(theme);
            _buttons.Add((variant, button));
        }
        MarkSelection();
        SetActive(true);
    }

    public void Clear()
    {
        // Iterates over a copy, since destroying a child can change Children during the loop.
        foreach (var child in variantsContainer.Children.ToList())
            child.Destroy();
        _buttons.Clear();
        SetActive(false);
    }

    public void ApplyTheme(SONovelUITheme theme)
    {
        _currentTheme = theme;
        foreach (var (_, button) in _buttons)
            button.ApplyTheme(theme);
    }

    private void OnClicked(SOWardrobeItem variant)
    {
        // The mark moves before the callback runs, so a callback that calls ShowVariants has the
        // final say on the selection.
        _currentVariant = variant;
        MarkSelection();
        _onVariantSelected?.Invoke(variant);
    }

    private void MarkSelection()
    {
        // Compares by reference: an equal but separate item object is not marked.
        foreach (var (item, button) in _buttons)
            button.SetSelected(ReferenceEquals(item, _currentVariant));
    }
}

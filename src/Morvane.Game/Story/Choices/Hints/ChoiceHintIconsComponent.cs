using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Story.Choices.Hints;

/// <summary>The arrangement of a hint row for one number of icons: its root and its icon slots, in order.</summary>
public sealed record IconsLayout(Node root, IReadOnlyList<ChoiceHintIconComponent> slots);

/// <summary>
/// The row of hint icons on an answer (or on an item or a costume, from a raw effects text). Layout k holds k + 1
/// icons; more icons than layouts use the last one and fill its slots. Icons that stay visible through a refresh do
/// not pop in again; after hints are switched off and on, or a new menu binds the row, they do.
/// </summary>
public sealed class ChoiceHintIconsComponent : Node
{
    public const float IconSize = 64;
    public const float IconSpacing = 6;

    private ChoiceHintService? _choiceHintService;
    private int _responseIndex = -1;
    private string? _rawEffects;
    private string _sourceName = "";
    private bool _wasRevealed;
    private bool _subscribed;

    public ChoiceHintIconsComponent(int maxIcons = 3, string? name = null)
        : base(name ?? "HintIcons")
    {
        RaycastTarget = false;
        var layouts = new List<IconsLayout>();
        for (var count = 1; count <= maxIcons; count++)
        {
            var row = new Row("Layout" + count) { Spacing = IconSpacing, ChildAlignment = Align.Right };
            row.Stretch();
            var slots = new List<ChoiceHintIconComponent>();
            for (var i = 0; i < count; i++)
            {
                var slot = new ChoiceHintIconComponent("Slot" + i) { SizeDelta = new Vector(IconSize, IconSize), LayoutSize = LayoutSize.Fixed(IconSize, IconSize) };
                row.Add(slot);
                slots.Add(slot);
            }
            Add(row);
            row.SetActive(false);
            layouts.Add(new IconsLayout(row, slots));
        }
        this.layouts = layouts;
    }

    public IReadOnlyList<IconsLayout> layouts { get; }

    /// <summary>The number of icons shown now.</summary>
    public int ShownCount { get; private set; }

    public void Construct(ChoiceHintService choiceHintService)
    {
        Unsubscribe();
        _choiceHintService = choiceHintService;
        if (ActiveInHierarchy)
            Subscribe();
    }

    /// <summary>Binds the row to an answer of the menu on screen, by its index in the menu's response list.</summary>
    public void Bind(int responseIndex)
    {
        _responseIndex = responseIndex;
        _rawEffects = null;
        _wasRevealed = false;
        Refresh();
    }

    /// <summary>Binds the row to an effects text of its own, outside a choice.</summary>
    public void BindEffects(string? rawEffects, string sourceName)
    {
        _responseIndex = -1;
        _rawEffects = rawEffects;
        _sourceName = sourceName;
        _wasRevealed = false;
        Refresh();
    }

    public void Refresh()
    {
        if (layouts.Count == 0)
        {
            _wasRevealed = false;
            ShownCount = 0;
            return;
        }
        var icons = _choiceHintService is not { } service ? []
            : _rawEffects is not null ? service.GetEffects(_rawEffects, _sourceName)
            : service.GetEffects(_responseIndex);
        if (icons.Count == 0)
        {
            foreach (var layout in layouts)
                layout.root.SetActive(false);
            _wasRevealed = false;
            ShownCount = 0;
            return;
        }
        var used = Math.Min(icons.Count, layouts.Count) - 1;
        for (var i = 0; i < layouts.Count; i++)
            layouts[i].root.SetActive(i == used);
        var slots = layouts[used].slots;
        ShownCount = Math.Min(icons.Count, slots.Count);
        for (var i = 0; i < ShownCount; i++)
        {
            slots[i].SetEffect(icons[i].Icon ?? ChoiceIcons.Star());
            if (!_wasRevealed)
                slots[i].PlayAppear();
        }
        _wasRevealed = true;
    }

    protected override void OnEnable()
    {
        Subscribe();
        Refresh();
    }

    protected override void OnDisable() => Unsubscribe();

    private void Subscribe()
    {
        if (_subscribed || _choiceHintService is null)
            return;
        _choiceHintService.OnChoiceStateChanged += Refresh;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (_subscribed && _choiceHintService is not null)
            _choiceHintService.OnChoiceStateChanged -= Refresh;
        _subscribed = false;
    }
}

/*
 * Shows a row of page dots in a container and marks the one for the current step. Initialize sends
 * the dots in use back to the pool, then pops or creates as many as asked for and inserts them
 * page by page with the inactive look. SetStep moves the active look from one dot to another, so
 * it needs an Initialize with enough pages first. Pooled dots are only deactivated, and Dispose
 * destroys those in the pool.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Game.Shell.UI.Layout;

/// <summary>One page dot, with its active and inactive looks (<see cref="SetLook"/>); a look left at its defaults is not touched.</summary>
public sealed class PageComponent : Image
{
    private static readonly Vector NotSet = new(-1, -1);

    public PageComponent(string? name = null)
        : base(name) => RaycastTarget = false;

    public SKColor ActiveColor { get; set; } = SKColors.White;

    public SKColor InactiveColor { get; set; } = SKColors.White;

    public Sprite? ActiveSprite { get; set; }

    public Sprite? InactiveSprite { get; set; }

    public Vector ActiveSize { get; set; } = NotSet;

    public Vector InactiveSize { get; set; } = NotSet;

    /// <summary>
    /// Setting one value of a pair is enough to apply both: with only ActiveColor set, an inactive
    /// dot is painted white.
    /// </summary>
    public void SetLook(bool isActive)
    {
        if (ActiveColor != SKColors.White || InactiveColor != SKColors.White)
            Color = isActive ? ActiveColor : InactiveColor;
        if (ActiveSprite is not null || InactiveSprite is not null)
            Sprite = isActive ? ActiveSprite : InactiveSprite;
        if (ActiveSize != NotSet || InactiveSize != NotSet)
            SizeDelta = isActive ? ActiveSize : InactiveSize;
    }
}

/// <summary>The page dots of the registration pages, taken from a pool of copies of one dot.</summary>
public sealed class PaginationComponent : IDisposable
{
    /// <summary>
    /// Starting capacity of the pool's stack, neither a limit nor a number of dots built ahead.
    /// </summary>
    public const int DefaultPoolSize = 10;

    private readonly Func<PageComponent> _pagePrefab;
    private readonly Node _container;
    private readonly Stack<PageComponent> _pool = new(DefaultPoolSize);
    private readonly List<PageComponent> _pageComponents = [];
    private PageComponent? _activePageComponent;

    public PaginationComponent(Func<PageComponent> pagePrefab, Node container)
    {
        _pagePrefab = pagePrefab;
        _container = container;
    }

    public IReadOnlyList<PageComponent> Pages => _pageComponents;

    public int PooledCount => _pool.Count;

    public void Initialize(int totalSteps)
    {
        Clear();
        for (var i = 0; i < totalSteps; i++)
        {
            var page = _pool.Count > 0 ? _pool.Pop() : _pagePrefab();
            ((Node)page).SetActive(true);
            // The pool returns the last dot pushed first, so after three pages the old third dot
            // becomes page 0; the index places it by its new page.
            _container.Insert(i, page);
            page.SetLook(false);
            _pageComponents.Add(page);
        }
    }

    /// <summary>
    /// Steps count from 0; one outside the page list throws from the indexer.
    /// </summary>
    public void SetStep(int step)
    {
        _activePageComponent?.SetLook(false);
        _activePageComponent = _pageComponents[step];
        _activePageComponent.SetLook(true);
    }

    public void Dispose()
    {
        foreach (var page in _pool)
            page.Destroy();
        _pool.Clear();
    }

    private void Clear()
    {
        foreach (var page in _pageComponents)
        {
            ((Node)page).SetActive(false);
            _pool.Push(page);
        }
        _pageComponents.Clear();
        _activePageComponent = null;
    }
}

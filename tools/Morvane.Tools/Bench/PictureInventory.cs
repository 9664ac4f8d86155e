using System.Collections;
using System.Reflection;
using Morvane.Assets;
using Morvane.Assets.Readers;
using Morvane.Engine.Nodes;
using SkiaSharp;
using EngineSprite = Morvane.Engine.Drawing.Sprite;

namespace Morvane.Tools.Bench;

/// <summary>
/// Every picture alive in the process at one moment: its name in the content when it came from there, its size, its
/// bytes, whether its pixels live in memory, only on the GPU or are decoded when drawn (then Skia's caches hold them
/// while they are used, and the picture keeps only its encoded bytes), how many content handles hold it and which nodes on
/// the stage draw it. A picture that neither the content nor a node holds is waiting for its finalizer, or is held by
/// something else.
/// </summary>
internal static class PictureInventory
{
    public sealed record Entry(string Name, int Width, int Height, bool Raster, int References, IReadOnlyList<string> Holders, bool Lazy = false)
    {
        public double Megabytes => Width * (double)Height * 4 / 1048576.0;
    }

    /// <summary>The live pictures, largest first.</summary>
    public static IReadOnlyList<Entry> Take(ContentSystem content, Stage stage)
    {
        var named = new Dictionary<SKImage, (string Name, int References)>(ReferenceEqualityComparer.Instance);
        foreach (var loaded in content.LoadedAssets())
        {
            foreach (var (image, suffix) in Images(loaded.Asset))
                named.TryAdd(image, (loaded.Address + suffix, loaded.References));
        }
        var holders = new Dictionary<SKImage, List<string>>(ReferenceEqualityComparer.Instance);
        foreach (var node in stage.Canvases.SelectMany(Subtree))
        {
            foreach (var image in HeldBy(node).Distinct(ReferenceEqualityComparer.Instance).Cast<SKImage>())
            {
                if (!holders.TryGetValue(image, out var list))
                    holders[image] = list = [];
                list.Add(PathOf(node));
            }
        }
        var live = LiveImages().Concat(named.Keys).Concat(holders.Keys).Distinct(ReferenceEqualityComparer.Instance).Cast<SKImage>();
        return live.Where(i => i.Handle != IntPtr.Zero).Select(image =>
        {
            var (name, references) = named.TryGetValue(image, out var n) ? n : ("(not from the content)", 0);
            var lazy = image.IsLazyGenerated;
            return new Entry(name, image.Width, image.Height, !image.IsTextureBacked && !lazy, references, holders.GetValueOrDefault(image) ?? [], lazy);
        }).OrderByDescending(e => e.Megabytes).ToList();
    }

    /// <summary>The inventory as lines for the bench's error stream: totals, then every picture of a quarter megabyte or more.</summary>
    public static IEnumerable<string> Describe(IReadOnlyList<Entry> entries)
    {
        var raster = entries.Where(e => e.Raster).ToList();
        var lazy = entries.Where(e => e.Lazy).ToList();
        yield return $"pictures: {entries.Count} alive, {raster.Count} with pixels in memory ({raster.Sum(e => e.Megabytes):0.0} MB), of which held by no content handle {raster.Where(e => e.References == 0).Sum(e => e.Megabytes):0.0} MB; {lazy.Count} decoded when drawn ({lazy.Sum(e => e.Megabytes):0.0} MB as pixels), Skia main-memory cache {SKGraphics.GetResourceCacheTotalBytesUsed() / 1048576.0:0.0} MB of {SKGraphics.GetResourceCacheTotalByteLimit() / 1048576.0:0} MB";
        foreach (var e in entries.Where(e => e.Megabytes >= 0.25))
        {
            var held = e.Holders.Count == 0 ? "no node" : string.Join(", ", e.Holders.Take(3)) + (e.Holders.Count > 3 ? $" and {e.Holders.Count - 3} more" : "");
            yield return $"  {e.Name} {e.Width}x{e.Height} {e.Megabytes:0.0} MB {(e.Lazy ? "decoded when drawn" : e.Raster ? "in memory" : "GPU only")}, {e.References} content handles, drawn by {held}";
        }
    }

    private static IEnumerable<(SKImage Image, string Suffix)> Images(object asset) => asset switch
    {
        Picture p => [(p.Image, "")],
        Sprite s => [(s.Page, "")],
        SpriteAtlas a => a.Pages.Select((page, i) => (page, $" page {i}")),
        _ => [],
    };

    // The pictures a node keeps in its fields, and in the fields of the drawing helpers it keeps.
    private static IEnumerable<SKImage> HeldBy(Node node)
    {
        foreach (var value in FieldValues(node))
        {
            switch (value)
            {
                case SKImage image:
                    yield return image;
                    break;
                case EngineSprite sprite:
                    yield return sprite.Page;
                    break;
                case IEnumerable list and not string:
                    foreach (var item in list.OfType<EngineSprite>())
                        yield return item.Page;
                    break;
                default:
                    if (value.GetType().Namespace?.StartsWith("Morvane.Engine.Drawing", StringComparison.Ordinal) == true)
                    {
                        foreach (var inner in FieldValues(value))
                        {
                            if (inner is SKImage i)
                                yield return i;
                            else if (inner is EngineSprite s)
                                yield return s.Page;
                        }
                    }
                    break;
            }
        }
    }

    private static IEnumerable<object> FieldValues(object owner)
    {
        for (var type = owner.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (!field.FieldType.IsValueType && field.GetValue(owner) is { } value)
                    yield return value;
            }
        }
    }

    // Skia's wrapper keeps every native object it hands out in a table of weak references: the live images are there.
    private static IEnumerable<SKImage> LiveImages()
    {
        var table = typeof(SKObject).Assembly.GetType("SkiaSharp.HandleDictionary");
        var instances = table?.GetField("instances", BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null) as IDictionary;
        var gate = table?.GetField("instancesLock", BindingFlags.Static | BindingFlags.NonPublic)?.GetValue(null);
        if (instances is null)
            return [];
        var found = new List<SKImage>();
        void Collect()
        {
            foreach (var weak in instances.Values)
            {
                if (weak is WeakReference { Target: SKImage image })
                    found.Add(image);
            }
        }
        if (gate is ReaderWriterLockSlim rw)
        {
            rw.EnterReadLock();
            try { Collect(); } finally { rw.ExitReadLock(); }
        }
        else if (gate is not null)
        {
            lock (gate)
                Collect();
        }
        else
        {
            Collect();
        }
        return found;
    }

    // The node and the two above it, enough to tell one screen's "Background" from another's.
    private static string PathOf(Node node)
    {
        var names = new List<string> { $"{node.GetType().Name} '{node.Name}'" };
        for (var up = node.Parent; up is not null && names.Count < 3; up = up.Parent)
            names.Insert(0, up.Name);
        return string.Join("/", names);
    }

    private static IEnumerable<Node> Subtree(Node node) => node.Children.SelectMany(Subtree).Prepend(node);
}

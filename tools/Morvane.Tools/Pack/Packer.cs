/*
 * Turns a folder of story sources into bundles, a catalog, text sheets and a state file for the
 * next pack. Pack drives it all: the sources are scanned and planned as assets, checked and
 * compiled in memory, then grouped by bundle and built or reused by fingerprint. The methods share
 * one error list, and Pack returns before its first write if that list holds anything.
 * PlannedAsset carries the results between steps: Check fills its payload and sheet, which the
 * fingerprint, bundle and sheet steps read later, so planning must come first. Files are written
 * in an order that keeps the old catalog usable until the new one is in place.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Morvane.Assets.Bundles;
using Morvane.Assets.Catalog;
using Morvane.Assets.Localization;
using Morvane.Assets.Readers;
using Morvane.Conversations.Database;
using Morvane.Conversations.Source;
using Morvane.Engine.Diagnostics;
using Morvane.Engine.Storage;
using Morvane.Game.Story.Commands;
using SkiaSharp;
using YamlDotNet.RepresentationModel;

namespace Morvane.Tools.Pack;

/// <summary>
/// Builds the catalog and the hash-named bundles from the sources. It checks everything first and writes nothing
/// when a source has a mistake; a bundle whose inputs did not change since the last pack is kept as it is. The same
/// sources always give the same files.
/// </summary>
public sealed class Packer(ContentLimits? limits = null)
{
    /// <summary>Bumped when the packer writes the same sources differently, so that nothing old is reused.</summary>
    public const int Version = 2;

    /// <summary>The folder of the output that the server answers the online text spreadsheets from.</summary>
    public const string SheetsFolder = "sheets";

    /// <summary>
    /// One set of limits serves the early picture check as well as atlas building and trimming, so
    /// these steps judge sizes by the same numbers.
    /// </summary>
    private readonly ContentLimits _limits = limits ?? new ContentLimits();

    /// <summary>
    /// Mistakes come back in the result with zero counts and an empty catalog id. Warnings do not
    /// stop the pack and are returned only when it succeeds.
    /// </summary>
    public PackResult Pack(string sourcesFolder, string outFolder)
    {
        var errors = new List<SourceError>();
        var skipped = new List<string>();
        var files = SourceLayout.Scan(sourcesFolder, errors, skipped);
        EmptyLibraryCheck.Run(sourcesFolder, files, skipped, errors);
        var episodes = new List<Episode>();
        var assets = Plan(files, errors, episodes);
        // Each of these checks runs only while the list is still empty, so a mistake found by one
        // hides those of the next until it is mended.
        if (errors.Count == 0)
            CheckHardCycles(assets, errors);
        if (errors.Count == 0)
            CheckAchievementIds(assets, errors);
        if (errors.Count == 0)
            CheckSheets(assets, errors);
        if (errors.Count > 0)
            return new PackResult(errors, 0, 0, 0, "") { Skipped = skipped };

        outFolder = Path.GetFullPath(outFolder);
        // The last state has to be read before anything is written, since its file is replaced
        // near the end. It supplies the fingerprints to reuse, the episode lines to compare and
        // the sheets to clean up.
        var state = PackState.Read(outFolder);
        var newState = new PackState { Lines = EpisodeLines.Of(episodes.Select(e => (e.File.RelativePath, e.Database))) };
        var warnings = EpisodeLines.Removed(state.Lines, newState.Lines, episodes.ToDictionary(e => e.File.RelativePath, e => e.Text, StringComparer.Ordinal));
        warnings.AddRange(MusicRepeatCheck.Run(episodes.Select(e => (e.File.RelativePath, e.Text, e.Database))));
        var bundleFolder = Path.Combine(outFolder, "bundles");
        // Null bytes mark a bundle taken over from the last pack: it is neither written again nor
        // counted as rebuilt, but it still belongs to the catalog and to the files to keep.
        var built = new List<(string Stem, BuiltBundle Bundle, byte[]? Bytes)>();
        // Ordinal order here and among the members makes the result independent of the order in
        // which the files were scanned. The order of this list also becomes the numbering of the
        // bundles in the catalog.
        foreach (var group in assets.GroupBy(a => a.Bundle).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var members = group.OrderBy(a => a.Address, StringComparer.Ordinal).ToList();
            var fingerprint = Fingerprint(group.Key, members);
            // A matching fingerprint is not enough, because the output folder may have been
            // emptied or changed since: the file must also exist and have the recorded size. Its
            // content is not read.
            if (state.Bundles.TryGetValue(fingerprint, out var previous) && File.Exists(Path.Combine(bundleFolder, previous.Name)) && new FileInfo(Path.Combine(bundleFolder, previous.Name)).Length == previous.Size)
            {
                built.Add((group.Key, previous, null));
                newState.Bundles[fingerprint] = previous;
                continue;
            }
            // Null means that the error list is no longer empty. The loop still goes on, so that
            // unreadable pictures in later bundles are reported in the same run.
            var bytes = BuildBundle(members, errors);
            if (bytes is null)
                continue;
            // The name holds the first 16 hex digits of the content's hash, so changed content
            // gets a new file name and the bundle that the old catalog lists is not overwritten.
            var bundle = new BuiltBundle($"{group.Key}_{Convert.ToHexStringLower(SHA256.HashData(bytes))[..16]}{BundleNames.Extension}", bytes.Length, Crc32C.Compute(bytes));
            built.Add((group.Key, bundle, bytes));
            newState.Bundles[fingerprint] = bundle;
        }
        // What the lines name is looked up once everything they may name is built.
        StoryReferenceChecks.Run(assets, [.. episodes.Select(e => (e.File, e.Database, e.Lines))], errors, warnings);
        // Last point of return with mistakes; up to here everything was kept in memory and the
        // output folder is as the last pack left it.
        if (errors.Count > 0)
            return new PackResult(errors, 0, 0, 0, "");

        var catalog = Catalog(assets, built.Select(b => (b.Stem, b.Bundle)).ToList());
        var catalogBytes = ContentCatalog.Serialize(catalog);
        // New bundles go in beside the old ones, which stay until the catalog has been replaced.
        Directory.CreateDirectory(bundleFolder);
        foreach (var (_, bundle, bytes) in built.Where(b => b.Bytes is not null))
            AtomicFile.WriteAllBytes(Path.Combine(bundleFolder, bundle.Name), bytes);
        // The catalog goes last, so that a host serving the folder never lists a bundle it lacks.
        var sheets = WriteSheets(assets, outFolder, state);
        newState.Sheets.AddRange(sheets);
        WriteIfChanged(Path.Combine(outFolder, "catalog.json"), catalogBytes);
        // Holds the catalog's id alone, as text; the id changes with the catalog's content, so
        // comparing this small file tells whether the catalog changed.
        WriteIfChanged(Path.Combine(outFolder, "catalog.hash"), Encoding.UTF8.GetBytes(catalog.Id));
        // Written after the bundles it names. If a pack stops before this line, the old state
        // remains, and bundles whose fingerprints it lacks are simply built again.
        WriteIfChanged(Path.Combine(outFolder, PackState.FileName), newState.ToJson());
        // Cleaning up comes after the new catalog is in place, since the old one still named these
        // files. The names of reused bundles are kept too; any other file directly in bundles/ is
        // deleted.
        var keep = built.Select(b => b.Bundle.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var stale in Directory.GetFiles(bundleFolder).Where(f => !keep.Contains(Path.GetFileName(f))))
            File.Delete(stale);
        return new PackResult([], assets.Count, built.Count, built.Count(b => b.Bytes is not null), catalog.Id) { Skipped = skipped, Warnings = warnings };
    }

    /// <summary>An unchanged file keeps its time, so that nothing watching the folder sees a new catalog.</summary>
    private static void WriteIfChanged(string path, byte[] bytes)
    {
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            AtomicFile.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Works in two rounds: first every asset is registered under its path and address, then the
    /// contents are compiled and checked. A config may refer to a file that comes later in the
    /// list, so the lookups must be complete before the second round.
    /// </summary>
    private List<PlannedAsset> Plan(List<SourceFile> files, List<SourceError> errors, List<Episode> episodes)
    {
        var assets = new List<PlannedAsset>();
        var byPath = new Dictionary<string, PlannedAsset>(StringComparer.Ordinal);
        var byAddress = new Dictionary<string, PlannedAsset>(StringComparer.Ordinal);

        void Add(PlannedAsset asset, string path)
        {
            // The first asset to claim an address keeps it. A second one is reported and left out
            // of the lists, so the later steps meet one asset per address.
            if (byAddress.TryGetValue(asset.Address, out var other))
            {
                errors.Add(new SourceError(path, 0, $"Its address {asset.Address} is also that of {other.SourcePath}.", "Rename one of the two; pictures share the address X.png whatever their format."));
                return;
            }
            byAddress[asset.Address] = asset;
            byPath[asset.SourcePath] = asset;
            assets.Add(asset);
        }

        foreach (var atlas in files.Where(f => f.AtlasFolder.Length > 0).GroupBy(f => f.AtlasFolder))
        {
            // An atlas is one asset made of many files, and takes its bundle and labels from the
            // settings of the first of them.
            var first = atlas.First();
            var asset = new PlannedAsset(SourceLayout.AtlasAddressOf(atlas.Key), KeyOf(atlas.Key), ResourceTypes.Atlas, first.Group.Bundle, atlas.Key);
            asset.Sources.AddRange(atlas);
            asset.Labels.AddRange(first.Group.Labels);
            // Sprites are told apart by file name without extension, so smile.png and smile.jpg in
            // one atlas clash.
            foreach (var duplicate in atlas.GroupBy(f => Path.GetFileNameWithoutExtension(f.RelativePath)).Where(g => g.Count() > 1))
                errors.Add(new SourceError(duplicate.Last().RelativePath, 0, $"The atlas already has a sprite named '{duplicate.Key}'.", "Give each picture of an atlas its own name."));
            Add(asset, atlas.Key);
            // A member's own path leads to the atlas as well, so a config that names a single
            // picture of it resolves to the asset that contains it.
            foreach (var member in atlas)
                byPath[member.RelativePath] = asset;
        }
        foreach (var file in files.Where(f => f.AtlasFolder.Length == 0))
        {
            var asset = new PlannedAsset(file.Address, KeyOf(file.RelativePath), TypeOf(file.Kind), file.Group.Bundle, file.RelativePath);
            asset.Sources.Add(file);
            asset.Labels.AddRange(file.Group.Labels);
            // An extra address from the group settings is stored as one more label; the asset's
            // main address stays the one from the layout.
            if (file.Group.Addresses.TryGetValue(Path.GetFileName(file.RelativePath), out var extra))
                asset.Labels.Add(extra);
            Add(asset, file.RelativePath);
        }

        var compiler = new ConfigCompiler(path => byPath.GetValueOrDefault(path));
        // Keys are hashes of source paths, so assets with different paths get different entries
        // here.
        var byKey = assets.ToDictionary(a => a.Key, StringComparer.Ordinal);
        // Atlases are left out because Check looks at the first source only; their pictures are
        // checked one by one below.
        foreach (var asset in assets.Where(a => a.Type != ResourceTypes.Atlas))
            Check(asset, compiler, key => byKey.GetValueOrDefault(key), episodes, errors);
        // Needs the episode list that the loop above fills, so it cannot move before it.
        CheckStoryVariables(episodes, errors);
        StoryChecks.Run(assets, errors);
        foreach (var asset in assets.Where(a => a.Type == ResourceTypes.Atlas))
        {
            foreach (var picture in asset.Sources)
                CheckPicture(picture, errors);
        }
        return assets;
    }

    /// <summary>
    /// Compiles or checks one source by its kind. Where a payload is set, those bytes go into the
    /// bundle; pictures, sounds and fonts get none, and BuildBundle takes them from their files
    /// later.
    /// </summary>
    private void Check(PlannedAsset asset, ConfigCompiler compiler, Func<string, PlannedAsset?> byKey, List<Episode> episodes, List<SourceError> errors)
    {
        var file = asset.Sources[0];
        switch (file.Kind)
        {
            case SourceKind.Config:
                // Handed to the compiler first and to the config checks after it, which run only
                // if compiling gave a payload.
                var lines = new Dictionary<string, int>(StringComparer.Ordinal);
                asset.Payload = compiler.Compile(file, File.ReadAllText(file.FullPath), asset, errors, lines);
                if (asset.Payload is not null)
                    ConfigChecks.Run(file, asset, lines, byKey, errors);
                break;
            case SourceKind.Episode:
                var text = File.ReadAllText(file.FullPath);
                var compiled = DialogueDatabaseSource.Compile(file.RelativePath, text, StoryCommandTable.Names);
                errors.AddRange(compiled.Errors);
                // An episode with mistakes never joins the list, so the variable check compares
                // compiled episodes only.
                if (compiled.Succeeded)
                {
                    asset.Payload = DialogueDatabaseSerializer.Write(compiled.Database);
                    episodes.Add(new Episode(file, text, compiled.Database, compiled.Lines));
                }
                break;
            case SourceKind.Texts:
                var csv = File.ReadAllText(file.FullPath);
                if (LanguageTable.Parse(csv, file.RelativePath, errors) is { } table)
                {
                    // The table is stored as text encoded again in UTF-8, so a byte order mark at
                    // the start of the source does not reach the bundle. The sheet name is set
                    // together with the payload, which WriteSheets relies on.
                    asset.Payload = Encoding.UTF8.GetBytes(csv);
                    asset.Sheet = table.SpreadsheetKey;
                }
                break;
            case SourceKind.Text:
                asset.Payload = CheckText(file, errors);
                break;
            case SourceKind.Picture:
                CheckPicture(file, errors);
                break;
            case SourceKind.Audio:
                SoundCheck.Run(file, errors);
                break;
            case SourceKind.Font:
                // Opened only to prove that it can be read; both objects may be null, which the
                // using statements accept, and a null typeface is the mistake.
                using (var data = SKData.Create(file.FullPath))
                using (var typeface = data is null ? null : SKTypeface.FromData(data))
                {
                    if (typeface is null)
                        errors.Add(new SourceError(file.RelativePath, 0, "The font cannot be read.", "Use a TrueType or OpenType font file."));
                }
                break;
        }
    }

    /// <summary>
    /// The episodes of one story share one Lua state through saved games, so each must declare the same variables with
    /// the same starting values: otherwise loading a save under another episode would quietly change the story's state.
    /// </summary>
    private static void CheckStoryVariables(List<Episode> episodes, List<SourceError> errors)
    {
        // A story is the first folder of the path: 1_Echo/a.yaml and 1_Echo/b.yaml are compared
        // with each other. Paths must therefore contain a '/'.
        foreach (var story in episodes.GroupBy(e => e.File.RelativePath[..e.File.RelativePath.IndexOf('/')]))
        {
            var ordered = story.OrderBy(e => e.File.RelativePath, StringComparer.Ordinal).ToList();
            // The first episode by path is the yardstick, so a difference is reported at the other
            // episode even if the first is the one to change.
            var first = ordered[0];
            var expected = first.Database.Variables.ToDictionary(v => v.Name, StringComparer.Ordinal);
            foreach (var other in ordered.Skip(1))
            {
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var variable in other.Database.Variables)
                {
                    seen.Add(variable.Name);
                    if (!expected.TryGetValue(variable.Name, out var wanted))
                        errors.Add(new SourceError(other.File.RelativePath, LineOf(other.Text, variable.Name), $"The variable '{variable.Name}' is not declared in {first.File.RelativePath}.", "Declare every variable of the story in each of its episodes, with the same starting value."));
                    else if (wanted.Type != variable.Type || wanted.InitialValue != variable.InitialValue)
                        errors.Add(new SourceError(other.File.RelativePath, LineOf(other.Text, variable.Name), $"The variable '{variable.Name}' starts at {variable.InitialValue} here but at {wanted.InitialValue} in {first.File.RelativePath}.", "Give it the same starting value in every episode of the story."));
                }
                // The loop above finds variables that are new or different here; this one finds
                // those that the first episode has and this one lacks. They have no line to point
                // at, hence 0.
                foreach (var missing in expected.Keys.Where(n => !seen.Contains(n)))
                    errors.Add(new SourceError(other.File.RelativePath, 0, $"The variable '{missing}' of {first.File.RelativePath} is not declared here.", "Declare every variable of the story in each of its episodes, with the same starting value."));
            }
        }
    }

    /// <summary>
    /// Finds a variable by plain text search, since the compiled database is not asked for lines:
    /// the first line that begins with the name and a colon, bare or in either kind of quotes,
    /// counts from 1. Without a match it gives 0, and the error then stands for the whole file.
    /// </summary>
    private static int LineOf(string text, string name)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var trimmed = lines[i].TrimStart();
            if (trimmed.StartsWith(name + ":", StringComparison.Ordinal) || trimmed.StartsWith($"\"{name}\":", StringComparison.Ordinal) || trimmed.StartsWith($"'{name}':", StringComparison.Ordinal))
                return i + 1;
        }
        return 0;
    }

    /// <summary>
    /// Returns the file's bytes as they are; decoding and parsing serve only as a test. Null means
    /// that an error was added.
    /// </summary>
    private static byte[]? CheckText(SourceFile file, List<SourceError> errors)
    {
        var bytes = File.ReadAllBytes(file.FullPath);
        try
        {
            // The second argument makes the decoder throw on invalid bytes. The default decoder
            // would put replacement characters in their place and the mistake would go unseen.
            var text = new UTF8Encoding(false, true).GetString(bytes);
            if (file.RelativePath.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
                using (JsonDocument.Parse(text)) { }
            return bytes;
        }
        catch (DecoderFallbackException)
        {
            errors.Add(new SourceError(file.RelativePath, 0, "The text is not UTF-8.", "Save the file as UTF-8."));
        }
        catch (JsonException e)
        {
            errors.Add(new SourceError(file.RelativePath, (int)(e.LineNumber ?? -1) + 1, $"The JSON does not parse: {e.Message}", "Mend the JSON on this line."));
        }
        return null;
    }

    /// <summary>
    /// Tests format and size early from the SVG text or the image's header, without decoding the
    /// pixels. Content exceptions become errors of this file, so the remaining pictures are still
    /// checked.
    /// </summary>
    private void CheckPicture(SourceFile file, List<SourceError> errors)
    {
        var bytes = File.ReadAllBytes(file.FullPath);
        try
        {
            if (PictureDecoder.LooksLikeSvg(bytes))
            {
                var size = PictureDecoder.SvgSize(Encoding.UTF8.GetString(bytes), file.RelativePath);
                PictureDecoder.CheckSize(size.Width, size.Height, _limits, file.RelativePath);
                return;
            }
            using var codec = SKCodec.Create(new MemoryStream(bytes));
            if (codec is null || codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
            {
                errors.Add(new SourceError(file.RelativePath, 0, "The picture is not PNG, JPEG or SVG.", "Export it as PNG, JPEG or SVG."));
                return;
            }
            PictureDecoder.CheckSize(codec.Info.Width, codec.Info.Height, _limits, file.RelativePath);
        }
        catch (Morvane.Assets.ContentException e)
        {
            errors.Add(new SourceError(file.RelativePath, 0, e.Message, "Make the picture smaller, or mend its file."));
        }
    }

    /// <summary>
    /// Expects an empty error list at the first call. The bytes of a member are, in this order of
    /// choice, its payload, a built atlas, a trimmed picture, or the source file unchanged.
    /// </summary>
    private byte[]? BuildBundle(List<PlannedAsset> members, List<SourceError> errors)
    {
        var entries = new List<(string Name, string ResourceType, byte[] Bytes)>();
        foreach (var asset in members)
        {
            try
            {
                var bytes = asset.Payload ?? (asset.Type == ResourceTypes.Atlas
                    ? AtlasBuilder.Build(asset.Sources, _limits)
                    : asset.Type == ResourceTypes.Picture && asset.Sources[0].Group.Trim
                        ? PictureTrimmer.Pack(asset.Sources[0], _limits)
                        : File.ReadAllBytes(asset.Sources[0].FullPath));
                entries.Add((asset.Address, asset.Type, bytes));
            }
            catch (Exception e) when (e is Morvane.Assets.ContentException or InvalidOperationException)
            {
                // Only content and invalid-operation exceptions are turned into mistakes; others,
                // such as a failed file read, leave the pack by way of the caller.
                errors.Add(new SourceError(asset.SourcePath, 0, e.Message, "Mend or shrink the picture."));
            }
        }
        // The list is shared by the whole pack, so after one failure this gives null for later
        // bundles too, even if their own members are fine.
        return errors.Count > 0 ? null : BundleFormat.Write(entries);
    }

    private static CatalogDocument Catalog(List<PlannedAsset> assets, List<(string Stem, BuiltBundle Bundle)> bundles)
    {
        // Assets name their bundles by position, so this index must follow the same order as the
        // document's bundle list below. Both come from the same list.
        var index = bundles.Select((b, i) => (b.Stem, i)).ToDictionary(p => p.Stem, p => p.i, StringComparer.Ordinal);
        // In Bundles, an asset's own bundle comes first and those of its hard references follow in
        // ascending order without repeats: own bundle 2 with references in 0, 2 and 1 gives [2, 0,
        // 1].
        var catalogAssets = assets.OrderBy(a => a.Address, StringComparer.Ordinal).Select(a => new CatalogAsset
        {
            Address = a.Address,
            Key = a.Key,
            Labels = [.. a.Labels.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)],
            Type = a.Type,
            ConfigType = a.ConfigType,
            Entry = a.Address,
            Bundles = [index[a.Bundle], .. HardClosure(a).Select(d => index[d.Bundle]).Where(i => i != index[a.Bundle]).Distinct().Order()],
        }).ToList();
        var document = new CatalogDocument
        {
            Bundles = [.. bundles.Select(b => new CatalogBundle { Name = b.Bundle.Name, Path = "bundles/" + b.Bundle.Name, Size = b.Bundle.Size, Crc = b.Bundle.Crc })],
            Assets = catalogAssets,
        };
        // The id is taken over the document before it has one, and is put in afterwards. Anyone
        // recomputing it must leave the id out again.
        var id = Convert.ToHexStringLower(SHA256.HashData(ContentCatalog.Serialize(document)))[..32];
        return document with { Id = id };
    }

    /// <summary>Every asset a hard reference leads to, however deep: an asset lists all the bundles it needs.</summary>
    private static IEnumerable<PlannedAsset> HardClosure(PlannedAsset asset)
    {
        // The starting asset is not put in by itself; it appears only if some link leads back to
        // it, which is what CheckHardCycles tests.
        var seen = new HashSet<PlannedAsset>();
        var stack = new Stack<PlannedAsset>(asset.HardReferences);
        while (stack.Count > 0)
        {
            var next = stack.Pop();
            // Skipping what was already met keeps shared references from being walked twice and
            // lets the walk end when links form a loop.
            if (!seen.Add(next))
                continue;
            foreach (var deeper in next.HardReferences)
                stack.Push(deeper);
        }
        return seen;
    }

    private static void CheckHardCycles(List<PlannedAsset> assets, List<SourceError> errors)
    {
        // Reports the assets on the loop itself, not those that merely lead to it: with A to B, B
        // to C and C to B, the errors name B and C.
        foreach (var asset in assets.Where(a => HardClosure(a).Contains(a)))
            errors.Add(new SourceError(asset.SourcePath, 0, "Its !asset links lead back to itself.", "Make one of the links in the loop a soft !ref."));
    }

    /// <summary>Stories unlock an achievement by its id, so a second achievement of a database with the same id could never be unlocked.</summary>
    private static void CheckAchievementIds(List<PlannedAsset> assets, List<SourceError> errors)
    {
        foreach (var database in assets.Where(a => a.ConfigType == "AchievementDatabase"))
        {
            // The set is new for each database, so the same id in two databases is no mistake.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var achievement in database.HardReferences.Where(a => a.ConfigType == "SOAchievement"))
            {
                var file = achievement.Sources[0];
                // The source is read again because the error should point at the line of the id,
                // which the YAML node still carries.
                var root = YamlSource.LoadMapping(file.RelativePath, File.ReadAllText(file.FullPath), errors);
                var id = root?.Children.FirstOrDefault(c => c.Key is YamlScalarNode { Value: "id" }).Value as YamlScalarNode;
                if (id is { Value: { Length: > 0 } value } && !seen.Add(value))
                    errors.Add(new SourceError(file.RelativePath, (int)id.Start.Line, "Duplicate achievement ID found: " + value, $"Give it an id that no other achievement of {database.SourcePath} has."));
            }
        }
    }

    /// <summary>
    /// The server answers a spreadsheet only under a plain name, and a sheet is one source's whole text, so two
    /// sources naming one sheet would overwrite each other's texts at their first refresh.
    /// </summary>
    private static void CheckSheets(List<PlannedAsset> assets, List<SourceError> errors)
    {
        // Ordinarily each group has one table. If three name the same sheet, the first by path is
        // taken as its owner and the other two each get an error.
        foreach (var named in assets.Where(a => a.Sheet.Length > 0).GroupBy(a => a.Sheet, StringComparer.Ordinal))
        {
            var ordered = named.OrderBy(a => a.SourcePath, StringComparer.Ordinal).ToList();
            var first = ordered[0];
            if (!IsSheetName(named.Key))
                errors.Add(new SourceError(first.SourcePath, 1, $"The spreadsheet name '{named.Key}' is not one the server serves.", "Name it with letters, digits, '_', '-' and '.' only, not beginning with a dot, at most 100 characters."));
            foreach (var other in ordered.Skip(1))
                errors.Add(new SourceError(other.SourcePath, 1, $"The spreadsheet '{named.Key}' is also that of {first.SourcePath}.", "Give each text table a spreadsheet of its own."));
        }
    }

    /// <summary>The same rule as the server's for the names under its sheets address.</summary>
    private static bool IsSheetName(string name) =>
        name.Length is > 0 and <= 100 && name[0] != '.' && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    /// <summary>
    /// Each text table that names a spreadsheet is written as that sheet under "sheets/", where the server answers the
    /// game's refresh, so a refresh finds the texts it shipped with until an operator puts newer ones. Sheets the last
    /// pack wrote and this one does not are removed; files an operator dropped there are left alone.
    /// </summary>
    private static List<string> WriteSheets(List<PlannedAsset> assets, string outFolder, PackState previous)
    {
        var folder = Path.Combine(outFolder, SheetsFolder);
        var written = new List<string>();
        foreach (var asset in assets.Where(a => a.Sheet.Length > 0).OrderBy(a => a.Sheet, StringComparer.Ordinal))
        {
            Directory.CreateDirectory(folder);
            // The payload cannot be null here: a sheet name is only ever set along with one.
            WriteIfChanged(Path.Combine(folder, asset.Sheet + ".csv"), asset.Payload!);
            written.Add(asset.Sheet);
        }
        // With a and b written last time and only b now, a.csv goes. The names come from a file on
        // disk, so they pass the name rule again before becoming paths; a name with a slash is
        // dropped.
        foreach (var stale in previous.Sheets.Except(written, StringComparer.Ordinal).Where(IsSheetName).Select(s => Path.Combine(folder, s + ".csv")))
        {
            if (File.Exists(stale))
                File.Delete(stale);
        }
        return written;
    }

    /// <summary>
    /// Sums up what a bundle is made from, so that an equal value allows reuse. Labels are left out
    /// because they go into the catalog, not the bundle. Anything new that changes a bundle's bytes
    /// must be added here, or an old bundle would be kept.
    /// </summary>
    private static string Fingerprint(string stem, List<PlannedAsset> members)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"packer {Version}\n{stem}\n"));
        foreach (var asset in members)
        {
            hash.AppendData(Encoding.UTF8.GetBytes($"{asset.Address}\n{asset.Type}\n"));
            if (asset.Payload is not null)
                hash.AppendData(SHA256.HashData(asset.Payload));
            // Sources are sorted, so scan order does not matter. The trim flag counts as well,
            // since switching it changes the packed picture while the file stays the same.
            foreach (var source in asset.Sources.OrderBy(s => s.RelativePath, StringComparer.Ordinal))
            {
                hash.AppendData(Encoding.UTF8.GetBytes(source.RelativePath + (source.Group.Trim ? " trim\n" : "\n")));
                using var stream = File.OpenRead(source.FullPath);
                hash.AppendData(SHA256.HashData(stream));
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>A compiled episode: its source, its text, its database and the line of each entry.</summary>
    private sealed record Episode(SourceFile File, string Text, DialogueDatabase Database, IReadOnlyDictionary<DialogueEntry, int> Lines);

    /// <summary>
    /// Depends on the path alone: editing a source keeps its key, while moving or renaming it gives
    /// a new one. The hash is cut to 32 hex digits, or 16 bytes.
    /// </summary>
    private static string KeyOf(string sourcePath) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(sourcePath)))[..32];

    /// <summary>
    /// Kinds without a line of their own are packed as plain text. The atlas type is not given here
    /// but by Plan, since it belongs to a folder and not to a file's kind.
    /// </summary>
    private static string TypeOf(SourceKind kind) => kind switch
    {
        SourceKind.Config => ResourceTypes.Config,
        SourceKind.Episode => ResourceTypes.Dialogue,
        SourceKind.Texts => ResourceTypes.Language,
        SourceKind.Picture => ResourceTypes.Picture,
        SourceKind.Audio => ResourceTypes.Audio,
        SourceKind.Font => ResourceTypes.Font,
        _ => ResourceTypes.Text,
    };
}

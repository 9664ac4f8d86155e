/*
 * Walks the sources folder and turns its files into SourceFile records, adding a SourceError for
 * what it cannot place. Scan checks the names of the top folders and hands the good ones to
 * ScanFolder, which calls itself for subfolders and carries down the group settings and the
 * current atlas folder. AddressOf and AtlasAddressOf only work on strings: they expect the
 * '/'-separated relative paths that Relative makes. A bad file or folder does not stop the walk,
 * so one run can report many problems; only a missing root ends it at once.
 */
using System.Text.RegularExpressions;
using Morvane.Engine.Diagnostics;

namespace Morvane.Tools.Pack;

/// <summary>
/// How the sources map onto content addresses. A story lives in a folder named like "1_Echo", packed under
/// "Assets/_Project/Addressables/Scenes/4_Novel/1_Echo/"; "shared/" is packed under "Assets/_Project/Addressables/".
/// A file's address is its path there, with "X.asset.yaml" as "X.asset", "X.episode.yaml" and "X.csv" as "X.asset",
/// and every picture (SVG, PNG, JPEG) as "X.png".
/// </summary>
public static partial class SourceLayout
{
    public const string ProjectRoot = "Assets/_Project/Addressables/";
    public const string StoriesRoot = ProjectRoot + "Scenes/4_Novel/";
    public const string SharedFolder = "shared";
    public const string AtlasSuffix = ".spriteatlas";

    public static List<SourceFile> Scan(string root, List<SourceError> errors)
    {
        root = Path.GetFullPath(root);
        var files = new List<SourceFile>();
        if (!Directory.Exists(root))
        {
            errors.Add(new SourceError(root, 0, "The sources folder does not exist.", "Pass the folder that holds the story folders, such as stories/."));
            return files;
        }
        // A directory listing has no promised order, so the ordinal sort keeps the result the same
        // on every machine. It compares characters, not numbers: 10_Oak comes before 1_Echo,
        // because '0' sorts before '_'.
        foreach (var top in Directory.GetDirectories(root).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(top);
            if (name.StartsWith('.'))
                continue;
            if (name != SharedFolder && !StoryFolder().IsMatch(name))
            {
                errors.Add(new SourceError(name + "/", 0, $"'{name}' is neither a story folder nor '{SharedFolder}'.", "Name a story folder by its number and name, such as 1_Echo, or move the files into shared/."));
                continue;
            }
            // The outermost group is named after the folder in lower case, such as 1_echo; a
            // _group.yaml in that same folder can still change it. The empty atlasFolder passed
            // below means "not inside an atlas".
            var start = new GroupSettings(name.ToLowerInvariant(), [], false, new Dictionary<string, string>());
            ScanFolder(root, top, start, "", files, errors);
        }
        foreach (var file in Directory.GetFiles(root).Order(StringComparer.Ordinal))
        {
            // Of gives null for an unknown name, and null is not Ignored, so unknown files are
            // reported here too; only .md files and dot files pass in silence.
            if (SourceKinds.Of(Path.GetFileName(file)) is not SourceKind.Ignored && !Path.GetFileName(file).StartsWith('.'))
                errors.Add(new SourceError(Path.GetFileName(file), 0, "Files directly in the sources folder are not packed.", "Move it into a story folder or shared/."));
        }
        return files;
    }

    /// <summary>The address of a file by its path under the sources root.</summary>
    public static string AddressOf(string relativePath, SourceKind kind)
    {
        // The path must hold a '/': without one IndexOf gives -1 and the slice below throws.
        var slash = relativePath.IndexOf('/');
        var top = relativePath[..slash];
        var rest = relativePath[(slash + 1)..];
        var prefix = top == SharedFolder ? ProjectRoot : StoriesRoot + top + "/";
        var lower = rest.ToLowerInvariant();
        // Suffixes are cut by length, so their case does not matter. 1_Echo/UI/map.svg ends in
        // 1_Echo/UI/map.png, while Map.PNG keeps its spelling, because the test runs on the
        // lower-case copy.
        rest = kind switch
        {
            SourceKind.Config => rest[..^".yaml".Length],
            SourceKind.Episode => rest[..^".episode.yaml".Length] + ".asset",
            SourceKind.Texts => rest[..^".csv".Length] + ".asset",
            SourceKind.Picture when !lower.EndsWith(".png", StringComparison.Ordinal) => rest[..rest.LastIndexOf('.')] + ".png",
            _ => rest,
        };
        return prefix + rest;
    }

    /// <summary>The address of an atlas folder's atlas.</summary>
    public static string AtlasAddressOf(string relativeFolder) => AddressOf(relativeFolder + "/x", SourceKind.Text)[..^2] + AtlasSuffix;

    /// <summary>
    /// Adds the folder's files before those of its subfolders. The atlasFolder parameter is empty
    /// outside an atlas; otherwise it is the relative path of the nearest folder, this one or one
    /// above, whose group asks for an atlas.
    /// </summary>
    private static void ScanFolder(string root, string folder, GroupSettings inherited, string atlasFolder, List<SourceFile> files, List<SourceError> errors)
    {
        // Without a readable group file, a folder keeps its parent's settings except the atlas
        // flag and the extra addresses, which belong to the parent folder alone.
        var group = inherited with { Atlas = false, Addresses = new Dictionary<string, string>() };
        var groupFile = Path.Combine(folder, "_group.yaml");
        if (File.Exists(groupFile))
            group = GroupSettings.Read(Relative(root, groupFile), File.ReadAllText(groupFile), inherited, errors) ?? group;
        var relativeFolder = Relative(root, folder);
        if (group.Atlas)
            atlasFolder = relativeFolder;
        foreach (var path in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            var fileName = Path.GetFileName(path);
            if (fileName.StartsWith('.'))
                continue;
            var relative = Relative(root, path);
            switch (SourceKinds.Of(fileName))
            {
                case null:
                    errors.Add(new SourceError(relative, 0, $"The packer does not know files like '{fileName}'.", "Use .asset.yaml, .episode.yaml, .csv, .svg, .png, .jpg, .ogg, .json, .txt or .ttf, or remove the file."));
                    break;
                case SourceKind.Group or SourceKind.Ignored:
                    break;
                case var kind:
                    // Group and ignored files have left the switch by now, so _group.yaml and .md
                    // files may sit in an atlas folder. Any other file that is not a picture is
                    // reported and left out of the list.
                    if (atlasFolder.Length > 0 && kind != SourceKind.Picture)
                        errors.Add(new SourceError(relative, 0, "An atlas folder holds pictures only.", "Move the file out of the atlas folder."));
                    else
                        files.Add(new SourceFile(relative, path, kind.Value, AddressOf(relative, kind.Value), group, atlasFolder));
                    break;
            }
        }
        // The keys are file names relative to this folder, so each must exist here.
        foreach (var address in group.Addresses.Keys.Where(f => !File.Exists(Path.Combine(folder, f))))
            errors.Add(new SourceError(Relative(root, groupFile), 0, $"The extra address names '{address}', which is not in this folder.", "Name a file of the folder the group file is in."));
        foreach (var sub in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
        {
            // The flag is cleared but atlasFolder is passed on: pictures in subfolders join this
            // atlas instead of starting their own, unless a subfolder's group file asks for one.
            if (!Path.GetFileName(sub).StartsWith('.'))
                ScanFolder(root, sub, group with { Atlas = false }, atlasFolder, files, errors);
        }
    }

    /// <summary>
    /// AddressOf splits at '/', so Windows separators must be replaced first.
    /// </summary>
    private static string Relative(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');

    /// <summary>
    /// Accepts 1_Echo and 12_Echo2, but not Echo, 1_2nd or 1_My_Echo: after the first underscore
    /// come a letter and then only letters and digits.
    /// </summary>
    [GeneratedRegex("^[0-9]+_[A-Za-z][A-Za-z0-9]*$")]
    private static partial Regex StoryFolder();
}

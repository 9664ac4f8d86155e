using Morvane.Engine.Diagnostics;
using Morvane.Game.Characters.Catalogue;

namespace Morvane.Tools.Pack;

/// <summary>
/// A face is a picture of the speaker's emotion atlases: the speaker is found by the actor's name in the story's
/// character list, and a name with "__" stands for a face drawn once per body. A face that is none of them shows none.
/// </summary>
internal static class FaceReferences
{
    public static void Check(StoryContent story, StoryFindings findings)
    {
        var list = $"{story.Home}Data/ScriptableObjects/MinorCharacters/{CharacterLoaderService.CatalogFileName}.asset.yaml";
        foreach (var (line, call) in story.Calls("Emotions", "CharacterLook"))
        {
            var face = call.Name == "Emotions" ? call.Parameter(0) : EmotionOf(call.Parameters);
            if (face.Length == 0 || face.Equals("none", StringComparison.OrdinalIgnoreCase))
                continue;
            var speaker = line.Speaker;
            if (!story.Faces.TryGetValue(speaker, out var faces))
            {
                findings.Error(line, $"{call.Name} gives '{speaker}' the face '{face}', but {list} lists no character named '{speaker}'.",
                    $"{NearestName.Suggestion(speaker, story.Faces.Keys)}A face belongs to the line's speaker, found by the actor's name (not its display name).");
                continue;
            }
            if (Shows(face, faces))
                continue;
            findings.Error(line, $"{call.Name} names the face '{face}', which no emotion atlas of '{speaker}' holds.",
                $"{NearestName.Suggestion(face, faces.SelectMany(Spellings))}Name a picture of the speaker's emotion atlas, without its extension; with '__', the game puts in the body.");
        }
    }

    private static string EmotionOf(IReadOnlyList<string> parameters) =>
        parameters.Select(p => p.Trim()).FirstOrDefault(p => p.StartsWith("emotion=", StringComparison.Ordinal)) is { } named ? named["emotion=".Length..].Trim() : "";

    // "vera__happy" stands for "vera_<body>_happy", whichever body the heroine wears.
    private static bool Shows(string face, IReadOnlySet<string> faces)
    {
        var split = face.IndexOf("__", StringComparison.Ordinal);
        if (split < 0)
            return faces.Contains(face);
        var (before, after) = (face[..split] + "_", "_" + face[(split + 2)..]);
        return faces.Any(f => f.Length > before.Length + after.Length && f.StartsWith(before, StringComparison.Ordinal) && f.EndsWith(after, StringComparison.Ordinal));
    }

    // A face as a line may write it: whole, or with any one of its parts left out as the body.
    private static IEnumerable<string> Spellings(string face)
    {
        yield return face;
        var parts = face.Split('_');
        for (var i = 1; i < parts.Length - 1; i++)
            yield return string.Join('_', parts[..i]) + "__" + string.Join('_', parts[(i + 1)..]);
    }
}

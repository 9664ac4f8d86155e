using System.Globalization;
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;

namespace Morvane.Game.Story.Choices.Hints;

/// <summary>A short stable key of a choice: the 32-bit FNV-1a hash of its answers' ids.</summary>
public static class ChoiceHintKeyUtils
{
    public const uint FnvOffsetBasis = 2166136261;
    public const uint FnvPrime = 16777619;

    /// <summary>Each answer's "Articy Id" (or "#" and its index), joined by "|", hashed; empty for no answers.</summary>
    public static string ComputeContainerKey(IReadOnlyList<Response> responses)
    {
        if (responses.Count == 0)
            return "";
        var ids = responses.Select((r, i) => Field.LookupValue(r.DestinationEntry.Fields, AnalyticsResponseButtonBase.ArticyIdField) is { Length: > 0 } id ? id : "#" + i.ToString(CultureInfo.InvariantCulture));
        return Hash(string.Join("|", ids)).ToString("x8", CultureInfo.InvariantCulture);
    }

    public static uint Hash(string text)
    {
        var hash = FnvOffsetBasis;
        foreach (var unit in text)
        {
            hash ^= unit;
            hash = unchecked(hash * FnvPrime);
        }
        return hash;
    }
}

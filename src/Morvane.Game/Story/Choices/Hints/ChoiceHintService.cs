using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Engine.Composition;
using Morvane.Engine.Drawing;
using Morvane.Engine.Logging;
using Morvane.Engine.Storage;

namespace Morvane.Game.Story.Choices.Hints;

/// <summary>
/// The hint icons of the answers on screen, and the player's choice to reveal them. Icons are built for every
/// choice; whether they show is decided when they are asked for.
/// </summary>
public sealed class ChoiceHintService(NovelHintsConfigService hintsConfigService, IPreferences preferences) : IInitializable
{
    public const string EnabledPreferenceKey = "CHOICE_HINTS_ENABLED";
    public const string HintEffectsField = "HintEffects";

    private readonly HashSet<string> _unconfigured = new(StringComparer.Ordinal);
    private IReadOnlyList<HintIconViewData>[]? _iconsByResponse;

    /// <summary>Raised after a choice begins or ends and after the switch is flipped.</summary>
    public event Action? OnChoiceStateChanged;

    public bool IsEnabled { get; private set; }

    public IMenuPanel? ActivePanel { get; private set; }

    public bool HasActiveChoice => ActivePanel is not null;

    public bool IsRevealed => IsEnabled && HasActiveChoice;

    public bool HasAvailableHints => _iconsByResponse?.Any(icons => icons.Count > 0) ?? false;

    public void Initialize() => IsEnabled = preferences.GetInt(EnabledPreferenceKey, 0) == 1;

    /// <summary>Builds the icons of each answer of the menu <paramref name="panel"/> is laying out.</summary>
    public void BeginChoice(IMenuPanel panel, IReadOnlyList<Response> responses)
    {
        ActivePanel = panel;
        _iconsByResponse = responses
            .Select(r => BuildIcons(Field.LookupValue(r.DestinationEntry.Fields, HintEffectsField), SourceNameOf(r.DestinationEntry)))
            .ToArray();
        OnChoiceStateChanged?.Invoke();
    }

    /// <summary>Forgets the choice, when <paramref name="panel"/> is the one that began it.</summary>
    public void EndChoice(IMenuPanel panel)
    {
        if (!ReferenceEquals(panel, ActivePanel))
            return;
        ActivePanel = null;
        _iconsByResponse = null;
        OnChoiceStateChanged?.Invoke();
    }

    /// <summary>The icons of one answer of the choice on screen; none while hints are off.</summary>
    public IReadOnlyList<HintIconViewData> GetEffects(int responseIndex) =>
        IsEnabled && _iconsByResponse is { } icons && responseIndex >= 0 && responseIndex < icons.Length ? icons[responseIndex] : [];

    /// <summary>The icons of a hint text outside the choice (an item or a wardrobe selection); none while hints are off.</summary>
    public IReadOnlyList<HintIconViewData> GetEffects(string? rawEffects, string sourceName) =>
        IsEnabled ? BuildIcons(rawEffects, sourceName) : [];

    /// <summary>Flips the switch and stores it at once.</summary>
    public void ToggleReveal()
    {
        IsEnabled = !IsEnabled;
        preferences.SetInt(EnabledPreferenceKey, IsEnabled ? 1 : 0);
        preferences.Save();
        Log.Info("[ChoiceHintService] Choice hints " + (IsEnabled ? "on" : "off") + ".");
        OnChoiceStateChanged?.Invoke();
    }

    // An answer is named by its title, or where it stands when it has none.
    private static string SourceNameOf(DialogueEntry entry) =>
        entry.Title.Length > 0 ? entry.Title : $"entry {entry.Id} of conversation {entry.ConversationId}";

    private IReadOnlyList<HintIconViewData> BuildIcons(string? rawEffects, string sourceName)
    {
        if (hintsConfigService.Current is not { } config)
        {
            // The writer asked for icons the story cannot show: say so once for each answer or item.
            if (!string.IsNullOrWhiteSpace(rawEffects) && _unconfigured.Add(sourceName))
                Log.Warning($"[ChoiceHintService] '{sourceName}' has the hint effects '{rawEffects}', but the story has no hints configuration, so no icon shows. "
                    + "Give the story's card hintsConfigAddress, the address of its Data/ScriptableObjects/Configs/hints_config (type SONovelHintsConfig).");
            return [];
        }
        var retained = new List<(int Order, Sprite? Icon)>();
        foreach (var effect in HintEffectsParser.Parse(rawEffects).Where(e => e.IsPositive))
        {
            var order = config.GetDisplayOrder(effect.VariableName);
            if (order < 0)
            {
                Log.Warning("[ChoiceHintService] No hint icon configured for variable '" + effect.VariableName + "'; skipping.");
                continue;
            }
            if (config.TryGetIcon(effect.VariableName, out var icon))
                retained.Add((order, icon));
        }
        var sorted = retained.OrderBy(r => r.Order).ToList();
        if (sorted.Count > 1 && config.CombinedIcon is { } combined)
            return [new HintIconViewData(combined)];
        if (sorted.Count > config.MaxIconsPerResponse)
        {
            Log.Warning("[ChoiceHintService] Source '" + sourceName + "' has more hint effects "
                + $"than the configured limit of {config.MaxIconsPerResponse}; extra effects are dropped.");
            sorted = sorted.Take(Math.Max(0, config.MaxIconsPerResponse)).ToList();
        }
        return sorted.Select(r => new HintIconViewData(r.Icon)).ToList();
    }
}

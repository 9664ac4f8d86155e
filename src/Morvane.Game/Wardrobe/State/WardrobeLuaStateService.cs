using System.Globalization;
using Morvane.Conversations.Flow;
using Morvane.Game.Characters.Appearance;

namespace Morvane.Game.Wardrobe.State;

/// <summary>
/// The wardrobe's state in the story's Lua variables, so that it is saved and restored with the conversation: how
/// the last opening was set up, where to return, whom to dress and each dressed actor's chosen appearance. An unset
/// variable reads as its default; nothing here logs.
/// </summary>
public sealed class WardrobeLuaStateService(DialogueManager dialogue)
{
    public const string TargetActorIdsVariable = "WardrobeState.TargetActorIds";
    public const string OutfitTagOrModeVariable = "WardrobeState.OutfitTagOrMode";
    public const string AllowEmptyStuffVariable = "WardrobeState.AllowEmptyStuff";
    public const string ContextVariable = "WardrobeState.Context";
    public const string BackgroundAddressVariable = "WardrobeState.BackgroundAddress";
    public const string ReturnConversationVariable = "WardrobeState.ReturnConversation";
    public const string ConfirmConversationVariable = "WardrobeState.ConfirmConversation";
    public const string LastConversationTitleVariable = "WardrobeState.LastConversationTitle";
    public const string LastConversationEntryIdVariable = "WardrobeState.LastConversationEntryId";
    public const string LastConversationArticyIdVariable = "WardrobeState.LastConversationArticyId";

    public const string DefaultTargetActorIds = "1";
    public const string DefaultOutfitTagOrMode = "casual";
    public const string NoneKey = "nil";

    /// <summary>A wardrobe session is open; held in memory only.</summary>
    public bool IsSessionActive { get; set; }

    /// <summary>Whether the appearance setters also write the main character's mirror variables.</summary>
    public bool WritesMainCharacterMirrors { get; set; } = true;

    public List<string> TargetActorIds
    {
        get => [.. (GetLuaString(TargetActorIdsVariable, DefaultTargetActorIds) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries)];
        set => SetText(TargetActorIdsVariable, string.Join(",", value));
    }

    public string? OutfitTagOrMode
    {
        get => GetLuaString(OutfitTagOrModeVariable, DefaultOutfitTagOrMode);
        set => SetText(OutfitTagOrModeVariable, value);
    }

    public string? BackgroundAddress
    {
        get => GetLuaString(BackgroundAddressVariable, null);
        set => SetText(BackgroundAddressVariable, value);
    }

    public string? ReturnConversationTitle
    {
        get => GetLuaString(ReturnConversationVariable, null);
        set => SetText(ReturnConversationVariable, value);
    }

    public string? ConfirmConversationTitle
    {
        get => GetLuaString(ConfirmConversationVariable, null);
        set => SetText(ConfirmConversationVariable, value);
    }

    public string? LastConversationTitle
    {
        get => GetLuaString(LastConversationTitleVariable, null);
        set => SetText(LastConversationTitleVariable, value);
    }

    public string? LastConversationArticyId
    {
        get => GetLuaString(LastConversationArticyIdVariable, null);
        set => SetText(LastConversationArticyIdVariable, value);
    }

    public bool AllowEmptyStuff
    {
        get => IsDefined(AllowEmptyStuffVariable) && dialogue.Lua.GetBool(AllowEmptyStuffVariable);
        set => dialogue.Lua.SetVariable(AllowEmptyStuffVariable, value);
    }

    public int LastConversationEntryId
    {
        get => GetLuaInt(LastConversationEntryIdVariable, 0);
        set => dialogue.Lua.SetVariable(LastConversationEntryIdVariable, value);
    }

    /// <summary>
    /// The stored context; unset reads as <see cref="EWardrobeContext.FreePlay"/>. A text that names no member (only
    /// a story script could write one) reads as a value outside the enumeration, which the restore reports and skips.
    /// </summary>
    public EWardrobeContext CurrentContext
    {
        get
        {
            var text = GetLuaString(ContextVariable, nameof(EWardrobeContext.FreePlay)) ?? "";
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
                return (EWardrobeContext)number;
            return Enum.TryParse<EWardrobeContext>(text, ignoreCase: false, out var context) ? context : (EWardrobeContext)(-1);
        }
        set => dialogue.Lua.SetVariable(ContextVariable, value.ToString());
    }

    public void SetWardrobeContext(EWardrobeContext context) => CurrentContext = context;

    /// <summary>Writes each non-empty value; an empty one keeps what the variable held.</summary>
    public void SetWardrobeConfig(string? tagOrMode, string? bgFile, string? returnDialog, string? confirmDialog)
    {
        if (!string.IsNullOrEmpty(tagOrMode))
            OutfitTagOrMode = tagOrMode;
        if (!string.IsNullOrEmpty(bgFile))
            BackgroundAddress = bgFile;
        if (!string.IsNullOrEmpty(returnDialog))
            ReturnConversationTitle = returnDialog;
        if (!string.IsNullOrEmpty(confirmDialog))
            ConfirmConversationTitle = confirmDialog;
    }

    /// <summary>Writes the non-blank ids in order; when none is left the stored list stays.</summary>
    public void SetTargetActors(IEnumerable<string?>? actorIds)
    {
        if (actorIds is null)
            return;
        var kept = actorIds.Where(id => !string.IsNullOrWhiteSpace(id)).Select(id => id!).ToList();
        if (kept.Count > 0)
            TargetActorIds = kept;
    }

    public void SetHairstyle(string? address) => SetAppearance(CharacterAppearanceLuaKeys.HairstyleBase, "Data.CurrentHair", address);

    public void SetBody(string? address) => SetAppearance(CharacterAppearanceLuaKeys.BodyBase, "Data.CurrentBody", address);

    public void SetOutfit(string? address) => SetAppearance(CharacterAppearanceLuaKeys.OutfitBase, "Data.CurrentStyle", address);

    public void SetStuff(string? address) => SetAppearance(CharacterAppearanceLuaKeys.StuffBase, "Data.CurrentStuff", address);

    public void SetLight(string? key) => SetAppearance(CharacterAppearanceLuaKeys.LightBase, null, key);

    public void SetHairLight(string? key) => SetAppearance(CharacterAppearanceLuaKeys.HairLightBase, null, key);

    public void SetStuffLight(string? key) => SetAppearance(CharacterAppearanceLuaKeys.StuffLightBase, null, key);

    /// <summary>The first target actor's stored key for that layer; none when unset or "nil", and always none for lights.</summary>
    public string? GetCurrentAddress(EWardrobeItemType type)
    {
        var baseName = type switch
        {
            EWardrobeItemType.Hairstyle => CharacterAppearanceLuaKeys.HairstyleBase,
            EWardrobeItemType.Body => CharacterAppearanceLuaKeys.BodyBase,
            EWardrobeItemType.Outfit => CharacterAppearanceLuaKeys.OutfitBase,
            EWardrobeItemType.Stuff => CharacterAppearanceLuaKeys.StuffBase,
            _ => null,
        };
        if (baseName is null)
            return null;
        var actor = TargetActorIds.FirstOrDefault() ?? DefaultTargetActorIds;
        var value = GetLuaString(CharacterAppearanceLuaKeys.Var(baseName, actor), null);
        return value == NoneKey ? null : value;
    }

    private void SetAppearance(string baseName, string? mirror, string? value)
    {
        foreach (var id in TargetActorIds)
            dialogue.Lua.SetVariable(CharacterAppearanceLuaKeys.Var(baseName, id), value);
        if (mirror is not null && WritesMainCharacterMirrors)
            dialogue.Lua.SetVariable(mirror, value);
    }

    private void SetText(string name, string? value) => dialogue.Lua.SetVariable(name, value);

    private string? GetLuaString(string name, string? fallback) => IsDefined(name) ? dialogue.Lua.GetString(name) : fallback;

    private int GetLuaInt(string name, int fallback) => IsDefined(name) ? dialogue.Lua.GetInt(name) : fallback;

    // Set means any value but nil: a text, a boolean, a number or a table.
    private bool IsDefined(string name) => dialogue.Lua.HasVariable(name);
}

namespace Morvane.Conversations.Source;

/// <summary>The command names an episode's sequences may use: the engine's own and the game's.</summary>
public static class EpisodeCommandNames
{
    public static IReadOnlySet<string> All { get; } = new HashSet<string>(StringComparer.Ordinal)
    {
        // The engine's.
        "None", "WaitForMessage", "SendMessage", "SetPanel", "Camera",
        // Backgrounds and layers.
        "Background", "BackgroundFadeDuration", "AddLayer", "RemoveLayer", "MoveLayer", "NextCut",
        // Camera, zoom, quake and phone calls; scene transitions.
        "Move", "Movement", "Zoom", "StartQuake", "StopQuake", "Quake", "PhoneCall", "EndPhoneCall", "SceneTransition", "MoveCamera",
        // Appearance.
        "Body", "Hairstyle", "Style", "Stuff", "Light", "SetStyleVariant", "Emotions", "CharacterLook", "Shadow", "SetPlayable",
        // Audio, fades and cutscenes.
        "ChangeMusic", "PlayMusic", "PlaySound", "StopMusic", "StopSound", "FadeIn", "FadeOut", "Flash", "SetFadeColor", "Cutscene",
        // Story state.
        "ChangeStat", "ChangeStatWithNotify", "StatChange", "SetMainCharacterDead", "SetWardrobeButtonLocked", "WardrobeButtonLock",
        "SetDialogueUI", "ShowEpisodeEnd",
        // Names, notifications, calls, messages and items.
        "TextInput", "SetActorName", "Notification", "IncomingCall", "IncomingMessage", "Item", "ItemCloseup",
        "ShowNotification", "SetNotificationText", "SetSubtitleText",
        // Screen effects.
        "Blur", "Exposure", "Vignette", "VFX",
        // Wardrobe.
        "EnterWardrobe", "ExitWardrobe",
    };
}

using Morvane.Game.Stage.Audio;

namespace Morvane.Game.Story.Commands.Audio;

/// <summary>Reads a source type as the sound commands write it: a name in any letter case, or its number.</summary>
public static class AudioArguments
{
    public static bool TryReadSourceType(string text, out EAudioSourceType type) =>
        Enum.TryParse(text.Trim(), ignoreCase: true, out type) && Enum.IsDefined(type);
}

using Morvane.Engine.Audio;
using Morvane.Engine.Diagnostics;

namespace Morvane.Tools.Pack;

/// <summary>
/// The game plays Ogg Vorbis only, so a sound is checked as the game will read it: an Ogg stream that holds another
/// codec (Opus, say) would pack cleanly and then fail the moment it plays.
/// </summary>
internal static class SoundCheck
{
    private const string Mend = "Export the sound as Ogg Vorbis, for example with `oggenc sound.wav` or `sox sound.wav sound.ogg`.";

    public static void Run(SourceFile file, List<SourceError> errors)
    {
        try
        {
            OggVorbisInfo.Read(File.ReadAllBytes(file.FullPath));
        }
        catch (InvalidDataException e)
        {
            errors.Add(new SourceError(file.RelativePath, 0, $"The game cannot play it. {e.Message}", Mend));
        }
    }
}

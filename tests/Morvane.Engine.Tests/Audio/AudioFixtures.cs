namespace Morvane.Engine.Tests.Audio;

/// <summary>Tiny Ogg Vorbis files made once for these tests: a 0.25 s mono tone and a 0.6 s stereo chord.</summary>
internal static class AudioFixtures
{
    public static byte[] MonoTone => Read("tone-mono.ogg");

    public static byte[] StereoChord => Read("chord-stereo.ogg");

    private static byte[] Read(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name));
}

namespace Morvane.Engine.Audio;

/// <summary>
/// A sound as a file holds it: encoded Ogg Vorbis data with its length, channels and rate. Clips are compared by
/// identity, so two loads of one file are two clips. A voice that plays a clip keeps it, and so its data, alive:
/// releasing the asset that loaded it does not cut the sound.
/// </summary>
public sealed class AudioClip
{
    private readonly byte[] _data;

    private AudioClip(string name, byte[] data, OggVorbisInfo info)
    {
        Name = name;
        _data = data;
        Channels = info.Channels;
        SampleRate = info.SampleRate;
        FrameCount = info.FrameCount;
    }

    /// <summary>The asset's name, for logs.</summary>
    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Length in sample frames (one sample per channel).</summary>
    public long FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public double Duration => (double)FrameCount / SampleRate;

    /// <summary>The encoded file. Devices decode it whole or stream it; nobody changes it.</summary>
    public ReadOnlyMemory<byte> Data => _data;

    /// <summary>Makes a clip of an Ogg Vorbis file; throws <see cref="InvalidDataException"/> naming the clip when it is not one.</summary>
    public static AudioClip FromOgg(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        try
        {
            return new AudioClip(name, data, OggVorbisInfo.Read(data));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Audio clip '{name}': {e.Message}", e);
        }
    }

    public override string ToString() => $"{Name} ({Duration:0.###} s, {Channels} ch, {SampleRate} Hz)";
}

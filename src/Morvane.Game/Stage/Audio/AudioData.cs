using Morvane.Engine.Audio;

namespace Morvane.Game.Stage.Audio;

/// <summary>One entry of an audio table: a clip with its own volume and pitch factors and loop flag.</summary>
public class AudioData
{
    public AudioClip? Clip { get; set; }

    public bool IsLoop { get; set; }

    /// <summary>The entry's own volume factor, multiplied into every volume set for it.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>The entry's own pitch factor.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>
    /// Not authored: each lookup writes the text of the key it found the entry by, so that the audio service can
    /// tell which source plays which id.
    /// </summary>
    public string? Id { get; set; }
}

/// <summary>An entry of a table keyed by <typeparamref name="TAudioId"/>.</summary>
public sealed class AppAudioData<TAudioId> : AudioData
{
    public TAudioId ID { get; set; } = default!;

    /// <summary>Default equality of the key type: ordinal and case-sensitive for text.</summary>
    public bool IsID(TAudioId id) => EqualityComparer<TAudioId>.Default.Equals(ID, id);
}

namespace Morvane.Game.Stage.Audio;

/// <summary>How a kind of pooled source is made: its own volume and pitch, which every setting of it is multiplied by.</summary>
public sealed record AudioSourceTemplate(float Volume = 1f, float Pitch = 1f);

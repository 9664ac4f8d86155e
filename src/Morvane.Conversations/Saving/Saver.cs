namespace Morvane.Conversations.Saving;

/// <summary>One part of a saved game, filed under its <see cref="Key"/>.</summary>
public abstract class Saver
{
    public abstract string Key { get; }

    public virtual int SceneIndex => 0;

    /// <summary>The part's text for a save.</summary>
    public abstract string RecordData();

    /// <summary>Applies the part's text from a load; the text may be "" when the saved game had no such part.</summary>
    public abstract void ApplyData(string data);
}

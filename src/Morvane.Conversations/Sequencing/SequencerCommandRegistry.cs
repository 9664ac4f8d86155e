using Morvane.Conversations.Sequencing.Commands;

namespace Morvane.Conversations.Sequencing;

/// <summary>
/// The table of commands a sequence may name, filled once at composition. A name maps to a factory that makes
/// one new command object per occurrence.
/// </summary>
public sealed class SequencerCommandRegistry
{
    private readonly Dictionary<string, Func<SequencerCommand>> _factories = new(StringComparer.Ordinal);

    /// <summary>A table holding the commands every story can use: None, WaitForMessage, SendMessage, SetPanel, Camera.</summary>
    public static SequencerCommandRegistry WithBuiltIns() => new SequencerCommandRegistry()
        .Add<SequencerCommandNone>("None")
        .Add<SequencerCommandWaitForMessage>("WaitForMessage")
        .Add<SequencerCommandSendMessage>("SendMessage")
        .Add<SequencerCommandSetPanel>("SetPanel")
        .Add<SequencerCommandCamera>("Camera");

    public IEnumerable<string> Names => _factories.Keys;

    public SequencerCommandRegistry Add<T>(string name) where T : SequencerCommand, new() => Add(name, static () => new T());

    /// <summary>Adds or replaces the command called <paramref name="name"/>.</summary>
    public SequencerCommandRegistry Add(string name, Func<SequencerCommand> create)
    {
        _factories[name] = create;
        return this;
    }

    public bool Contains(string name) => _factories.ContainsKey(name);

    internal SequencerCommand? Create(string name) => _factories.TryGetValue(name, out var create) ? create() : null;
}

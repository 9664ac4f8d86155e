using Morvane.Conversations.Flow;
using Morvane.Engine.Logging;

namespace Morvane.Conversations.Sequencing;

/// <summary>
/// Runs sequences: reads them, makes their commands and drives them frame by frame. Each conversation has one,
/// and the manager one more for free-standing sequences. Messages sent during a line are remembered for that
/// line, so a command that waits for one that came first goes on at once.
/// </summary>
public sealed class Sequencer
{
    private readonly List<SequencerCommand> _commands = [];
    // The commands of this frame's pass, reused so that a line waiting on a command allocates nothing per frame.
    private readonly List<SequencerCommand> _pass = [];
    private readonly HashSet<string> _messages = new(StringComparer.Ordinal);
    private int _generation;

    internal Sequencer(DialogueManager manager, ConversationView? view)
    {
        Manager = manager;
        View = view;
    }

    public DialogueManager Manager { get; }

    public ConversationView? View { get; }

    /// <summary>The line whose sequence runs now; null between lines and for free-standing sequences.</summary>
    public Subtitle? Line { get; private set; }

    /// <summary>Whether any command still plays (commands told to end do not count).</summary>
    public bool IsPlaying => _commands.Exists(static c => c.IsPlaying && !c.Ending);

    /// <summary>Commands alive now, for inspection.</summary>
    public IReadOnlyList<SequencerCommand> Commands => _commands;

    /// <summary>Forgets the last line's messages and makes <paramref name="line"/> the one new commands belong to.</summary>
    internal void BeginLine(Subtitle? line)
    {
        Line = line;
        _messages.Clear();
    }

    /// <summary>
    /// Reads <paramref name="sequence"/> and makes its commands, running each creation step at once. Unknown names are
    /// skipped with a warning. A command that stops the sequence while it is made ends the reading.
    /// </summary>
    public void PlaySequence(string sequence)
    {
        var calls = SequenceParser.Parse(sequence, (text, problem) => Log.Warning($"[Sequencer] Skipped '{text}': it {problem}."));
        var generation = _generation;
        foreach (var call in calls)
        {
            if (generation != _generation)
                return;
            var command = Manager.Commands.Create(call.Name);
            if (command is null)
            {
                Log.Warning($"[Sequencer] Unknown command '{call.Name}' skipped{Place()}.");
                continue;
            }
            command.Name = call.Name;
            command.Parameters = call.Parameters;
            command.Sequencer = this;
            command.Line = Line;
            command.CreatedFrame = Manager.Loop.Clock.Frame;
            _commands.Add(command);
            Guard(command, "creation", command.OnCreate);
        }
    }

    /// <summary>Remembers <paramref name="message"/> for this line; waiting commands see it.</summary>
    public void OnMessage(string message) => _messages.Add(message);

    public bool HasReceived(string message) => _messages.Contains(message);

    /// <summary>Runs the start steps that have not run yet, as a line is left or a game saved.</summary>
    public void RunPendingStarts()
    {
        for (var i = 0; i < _commands.Count; i++)
        {
            var command = _commands[i];
            if (!command.Started && !command.Ending && command.IsPlaying)
            {
                command.Started = true;
                Guard(command, "start", command.OnStart);
            }
        }
    }

    /// <summary>
    /// Stops the running sequence: pending start steps run, then every command is told to end and is destroyed one
    /// frame later.
    /// </summary>
    public void StopSequence()
    {
        _generation++;
        RunPendingStarts();
        var frame = Manager.Loop.Clock.Frame;
        foreach (var command in _commands.ToArray())
        {
            if (command.Ending || command.Destroyed)
                continue;
            command.Ending = true;
            command.EndFrame = frame;
            var wasPlaying = command.IsPlaying;
            command.Stop();
            if (wasPlaying)
                Guard(command, "end", command.OnEnd);
        }
    }

    /// <summary>Destroys every command at once, for a manager that is going away.</summary>
    internal void DestroyAll()
    {
        _generation++;
        foreach (var command in _commands.ToArray())
            DestroyGuarded(command);
        _commands.Clear();
    }

    internal void Tick()
    {
        if (_commands.Count == 0)
            return;
        var frame = Manager.Loop.Clock.Frame;
        _pass.Clear();
        _pass.AddRange(_commands);
        foreach (var command in _pass)
        {
            if (command.Destroyed)
                continue;
            if (command.Ending)
            {
                if (frame > command.EndFrame)
                    DestroyGuarded(command);
                continue;
            }
            if (!command.Started && command.IsPlaying && frame > command.CreatedFrame)
            {
                command.Started = true;
                Guard(command, "start", command.OnStart);
            }
            if (command.Started && command.IsPlaying && !command.Ending)
                Update(command);
            if (!command.IsPlaying && !command.Ending)
                DestroyGuarded(command);
        }
        _pass.Clear();
        _commands.RemoveAll(static c => c.Destroyed);
    }

    private void DestroyGuarded(SequencerCommand command)
    {
        try
        {
            command.Destroy();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Sequencer] Command {command} failed while destroyed{Place()}.");
        }
    }

    // Called every frame for every playing command; no delegate is made for it.
    private void Update(SequencerCommand command)
    {
        try
        {
            command.OnUpdate();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Sequencer] Command {command} failed in its update step{Place()}.");
            command.Stop();
        }
    }

    private void Guard(SequencerCommand command, string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[Sequencer] Command {command} failed in its {step} step{Place()}.");
            command.Stop();
        }
    }

    private string Place() => Line is { } line ? $" in {line.Place}" : "";
}

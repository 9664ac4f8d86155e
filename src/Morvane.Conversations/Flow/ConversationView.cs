using Morvane.Conversations.Database;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Logging;

namespace Morvane.Conversations.Flow;

/// <summary>
/// One running conversation. Each start makes a new view, so a command can tell whether the conversation that ran it
/// is still the current one. A line: its script runs, it becomes current, the line-prepared event and the listeners
/// hear of it, the UI shows it, and its sequence runs; a continue stops the sequence and follows the entry's links.
/// </summary>
public sealed class ConversationView
{
    /// <summary>Blank steps in a row after which a conversation is taken to loop and is stopped.</summary>
    public const int MaxBlankSteps = 1000;

    private readonly DialogueManager _manager;
    private List<Response> _responses = [];
    private State _state = State.Idle;
    private bool _busy;
    private bool _pendingContinue;
    private double _lineStart;
    private float _lineDuration;
    private bool _beforeMenu;

    internal ConversationView(DialogueManager manager, Conversation conversation, DialogueUI ui, string actorName, string conversantName)
    {
        _manager = manager;
        Conversation = conversation;
        DialogueUI = ui;
        ActorName = actorName;
        ConversantName = conversantName;
        Sequencer = new Sequencer(manager, this);
    }

    private enum State
    {
        Idle,
        Line,
        Menu,
        Ended,
    }

    /// <summary>The engine that runs this conversation.</summary>
    public DialogueManager Manager => _manager;

    /// <summary>The conversation this view was started with; a line may belong to another one it linked to.</summary>
    public Conversation Conversation { get; }

    /// <summary>The UI lines and menus go to. May be swapped while the conversation runs: the old one closes, the new one opens.</summary>
    public DialogueUI DialogueUI
    {
        get;
        set
        {
            if (ReferenceEquals(field, value))
                return;
            // The UI the conversation leaves closes, so its panels do not linger beside the new one's.
            if (field is not null && ReferenceEquals(field.View, this))
            {
                field.View = null;
                field.HideResponses();
                field.Close();
            }
            field = value;
            if (_state != State.Ended)
            {
                value.View = this;
                if (!value.IsOpen)
                    value.Open();
            }
        }
    }

    public Sequencer Sequencer { get; }

    /// <summary>The scene object names of the actor and conversant the conversation was started with.</summary>
    public string ActorName { get; }

    public string ConversantName { get; }

    public Subtitle? CurrentLine { get; private set; }

    public bool IsActive => _state != State.Ended;

    public bool IsShowingMenu => _state == State.Menu;

    public IReadOnlyList<Response> CurrentResponses => _responses;

    /// <summary>Whether the line on screen waits for the player to continue, by the engine's continue mode.</summary>
    public bool LineWaitsForContinue => _state == State.Line && CurrentLine is { IsBlank: false } && _manager.ContinueMode switch
    {
        ContinueMode.Never => false,
        ContinueMode.NotBeforeMenu => !_beforeMenu,
        _ => true,
    };

    /// <summary>The player continues: the line's sequence stops and the conversation follows its links.</summary>
    public void Continue()
    {
        if (_state != State.Line)
            return;
        if (_busy)
        {
            // A command continued while its own line was being entered; go on once that is done.
            _pendingContinue = true;
            return;
        }
        _manager.NotifyContinue(this);
        Advance();
    }

    /// <summary>Finishes the typing when a text is still being typed, else continues.</summary>
    public void FastForward()
    {
        if (_state == State.Line)
            DialogueUI.FastForward();
    }

    /// <summary>A response was clicked. Only a response of the menu on screen counts, and only once.</summary>
    public void SelectResponse(Response response)
    {
        if (_state != State.Menu || !_responses.Contains(response))
            return;
        _state = State.Line;
        _responses = [];
        DialogueUI.HideResponses();
        Run(() => Enter(response.DestinationEntry, reentered: false));
    }

    /// <summary>Ends the conversation: the sequence stops, the UI closes and the ended event goes out.</summary>
    public void Stop()
    {
        if (_state == State.Ended)
            return;
        _state = State.Ended;
        Sequencer.StopSequence();
        if (ReferenceEquals(DialogueUI.View, this))
        {
            DialogueUI.View = null;
            DialogueUI.Close();
        }
        _manager.OnViewEnded(this);
    }

    internal void Begin(DialogueEntry entry, bool reentered)
    {
        DialogueUI.View = this;
        DialogueUI.Open();
        Run(() => Enter(entry, reentered));
    }

    /// <summary>Shows the current line again, with its texts and names looked up anew.</summary>
    internal void RefreshLine()
    {
        if (CurrentLine is not { } line || _state == State.Ended)
            return;
        line.FormattedText = _manager.FormatLine(line.Entry);
        line.Speaker.DisplayName = _manager.DisplayNameOf(line.Speaker.Actor, line.Speaker.Name);
        line.Listener.DisplayName = _manager.DisplayNameOf(line.Listener.Actor, line.Listener.Name);
        if (_state == State.Line && !line.IsBlank)
            DialogueUI.ShowSubtitle(line);
    }

    internal void Tick()
    {
        if (_state != State.Line || _busy || CurrentLine is null)
            return;
        if (Sequencer.IsPlaying || _manager.Loop.Clock.Time < _lineStart + _lineDuration)
            return;
        if (!LineWaitsForContinue)
            Advance();
    }

    private void Advance()
    {
        if (CurrentLine is not { } line)
            return;
        Sequencer.StopSequence();
        if (_state != State.Line)
            return;
        Run(() => FollowLinks(line.Entry));
    }

    private void Run(Action step)
    {
        _busy = true;
        try
        {
            step();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"[ConversationView] Conversation '{Conversation.Title}' failed{(CurrentLine is { } l ? " in " + l.Place : "")}; it stops.");
            _busy = false;
            Stop();
            return;
        }
        _busy = false;
        if (_pendingContinue)
        {
            _pendingContinue = false;
            Continue();
        }
    }

    /// <summary>Enters entries until one shows something: blank entries without a sequence pass at once.</summary>
    private void Enter(DialogueEntry entry, bool reentered)
    {
        for (var step = 0; ; step++)
        {
            if (step >= MaxBlankSteps)
            {
                Log.Error($"[ConversationView] Conversation '{Conversation.Title}' passed {MaxBlankSteps} blank entries in a row at conversation {entry.ConversationId} entry {entry.Id}; a cycle of blank entries? It stops.");
                Stop();
                return;
            }
            var line = PrepareLine(entry, reentered);
            reentered = false;
            if (_state == State.Ended)
                return;
            if (!line.IsBlank || line.Sequence.Trim().Length > 0)
            {
                ShowLine(line);
                return;
            }
            if (!TryNextEntry(entry, out var next))
                return;
            entry = next;
        }
    }

    private Subtitle PrepareLine(DialogueEntry entry, bool reentered)
    {
        var place = $"conversation {entry.ConversationId} entry {entry.Id}";
        if (!reentered && entry.Script.Length > 0)
            _manager.Lua.Run(entry.Script, place);
        var line = _manager.CreateLine(entry, this, reentered);
        CurrentLine = line;
        _state = State.Line;
        Sequencer.BeginLine(line);
        _manager.NotifyLinePrepared(line);
        return line;
    }

    private void ShowLine(Subtitle line)
    {
        _lineStart = _manager.Loop.Clock.Time;
        _lineDuration = line.IsBlank ? 0 : _manager.SubtitleDuration(line.FormattedText.Text);
        _beforeMenu = LeadsToMenu(line.Entry);
        if (!line.IsBlank)
            DialogueUI.ShowSubtitle(line);
        if (_state == State.Line && ReferenceEquals(CurrentLine, line))
            Sequencer.PlaySequence(line.Sequence);
    }

    private void FollowLinks(DialogueEntry entry)
    {
        if (TryNextEntry(entry, out var next))
            Enter(next, reentered: false);
    }

    /// <summary>
    /// Chooses where an entry leads: the first passing link to a non-player line; else a menu of the passing player
    /// links, or that link itself when it is the only one and nothing gates it; else the end.
    /// </summary>
    private bool TryNextEntry(DialogueEntry entry, out DialogueEntry next)
    {
        next = null!;
        var (npc, player) = PassingLinks(entry);
        if (npc is not null)
        {
            next = npc;
            return true;
        }
        if (player.Count == 0)
        {
            Stop();
            return false;
        }
        if (player.Count == 1 && !_manager.IsGated(player[0]))
        {
            next = player[0];
            return true;
        }
        ShowMenu(player);
        return false;
    }

    private bool LeadsToMenu(DialogueEntry entry)
    {
        if (entry.Links.Count == 0)
            return false;
        var (npc, player) = PassingLinks(entry);
        return npc is null && (player.Count > 1 || (player.Count == 1 && _manager.IsGated(player[0])));
    }

    private (DialogueEntry? Npc, List<DialogueEntry> Player) PassingLinks(DialogueEntry entry)
    {
        var player = new List<DialogueEntry>();
        foreach (var link in entry.Links)
        {
            var destination = _manager.Database.GetEntry(link.DestinationConversationId, link.DestinationEntryId);
            if (destination is null)
            {
                Log.Warning($"[ConversationView] Conversation {entry.ConversationId} entry {entry.Id} links to conversation {link.DestinationConversationId} entry {link.DestinationEntryId}, which does not exist.");
                continue;
            }
            if (!_manager.Lua.IsTrue(destination.Condition, $"the condition of conversation {destination.ConversationId} entry {destination.Id}"))
                continue;
            if (!_manager.IsPlayerEntry(destination))
                return (destination, player);
            player.Add(destination);
        }
        return (null, player);
    }

    private void ShowMenu(List<DialogueEntry> entries)
    {
        _state = State.Menu;
        _responses = entries.ConvertAll(e => new Response(_manager.FormatResponse(e), e, enabled: true));
        _manager.NotifyResponseMenu(_responses);
        if (_state == State.Menu)
            DialogueUI.ShowResponses(CurrentLine, _responses, 0);
    }
}

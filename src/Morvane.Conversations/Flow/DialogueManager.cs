using Morvane.Conversations.Database;
using Morvane.Conversations.Localization;
using Morvane.Conversations.Lua;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Drawing;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;

namespace Morvane.Conversations.Flow;

/// <summary>
/// The conversation engine: the loaded databases, the story's Lua state, the command table, and the conversations
/// that run. Everything happens on the loop's thread; the loop drives line timing and sequences once a frame.
/// </summary>
public sealed class DialogueManager : IDisposable
{
    /// <summary>The actor field that holds a SetPanel choice; it is saved with the actor.</summary>
    public const string PanelField = "Panel";

    private readonly List<ConversationView> _active = [];
    private readonly List<Sequencer> _retiring = [];
    private readonly List<ConversationView> _activePass = [];
    private readonly List<IConversationListener> _listeners = [];
    private readonly IDisposable _update;

    public DialogueManager(GameLoop loop, SequencerCommandRegistry? commands = null, LuaLimits? limits = null)
    {
        Loop = loop;
        Commands = commands ?? SequencerCommandRegistry.WithBuiltIns();
        Lua = new LuaEnvironment(limits);
        Sequencer = new Sequencer(this, null);
        _update = loop.AddUpdate(FramePhase.Tick, Tick);
    }

    private DialogueUI? _alertUI;

    public GameLoop Loop { get; }

    public MasterDatabase Database { get; } = new();

    public LuaEnvironment Lua { get; }

    public SequencerCommandRegistry Commands { get; }

    /// <summary>The sequencer of free-standing sequences, which belong to no conversation.</summary>
    public Sequencer Sequencer { get; }

    /// <summary>The texts in the reader's language; null shows the database's own texts.</summary>
    public ILineTextSource? TextSource { get; set; }

    /// <summary>The UI a conversation starts on when its start names none.</summary>
    public DialogueUI? DialogueUI { get; set; }

    public ContinueMode ContinueMode { get; set; } = ContinueMode.NotBeforeMenu;

    /// <summary>
    /// Finds an asset that a story names bare (a background named in a field, a sprite a command asks for), given its
    /// name and wanted type. The game decides where it looks; without a loader every asset is missing.
    /// </summary>
    public Func<string, Type, Task<object?>>? AssetLoader { get; set; }

    /// <summary>How long a line stays at least, from its visible text. Null uses the subtitle settings.</summary>
    public Func<string, float>? SubtitleDurationFunction { get; set; }

    public float MinSubtitleSeconds { get; set; } = 2f;

    public float SubtitleCharactersPerSecond { get; set; } = 30f;

    public float MinAlertSeconds { get; set; } = 2f;

    public float AlertCharactersPerSecond { get; set; } = 30f;

    public bool AllowAlertsDuringConversations { get; set; } = true;

    /// <summary>Finds a sprite by name for the story's lines and commands, such as a background; null finds none.</summary>
    public Func<string, CancellationToken, Task<Sprite?>>? SpriteLoader { get; set; }

    /// <summary>Whether a lone player link is a menu of one: by default when it has a condition, a price or a requirement.</summary>
    public Func<DialogueEntry, bool> IsGated { get; set; } = static entry =>
        entry.Condition.Length > 0 || Field.Exists(entry.Fields, "Price") || Field.Exists(entry.Fields, "StatVariable");

    /// <summary>Every line prepared, blank ones included, before it shows.</summary>
    public event Action<Subtitle>? OnLinePreparedAction;

    public event Action<ConversationView>? OnConversationStartedAction;

    public event Action<ConversationView>? OnConversationEndedAction;

    public IReadOnlyList<ConversationView> ActiveConversations => _active;

    public bool IsConversationActive => _active.Count > 0;

    /// <summary>The conversation started last of those that still run.</summary>
    public ConversationView? CurrentConversation => _active.Count > 0 ? _active[^1] : null;

    public Subtitle? CurrentLine => CurrentConversation?.CurrentLine;

    public void AddListener(IConversationListener listener)
    {
        if (!_listeners.Contains(listener))
            _listeners.Add(listener);
    }

    public void RemoveListener(IConversationListener listener) => _listeners.Remove(listener);

    /// <summary>
    /// Replaces every loaded database with <paramref name="database"/> (none when null) and wipes the Lua state to its
    /// initial values. Running conversations are stopped.
    /// </summary>
    public void ResetDatabase(DialogueDatabase? database = null)
    {
        StopAllConversations();
        Database.Clear();
        if (database is not null)
            Database.Add(database);
        Lua.Reset(Database);
    }

    /// <summary>Adds a database; its variables and actors join the Lua state where they are not set yet.</summary>
    public void AddDatabase(DialogueDatabase database)
    {
        Database.Add(database);
        foreach (var variable in database.Variables)
        {
            if (!Lua.HasVariable(variable.Name))
                Lua.SetVariable(variable.Name, LuaEnvironment.FromValue(LuaEnvironment.ToValue(variable.Type, variable.InitialValue)));
        }
        foreach (var actor in database.Actors)
            Lua.AddActor(actor);
    }

    /// <summary>
    /// Starts the conversation titled <paramref name="title"/>, at its start or at <paramref name="entryId"/>. A start at a
    /// given entry shows it again: its script does not run (<see cref="Subtitle.IsReentered"/>). Everything up to making
    /// the first line's commands happens inside this call; their start steps run on a later frame. An unknown title or
    /// entry starts nothing, with a warning, and gives null.
    /// </summary>
    public ConversationView? StartConversation(string title, string? actor = null, string? conversant = null, int entryId = -1, DialogueUI? ui = null)
    {
        var conversation = Database.GetConversation(title);
        if (conversation is null)
        {
            Log.Warning($"[DialogueManager] No conversation titled '{title}'; nothing starts.");
            return null;
        }
        var entry = entryId >= 0 ? conversation.GetEntry(entryId) : conversation.StartEntry;
        if (entry is null)
        {
            Log.Warning($"[DialogueManager] Conversation '{title}' has no entry {entryId}; nothing starts.");
            return null;
        }
        var target = ui ?? DialogueUI;
        if (target is null)
            throw new InvalidOperationException("DialogueManager.StartConversation needs a dialogue UI: set DialogueManager.DialogueUI or pass one.");
        var view = new ConversationView(this, conversation, target, actor ?? ActorName(conversation.ActorId), conversant ?? ActorName(conversation.ConversantId));
        _active.Add(view);
        foreach (var listener in _listeners.ToArray())
            listener.OnConversationStart(view);
        OnConversationStartedAction?.Invoke(view);
        view.Begin(entry, reentered: entryId >= 0);
        return view;
    }

    /// <summary>Stops the current conversation.</summary>
    public void StopConversation() => CurrentConversation?.Stop();

    public void StopAllConversations()
    {
        foreach (var view in _active.ToArray())
            view.Stop();
    }

    /// <summary>Sends a sequencer message to every running sequence; each line remembers the messages sent during it.</summary>
    public void SendSequencerMessage(string message)
    {
        Sequencer.OnMessage(message);
        foreach (var view in _active.ToArray())
            view.Sequencer.OnMessage(message);
    }

    /// <summary>Plays a sequence that belongs to no conversation.</summary>
    public void PlaySequence(string sequence) => Sequencer.PlaySequence(sequence);

    /// <summary>The asset of that bare name through <see cref="AssetLoader"/>; null when there is none.</summary>
    public async Task<object?> LoadAssetAsync(string name, Type type)
    {
        if (AssetLoader is not { } loader || string.IsNullOrEmpty(name))
            return null;
        return await loader(name, type);
    }

    /// <summary>Lines of <paramref name="actorName"/> go to subtitle panel <paramref name="panel"/> from now on; -1 forgets it.</summary>
    public void SetActorPanel(string actorName, int panel) => Lua.SetActorField(actorName, PanelField, panel < 0 ? null : panel);

    /// <summary>Looks up the current lines' texts and names again, after a change of language or of a name.</summary>
    public void UpdateLocalizationOnActiveConversation()
    {
        foreach (var listener in _listeners.ToArray())
            listener.OnUpdateLocalization();
        foreach (var view in _active.ToArray())
            view.RefreshLine();
    }

    /// <summary>Shows an alert on the current UI for <paramref name="seconds"/>, or for a time that suits its length.</summary>
    public void ShowAlert(string text, float? seconds = null)
    {
        var ui = CurrentConversation?.DialogueUI ?? DialogueUI;
        if (ui is null || (IsConversationActive && !AllowAlertsDuringConversations))
            return;
        var length = FormattedText.StripTags(text).Length;
        ui.ShowAlert(text, seconds ?? Math.Max(MinAlertSeconds, length / Math.Max(1f, AlertCharactersPerSecond)), Loop.Clock.RealTime);
        _alertUI = ui;
    }

    /// <summary>Runs every start step still pending, as a game is saved.</summary>
    public void RunPendingStarts()
    {
        Sequencer.RunPendingStarts();
        foreach (var view in _active.ToArray())
            view.Sequencer.RunPendingStarts();
    }

    /// <summary>The sprite named <paramref name="name"/>, through <see cref="SpriteLoader"/>; null, with a warning, when there is none.</summary>
    public async Task<Sprite?> LoadSprite(string name, CancellationToken cancellationToken = default)
    {
        Sprite? sprite = null;
        if (SpriteLoader is { } loader && !string.IsNullOrEmpty(name))
            sprite = await loader(name, cancellationToken);
        if (sprite is null)
            DialogueDebug.Warning($"No sprite named '{name}' could be loaded.");
        return sprite;
    }

    public float SubtitleDuration(string text)
    {
        if (SubtitleDurationFunction is { } function)
            return function(text);
        var length = FormattedText.StripTags(text).Length;
        return Math.Max(MinSubtitleSeconds, length / Math.Max(1f, SubtitleCharactersPerSecond));
    }

    /// <summary>The name an actor shows: its Lua display name in the reader's language, else its Lua display name, else the database's.</summary>
    public string DisplayNameOf(Actor? actor, string name)
    {
        if (actor is null)
            return name;
        var language = TextSource?.LanguageCode ?? "";
        if (language.Length > 0 && Lua.GetActorString(actor.Name, Actor.DisplayNameField + " " + language) is { Length: > 0 } localized)
            return localized;
        if (Lua.GetActorString(actor.Name, Actor.DisplayNameField) is { Length: > 0 } lua)
            return lua;
        return actor.DisplayName(language);
    }

    public bool IsPlayerEntry(DialogueEntry entry) => Database.GetActor(entry.ActorId)?.IsPlayer ?? false;

    public void Dispose()
    {
        _update.Dispose();
        StopAllConversations();
        Sequencer.DestroyAll();
        foreach (var sequencer in _retiring)
            sequencer.DestroyAll();
        _retiring.Clear();
    }

    internal Subtitle CreateLine(DialogueEntry entry, ConversationView view, bool reentered)
    {
        var conversation = Database.GetConversation(entry.ConversationId);
        var speakerId = entry.ActorId != 0 ? entry.ActorId : conversation?.ActorId ?? 0;
        var listenerId = entry.ConversantId != 0 ? entry.ConversantId : conversation?.ConversantId ?? 0;
        var speaker = Character(speakerId, speakerId == conversation?.ActorId ? view.ActorName : null);
        var listener = Character(listenerId, listenerId == conversation?.ConversantId ? view.ConversantName : null);
        var text = FormatLine(entry);
        var line = new Subtitle(entry, text, speaker, listener, entry.Sequence, reentered);
        line.PanelNumber = text.PanelNumber >= 0 ? text.PanelNumber
            : speaker.Actor is { } actor && Lua.HasActorField(actor.Name, PanelField) ? Lua.GetActorInt(actor.Name, PanelField) : -1;
        return line;
    }

    /// <summary>An entry's line text in the reader's language, with its markup read.</summary>
    public FormattedText FormatLine(DialogueEntry entry) => FormattedText.Parse(Term(entry, DialogueEntry.DialogueTextField, entry.DialogueText), Lua);

    internal FormattedText FormatResponse(DialogueEntry entry)
    {
        var menu = Term(entry, DialogueEntry.MenuTextField, entry.MenuText);
        return FormattedText.Parse(menu.Length > 0 ? menu : Term(entry, DialogueEntry.DialogueTextField, entry.DialogueText), Lua);
    }

    internal void NotifyLinePrepared(Subtitle line)
    {
        OnLinePreparedAction?.Invoke(line);
        foreach (var listener in _listeners.ToArray())
            listener.OnConversationLine(line);
    }

    internal void NotifyContinue(ConversationView view)
    {
        foreach (var listener in _listeners.ToArray())
            listener.OnConversationContinue(view.DialogueUI);
    }

    internal void NotifyResponseMenu(IReadOnlyList<Response> responses)
    {
        foreach (var listener in _listeners.ToArray())
            listener.OnConversationResponseMenu(responses);
    }

    internal void OnViewEnded(ConversationView view)
    {
        if (!_active.Remove(view))
            return;
        _retiring.Add(view.Sequencer);
        foreach (var listener in _listeners.ToArray())
            listener.OnConversationEnd(view);
        OnConversationEndedAction?.Invoke(view);
    }

    private string Term(DialogueEntry entry, string field, string fallback)
    {
        var id = entry.ArticyId;
        if (TextSource is { } source && id.Length > 0 && source.TryGetTerm(id + "/" + field, out var text) && !string.IsNullOrEmpty(text))
            return text;
        return fallback;
    }

    private string ActorName(int id) => Database.GetActor(id)?.Name ?? "";

    private CharacterInfo Character(int id, string? objectName)
    {
        var actor = Database.GetActor(id);
        var name = actor?.Name ?? "";
        return new CharacterInfo(actor, id, name, DisplayNameOf(actor, name), string.IsNullOrEmpty(objectName) ? name : objectName);
    }

    private void Tick()
    {
        Sequencer.Tick();
        // Copies into reused lists: a view may end, or start another, while it ticks, and a frame allocates nothing.
        _activePass.Clear();
        _activePass.AddRange(_active);
        foreach (var view in _activePass)
        {
            view.Sequencer.Tick();
            view.Tick();
            view.DialogueUI.TickAlert(Loop.Clock.RealTime);
        }
        _activePass.Clear();
        DialogueUI?.TickAlert(Loop.Clock.RealTime);
        // An interface the conversation has left still hides the alert it was showing.
        if (_alertUI is { IsAlertVisible: true } alerted)
            alerted.TickAlert(Loop.Clock.RealTime);
        else
            _alertUI = null;
        for (var i = _retiring.Count - 1; i >= 0; i--)
        {
            var sequencer = _retiring[i];
            sequencer.Tick();
            if (sequencer.Commands.Count == 0)
                _retiring.RemoveAt(i);
        }
    }
}

using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.Saving;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Engine.Widgets;

namespace Morvane.Conversations.UI;

/// <summary>
/// A phone-message layout: every line stays as a message in a scrolling thread, the player's on the right. The UI
/// keeps a record of the lines it showed, writes it into Lua when a game is saved, and on load rebuilds the thread
/// and resumes the conversation at the last line itself. In scenes listed in <see cref="DontLoadConversationInScenes"/>
/// it neither records nor restores.
/// </summary>
public class SMSDialogueUI : StandardDialogueUI, ISavedDataListener
{
    public const string DefaultRecordsVariable = "SMSDialogueEntryRecords";
    public const string ActorVariable = "SMSConversationActor";
    public const string ConversantVariable = "SMSConversationConversant";

    private readonly DialogueEntryHistory _history = new(DefaultRecordsVariable, ActorVariable, ConversantVariable);
    private SaveSystem? _listeningTo;
    private bool _isLoadingGame;

    public SMSDialogueUI(string? name = null)
        : base(name ?? "SMSDialogueUI", withStandardPanels: false)
    {
        Insert(0, Thread);
        Thread.Stretch(new Spacing(0, 180, 0, 200));
        Thread.Content.Add(Messages);
        Messages.Stretch();
        Thread.Content.Fit = FitMode.Height;
        var menu = new StandardUIMenuPanel();
        menu.Place(new Vector(0.5f, 0), new Vector(960, 900), new Vector(0, 200));
        AddMenuPanel(menu);
        SetDefaultMenuPanel(menu);
        Add(ContinueButton);
        ContinueButton.DialogueUI = this;
        ContinueButton.Place(new Vector(0.5f, 0), new Vector(160, 120), new Vector(0, 48));
        ContinueButton.SetActive(false);
    }

    public ScrollView Thread { get; } = new("Thread");

    public Column Messages { get; } = new("Messages") { Spacing = 20, StretchChildren = true, Padding = new Spacing(0, 24) };

    public StandardUIContinueButton ContinueButton { get; } = new("SMSContinueButton");

    /// <summary>The save system whose saves and loads this UI takes part in, while it is enabled.</summary>
    public SaveSystem? SaveSystem
    {
        get;
        set
        {
            field = value;
            if (ActiveInHierarchy)
                Listen(value);
        }
    }

    /// <summary>The Lua variable that keeps the records.</summary>
    public string RecordsVariable
    {
        get => _history.RecordsVariable;
        set => _history.RecordsVariable = value;
    }

    /// <summary>Keys get "_" and the value of the Lua variable "Conversation" appended, one record per conversation.</summary>
    public bool UseConversationVariable
    {
        get => _history.UseConversationVariable;
        set => _history.UseConversationVariable = value;
    }

    /// <summary>Scene indexes in which nothing is recorded or restored.</summary>
    public int[] DontLoadConversationInScenes { get; set; } = [];

    public IReadOnlyList<DialogueEntryRecord> Records => _history.Records;

    /// <summary>Whether a load would resume a conversation here: records exist and this scene is not excluded.</summary>
    public virtual bool HasConversationToRestore =>
        !DontLoadInThisScene() && Manager is { } manager && _history.IsSaved(manager);

    /// <summary>The engine whose Lua state holds the records: the running conversation's, else the save system's.</summary>
    private DialogueManager? Manager => View?.Manager ?? SaveSystem?.Manager;

    public bool DontLoadInThisScene() => SaveSystem is { } saves && Array.IndexOf(DontLoadConversationInScenes, saves.SceneIndex) >= 0;

    public override void ShowSubtitle(Subtitle line)
    {
        base.ShowSubtitle(line);
        _history.Record(line);
    }

    public override void ShowSubtitleImmediate(Subtitle line)
    {
        HideContinueButtons();
        AddMessage(line.Speaker.DisplayName, line.FormattedText, line.Speaker.IsPlayer);
        View?.Manager.SendSequencerMessage(DialogueUI.TypedMessage);
        if (View is { LineWaitsForContinue: true } view && ReferenceEquals(view.CurrentLine, line))
            ContinueButton.SetActive(true);
    }

    public override void ShowResponses(Subtitle? line, IReadOnlyList<Response> responses, float timeout)
    {
        ContinueButton.SetActive(false);
        base.ShowResponses(line, responses, timeout);
    }

    public override void OnContinue()
    {
        ContinueButton.SetActive(false);
        base.OnContinue();
    }

    public override void Close()
    {
        ContinueButton.SetActive(false);
        base.Close();
        if (!_isLoadingGame)
            ClearRecords();
    }

    public void ClearRecords()
    {
        _history.Clear();
        foreach (var message in Messages.Children.ToArray())
            message.Destroy();
    }

    public virtual void OnRecordPersistentData()
    {
        if (DontLoadInThisScene() || Manager is not { IsConversationActive: true } manager || _history.Records.Count == 0)
            return;
        _history.Write(manager);
    }

    /// <summary>Forgets the Lua copy of the thread, as a new episode starts or when there is none to keep.</summary>
    public void EraseRecords(DialogueManager manager) => _history.Erase(manager);

    /// <summary>The standard restore: rebuilds the thread from the records and resumes at the last line.</summary>
    public virtual void OnApplyPersistentData()
    {
        if (DontLoadInThisScene() || Manager is not { } manager)
            return;
        ClearRecords();
        if (_history.Read(manager) is not { } saved)
            return;
        var records = saved.Records;
        if (records.Count == 0 || records[^1].EntryId <= 0)
            return;
        _isLoadingGame = true;
        try
        {
            foreach (var record in records.Take(records.Count - 1))
            {
                if (manager.Database.GetEntry(record.ConversationId, record.EntryId) is not { } entry)
                    continue;
                var speaker = manager.Database.GetActor(entry.ActorId);
                AddMessage(manager.DisplayNameOf(speaker, speaker?.Name ?? ""), manager.FormatLine(entry), speaker?.IsPlayer ?? false);
                _history.Add(record);
            }
            var last = records[^1];
            if (manager.Database.GetConversation(last.ConversationId) is not { } conversation || conversation.GetEntryOrNearest(last.EntryId) is not { Id: > 0 } resumed)
            {
                Log.Warning($"[SMSDialogueUI] The saved thread ends at conversation {last.ConversationId} entry {last.EntryId}, which no longer exists; nothing resumes.");
                return;
            }
            if (resumed.Id != last.EntryId)
            {
                // An update removed the thread's last line: it resumes at the nearest line that remains.
                Log.Warning($"[SMSDialogueUI] The saved thread ends at conversation {last.ConversationId} entry {last.EntryId}, which no longer exists; it resumes at entry {resumed.Id}.");
                last = new DialogueEntryRecord(last.ConversationId, resumed.Id);
            }
            manager.StopAllConversations();
            _history.Add(last);
            _history.SkipNext = true;
            var (actor, conversant) = (saved.ActorName, saved.ConversantName);
            manager.StartConversation(conversation.Title, actor.Length > 0 ? actor : null, conversant.Length > 0 ? conversant : null, last.EntryId, this);
        }
        finally
        {
            _isLoadingGame = false;
            _history.SkipNext = false;
        }
    }

    protected override void OnEnable() => Listen(SaveSystem);

    protected override void OnDisable() => Listen(null);

    protected void AddMessage(string sender, FormattedText text, bool fromPlayer)
    {
        Messages.Add(new SMSMessageBubble(sender, text.Text, fromPlayer, text.Italic));
        Thread.Content.InvalidateLayout();
        if (Stage is not null)
            Thread.NormalizedPosition = Vector.Zero;
    }

    private void Listen(SaveSystem? saves)
    {
        if (ReferenceEquals(_listeningTo, saves))
            return;
        _listeningTo?.RemoveListener(this);
        _listeningTo = saves;
        saves?.AddListener(this);
    }
}

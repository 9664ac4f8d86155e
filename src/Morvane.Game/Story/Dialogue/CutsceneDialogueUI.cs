using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Conversations.UI;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;

using Morvane.Game.Story.Choices;

namespace Morvane.Game.Story.Dialogue;

/// <summary>
/// The layout without portraits: lines over the picture in a low band. It remembers the lines it has shown, writes
/// them into Lua when a game is saved, and resumes at the last of them when a saved game made inside it is loaded.
/// </summary>
public sealed class CutsceneDialogueUI : ThemableDialogueUIBase, ISavedDataListener
{
    public const string RecordsVariable = "CutsceneDialogueEntryRecords";
    public const string ActorVariable = "CutsceneConversationActor";
    public const string ConversantVariable = "CutsceneConversationConversant";
    private const string WaitForever = "WaitForMessage(Forever)";

    private readonly DialogueEntryHistory _history = new(RecordsVariable, ActorVariable, ConversantVariable);
    private SaveSystem? _listeningTo;

    public CutsceneDialogueUI()
        : base("CutsceneDialogueUI")
    {
        AddSubtitlePanel(ReadingPanels.Banner("CutscenePanel"));
        AddSubtitlePanel(thoughtsMessagePanelTemplate = ReadingPanels.Thought("CutsceneThoughtsPanel", withName: true));
        AddSubtitlePanel(thoughtsWithoutNameMessagePanelTemplate = ReadingPanels.Thought("CutsceneThoughtsWithoutNamePanel", withName: false));
        var menu = new MorvaneUIMenuPanel("CutsceneMenuPanel");
        menu.Place(new Vector(0.5f, 0), new Vector(ReadingPanels.Width, 980), new Vector(0, ReadingPanels.Bottom + ReadingPanels.LineHeight + 32));
        AddMenuPanel(menu);
        SetDefaultMenuPanel(menu);
    }

    public StandardUISubtitlePanel thoughtsMessagePanelTemplate { get; }

    public StandardUISubtitlePanel thoughtsWithoutNameMessagePanelTemplate { get; }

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

    public bool useConversationVariable
    {
        get => _history.UseConversationVariable;
        set => _history.UseConversationVariable = value;
    }

    /// <summary>Scene indexes in which nothing is recorded or restored.</summary>
    public int[] dontLoadConversationInScenes { get; set; } = [0];

    public IReadOnlyList<DialogueEntryRecord> records => _history.Records;

    public bool isLoadingGame { get; private set; }

    public bool skipNextRecord
    {
        get => _history.SkipNext;
        set => _history.SkipNext = value;
    }

    public bool HasConversationToRestore => !DontLoadInThisScene() && Manager is { } manager && _history.IsSaved(manager);

    private DialogueManager? Manager => View?.Manager ?? SaveSystem?.Manager;

    public bool DontLoadInThisScene() => SaveSystem is { } saves && Array.IndexOf(dontLoadConversationInScenes, saves.SceneIndex) >= 0;

    public override void ShowSubtitle(Subtitle line)
    {
        base.ShowSubtitle(line);
        AddRecord(line);
    }

    public override void ShowSubtitleImmediate(Subtitle line)
    {
        SubtitlePanelOverride = line.FormattedText.Italic
            ? Field.LookupBool(line.Entry.Fields, "WithoutName") ? thoughtsWithoutNameMessagePanelTemplate : thoughtsMessagePanelTemplate
            : null;
        base.ShowSubtitleImmediate(line);
    }

    public override void Close()
    {
        base.Close();
        if (!isLoadingGame)
            ClearRecords();
    }

    public void AddRecord(Subtitle line) => _history.Record(line);

    public void ClearRecords() => _history.Clear();

    public void OnRecordPersistentData()
    {
        if (DontLoadInThisScene() || Manager is not { IsConversationActive: true } manager)
            return;
        if (_history.Records.Count == 0)
            // Records of an earlier cutscene must not ride into this save.
            _history.Erase(manager);
        else
            _history.Write(manager);
    }

    /// <summary>Set as a new episode loads the saved state: the records there belong to the episode before and are dropped.</summary>
    public bool ignoreRecordsOnNextApply { get; set; }

    public void OnApplyPersistentData()
    {
        if (Manager is { } owner && ignoreRecordsOnNextApply)
        {
            ignoreRecordsOnNextApply = false;
            ClearRecords();
            EraseRecords(owner);
            return;
        }
        if (DontLoadInThisScene() || Manager is not { } manager || manager.Lua.GetString(DialogueUIService.CurrentTypeVariable) != nameof(EDialogueUIType.Cutscene))
            return;
        ClearRecords();
        if (_history.Read(manager) is { } saved)
            ApplyRecords(saved.Records, saved.ActorName, saved.ConversantName);
    }

    /// <summary>Forgets the Lua copy of the records, as a new episode starts or when there are none to keep.</summary>
    public void EraseRecords(DialogueManager manager) => _history.Erase(manager);

    /// <summary>Restarts the conversation at the last record's line, which is shown again and recorded once.</summary>
    public void ApplyRecords(List<DialogueEntryRecord> saved, string actorName, string conversantName)
    {
        if (Manager is not { } manager || saved.Count == 0 || saved[^1].ConversationId < 0 || saved[^1].EntryId <= 0)
            return;
        isLoadingGame = true;
        try
        {
            var last = saved[^1];
            if (manager.Database.GetConversation(last.ConversationId) is not { } conversation || conversation.GetEntryOrNearest(last.EntryId) is not { Id: > 0 } entry)
            {
                Log.Warning($"[CutsceneDialogueUI] The saved cutscene ends at conversation {last.ConversationId} entry {last.EntryId}, which does not exist; nothing resumes.");
                return;
            }
            if (entry.Id != last.EntryId)
            {
                // An update removed the cutscene's last line: it resumes at the nearest line that remains.
                Log.Warning($"[CutsceneDialogueUI] The saved cutscene ends at conversation {last.ConversationId} entry {last.EntryId}, which does not exist; it resumes at entry {entry.Id}.");
                last = new DialogueEntryRecord(last.ConversationId, entry.Id);
                saved = [.. saved.Take(saved.Count - 1), last];
            }
            manager.StopAllConversations();
            _history.AddRange(saved);
            var kept = entry.Sequence;
            if (!kept.Contains(WaitForever, StringComparison.Ordinal))
                entry.Sequence = entry.Links.Count > 0 ? "None()" : WaitForever + "; " + kept;
            skipNextRecord = true;
            try
            {
                manager.StartConversation(conversation.Title, actorName.Length > 0 ? actorName : null, conversantName.Length > 0 ? conversantName : null, last.EntryId, this);
            }
            finally
            {
                entry.Sequence = kept;
            }
        }
        finally
        {
            isLoadingGame = false;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Listen(SaveSystem);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Listen(null);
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

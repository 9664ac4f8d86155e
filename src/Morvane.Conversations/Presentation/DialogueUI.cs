using Morvane.Conversations.Flow;
using Morvane.Engine.Nodes;

namespace Morvane.Conversations.Presentation;

/// <summary>
/// What a conversation shows its lines and menus on. The flow calls the virtual operations; a subclass draws.
/// The base keeps the standard choices: indexed subtitle panels with an override, menu panels with a default
/// and an override, the panel a line goes to, and alerts. A UI may be swapped while a conversation runs.
/// It is a node so that a scene can hold it in its tree; a UI that draws nothing works off any tree too.
/// </summary>
public abstract class DialogueUI : Node
{
    public const string TypedMessage = "Typed";

    private double _alertHideTime;

    protected DialogueUI(string? name = null)
        : base(name)
    {
    }

    public IReadOnlyList<ISubtitlePanel> SubtitlePanels { get; protected set; } = [];

    public IReadOnlyList<IMenuPanel> MenuPanels { get; protected set; } = [];

    public IMenuPanel? DefaultMenuPanel { get; protected set; }

    /// <summary>When set, every line goes to this panel.</summary>
    public ISubtitlePanel? SubtitlePanelOverride { get; set; }

    /// <summary>When set, every menu goes to this panel.</summary>
    public IMenuPanel? MenuPanelOverride { get; set; }

    /// <summary>The panel lines go to when neither markup, actor nor override names one.</summary>
    public int DefaultSubtitlePanelNumber { get; set; }

    /// <summary>The conversation this UI shows now; null between conversations.</summary>
    public ConversationView? View { get; internal set; }

    public bool IsOpen { get; private set; }

    public bool IsAlertVisible { get; private set; }

    public string AlertText { get; private set; } = "";

    public bool IsAnyPanelClosing
    {
        get
        {
            foreach (var panel in SubtitlePanels)
            {
                if (panel.State == PanelState.Closing)
                    return true;
            }
            return false;
        }
    }

    /// <summary>The conversation starts on this UI.</summary>
    public virtual void Open() => IsOpen = true;

    /// <summary>The conversation ended or was stopped.</summary>
    public virtual void Close()
    {
        IsOpen = false;
        foreach (var panel in SubtitlePanels)
        {
            if (panel.State is PanelState.Open or PanelState.Opening)
                panel.Close();
        }
    }

    /// <summary>Shows a line, on the panel <see cref="GetPanel"/> chooses.</summary>
    public virtual void ShowSubtitle(Subtitle line) => ShowSubtitleImmediate(line);

    public virtual void ShowSubtitleImmediate(Subtitle line) => GetPanel(line)?.ShowSubtitle(line);

    /// <summary>Shows a menu; there is no time limit when <paramref name="timeout"/> is 0.</summary>
    public virtual void ShowResponses(Subtitle? line, IReadOnlyList<Response> responses, float timeout) =>
        GetMenuPanel(line, responses)?.ShowResponsesNow(line, responses, this);

    public virtual void HideResponses()
    {
        foreach (var panel in MenuPanels)
        {
            if (panel.IsOpen)
                panel.HideResponses();
        }
    }

    /// <summary>The panel a line goes to: the override, else the line's number, else the default number.</summary>
    public virtual ISubtitlePanel? GetPanel(Subtitle line)
    {
        if (SubtitlePanelOverride is { } forced)
            return forced;
        var number = line.PanelNumber >= 0 ? line.PanelNumber : DefaultSubtitlePanelNumber;
        if (number >= 0 && number < SubtitlePanels.Count)
            return SubtitlePanels[number];
        return SubtitlePanels.Count > 0 ? SubtitlePanels[0] : null;
    }

    public virtual IMenuPanel? GetMenuPanel(Subtitle? line, IReadOnlyList<Response> responses) =>
        MenuPanelOverride ?? DefaultMenuPanel ?? (MenuPanels.Count > 0 ? MenuPanels[0] : null);

    /// <summary>A menu button was clicked: the conversation enters the response's entry.</summary>
    public virtual void OnClick(Response response) => View?.SelectResponse(response);

    /// <summary>The continue button was pressed.</summary>
    public virtual void OnContinue() => View?.Continue();

    /// <summary>Finishes a text that is still being typed; false when none is.</summary>
    public virtual bool TryFinishTyping() => false;

    /// <summary>A press to go on, from any control: finishes a text that is still being typed, else continues.</summary>
    public void FastForward()
    {
        if (!TryFinishTyping())
            OnContinue();
    }

    /// <summary>Shows a short message over the conversation for <paramref name="seconds"/> of real time.</summary>
    public virtual void ShowAlert(string text, float seconds, double now)
    {
        AlertText = text;
        IsAlertVisible = true;
        _alertHideTime = now + seconds;
    }

    public virtual void HideAlert()
    {
        IsAlertVisible = false;
        AlertText = "";
    }

    internal void TickAlert(double now)
    {
        if (IsAlertVisible && now >= _alertHideTime)
            HideAlert();
    }
}

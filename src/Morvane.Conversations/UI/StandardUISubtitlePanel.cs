using System.Runtime.CompilerServices;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;

namespace Morvane.Conversations.UI;

/// <summary>
/// The standard subtitle panel: a card with the speaker's name, portrait and line, and a continue button.
///
/// States: Opening becomes Open when the show ends (<see cref="OnVisible"/>), Closing becomes Closed when the hide ends
/// (<see cref="OnHidden"/>). The standard show and hide are instant; a subclass animates them by overriding
/// <see cref="Open"/> and <see cref="Close"/> and calling those two handlers when its animation ends. A panel that waits
/// for close shows a new line only once its closing is over; one that waits for open sets the text once it is open.
/// Open panels stand on their loop's <see cref="PanelStack"/>, the last opened on top.
/// </summary>
public class StandardUISubtitlePanel : Node, ISubtitlePanel
{
    // One stack per loop: a game has one, and tests that run side by side each have their own.
    private static readonly ConditionalWeakTable<GameLoop, List<StandardUISubtitlePanel>> Stacks = new();

    private List<StandardUISubtitlePanel>? _stackedOn;

    private bool _continueRequested;

    public StandardUISubtitlePanel(string? name = null)
        : base(name ?? "SubtitlePanel")
    {
        PanelNode = this;
        Typewriter = new StandardUITypewriter(SubtitleText);
        Add(Background);
        Background.Stretch();
        Add(PortraitImage);
        PortraitImage.Place(new Vector(0, 1), new Vector(160, 160), new Vector(StandardLook.Padding, -StandardLook.Padding));
        PortraitImage.SetActive(false);
        Add(PortraitName);
        PortraitName.Stretch(new Spacing(StandardLook.Padding, StandardLook.Padding, StandardLook.Padding, 0));
        PortraitName.AnchorMin = new Vector(0, 1);
        PortraitName.Pivot = new Vector(0.5f, 1);
        PortraitName.SizeDelta = new Vector(-2 * StandardLook.Padding, 56);
        PortraitName.AnchoredPosition = new Vector(0, -StandardLook.Padding + 8);
        Add(SubtitleText);
        SubtitleText.Stretch(new Spacing(StandardLook.Padding, StandardLook.Padding + 56, StandardLook.Padding, StandardLook.Padding));
        Add(Typewriter);
        Add(ContinueButton);
        ContinueButton.SetActive(false);
    }

    /// <summary>Every open panel of this panel's loop, the one opened last at the end.</summary>
    public IReadOnlyList<StandardUISubtitlePanel> PanelStack => Loop is { } loop && Stacks.TryGetValue(loop, out var stack) ? stack : [];

    /// <summary>The node that is shown and hidden: the panel itself unless set.</summary>
    public Node PanelNode { get; set; }

    public Image Background { get; } = StandardLook.CardImage("Background");

    public Label PortraitName { get; } = new("PortraitName") { FontSize = StandardLook.NameSize, Color = StandardLook.Accent, FontWeight = 600, WordWrap = false };

    public Image PortraitImage { get; } = new("PortraitImage") { PreserveAspect = true, RaycastTarget = false };

    public Label SubtitleText { get; } = StandardLook.TextLabel("SubtitleText");

    /// <summary>Types the text out; null, or a typewriter made inactive, shows every line at once.</summary>
    public StandardUITypewriter? Typewriter
    {
        get;
        set
        {
            if (field is not null)
                field.OnEndAction -= ShowRequestedContinueButton;
            field = value;
            if (value is not null)
                value.OnEndAction += ShowRequestedContinueButton;
        }
    }

    public StandardUIContinueButton? ContinueButton { get; set; } = new();

    /// <summary>The UI the panel belongs to; it sets this when the panel is added to it.</summary>
    public DialogueUI? Owner { get; set; }

    /// <summary>How the panel begins; a panel that is its own node begins closed unless this says open.</summary>
    public PanelStartState StartState { get; set; }

    /// <summary>A new line waits until a closing panel has closed.</summary>
    public bool WaitForClose { get; set; }

    /// <summary>The text is set once the panel is open, not while it opens.</summary>
    public bool WaitForOpen { get; set; }

    public bool ClearTextOnClose { get; set; } = true;

    /// <summary>The panel's node is made inactive once it is hidden.</summary>
    public bool DeactivateOnHidden { get; set; } = true;

    /// <summary>Player lines take no portrait or name here; the last speaker who is not the player stays.</summary>
    public bool OnlyShowNpcPortraits { get; set; }

    public SubtitleVisibility Visibility { get; set; } = SubtitleVisibility.UntilSuperseded;

    public PanelState State { get; protected set; } = PanelState.Uninitialized;

    public bool IsFocused { get; protected set; }

    public bool IsFocusing { get; protected set; }

    public Subtitle? CurrentLine { get; protected set; }

    public int LastActorId { get; protected set; } = -1;

    /// <summary>The frame of the last change of content.</summary>
    public long LastContentChangeFrame { get; protected set; } = -1;

    /// <summary>Whether a continue button was asked for and not yet hidden.</summary>
    public bool ContinueButtonRequested
    {
        get => _continueRequested;
        protected set => _continueRequested = value;
    }

    /// <summary>
    /// A line waits to be shown (until a closing panel has closed, say). Meanwhile the panel may still show the line
    /// before, so its continue button stays hidden: a tap on it would continue a line the reader never saw.
    /// </summary>
    protected bool HoldsLineBack { get; set; }

    /// <summary>Shows a line once a closing panel has closed.</summary>
    protected PanelRoutine ShowAfterClosingRoutine { get; } = new("[StandardUISubtitlePanel] Showing a line after the close failed.");

    /// <summary>Sets the text once the panel is open.</summary>
    protected PanelRoutine SetTextWhenOpenRoutine { get; } = new("[StandardUISubtitlePanel] Setting the text once open failed.");

    /// <summary>Focuses the panel once it is open.</summary>
    protected PanelRoutine FocusWhenOpenRoutine { get; } = new("[StandardUISubtitlePanel] Focusing once open failed.");

    /// <summary>The loop the panel's waits run on: its conversation's, else its stage's.</summary>
    protected GameLoop? Loop => Owner?.View?.Manager.Loop ?? Stage?.Loop;

    public event Action<StandardUISubtitlePanel>? OnOpenAction;

    public event Action<StandardUISubtitlePanel>? OnCloseAction;

    public event Action<StandardUISubtitlePanel>? OnFocusAction;

    public event Action<StandardUISubtitlePanel>? OnUnfocusAction;

    public bool IsOpen => State is PanelState.Open or PanelState.Opening;

    protected override void OnStart()
    {
        if (State != PanelState.Uninitialized)
            return;
        if (StartState == PanelStartState.Open || (StartState == PanelStartState.GameObjectState && PanelNode.ActiveSelf && PanelNode != this))
        {
            Open();
            return;
        }
        State = PanelState.Closed;
        if (DeactivateOnHidden)
            PanelNode.SetActive(false);
        else
            PanelNode.Alpha = 0;
    }

    public virtual void Open()
    {
        if (State is PanelState.Opening or PanelState.Open)
            return;
        State = PanelState.Opening;
        PanelNode.SetActive(true);
        SetActive(true);
        OnOpenAction?.Invoke(this);
        PushToPanelStack();
        PlayShow();
    }

    public virtual void Close()
    {
        ShowAfterClosingRoutine.Stop();
        HoldsLineBack = false;
        FocusWhenOpenRoutine.Stop();
        if (IsOpen)
        {
            RemoveFromPanelStack();
            OnCloseAction?.Invoke(this);
            State = PanelState.Closing;
            HideContinueButton();
            PlayHide();
        }
        if (ClearTextOnClose && !WaitForClose)
            ClearText();
        IsFocused = false;
        IsFocusing = false;
    }

    public virtual void HideImmediate()
    {
        ShowAfterClosingRoutine.Stop();
        HoldsLineBack = false;
        SetTextWhenOpenRoutine.Stop();
        FocusWhenOpenRoutine.Stop();
        RemoveFromPanelStack();
        HideContinueButton();
        Typewriter?.Stop();
        ClearText();
        IsFocused = false;
        IsFocusing = false;
        State = PanelState.Closed;
        if (DeactivateOnHidden)
            PanelNode.SetActive(false);
        else
            PanelNode.Alpha = 0;
    }

    public virtual void FocusNow()
    {
        if (State != PanelState.Open)
            State = PanelState.Open;
        if (IsFocused)
            return;
        IsFocusing = false;
        IsFocused = true;
        OnFocusAction?.Invoke(this);
    }

    public virtual void Unfocus()
    {
        if (!IsFocused && !IsFocusing)
            return;
        IsFocused = false;
        IsFocusing = false;
        OnUnfocusAction?.Invoke(this);
    }

    /// <summary>
    /// Opens as needed, takes the line's content and takes the focus. While a panel of the same UI is still closing the
    /// line waits for it, so that a reader never sees the box of one line drawn over the box of the line before.
    /// </summary>
    public virtual void ShowSubtitle(Subtitle line)
    {
        ShowAfterClosingRoutine.Stop();
        if ((WaitForClose && State == PanelState.Closing) || Owner is { IsAnyPanelClosing: true })
        {
            StartShowAfterClosing(line);
            return;
        }
        if (WaitForClose && State == PanelState.Open && Visibility == SubtitleVisibility.UntilSupersededOrActorChange && LastActorId >= 0 && LastActorId != line.Speaker.Id)
        {
            Close();
            StartShowAfterClosing(line);
            return;
        }
        ShowNow(line);
    }

    /// <summary>Opens, takes the content and the focus, without waiting for a close.</summary>
    protected void ShowNow(Subtitle line)
    {
        HoldsLineBack = false;
        Open();
        SetContent(line);
        if (State == PanelState.Open)
            FocusNow();
        else
            FocusWhenOpenRoutine.Start(Loop, async (loop, token) =>
            {
                await loop.WaitUntil(() => State != PanelState.Opening, token);
                if (State == PanelState.Open)
                    FocusNow();
            });
    }

    /// <summary>Takes the line's speaker name, portrait and text; the text waits for the panel to open when it should.</summary>
    public virtual void SetContent(Subtitle line)
    {
        CurrentLine = line;
        LastActorId = line.Speaker.Id;
        if (!(OnlyShowNpcPortraits && line.Speaker.IsPlayer))
        {
            if (PortraitName.Text != line.Speaker.DisplayName)
                PortraitName.Text = line.Speaker.DisplayName;
        }
        SetTextWhenOpenRoutine.Stop();
        if (WaitForOpen && State != PanelState.Open)
        {
            ClearText();
            if (!SetTextWhenOpenRoutine.Start(Loop, async (loop, token) =>
                {
                    await loop.WaitUntil(() => State == PanelState.Open, token);
                    SetSubtitleTextContent(line);
                }))
                SetSubtitleTextContent(line);
        }
        else
        {
            SetSubtitleTextContent(line);
        }
        LastContentChangeFrame = Loop?.Clock.Frame ?? 0;
    }

    /// <summary>Sets the line's text and types it out; without a typewriter it sends "Typed" at once.</summary>
    public virtual void SetSubtitleTextContent(Subtitle line)
    {
        var text = line.FormattedText;
        SubtitleText.Italic = text.Italic;
        var manager = Owner?.View?.Manager;
        // A typewriter switched off (text animations off) leaves the text whole.
        if (Typewriter is { ActiveSelf: true } typewriter && typewriter.CharactersPerSecond > 0)
        {
            typewriter.Manager = manager;
            typewriter.StartTyping(text.Text, 0);
        }
        else
        {
            SubtitleText.Text = text.Text;
            SubtitleText.MaxVisibleCharacters = int.MaxValue;
            manager?.SendSequencerMessage(DialogueUI.TypedMessage);
        }
        ShowRequestedContinueButton();
    }

    /// <summary>Asks for the continue button; it shows once the panel is open and the text is typed out.</summary>
    public virtual void ShowContinueButton()
    {
        _continueRequested = true;
        ShowRequestedContinueButton();
    }

    public virtual void HideContinueButton()
    {
        _continueRequested = false;
        ContinueButton?.SetActive(false);
    }

    /// <summary>Finishes a text still being typed; false when none is.</summary>
    public virtual bool TryFinishTyping()
    {
        if (Typewriter is not { IsTyping: true } typewriter)
            return false;
        typewriter.Stop();
        return true;
    }

    public void ClearText()
    {
        SubtitleText.Text = "";
        CurrentLine = null;
    }

    /// <summary>The standard "visible" handler: the show is over and the panel is open.</summary>
    protected virtual void OnVisible()
    {
        if (State == PanelState.Opening)
            State = PanelState.Open;
        ShowRequestedContinueButton();
    }

    /// <summary>The standard "hidden" handler: the hide is over and the panel is closed.</summary>
    protected virtual void OnHidden()
    {
        if (State != PanelState.Closing)
            return;
        State = PanelState.Closed;
        if (ClearTextOnClose)
            ClearText();
        if (DeactivateOnHidden)
            PanelNode.SetActive(false);
        else
            PanelNode.Alpha = 0;
    }

    /// <summary>The show; the standard one is instant. An override calls <see cref="OnVisible"/> when it ends.</summary>
    protected virtual void PlayShow()
    {
        PanelNode.Alpha = 1;
        OnVisible();
    }

    /// <summary>The hide; the standard one is instant. An override calls <see cref="OnHidden"/> when it ends.</summary>
    protected virtual void PlayHide()
    {
        OnHidden();
    }

    protected void PushToPanelStack()
    {
        RemoveFromPanelStack();
        if (Loop is not { } loop)
            return;
        _stackedOn = Stacks.GetOrCreateValue(loop);
        _stackedOn.Add(this);
    }

    protected void RemoveFromPanelStack()
    {
        _stackedOn?.Remove(this);
        _stackedOn = null;
    }

    protected void RaiseOpen() => OnOpenAction?.Invoke(this);

    protected void RaiseClose() => OnCloseAction?.Invoke(this);

    protected void RaiseFocus() => OnFocusAction?.Invoke(this);

    protected void RaiseUnfocus() => OnUnfocusAction?.Invoke(this);

    protected void StartShowAfterClosing(Subtitle line)
    {
        HoldsLineBack = true;
        if (!ShowAfterClosingRoutine.Start(Loop, async (loop, token) =>
            {
                await loop.WaitUntil(() => State != PanelState.Closing && Owner is not { IsAnyPanelClosing: true }, token);
                ShowNow(line);
            }))
            ShowNow(line);
    }

    protected override void OnDestroy()
    {
        ShowAfterClosingRoutine.Stop();
        SetTextWhenOpenRoutine.Stop();
        FocusWhenOpenRoutine.Stop();
        RemoveFromPanelStack();
    }

    private void ShowRequestedContinueButton()
    {
        if (_continueRequested && !HoldsLineBack && State == PanelState.Open && Typewriter is not { IsTyping: true })
            ContinueButton?.SetActive(true);
    }
}

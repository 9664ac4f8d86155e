using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;

namespace Morvane.Conversations.UI;

/// <summary>
/// The standard menu panel. Answers with an assigned position go to the designer's button of that position; the
/// rest get buttons made from <see cref="ButtonTemplate"/> inside <see cref="ButtonTemplateHolder"/>, or, without a
/// template, fill the designer's buttons in order. Made buttons go back to a pool when the menu hides and are used
/// again. While the menu shows, the arrow keys move a selection between the buttons and Enter takes the selected answer.
/// </summary>
public class StandardUIMenuPanel : Node, IMenuPanel
{
    private readonly List<StandardUIResponseButton> _instantiated = [];
    private readonly List<StandardUIResponseButton> _pool = [];
    private readonly TextSizeGroup _answerSizes = new();
    private Stage? _listeningStage;
    private double _timerStart;
    private float _timeout;
    private Action? _onTimeout;

    public StandardUIMenuPanel(string? name = null)
        : base(name ?? "MenuPanel")
    {
        PanelNode = this;
        Add(ButtonTemplateHolder);
        ButtonTemplateHolder.Stretch();
        // The track lies under the fill, in the same place, and shows and hides with it.
        Add(TimerSliderBackground);
        TimerSliderBackground.Place(new Vector(0.5f, 1), new Vector(600, 12), new Vector(0, 24));
        TimerSliderBackground.SetActive(false);
        Add(TimerSlider);
        TimerSlider.Place(new Vector(0.5f, 1), new Vector(600, 12), new Vector(0, 24));
        TimerSlider.SetActive(false);
    }

    /// <summary>The node shown and hidden with the menu: the panel itself unless set.</summary>
    public Node PanelNode { get; set; }

    /// <summary>The designer's buttons, by position; answers with an assigned position go to these.</summary>
    public List<StandardUIResponseButton> Buttons { get; } = [];

    /// <summary>Makes the button of an answer; null leaves the answers to the designer's buttons.</summary>
    public Func<StandardUIResponseButton>? ButtonTemplate { get; set; } = static () => new StandardUIResponseButton();

    /// <summary>Where made buttons go, in order.</summary>
    public Node ButtonTemplateHolder { get; set; } = new Column("ButtonTemplateHolder") { Spacing = 24, ChildAlignment = Align.Bottom, StretchChildren = true };

    public ButtonAlignment ButtonAlignment { get; set; }

    /// <summary>Shows the time left to answer when a menu has a time limit.</summary>
    public Image TimerSlider { get; } = new("TimerSlider") { Color = StandardLook.Accent, Kind = ImageKind.Filled, FillMethod = FillMethod.Horizontal, CornerRadius = 6, RaycastTarget = false };

    /// <summary>The whole length of the time limit, under <see cref="TimerSlider"/>: what has run out shows as track.</summary>
    public Image TimerSliderBackground { get; } = new("TimerSliderBackground") { Color = StandardLook.Card, CornerRadius = 6, RaycastTarget = false };

    /// <summary>Keyboard selection moves only between buttons, in menu order.</summary>
    public bool ExplicitNavigation { get; set; } = true;

    public bool IsOpen { get; protected set; }

    public IReadOnlyList<StandardUIResponseButton> InstantiatedButtons => _instantiated;

    /// <summary>Made buttons released by earlier menus, ready to be used again.</summary>
    protected List<StandardUIResponseButton> ButtonPool => _pool;

    /// <summary>The button keyboard selection starts on.</summary>
    public StandardUIResponseButton? FirstSelected { get; protected set; }

    public StandardUIResponseButton? SelectedButton { get; private set; }

    public event Action? OnHiddenAction;

    /// <summary>Raised after the buttons of a menu have changed.</summary>
    public event Action? OnContentChangedAction;

    public virtual void ShowResponsesNow(Subtitle? line, IReadOnlyList<Response> responses, DialogueUI target)
    {
        PanelNode.SetActive(true);
        SetActive(true);
        PanelNode.Alpha = 1;
        IsOpen = true;
        SetResponseButtons(responses, target);
        ListenToKeys(true);
    }

    public virtual void HideResponses()
    {
        ListenToKeys(false);
        StopTimer();
        ClearResponseButtons();
        if (!IsOpen)
            return;
        IsOpen = false;
        PlayHide();
    }

    /// <summary>Builds the buttons of one menu.</summary>
    protected virtual void SetResponseButtons(IReadOnlyList<Response> responses, DialogueUI target)
    {
        ClearResponseButtons();
        if (responses.Count == 0)
            return;
        var number = 0;
        var remaining = new List<(Response Response, int Index)>();
        for (var i = 0; i < responses.Count; i++)
        {
            var response = responses[i];
            var position = response.FormattedText.Position;
            if (!response.FormattedText.HasAssignedPosition)
            {
                remaining.Add((response, i));
                continue;
            }
            if (position >= 0 && position < Buttons.Count)
                SetUpButton(Buttons[position], response, target, number++);
            else
                Log.Warning("Buttons list doesn't contain a button for position " + position + ".");
        }
        if (ButtonTemplate is not null)
        {
            foreach (var (response, _) in remaining)
            {
                if (InstantiateButton() is not { } button)
                {
                    Log.Error("Couldn't instantiate response button template.");
                    continue;
                }
                AddInstantiated(button);
                SetUpButton(button, response, target, number++);
                FirstSelected ??= button;
            }
        }
        else
        {
            FillDesignerButtons(remaining, target, ref number);
        }
        if (ExplicitNavigation)
            SetUpNavigation(ActiveButtons().Any(b => !b.IsClickable));
        NotifyContentChanged();
    }

    /// <summary>Keyboard selection starts on the first button that takes a click, skipping those that do not.</summary>
    protected virtual void SetUpNavigation(bool hasUnclickableButton)
    {
        if (hasUnclickableButton || FirstSelected is null)
            FirstSelected = ActiveButtons().FirstOrDefault(b => b.IsClickable);
    }

    /// <summary>Forgets the first selection and sends every made button back to the pool; designer buttons are hidden.</summary>
    protected void ClearResponseButtons()
    {
        _answerSizes.Clear();
        FirstSelected = null;
        Select(null);
        foreach (var button in _instantiated)
        {
            button.Response = null;
            button.SetActive(false);
            _pool.Add(button);
        }
        _instantiated.Clear();
        foreach (var button in Buttons)
        {
            button.Response = null;
            button.SetActive(false);
        }
    }

    /// <summary>A button from the pool, else a new one from the template; null without a template.</summary>
    protected virtual StandardUIResponseButton? InstantiateButton()
    {
        for (var i = 0; i < _pool.Count; i++)
        {
            var pooled = _pool[i];
            if (pooled.IsDestroyed)
                continue;
            _pool.RemoveAt(i);
            return pooled;
        }
        return ButtonTemplate?.Invoke();
    }

    /// <summary>Takes a pooled or made button into this menu, last in the holder, and shows it.</summary>
    protected void AddInstantiated(StandardUIResponseButton button)
    {
        _pool.Remove(button);
        _instantiated.Add(button);
        ButtonTemplateHolder.Add(button);
        button.SetAsLastSibling();
        button.SetActive(true);
    }

    /// <summary>The standard set-up of a button: its answer's text, the answer, the target and its number.</summary>
    protected virtual void SetUpButton(StandardUIResponseButton button, Response response, DialogueUI target, int number)
    {
        button.SetActive(true);
        button.Response = response;
        button.Target = target;
        button.ButtonNumber = number;
        button.IsClickable = response.Enabled;
        button.IsSelected = false;
        button.SetFormattedText(response.FormattedText);
        button.Name = "Response: " + response.FormattedText.Text;
        // The answers of one menu stand in one type size, however each would shrink to keep to a line.
        _answerSizes.Add(button.Label);
    }

    protected void NotifyContentChanged()
    {
        InvalidateLayout();
        OnContentChangedAction?.Invoke();
    }

    /// <summary>The hide; the standard one is instant. An override calls <see cref="OnHidden"/> when it ends.</summary>
    protected virtual void PlayHide() => OnHidden();

    /// <summary>The menu has finished hiding.</summary>
    protected virtual void OnHidden()
    {
        if (!IsOpen && PanelNode != this)
            PanelNode.SetActive(false);
        OnHiddenAction?.Invoke();
    }

    /// <summary>Shows a bar that empties over <paramref name="seconds"/> and then calls <paramref name="onTimeout"/>.</summary>
    public void StartTimer(float seconds, Action onTimeout)
    {
        if (seconds <= 0 || Stage is null)
            return;
        _timeout = seconds;
        _onTimeout = onTimeout;
        _timerStart = Stage.Loop.Clock.Time;
        TimerSlider.FillAmount = 1;
        TimerSliderBackground.SetActive(true);
        TimerSlider.SetActive(true);
        ReceivesUpdates = true;
    }

    public void StopTimer()
    {
        _onTimeout = null;
        TimerSliderBackground.SetActive(false);
        TimerSlider.SetActive(false);
        ReceivesUpdates = false;
    }

    protected override void OnUpdate()
    {
        if (_onTimeout is not { } timeout || Stage is null)
            return;
        var left = 1 - (float)((Stage.Loop.Clock.Time - _timerStart) / _timeout);
        TimerSlider.FillAmount = Math.Clamp(left, 0, 1);
        if (left > 0)
            return;
        StopTimer();
        timeout();
    }

    protected override void OnDisable() => ListenToKeys(false);

    /// <summary>The buttons of the menu on screen, in the order they were numbered.</summary>
    public IEnumerable<StandardUIResponseButton> ActiveButtons() =>
        Buttons.Concat(_instantiated).Where(b => b.Response is not null && b.ActiveSelf).OrderBy(b => b.ButtonNumber);

    /// <summary>Without a template: the answers fill the free designer buttons from the first, or from the last.</summary>
    protected void FillDesignerButtons(List<(Response Response, int Index)> remaining, DialogueUI target, ref int number)
    {
        var free = Buttons.Where(b => b.Response is null).ToList();
        if (ButtonAlignment == ButtonAlignment.ToLast)
            free.Reverse();
        var k = 0;
        foreach (var (response, _) in ButtonAlignment == ButtonAlignment.ToLast ? Enumerable.Reverse(remaining) : remaining)
        {
            if (k >= free.Count)
            {
                Log.Warning($"[StandardUIMenuPanel] '{Name}' has no free button for the answer '{response.FormattedText.Text}'.");
                continue;
            }
            SetUpButton(free[k++], response, target, number++);
        }
    }

    private void ListenToKeys(bool on)
    {
        if (on && _listeningStage is null && Stage is { } stage)
        {
            _listeningStage = stage;
            stage.OnKeyAction += OnKey;
        }
        else if (!on && _listeningStage is { } listening)
        {
            listening.OnKeyAction -= OnKey;
            _listeningStage = null;
        }
    }

    private void OnKey(Key key, KeyModifiers modifiers)
    {
        if (!IsOpen || !ActiveInHierarchy)
            return;
        var buttons = ActiveButtons().ToList();
        if (buttons.Count == 0)
            return;
        var selectable = ExplicitNavigation ? buttons.Where(b => b.IsClickable).ToList() : buttons;
        if (selectable.Count == 0)
            return;
        var at = SelectedButton is null ? -1 : selectable.IndexOf(SelectedButton);
        // The first arrow lands on the first selected button, or on the end it points away from.
        var first = FirstSelected is { } start && selectable.Contains(start) ? start : null;
        switch (key)
        {
            case Key.Down:
                Select(at < 0 ? first ?? selectable[0] : selectable[Math.Min(at + 1, selectable.Count - 1)]);
                break;
            case Key.Up:
                Select(at < 0 ? first ?? selectable[^1] : selectable[Math.Max(at - 1, 0)]);
                break;
            case Key.Enter when SelectedButton is { } chosen:
                chosen.OnClick();
                break;
        }
    }

    private void Select(StandardUIResponseButton? button)
    {
        if (SelectedButton is { } old)
            old.IsSelected = false;
        SelectedButton = button;
        if (button is not null)
            button.IsSelected = true;
    }
}

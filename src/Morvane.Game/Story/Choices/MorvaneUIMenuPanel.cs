/*
 * Turns a list of conversation responses into buttons, and ties them to the wallet, purchases,
 * hints, analytics and theme. Construct has to run before the first menu, because new buttons get
 * their services from the container it stores. SetResponseButtons does the main work: it sets the
 * paddings, opens the hint choice, takes a pooled or new button per response and then settles the
 * header from what the loop found. HideResponses undoes the registrations, and OnHidden starts the
 * height collapse. The hold, collapse and release methods share one flag, one saved height and one
 * tween, so they must be changed together.
 */
using Autofac;
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.UI;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tweens;
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Store.Shop;
using Morvane.Game.Story.Choices.Currency;
using Morvane.Game.Story.Choices.Hints;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.Story.Choices;

/// <summary>
/// The reading screen's choice menu. Each answer becomes a free, paid or statistic-gated button by the fields of its
/// destination entry ("Price" wins over "StatVariable"); buttons return to a pool and are reused by kind. Above the
/// answers, or at the top of the panel's area, sit the hint switch (while the choice has hints) and the garnet chip
/// (while an unbought paid answer is offered). The column's side paddings follow the speaker of the line before the menu and the length of the
/// answers; the height of the menu's container is held while the menu hides and then eases down.
/// </summary>
public sealed class MorvaneUIMenuPanel : StandardUIMenuPanel, IThemable
{
    public const string PriceField = PaidResponseButton.PriceField;
    public const string StatVariableField = "StatVariable";
    public const string StatAmountField = "StatAmount";
    public const string StatIconField = "StatIcon";
    public const float HeaderHeight = 92;

    /// <summary>
    /// UpdateLayoutPadding needs this later: a header outside the answer column does not get the
    /// column's paddings and has to be inset by hand.
    /// </summary>
    private readonly bool _headerAtTop;
    private ILifetimeScope? _container;
    private CurrencyBalancePresenter? _softCurrencyPresenter;
    private AnalyticService? _analyticService;
    private PaidChoiceService? _paidChoiceService;
    private UIThemeService? _uiThemeService;
    private ChoiceHintService? _choiceHintService;
    private DialogueManager? _dialogue;
    /// <summary>
    /// Guards against a double subscription, since both OnEnable and Construct can subscribe.
    /// </summary>
    private bool _themeSubscribed;

    /// <summary>
    /// The parent node seen at the last hold. Collapse and release act on this node rather than on
    /// Parent, so they restore the one that was changed.
    /// </summary>
    private Node? _containerLayoutElement;
    /// <summary>
    /// The container's own minimum height from before the first hold, to which both collapse and
    /// release return.
    /// </summary>
    private float _containerRestMinHeight;
    private bool _isContainerHeld;
    private Tween? _containerCollapseTween;

    /// <param name="headerAtTop">
    /// The hint switch and the garnet chip stand at the top of the panel's area rather than right above the answers:
    /// over the reading screen, where the speaker's face is just above the answers, they then keep off it.
    /// </param>
    public MorvaneUIMenuPanel(string? name = null, bool headerAtTop = false)
        : base(name ?? "MorvaneUIMenuPanel")
    {
        _headerAtTop = headerAtTop;
        ButtonTemplate = () => new FreeResponseButton();
        paidButtonTemplate = () => new PaidResponseButton();
        statButtonTemplate = () => new StatResponseButton();
        // Null when the holder is not a Column; UpdateLayoutPadding then leaves the layout alone.
        layoutGroup = ButtonTemplateHolder as Column;
        Header.LayoutSize = LayoutSize.Default with { PreferredHeight = HeaderHeight };
        Header.SizeDelta = new Vector(0, HeaderHeight);
        if (headerAtTop)
        {
            // Taken out of layout so that the anchors below decide its place: full width, hanging
            // from the top edge.
            Header.IgnoreLayout = true;
            Header.AnchorMin = new Vector(0, 1);
            Header.AnchorMax = Vector.One;
            Header.Pivot = new Vector(0.5f, 1);
            Add(Header);
        }
        else
        {
            ButtonTemplateHolder.Add(Header);
        }
        hintButton.LayoutSize = LayoutSize.Fixed(ChoiceHintButtonComponent.ButtonSize, ChoiceHintButtonComponent.ButtonSize);
        Header.Add(hintButton);
        var spacer = new Node("Spacer") { LayoutSize = LayoutSize.FlexWidth(), RaycastTarget = false };
        Header.Add(spacer);
        dialogueCurrencyView.LayoutSize = LayoutSize.Fixed(CurrencyBalanceView.ChipWidth, CurrencyBalanceView.ChipHeight);
        Header.Add(dialogueCurrencyView);
        // Everything in the header starts hidden; SetResponseButtons shows what a menu needs.
        hintButton.SetActive(false);
        dialogueCurrencyView.Hide();
        Header.SetActive(false);
    }

    /// <summary>Makes the button of a paid answer.</summary>
    public Func<StandardUIResponseButton>? paidButtonTemplate { get; set; }

    /// <summary>Makes the button of a statistic-gated answer; without it such an answer gets a plain button.</summary>
    public Func<StandardUIResponseButton>? statButtonTemplate { get; set; }

    public Column? layoutGroup { get; set; }

    /// <summary>
    /// The wide indent for short answers: on the left after the player's own line, on the right
    /// after another speaker's.
    /// </summary>
    public int sidePadding { get; set; } = 219;

    public int basePadding { get; set; } = 30;

    public int oppositePadding { get; set; }

    /// <summary>
    /// The limit is inclusive: with 60, an answer of 60 characters counts as long and one of 59
    /// does not.
    /// </summary>
    public int textLengthThreshold { get; set; } = 60;

    public float containerCollapseDuration { get; set; } = 0.2f;

    /// <summary>The row above the answers holding the hint switch and the garnet chip.</summary>
    public Row Header { get; } = new("MenuHeader") { Spacing = 16, ChildAlignment = Align.Center };

    /// <summary>The in-episode garnet chip, shown while the menu offers an unbought paid answer.</summary>
    public CurrencyBalanceView dialogueCurrencyView { get; } = new();

    /// <summary>The hint switch, shown while the choice has hints to show.</summary>
    public ChoiceHintButtonComponent hintButton { get; } = new();

    /// <summary>
    /// Stays true during the collapse and turns false only when it completes or the height is
    /// released.
    /// </summary>
    public bool IsContainerHeld => _isContainerHeld;

    public void Construct(
        ILifetimeScope container,
        CurrencyBalancePresenter softCurrencyPresenter,
        AnalyticService analyticService,
        PaidChoiceService paidChoiceService,
        UIThemeService uiThemeService,
        ChoiceHintService choiceHintService)
    {
        _container = container;
        _softCurrencyPresenter = softCurrencyPresenter;
        _analyticService = analyticService;
        _paidChoiceService = paidChoiceService;
        _uiThemeService = uiThemeService;
        _choiceHintService = choiceHintService;
        // Optional: without a dialogue manager the paddings fall to the player's side, and the
        // shown event carries no line id.
        _dialogue = container.ResolveOptional<DialogueManager>();
        dialogueCurrencyView.Construct(container.Resolve<WalletData>(), container.Resolve<GameShopScreenPresenter>(), container.Resolve<FullScreenFadeService>());
        hintButton.Construct(choiceHintService, uiThemeService);
        // OnEnable may already have run while there was no theme service to subscribe to, so an
        // active panel catches up here.
        if (ActiveInHierarchy)
            SubscribeTheme();
    }

    public override void ShowResponsesNow(Subtitle? line, IReadOnlyList<Response> responses, DialogueUI target)
    {
        // Comes first so that a menu opening during a hold or collapse starts from the resting
        // height, not from the previous menu's.
        ReleaseContainerHeight();
        base.ShowResponsesNow(line, responses, target);
    }

    public override void HideResponses()
    {
        // Must precede everything below: the hold works only while the panel is open, and it has
        // to measure the container before the header and answers go.
        HoldContainerHeight();
        // Only instantiated buttons are ever registered with the presenter, so the designer-placed
        // ones need no unregistering. A pooled button left registered would still follow the price
        // of an answer no longer shown.
        foreach (var button in InstantiatedButtons.OfType<PaidResponseButton>())
            _softCurrencyPresenter?.UnregisterPaidButton(button);
        dialogueCurrencyView.Hide();
        hintButton.SetActive(false);
        Header.SetActive(false);
        _choiceHintService?.EndChoice(this);
        base.HideResponses();
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        CollapseContainerHeight();
    }

    protected override void SetResponseButtons(IReadOnlyList<Response> responses, DialogueUI target)
    {
        UpdateLayoutPadding(responses);
        // Opened before the loop, which binds each button's hint icons to an answer of this
        // choice.
        _choiceHintService?.BeginChoice(this, responses);
        ClearResponseButtons();
        var hasPremium = false;
        // Counts only the answers that got a button, while i counts places in the list. If the
        // second of three answers has a bad position, the third gets number 1 but analytics index
        // 3 and hint index 2.
        var number = 0;
        for (var i = 0; i < responses.Count; i++)
        {
            var response = responses[i];
            // An answer with an assigned position uses the ready-made button at that index. Its
            // price and requirement fields are not read here, so it does not affect hasPremium.
            if (response.FormattedText.HasAssignedPosition)
            {
                var position = response.FormattedText.Position;
                if (position >= 0 && position < Buttons.Count)
                {
                    SetUpButton(Buttons[position], response, target, number++);
                    if (Buttons[position] is IAnalyticsResponseButton designer)
                        designer.AnalyticsChoiceIndex = i + 1;
                }
                else
                {
                    DialogueDebug.Warning("Buttons list doesn't contain a button for position " + position + ".");
                }
                continue;
            }
            var fields = response.DestinationEntry.Fields;
            var hasPrice = Field.Exists(fields, PriceField);
            var articyId = Field.LookupValue(fields, AnalyticsResponseButtonBase.ArticyIdField);
            // Without the purchase service a priced answer counts as not bought.
            var bought = hasPrice && (_paidChoiceService?.IsPurchased(articyId) ?? false);
            var hasRequirement = Field.Exists(fields, StatVariableField);
            if (hasPrice && hasRequirement)
            {
                DialogueDebug.Warning($"response entry '{response.DestinationEntry.Title}' has both Price and StatVariable fields set; Price takes priority and the stat requirement is ignored.");
                hasRequirement = false;
            }
            var kind = hasPrice ? EResponseButtonKind.Paid : hasRequirement ? EResponseButtonKind.Stat : EResponseButtonKind.Free;
            var button = InstantiateButton(kind);
            hasPremium |= hasPrice && !bought;
            if (button is null)
            {
                DialogueDebug.Error("Couldn't instantiate response button template.");
                continue;
            }
            AddInstantiated(button);
            SetUpButton(button, response, target, number++);
            if (button is IAnalyticsResponseButton analytics)
                analytics.AnalyticsChoiceIndex = i + 1;
            // The type is tested as well as the kind, because a missing paid template falls back
            // to the plain one and the button may not be a PaidResponseButton.
            if (kind == EResponseButtonKind.Paid && button is PaidResponseButton paid)
            {
                // Called for unbought answers too, since a pooled button may still show the bought
                // state of its last answer.
                paid.SetPurchased(bought);
                // A negative price is raised to 0 first; cast unchecked, -5 would become
                // 4294967291.
                if (!bought)
                    _softCurrencyPresenter?.RegisterPaidButton(paid, (uint)Math.Max(0, Field.LookupInt(fields, PriceField)));
            }
            if (kind == EResponseButtonKind.Stat && button is StatResponseButton stat)
            {
                var icon = Field.LookupValue(fields, StatIconField);
                stat.SetRequirement(Field.LookupValue(fields, StatVariableField), Field.LookupInt(fields, StatAmountField), icon);
                WarnOfMissingIcon(icon, response.DestinationEntry);
            }
            if (FindFirst<ChoiceHintIconsComponent>(button) is { } hints)
                hints.Bind(i);
            FirstSelected ??= button;
        }
        // A paid button locked by its balance keeps IsClickable true so that its overlay gets
        // taps, so locks have to be asked for separately.
        if (ExplicitNavigation)
            SetUpNavigation(ActiveButtons().Any(b => !b.IsClickable || b is StatResponseButton { IsLocked: true } or PaidResponseButton { IsLocked: true }));
        if (hasPremium)
            dialogueCurrencyView.Show();
        else
            dialogueCurrencyView.Hide();
        hintButton.SetActive(_choiceHintService?.HasAvailableHints == true);
        // ActiveSelf reads the switch's own state. Its state in the hierarchy would be false
        // whenever the header itself is still inactive.
        Header.SetActive(hasPremium || hintButton.ActiveSelf);
        // A second pass, because hasPremium is final only once every response has been seen: a
        // paid answer in last place must also mark the buttons before it.
        foreach (var analytics in InstantiatedButtons.Concat(Buttons).OfType<IAnalyticsResponseButton>())
            analytics.AnalyticsHasPremiumChoices = hasPremium;
        _analyticService?.SendNovelChoiceEvent(EAnalyticActionType.shown, hasPremium, false, 0, null, NovelChoiceAnalyticsHelper.ResolveCurrentEntryDialogueId(_dialogue));
        NotifyContentChanged();
    }

    /// <summary>A pooled button of that kind, else a new one from the kind's template, given its services.</summary>
    public StandardUIResponseButton? InstantiateButton(EResponseButtonKind kind)
    {
        // A pooled button skips Inject: it got its services when it was made, and ApplyTheme
        // covers the pool as well.
        for (var i = 0; i < ButtonPool.Count; i++)
        {
            var pooled = ButtonPool[i];
            if (pooled.IsDestroyed || KindOf(pooled) != kind)
                continue;
            // Removing inside the loop does no harm, as the method returns at once.
            ButtonPool.RemoveAt(i);
            return pooled;
        }
        // A button from the fallback template is of the plain type, so KindOf files it as Free and
        // a later paid or stat request will not find it in the pool.
        var template = kind switch
        {
            EResponseButtonKind.Stat => statButtonTemplate ?? ButtonTemplate,
            EResponseButtonKind.Paid => paidButtonTemplate ?? ButtonTemplate,
            _ => ButtonTemplate,
        };
        if (template is null)
        {
            DialogueDebug.Error("Button template not assigned.");
            return null;
        }
        var button = template();
        Inject(button);
        return button;
    }

    /// <summary>Paddings by the answers' length and the speaker of the line before the menu.</summary>
    public void UpdateLayoutPadding(IReadOnlyList<Response> responses)
    {
        if (layoutGroup is null)
            return;
        int left, right;
        // One long answer is enough to give the whole column the even padding. Empty texts are
        // left out, so they do not count even with a threshold of 0.
        if (responses.Any(r => r.FormattedText.Text.Length > 0 && r.FormattedText.Text.Length >= textLengthThreshold))
        {
            left = right = basePadding;
        }
        else if (_dialogue?.CurrentLine?.Speaker is { Actor: not null, IsPlayer: false })
        {
            // After another speaker's line, by default left is 0 and right is 219.
            left = oppositePadding;
            right = sidePadding;
        }
        else
        {
            // Covers the player's line, and also no dialogue, no current line or a speaker without
            // an Actor.
            left = sidePadding;
            right = oppositePadding;
        }
        layoutGroup.Padding = layoutGroup.Padding with { Left = left, Right = right };
        layoutGroup.InvalidateLayout();
        // Standing apart from the answers, the switch and the chip still line up with their edges.
        if (_headerAtTop)
        {
            // The header's anchors span the panel, so a negative size narrows it and the offset
            // moves its centre. With left 219 and right 0 it is 219 narrower and shifted 109.5 to
            // the right: the left edge moves in by 219 and the right edge stays.
            Header.SizeDelta = new Vector(-(left + right), HeaderHeight);
            Header.AnchoredPosition = new Vector((left - right) / 2f, 0);
        }
    }

    // The requirement label draws a StatIcon from the theme's inline pictures, and draws nothing for a name they lack.
    private void WarnOfMissingIcon(string icon, DialogueEntry answer)
    {
        // No icon is a valid choice and passes silently. A missing theme or atlas gives null here
        // just as an unknown name does, so it warns too.
        if (icon.Length == 0 || _uiThemeService?.CurrentTheme?.Typography.SpriteAsset?.Invoke(icon) is not null)
            return;
        // Falls back to the conversation's number when its title cannot be found.
        var conversation = _dialogue?.Database.GetConversation(answer.ConversationId)?.Title ?? answer.ConversationId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        DialogueDebug.Warning($"[MorvaneUIMenuPanel] Entry {answer.Id} of '{conversation}': StatIcon '{icon}' is no picture of the "
            + $"theme's Typography.SpriteAsset atlas, so the requirement shows without it. Put {icon}.svg in the atlas folder the story's ui_theme_config links as SpriteAsset.");
    }

    /// <summary>
    /// Runs on each theme change and on subscribing. It includes pooled buttons, which would
    /// otherwise come back in the old look, as they are not themed again on reuse.
    /// </summary>
    public void ApplyTheme(SONovelUITheme theme)
    {
        IEnumerable<StandardUIResponseButton> buttons = Buttons.Concat(InstantiatedButtons).Concat(ButtonPool);
        foreach (var themable in buttons.OfType<IThemable>())
            themable.ApplyTheme(theme);
        dialogueCurrencyView.ApplyTheme(theme);
        ThemeApplyUtils.ApplySprite(TimerSliderBackground, theme.CountdownTimerSlider.TimerSliderBackground, theme.CountdownTimerSlider.TimerSliderBackgroundTint, theme);
        ThemeApplyUtils.ApplySprite(TimerSlider, theme.CountdownTimerSlider.TimerSliderFill, theme.CountdownTimerSlider.TimerSliderFillTint, theme);
    }

    /// <summary>Keeps the container at its current height while the menu hides.</summary>
    public void HoldContainerHeight()
    {
        // A closed panel has no menu height worth keeping, and without a parent there is nothing
        // to hold.
        if (!IsOpen || Parent is not { } container)
            return;
        _containerLayoutElement = container;
        _containerCollapseTween?.Kill();
        _containerCollapseTween = null;
        // The resting height is read only on the first hold. With a rest of 0 and a collapse
        // caught at 300, reading it again would make 300 the resting height for good.
        if (!_isContainerHeld)
        {
            _containerRestMinHeight = container.LayoutSize.MinHeight;
            _isContainerHeld = true;
        }
        container.LayoutSize = container.LayoutSize with { MinHeight = container.Height };
    }

    /// <summary>Eases a held container back to its resting minimum height.</summary>
    public void CollapseContainerHeight()
    {
        if (!_isContainerHeld || _containerLayoutElement is not { } container)
            return;
        // Only completion clears the flag. A killed collapse leaves it set, so a new hold keeps
        // the first resting height and a release can still restore it.
        _containerCollapseTween = Animate.Value(Math.Max(0, container.LayoutSize.MinHeight), _containerRestMinHeight, containerCollapseDuration, h => container.LayoutSize = container.LayoutSize with { MinHeight = h }, container)
            .SetEase(Ease.InOutSine)
            .SetRealTime()
            .WhenCompleted(() => _isContainerHeld = false)
            .WhenKilled(() => _containerCollapseTween = null);
    }

    /// <summary>Stops a collapse and puts the resting minimum height back at once.</summary>
    public void ReleaseContainerHeight()
    {
        // Killed before the height is written, or a later step of the tween would overwrite it.
        _containerCollapseTween?.Kill();
        _containerCollapseTween = null;
        if (!_isContainerHeld || _containerLayoutElement is not { } container)
            return;
        _isContainerHeld = false;
        container.LayoutSize = container.LayoutSize with { MinHeight = _containerRestMinHeight };
    }

    /// <summary>
    /// Does nothing until Construct has supplied the theme service.
    /// </summary>
    protected override void OnEnable() => SubscribeTheme();

    protected override void OnDisable()
    {
        base.OnDisable();
        // Theme changes are missed while the panel is disabled; SubscribeTheme makes up for that
        // by applying the current theme when it is enabled again.
        if (_themeSubscribed && _uiThemeService is not null)
            _uiThemeService.OnThemeChanged -= ApplyTheme;
        _themeSubscribed = false;
    }

    private void SubscribeTheme()
    {
        if (_themeSubscribed || _uiThemeService is null)
            return;
        // Set before the theme is applied, so a nested call cannot subscribe twice.
        _themeSubscribed = true;
        _uiThemeService.OnThemeChanged += ApplyTheme;
        if (_uiThemeService.CurrentTheme is { } theme)
            ApplyTheme(theme);
    }

    /// <summary>
    /// Gives a new button its services, once in its life. A button made before Construct stays
    /// without them, because reuse from the pool does not come through here.
    /// </summary>
    private void Inject(StandardUIResponseButton button)
    {
        if (_container is not { } c)
            return;
        if (button is AnalyticsResponseButtonBase analytics)
        {
            analytics.ConstructAnalytics(c.Resolve<AnalyticService>());
            if (_choiceHintService is not null && FindFirst<ChoiceHintIconsComponent>(analytics) is { } hints)
                hints.Construct(_choiceHintService);
            // The button is in none of the lists ApplyTheme walks yet, so it takes the current
            // theme here.
            if (_uiThemeService?.CurrentTheme is { } theme)
                analytics.ApplyTheme(theme);
        }
        // Chosen by the button's type rather than the requested kind, since a fallback template
        // can yield a plain button, which needs nothing more.
        switch (button)
        {
            case PaidResponseButton paid:
                paid.Construct(c.Resolve<WalletData>(), c.Resolve<PaidChoiceService>(), c.Resolve<NoConnectionWindowPresenter>());
                break;
            case StatResponseButton stat:
                stat.Construct(c.Resolve<ChoiceWindowPresenter>(), c.Resolve<ILocalizationService>(), c.Resolve<DialogueManager>());
                break;
        }
    }

    /// <summary>The first node of type <typeparamref name="T"/> among <paramref name="root"/> and its descendants, inactive ones included.</summary>
    private static T? FindFirst<T>(Node root)
        where T : Node
    {
        // The root itself counts as a match; after it the search goes depth first, in child order.
        if (root is T found)
            return found;
        foreach (var child in root.Children)
        {
            if (FindFirst<T>(child) is { } inner)
                return inner;
        }
        return null;
    }

    /// <summary>
    /// Reads the kind from the runtime type, so any button that is neither paid nor stat-gated is
    /// pooled as Free.
    /// </summary>
    private static EResponseButtonKind KindOf(StandardUIResponseButton button) => button switch
    {
        PaidResponseButton => EResponseButtonKind.Paid,
        StatResponseButton => EResponseButtonKind.Stat,
        _ => EResponseButtonKind.Free,
    };
}

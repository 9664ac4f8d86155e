using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.UI;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Story.Choices;

/// <summary>
/// The reading screen's choice menu. Each answer becomes a free, paid or statistic-gated button by the fields of its
/// destination entry ("Price" wins over "StatVariable"); buttons return to a pool and are reused by kind. The column's
/// side paddings follow the speaker of the line before the menu and the length of the answers.
/// </summary>
public sealed class MorvaneUIMenuPanel : StandardUIMenuPanel
{
    public const string PriceField = "Price";
    public const string StatVariableField = "StatVariable";
    public const string StatAmountField = "StatAmount";
    public const string StatIconField = "StatIcon";

    private ChoiceWindowPresenter? _choiceWindowPresenter;
    private ILocalizationService? _localization;
    private DialogueManager? _dialogue;

    public MorvaneUIMenuPanel(string? name = null)
        : base(name ?? "MorvaneUIMenuPanel")
    {
        ButtonTemplate = () => new FreeResponseButton();
        layoutGroup = ButtonTemplateHolder as Column;
    }

    public Column? layoutGroup { get; set; }

    public int sidePadding { get; set; } = 219;

    public int basePadding { get; set; } = 30;

    public int oppositePadding { get; set; }

    public int textLengthThreshold { get; set; } = 60;

    public void Construct(ChoiceWindowPresenter choiceWindowPresenter, ILocalizationService localization, DialogueManager dialogue)
    {
        _choiceWindowPresenter = choiceWindowPresenter;
        _localization = localization;
        _dialogue = dialogue;
    }

    protected override void SetResponseButtons(IReadOnlyList<Response> responses, DialogueUI target)
    {
        UpdateLayoutPadding(responses);
        ClearResponseButtons();
        var number = 0;
        for (var i = 0; i < responses.Count; i++)
        {
            var response = responses[i];
            if (response.FormattedText.HasAssignedPosition)
            {
                var position = response.FormattedText.Position;
                if (position >= 0 && position < Buttons.Count)
                {
                    SetUpButton(Buttons[position], response, target, number++);
                    if (Buttons[position] is FreeResponseButton designer)
                        designer.AnalyticsChoiceIndex = i + 1;
                }
                else
                {
                    Log.Warning("Buttons list doesn't contain a button for position " + position + ".");
                }
                continue;
            }
            var fields = response.DestinationEntry.Fields;
            var hasPrice = Field.Exists(fields, PriceField);
            var hasRequirement = Field.Exists(fields, StatVariableField);
            if (hasPrice && hasRequirement)
            {
                Log.Warning($"response entry '{response.DestinationEntry.Title}' has both Price and StatVariable fields set; Price takes priority and the stat requirement is ignored.");
                hasRequirement = false;
            }
            var kind = hasPrice ? EResponseButtonKind.Paid : hasRequirement ? EResponseButtonKind.Stat : EResponseButtonKind.Free;
            if (InstantiateButton(kind) is not { } button)
            {
                Log.Error("Couldn't instantiate response button template.");
                continue;
            }
            AddInstantiated(button);
            SetUpButton(button, response, target, number++);
            if (button is FreeResponseButton analytics)
                analytics.AnalyticsChoiceIndex = i + 1;
            if (kind == EResponseButtonKind.Stat && button is StatResponseButton stat)
                stat.SetRequirement(Field.LookupValue(fields, StatVariableField), Field.LookupInt(fields, StatAmountField), Field.LookupValue(fields, StatIconField));
            FirstSelected ??= button;
        }
        if (ExplicitNavigation)
            SetUpNavigation(ActiveButtons().Any(b => !b.IsClickable || b is StatResponseButton { IsLocked: true }));
        NotifyContentChanged();
    }

    /// <summary>A pooled button of that kind, else a new one.</summary>
    public StandardUIResponseButton? InstantiateButton(EResponseButtonKind kind)
    {
        for (var i = 0; i < ButtonPool.Count; i++)
        {
            var pooled = ButtonPool[i];
            if (pooled.IsDestroyed || KindOf(pooled) != kind)
                continue;
            ButtonPool.RemoveAt(i);
            return pooled;
        }
        if (kind == EResponseButtonKind.Stat)
        {
            var stat = new StatResponseButton();
            if (_choiceWindowPresenter is not null && _localization is not null && _dialogue is not null)
                stat.Construct(_choiceWindowPresenter, _localization, _dialogue);
            return stat;
        }
        return ButtonTemplate?.Invoke();
    }

    /// <summary>Paddings by the answers' length and the speaker of the line before the menu.</summary>
    public void UpdateLayoutPadding(IReadOnlyList<Response> responses)
    {
        if (layoutGroup is null)
            return;
        int left, right;
        if (responses.Any(r => r.FormattedText.Text.Length > 0 && r.FormattedText.Text.Length >= textLengthThreshold))
        {
            left = right = basePadding;
        }
        else if (_dialogue?.CurrentLine?.Speaker is { Actor: not null, IsPlayer: false })
        {
            left = oppositePadding;
            right = sidePadding;
        }
        else
        {
            left = sidePadding;
            right = oppositePadding;
        }
        layoutGroup.Padding = layoutGroup.Padding with { Left = left, Right = right };
        layoutGroup.InvalidateLayout();
    }

    private static EResponseButtonKind KindOf(StandardUIResponseButton button) => button switch
    {
        StatResponseButton => EResponseButtonKind.Stat,
        _ => EResponseButtonKind.Free,
    };
}

/*
 * Draws one period of the daily rewards as a card of fixed size. The constructor builds the whole
 * node tree once: three full-size faces, the day label and a column of reward slots. After that
 * the setters only change what these nodes show: SetText the days, SetRewards the slots and
 * SetState which face is active. They don't depend on each other, so they can be called in any
 * order and again for the same card.
 */
using System.Globalization;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Economy.Display;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Economy.Daily;

/// <summary>One period of the daily window: its day range, what a day of it pays, and a look for past, current and later periods.</summary>
public sealed class DailyRewardComponent : Node
{
    /// <summary>
    /// The slots are built once, so this is also the most rewards a card can show.
    /// </summary>
    public const int SlotCount = 2;
    public const float CardWidth = 252;
    public const float CardHeight = 300;

    private readonly Label label = Kit.Text("DayLabel", Font.Serif, TypeScale.Heading, Palette.GoldLight, Align.Center, weight: 600);
    /// <summary>
    /// One entry per slot, in the order of the rows; filled only by the constructor, so index i
    /// always means the same row.
    /// </summary>
    private readonly List<RewardComponent> rewards = [];
    private readonly Image completedStateRoot;
    private readonly Image currentStateRoot;
    private readonly Image futureStateRoot;

    public DailyRewardComponent(string name)
        : base(name)
    {
        SizeDelta = new Vector(CardWidth, CardHeight);
        LayoutSize = LayoutSize.Fixed(CardWidth, CardHeight);
        futureStateRoot = Face("Future", Palette.NightRaised, Palette.Night, Palette.Hairline);
        currentStateRoot = Face("Current", Palette.GarnetDeep, Palette.Plum, Palette.Gold);
        currentStateRoot.Shadow = new Engine.Drawing.Shadow(Palette.Garnet.WithAlpha(0x90), 30, 0, 0);
        completedStateRoot = Face("Completed", Palette.Night, Palette.Night, Palette.Hairline);
        // Child of the completed face, so it appears and disappears with that face and SetState
        // needs no line for it.
        var tick = new Label("Tick", "✓") { Font = Font.Sans, FontSize = 64, Color = Palette.Gold, Alignment = Align.Center, WordWrap = false };
        tick.Place(new Vector(1, 1), new Vector(72, 72), new Vector(-40, -40));
        completedStateRoot.Add(tick);
        Add(futureStateRoot);
        Add(currentStateRoot);
        Add(completedStateRoot);
        // The day keeps clear of the card's edges: a longer one ("День 1-2") takes a little smaller type instead.
        label.WordWrap = false;
        label.AutoSize = true;
        label.MinFontSize = TypeScale.Body;
        label.MaxFontSize = TypeScale.Heading;
        // The label is narrower than the card by Space.M on each side; this is the width its
        // automatic size has to fit into.
        label.Place(new Vector(0.5f, 1), new Vector(CardWidth - 2 * Space.M, 72), new Vector(0, -60));
        Add(label);
        var slots = new Column("Rewards") { Spacing = Space.S, ChildAlignment = Align.Center, StretchChildren = false };
        slots.Stretch(new Spacing(Space.S, 112, Space.S, Space.S));
        for (var i = 0; i < SlotCount; i++)
        {
            // The icon's 68 and the value's 110 make 178, and with one gap of Space.XS they must
            // fit this width, the card's less twice Space.S.
            var row = new Row($"Reward{i}") { Spacing = Space.XS, ChildAlignment = Align.Center, StretchChildren = false, SizeDelta = new Vector(CardWidth - 2 * Space.S, 76), LayoutSize = LayoutSize.Fixed(CardWidth - 2 * Space.S, 76) };
            var icon = new Image("Icon") { PreserveAspect = true, RaycastTarget = false, SizeDelta = new Vector(68, 68), LayoutSize = LayoutSize.Fixed(68, 68) };
            var value = Kit.Text("Value", Font.Sans, TypeScale.Heading, Palette.Ink, Align.Left, weight: 700);
            value.WordWrap = false;
            value.LayoutSize = LayoutSize.Fixed(110, 76);
            row.Add(icon);
            row.Add(value);
            // The slot keeps the label and icon to write to, and its row as the layout root;
            // SetRewards reaches the nodes only through it.
            rewards.Add(new RewardComponent($"Slot{i}", value, icon) { LayoutRoot = row });
            slots.Add(row);
        }
        Add(slots);
    }

    public string LabelText => label.Text;

    /// <summary>The day or days the card pays for, so that the window can set the cards' days in one size.</summary>
    public Label DayLabel => label;

    /// <summary>
    /// Holds the enum's default until SetState first runs, while no face has yet been chosen to
    /// match it.
    /// </summary>
    public EDailyRewardPeriodState State { get; private set; }

    public void SetText(string labelText) => label.Text = labelText;

    /// <summary>Fills the slots in order; a slot without a reward, or whose currency has no icon, shows nothing.</summary>
    public void SetRewards(IReadOnlyList<RewardData?>? rewardsData, SOCurrenciesConfig? currenciesConfig)
    {
        // Loops over the slots, not the rewards, so a card filled again loses its old content:
        // with one reward, slot 0 shows it and slot 1 is cleared.
        for (var i = 0; i < rewards.Count; i++)
        {
            if (rewardsData is not null && i < rewardsData.Count && rewardsData[i] is { } reward)
            {
                // A missing configuration is treated like a missing icon: it is logged, and the
                // slot gets its amount with a null icon.
                var icon = currenciesConfig?.GetSprite(reward.CurrencyType);
                if (icon is null)
                    Log.Warning($"[DailyRewardComponent] Currency icon is missing for {reward.CurrencyType}.");
                rewards[i].Set(reward.Amount.ToString(CultureInfo.InvariantCulture), icon);
            }
            else
            {
                rewards[i].Set("", null);
            }
        }
        // Rewards beyond the slots are only logged: with three in the period, the third never
        // reaches the card.
        if (rewardsData is not null && rewardsData.Count > rewards.Count)
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[DailyRewardComponent] The card has {0} reward slots, ", rewards.Count) + string.Format(CultureInfo.InvariantCulture, "but the period defines {0}. Extra rewards are not shown.", rewardsData.Count));
    }

    /// <summary>
    /// Switches all three faces on each call, so the previous state needs no undoing and exactly
    /// the face of the given state stays active.
    /// </summary>
    public void SetState(EDailyRewardPeriodState state)
    {
        State = state;
        completedStateRoot.SetActive(state == EDailyRewardPeriodState.Completed);
        currentStateRoot.SetActive(state == EDailyRewardPeriodState.Current);
        futureStateRoot.SetActive(state == EDailyRewardPeriodState.Future);
        // Set back to 1 for the other states, so a card that leaves Completed doesn't stay dimmed.
        Alpha = state == EDailyRewardPeriodState.Completed ? 0.6f : 1f;
    }

    /// <summary>
    /// Makes a background that stretches over the whole card and takes no pointer input. Passing
    /// the same colour twice, as the completed face does, gives a flat fill instead of a gradient.
    /// </summary>
    private static Image Face(string name, SkiaSharp.SKColor fill, SkiaSharp.SKColor to, SkiaSharp.SKColor outline)
    {
        var face = new Image(name) { Color = fill, GradientTo = to, CornerRadius = Radius.M, Outline = (outline, 3), RaycastTarget = false };
        face.Stretch();
        return face;
    }
}

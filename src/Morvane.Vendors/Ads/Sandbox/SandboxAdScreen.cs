/*
 * Puts a test ad on the game's stage and turns the player's tap into a SandboxAdChoice that the
 * caller awaits. ShowAsync either answers with the ending preset by a switch, or builds a canvas
 * whose buttons complete a TaskCompletionSource, waits one more frame and takes the canvas down
 * again. IsShowing and _onClicked describe the ad on screen and are reset however the show ends.
 * The "ads.click" trigger and the ad's own tap button both report through _onClicked. The
 * constructor subscribes to a static event, so an instance has to be disposed once it is no longer
 * needed.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Vendors.Sandbox;
using SkiaSharp;

namespace Morvane.Vendors.Ads.Sandbox;

/// <summary>How the player ended a test ad.</summary>
public enum SandboxAdChoice
{
    Finish,
    CloseEarly,
    Fail,
}

/// <summary>
/// The test ad both stand-in networks show: drawn inside the game's window over everything, it takes every tap
/// until the player picks how it ends (watched to the end, closed early, failed to show). It says plainly that it is
/// a test. With <see cref="AdSandboxSwitches.Outcome"/> set, it picks that ending itself on the next frame.
/// </summary>
public sealed class SandboxAdScreen : IDisposeHook, IDisposable
{
    public const int SortOrder = 9300;

    private readonly Stage _stage;
    private readonly Func<string, string?> _switches;
    private readonly Func<SandboxTexts> _texts;
    /// <summary>
    /// The click callback of the ad on screen, null between ads. ShowAsync sets and clears it, and
    /// both click sources read it at the moment of the click.
    /// </summary>
    private Action? _onClicked;

    /// <param name="texts">What the ad says, read as each ad is shown, so it follows the player's language.</param>
    public SandboxAdScreen(Stage stage, Func<string, string?>? switches = null, Func<SandboxTexts>? texts = null)
    {
        _stage = stage;
        // This reader supplies just the outcome switch. The click trigger comes from
        // SandboxSwitches even when another reader is passed in.
        _switches = switches ?? SandboxSwitches.Get;
        _texts = texts ?? (() => new SandboxTexts());
        // The static event holds a reference to this screen, which keeps it alive and listening
        // until Dispose removes the handler.
        SandboxSwitches.Triggered += OnTriggered;
    }

    /// <summary>True while a test ad is on screen.</summary>
    public bool IsShowing { get; private set; }

    private GameLoop Loop => _stage.Loop;

    /// <summary>Shows a test ad and answers, on a later frame, with the player's choice; clicks on the ad go to <paramref name="onClicked"/>.</summary>
    public async Task<SandboxAdChoice> ShowAsync(string network, string unit, Action? onClicked = null)
    {
        // Set before the first await, so it is already true when the call to ShowAsync returns its
        // task.
        IsShowing = true;
        _onClicked = onClicked;
        try
        {
            // The switch is read anew for each ad. With a preset no canvas is built, yet IsShowing
            // stays true for that frame, so a click trigger still reaches the callback.
            if (ParseOutcome(_switches(AdSandboxSwitches.Outcome)) is { } preset)
            {
                await Loop.NextFrame();
                return preset;
            }
            // With this option the waiting code does not run inside TrySetResult, so the button's
            // click handler finishes before ShowAsync goes on.
            var answer = new TaskCompletionSource<SandboxAdChoice>(TaskCreationOptions.RunContinuationsAsynchronously);
            var canvas = Build(network, _texts(), answer);
            SandboxCanvas.Fit(canvas, _stage);
            // A named local function, because the handler must be removed later: both uses give
            // equal delegates, while two separately written lambdas would not, and the canvas
            // would stay referenced by the stage.
            void Refit() => SandboxCanvas.Fit(canvas, _stage);
            _stage.OnResizedAction += Refit;
            _stage.AddCanvas(canvas);
            try
            {
                var choice = await answer.Task;
                // The answer comes on the frame after the tap, as a network's callback would.
                await Loop.NextFrame();
                return choice;
            }
            finally
            {
                // Runs before the returned task completes, also when the wait throws, so the
                // caller goes on with the test ad already off the stage.
                _stage.OnResizedAction -= Refit;
                _stage.RemoveCanvas(canvas);
            }
        }
        finally
        {
            IsShowing = false;
            _onClicked = null;
        }
    }

    public void Dispose() => SandboxSwitches.Triggered -= OnTriggered;

    /// <summary>
    /// The match is exact and case-sensitive: "finish" gives Finish, while "Finish", an unknown
    /// word or null gives null and leaves the choice to the player.
    /// </summary>
    private static SandboxAdChoice? ParseOutcome(string? text) => text switch
    {
        "finish" => SandboxAdChoice.Finish,
        "close" => SandboxAdChoice.CloseEarly,
        "fail" => SandboxAdChoice.Fail,
        _ => null,
    };

    private void OnTriggered(string name, IReadOnlyList<string> arguments)
    {
        // A trigger that arrives while no ad is showing is dropped, not kept for the next ad.
        if (name == AdSandboxSwitches.Click && IsShowing)
            _onClicked?.Invoke();
    }

    // The placement the game asked for stays out of the picture: it means nothing to a player.
    private Canvas Build(string network, SandboxTexts texts, TaskCompletionSource<SandboxAdChoice> answer)
    {
        var canvas = new Canvas("SandboxAdCanvas", SortOrder);
        // The backdrop is added first so that it lies behind the card, and as a raycast target it
        // catches the taps that miss the buttons.
        var backdrop = new Image("SandboxAdBackdrop") { Color = new SKColor(0x06, 0x08, 0x14, 0xF2), RaycastTarget = true };
        backdrop.Stretch();
        canvas.Add(backdrop);

        // The card only lays out its children; the panel below paints its background. Both have
        // the same centre and the same 900 by 1320 size, so change the two together.
        var card = new Column("SandboxAdCard") { Spacing = 28, Padding = new Spacing(56, 64, 56, 56), ChildAlignment = Align.Top };
        card.Place(Vector.Half, new Vector(900, 1320));
        var panel = new Image("SandboxAdPanel")
        {
            Color = new SKColor(0x1B, 0x1F, 0x3A),
            GradientTo = new SKColor(0x10, 0x12, 0x26),
            CornerRadius = 36,
            Outline = (new SKColor(0xE8, 0xC8, 0x7A, 0x80), 3),
            Shadow = new Shadow(new SKColor(0, 0, 0, 0xA0), 40, 0, 12),
            RaycastTarget = true,
        };
        panel.Place(Vector.Half, new Vector(900, 1320));
        canvas.Add(panel);
        canvas.Add(card);

        card.Add(Badge(texts.AdBadge));
        card.Add(Text("SandboxAdTitle", texts.AdTitle, 72, new SKColor(0xF3, 0xDE, 0xA6), Font.Serif, 600));
        card.Add(Text("SandboxAdNotice", texts.AdNotice, 36, new SKColor(0xD9, 0xDB, 0xEA), Font.Sans, 400));
        // The raw network name is used when there is no NetworkTitle function or when it returns
        // null for this network.
        card.Add(Text("SandboxAdSource", string.Format(System.Globalization.CultureInfo.CurrentCulture, texts.AdSource, texts.NetworkTitle?.Invoke(network) ?? network), 30, new SKColor(0x9A, 0x9E, 0xBD), Font.Sans, 400));
        // This empty node takes the height left over in the column, which pushes the buttons to
        // the bottom of the card.
        card.Add(new Node("Gap") { LayoutSize = LayoutSize.FlexHeight() });
        // TrySetResult lets the first tap win. The canvas stays up for one more frame after it,
        // and a second tap in that time is ignored, where SetResult would throw.
        card.Add(Button("SandboxAdFinish", texts.AdFinish, new SKColor(0xB3, 0x1E, 0x3B), () => answer.TrySetResult(SandboxAdChoice.Finish)));
        card.Add(Button("SandboxAdClose", texts.AdClose, new SKColor(0x2C, 0x31, 0x58), () => answer.TrySetResult(SandboxAdChoice.CloseEarly)));
        card.Add(Button("SandboxAdFail", texts.AdFail, new SKColor(0x2C, 0x31, 0x58), () => answer.TrySetResult(SandboxAdChoice.Fail)));
        // This button does not complete the answer, so the ad stays open and one ad can report
        // several clicks.
        card.Add(Button("SandboxAdTap", texts.AdTap, new SKColor(0x22, 0x26, 0x44), () => _onClicked?.Invoke()));
        return canvas;
    }

    private static Node Badge(string text)
    {
        var badge = new Image("SandboxAdBadge") { Color = new SKColor(0xE8, 0xC8, 0x7A), CornerRadius = 28, LayoutSize = LayoutSize.Fixed(420, 60) };
        var label = Text("SandboxAdBadgeText", text, 28, new SKColor(0x10, 0x12, 0x26), Font.Sans, 700);
        label.Stretch();
        label.Fit = FitMode.None;
        badge.Add(label);
        // The row centres the badge without stretching it, so the badge keeps its fixed width of
        // 420 inside the wider card.
        var holder = new Row("SandboxAdBadgeRow") { ChildAlignment = Align.Center, StretchChildren = false, LayoutSize = LayoutSize.Default with { PreferredHeight = 60 } };
        holder.Add(badge);
        return holder;
    }

    private static Label Text(string name, string text, float size, SKColor color, Font font, int weight) => new(name, text)
    {
        Font = font,
        FontSize = size,
        FontWeight = weight,
        Color = color,
        Alignment = Align.Center,
        LineSpacing = 1.15f,
        Fit = FitMode.Height,
    };

    private static Node Button(string name, string caption, SKColor fill, Action onClick)
    {
        var button = new SandboxButton(name, onClick)
        {
            Color = fill,
            CornerRadius = 60,
            Outline = (new SKColor(0xE8, 0xC8, 0x7A, 0x60), 2),
            LayoutSize = LayoutSize.Default with { PreferredHeight = 120 },
        };
        var label = new Label("Label", caption)
        {
            Font = Font.Sans,
            FontSize = 40,
            FontWeight = 600,
            Color = new SKColor(0xF6, 0xEE, 0xDC),
            Alignment = Align.Center,
            WordWrap = false,
        };
        label.Stretch();
        button.Add(label);
        return button;
    }

    /// <summary>
    /// An image that acts as a button. It makes itself a raycast target, since an image that taps
    /// pass through could not be clicked.
    /// </summary>
    private sealed class SandboxButton : Image, IPointerHandler
    {
        private readonly Action _onClick;

        public SandboxButton(string name, Action onClick)
            : base(name)
        {
            _onClick = onClick;
            RaycastTarget = true;
        }

        public void OnClick(PointerEvent e)
        {
            // A hidden or disabled button leaves the event unmarked and does not run its action.
            if (!ActiveInHierarchy || !InteractableInHierarchy)
                return;
            e.Used = true;
            _onClick();
        }
    }
}

using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Tweens;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Story.MenuBar;
using SkiaSharp;

namespace Morvane.Game.Story.Calls;

/// <summary>
/// The full-screen card of an incoming call or text message: a ringing picture (a phone or a letter) on a pulsing
/// halo, the caller's name and the line under it, and the answer or the read button. Either button raises
/// <see cref="OnActionButtonPressedAction"/>.
/// </summary>
public sealed class IncomingNotificationWindowView : DefaultView
{
    private readonly Image callerImage = new("CallerImage") { Sprite = ReadingIcons.Phone, Color = Palette.Ink, PreserveAspect = true, RaycastTarget = false };
    private readonly Image messageImage = new("MessageImage") { Sprite = ReadingIcons.Letter, Color = Palette.Ink, PreserveAspect = true, RaycastTarget = false };
    private readonly Label callerNameText = Kit.Display("CallerNameText");
    private readonly Label callerSubtitleText = Kit.Body("CallerSubtitleText");
    private readonly ActionButton answerButton = new("AnswerButton");
    private readonly ComplexButton readButton = Kit.PrimaryButton("ReadButton");
    private readonly Node _halo = new("Halo");
    private Tween? _ring;

    public IncomingNotificationWindowView()
        : base("IncomingNotificationWindowView")
    {
        var scrim = Kit.Scrim("Backdrop");
        scrim.Color = Palette.Night.WithAlpha(0xb8);
        Add(scrim);
        callerNameText.RichText = true;
        callerSubtitleText.RichText = true;
        // The name keeps to its own box above the line under it: a long one shrinks, then takes a second line, and
        // never grows over the line or the halo.
        callerNameText.Fit = FitMode.None;
        callerNameText.AutoSize = true;
        callerNameText.MinFontSize = TypeScale.Display * 0.4f;
        callerNameText.MaxFontSize = TypeScale.Display;
        callerNameText.Overflow = TextOverflow.Ellipsis;
        callerNameText.Place(new Vector(0.5f, 0.5f), new Vector(960, 160), new Vector(0, 255));
        callerSubtitleText.Place(new Vector(0.5f, 0.5f), new Vector(900, 80), new Vector(0, 130));
        callerSubtitleText.Color = Palette.GoldLight;
        _halo.Place(new Vector(0.5f, 0.5f), new Vector(360, 360), new Vector(0, 520));
        var glow = new Image("HaloGlow") { Sprite = ReadingIcons.RadialGlow, RaycastTarget = false };
        glow.Stretch();
        var disc = new Image("HaloDisc")
        {
            Color = Palette.Dusk,
            GradientTo = Palette.Plum,
            CornerRadius = 110,
            Outline = (Palette.Gold.WithAlpha(0xc0), 3),
            RaycastTarget = false,
        };
        disc.Place(Vector.Half, new Vector(220, 220));
        callerImage.Place(Vector.Half, new Vector(120, 120));
        messageImage.Place(Vector.Half, new Vector(120, 120));
        _halo.Add(glow);
        _halo.Add(disc);
        _halo.Add(callerImage);
        _halo.Add(messageImage);
        Add(_halo);
        Add(callerNameText);
        Add(callerSubtitleText);
        BuildAnswerButton();
        // Both buttons stand under the caller's name, clear of the line's card low on the screen and of a notice above it.
        readButton.Place(new Vector(0.5f, 0.5f), new Vector(640, Space.ButtonHeight), new Vector(0, -40));
        Add(readButton);
        Hide();
    }

    public event Action? OnActionButtonPressedAction;

    public string CallerName => callerNameText.Text;

    public string CallerSubtitle => callerSubtitleText.Text;

    public string ReadButtonText => readButton.Label ?? "";

    public bool IsAnswerButtonShown => answerButton.ActiveSelf;

    public bool IsReadButtonShown => readButton.ActiveSelf;

    public void SetText(string callerName, string callerSubtitle)
    {
        callerNameText.Text = callerName;
        callerSubtitleText.Text = callerSubtitle;
    }

    public void SetReadButtonText(string text) => readButton.SetLabel(text);

    /// <summary>A call shows the answer button and the phone; a message the read button and the letter.</summary>
    public void SetNotificationType(EIncomingNotificationType type)
    {
        var call = type == EIncomingNotificationType.Call;
        answerButton.SetActive(call);
        callerImage.SetActive(call);
        readButton.SetActive(!call);
        messageImage.SetActive(!call);
    }

    protected override void OnEnable()
    {
        answerButton.OnClickAction += Forward;
        readButton.OnClickAction += Forward;
        _ring?.Kill();
        _halo.Scale = Vector.One;
        _ring = Animate.Value(1, 1.08f, 0.6f, s => _halo.Scale = new Vector(s, s), this).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        answerButton.RemoveAllListeners();
        readButton.RemoveAllListeners();
        _ring?.Kill();
        _ring = null;
    }

    private void Forward() => OnActionButtonPressedAction?.Invoke();

    private void BuildAnswerButton()
    {
        const float size = 200;
        answerButton.Place(new Vector(0.5f, 0.5f), new Vector(size, size), new Vector(0, -40));
        var disc = new Image("AnswerDisc")
        {
            Color = new SKColor(0x3f, 0xb8, 0x6e),
            GradientTo = new SKColor(0x22, 0x80, 0x4a),
            CornerRadius = size / 2,
            Shadow = new Shadow(Palette.Shadow, 24, 0, 10),
            Outline = (Palette.Ink.WithAlpha(0x80), 3),
            RaycastTarget = true,
        };
        disc.Stretch();
        var icon = new Image("AnswerIcon") { Sprite = ReadingIcons.Phone, Color = Palette.Ink, PreserveAspect = true, RaycastTarget = false };
        icon.Stretch(new Spacing(48));
        answerButton.Add(disc);
        answerButton.Add(icon);
        Add(answerButton);
    }
}

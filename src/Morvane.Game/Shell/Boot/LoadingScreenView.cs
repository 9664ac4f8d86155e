/*
 * Builds the loading screen's nodes once in the constructor and afterwards changes only texts and
 * the width of the fill. LoadingScreenPresenter supplies the percentage, description and tagline,
 * while the version is set by the view itself when it awakes. The bar and its percentage text
 * change together, through LoadingProgress alone.
 */
using System.Globalization;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.Versioning;
using SkiaSharp;

namespace Morvane.Game.Shell.Boot;

/// <summary>
/// The loading screen: a night sky over the game's name, a filling bar with its percentage and one line of what
/// is happening, and the version in a corner.
/// </summary>
public sealed class LoadingScreenView : DefaultView
{
    /// <summary>
    /// Both the track's width and the fill's width at 100%, so that a full bar ends exactly at the
    /// track's edge.
    /// </summary>
    private const float BarWidth = 640;

    // The background takes the taps meant for what it covers: a load must not be left or read on from behind it.
    private readonly Image _background = new("Background") { Color = new SKColor(0x0c, 0x10, 0x26), GradientTo = new SKColor(0x2a, 0x12, 0x36) };
    private readonly StarField _stars = new("Stars");
    private readonly Glow _glow = new("Glow", new SKColor(0xe0, 0xa8, 0x48, 0x3a));
    private readonly Glow _horizon = new("Horizon", new SKColor(0xb3, 0x1b, 0x3c, 0x30));
    private readonly Image _ornament = new("Ornament") { Color = Palette.Hairline, RaycastTarget = false };
    private readonly Label _title = new("Title", "Morvane") { Font = Font.Serif, FontSize = 150, Color = new SKColor(0xf1, 0xd3, 0x94), Alignment = Align.Center };
    private readonly Label _tagline = new("Tagline") { Font = Font.Serif, Italic = true, FontSize = 40, Color = new SKColor(0xc9, 0xb8, 0xd8, 0xcc), Alignment = Align.Center };
    private readonly Image _track = new("ProgressTrack") { Color = new SKColor(0xff, 0xff, 0xff, 0x1e), CornerRadius = 9, RaycastTarget = false };
    private readonly Image _fill = new("ProgressFill") { Color = new SKColor(0xb3, 0x1b, 0x3c), GradientTo = new SKColor(0xe0, 0xa8, 0x48), GradientAngle = 90, CornerRadius = 9, RaycastTarget = false };
    /// <summary>
    /// Starts with its text because LoadingProgress begins at 0 and ignores a 0, so no setter call
    /// would write the first one.
    /// </summary>
    private readonly Label _progressText = new("ProgressText", "0%") { FontSize = 44, FontWeight = 600, Color = new SKColor(0xf4, 0xee, 0xf8), Alignment = Align.Center };
    private readonly Label _descriptionText = new("DescriptionText") { FontSize = 34, Color = new SKColor(0xc9, 0xc2, 0xd9), Alignment = Align.Center };
    private readonly Label _versionText = new("VersionText") { FontSize = 26, Color = new SKColor(0xff, 0xff, 0xff, 0x70), Alignment = Align.BottomRight };

    public LoadingScreenView()
        : base("LoadingScreenView")
    {
        _background.Stretch();
        _glow.Place(new Vector(0.5f, 0.6f), new Vector(1100, 1100));
        _horizon.Place(new Vector(0.5f, 0f), new Vector(1800, 1100), new Vector(0, -380));
        // Ornament, title and tagline hang from the same anchor and differ only in offset; moving
        // the group means changing all three anchors.
        _ornament.Place(new Vector(0.5f, 0.6f), new Vector(420, 2), new Vector(0, -190));
        _title.Place(new Vector(0.5f, 0.6f), new Vector(1000, 200));
        _tagline.Place(new Vector(0.5f, 0.6f), new Vector(1000, 70), new Vector(0, -130));
        _track.Place(new Vector(0.5f, 0.2f), new Vector(BarWidth, 18));
        // Anchored to the track's left edge over its full height, with the pivot on that edge:
        // SizeDelta's first value is then the fill's width, growing to the right, and a second
        // value of 0 keeps the track's height.
        _fill.AnchorMin = Vector.Zero;
        _fill.AnchorMax = new Vector(0, 1);
        _fill.Pivot = new Vector(0, 0.5f);
        _fill.SizeDelta = Vector.Zero;
        _track.Add(_fill);
        _progressText.Place(new Vector(0.5f, 0.2f), new Vector(400, 70), new Vector(0, 70));
        _descriptionText.Place(new Vector(0.5f, 0.2f), new Vector(960, 60), new Vector(0, -70));
        _versionText.Place(new Vector(1, 0), new Vector(600, 50), new Vector(-40, 36));
        // The fill is not listed because it is already a child of the track, which its anchors
        // refer to.
        foreach (var node in new Engine.Nodes.Node[] { _background, _stars, _horizon, _glow, _ornament, _title, _tagline, _track, _progressText, _descriptionText, _versionText })
            Add(node);
    }

    /// <summary>The percentage shown: negative values and the value already shown are ignored; capped at 100.</summary>
    public int LoadingProgress
    {
        get;
        set
        {
            // Compared before the cap: with 100 shown, a value of 120 gets past this check and
            // writes the same full bar again.
            if (value < 0 || value == field)
                return;
            field = Math.Min(100, value);
            _progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", field);
            // At 25 the fill is 640 * 25 / 100 = 160 wide.
            _fill.SizeDelta = new Vector(BarWidth * field / 100f, 0);
        }
    }

    /// <summary>
    /// The version needs no localization, so it does not wait for the presenter as the tagline and
    /// description do.
    /// </summary>
    protected override void OnAwake() => SetVersion(AppVersionService.VersionStringWithBuildType);

    public void SetDescription(string text) => _descriptionText.Text = text;

    public void SetTagline(string text) => _tagline.Text = text;

    /// <summary>The installed version, shown small in the corner.</summary>
    public void SetVersion(string text) => _versionText.Text = text;
}

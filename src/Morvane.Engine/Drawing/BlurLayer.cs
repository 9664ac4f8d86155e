using Morvane.Engine.Nodes;
using SkiaSharp;

namespace Morvane.Engine.Drawing;

/// <summary>
/// Blurs everything under it. The subtree is drawn at a quarter of the screen's size and blurred there with a
/// Gaussian whose sigma is 3 × <see cref="Iterations"/> pixels at 1080 pixels wide, edges clamped; the picture is
/// kept until something under the layer changes, so a blurred scene costs one image a frame while only the panels
/// above it move. Off, or at 0 iterations, the children draw as usual.
/// </summary>
public sealed class BlurLayer : Node
{
    /// <summary>The blur's working size, as a fraction of the screen's.</summary>
    public const float Downscale = 0.25f;

    private const float ReferenceWidth = 1080;
    private const float SigmaPerIteration = 3;

    private SKSurface? _scene;
    private SKSurface? _blurred;
    private SKImage? _picture;
    private GRRecordingContext? _context;
    private (int Version, int Iterations, SKRectI Bounds) _pictureKey;

    public BlurLayer(string? name = null)
        : base(name ?? nameof(BlurLayer))
    {
        RaycastTarget = false;
    }

    /// <summary>How strongly to blur; 0 is no blur.</summary>
    public int Iterations
    {
        get;
        set
        {
            value = Math.Max(0, value);
            if (field == value)
                return;
            field = value;
            Invalidate();
        }
    }

    /// <summary>Whether the blur is switched on at all.</summary>
    public bool FeatureEnabled
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            if (!value)
                ReleasePictures();
            Invalidate();
        }
    }

    /// <summary>Whether the children are drawn blurred.</summary>
    public bool IsBlurring => FeatureEnabled && Iterations > 0;

    /// <summary>How often the blurred picture was made again; a frame that changed nothing under the layer reuses it.</summary>
    public int PicturesMade { get; private set; }

    protected internal override bool DrawsChildrenItself => IsBlurring;

    protected internal override bool OnDrawChildren(SKCanvas canvas)
    {
        if (!IsBlurring || Width <= 0 || Height <= 0)
        {
            ReleasePictures();
            return false;
        }
        var bounds = SKRectI.Ceiling(canvas.TotalMatrix.MapRect(SKRect.Create(Width, Height)));
        if (bounds.Width <= 0 || bounds.Height <= 0)
            return false;
        if (_picture is null || (ContentVersion, Iterations, bounds) != _pictureKey || canvas.Context != _context)
        {
            if (!MakePicture(canvas, bounds))
                return false;
            // Read after drawing: a child may have settled what it had pending while it drew.
            _pictureKey = (ContentVersion, Iterations, bounds);
        }
        canvas.Save();
        canvas.ResetMatrix();
        using var paint = new SKPaint();
        canvas.DrawImage(_picture!, SKRect.Create(bounds.Left, bounds.Top, bounds.Width, bounds.Height), new SKSamplingOptions(SKFilterMode.Linear), paint);
        canvas.Restore();
        return true;
    }

    protected override void OnDestroy() => ReleasePictures();

    private bool MakePicture(SKCanvas screen, SKRectI bounds)
    {
        var size = new SKSizeI(Math.Max(1, (int)MathF.Ceiling(bounds.Width * Downscale)), Math.Max(1, (int)MathF.Ceiling(bounds.Height * Downscale)));
        if (_scene is null || _blurred is null || screen.Context != _context || _scene.Canvas.DeviceClipBounds.Size != size)
        {
            ReleasePictures();
            _context = screen.Context;
            _scene = CreateSurface(size);
            _blurred = CreateSurface(size);
            if (_scene is null || _blurred is null)
                return false;
        }
        var scene = _scene.Canvas;
        scene.ResetMatrix();
        scene.Clear(SKColors.Transparent);
        var origin = SKMatrix.CreateScale(size.Width / (float)bounds.Width, size.Height / (float)bounds.Height)
            .PreConcat(SKMatrix.CreateTranslation(-bounds.Left, -bounds.Top));
        Nodes.Stage.DrawChildren(scene, this, origin);
        scene.ResetMatrix();

        // Sigma scales with the screen: 3 pixels per iteration at 1080 wide, then down to the working size.
        var sigma = SigmaPerIteration * Iterations * (bounds.Width / ReferenceWidth) * (size.Width / (float)bounds.Width);
        using var filter = SKImageFilter.CreateBlur(sigma, sigma, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { ImageFilter = filter };
        using var sharp = _scene.Snapshot();
        var blurred = _blurred.Canvas;
        blurred.Clear(SKColors.Transparent);
        blurred.DrawImage(sharp, 0, 0, SKSamplingOptions.Default, paint);
        _picture?.Dispose();
        _picture = _blurred.Snapshot();
        PicturesMade++;
        return true;
    }

    private SKSurface? CreateSurface(SKSizeI size)
    {
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        return _context is { } gpu ? SKSurface.Create(gpu, false, info) : SKSurface.Create(info);
    }

    private void ReleasePictures()
    {
        _picture?.Dispose();
        _picture = null;
        _scene?.Dispose();
        _scene = null;
        _blurred?.Dispose();
        _blurred = null;
        _context = null;
    }
}

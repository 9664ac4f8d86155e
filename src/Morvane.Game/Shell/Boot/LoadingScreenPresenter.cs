/*
 * Carries progress and description changes from LoadingScreenData to LoadingScreenView. A raised
 * percentage only moves _target; a single CountUp loop walks _displayed towards it and sends whole
 * percents to the view. A lowered value, or 100, cancels that loop and is shown at once.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Shell.Boot;

/// <summary>
/// Turns <see cref="LoadingScreenData"/> into the loading screen. A raised percentage is counted up to in small timed
/// steps, quickly at first and slower near the target, so that coarse steps read as a smooth fill.
/// </summary>
public sealed class LoadingScreenPresenter(ILocalizationService localization, LoadingScreenView view, LoadingScreenData data, GameLoop loop)
    : DefaultPresenter(localization)
{
    /// <summary>
    /// Speeds are percent per second and the two Progress limits are shares of the target, so a
    /// tick adds 0.5, 0.2 or 0.075.
    /// </summary>
    public const float StartLoadingSpeed = 10;
    public const float NormalLoadingSpeed = 4;
    public const float NormalLoadingProgress = 0.4f;
    public const float FinishLoadingSpeed = 1.5f;
    public const float FinishLoadingProgress = 0.7f;
    public const float FakeLoadingTick = 0.05f;
    public const string TaglineKey = "LoadingScreen/Tagline";

    private int _target;
    private float _displayed;
    private int _sent;
    private CancellationTokenSource? _countUp;

    public void Show() => view.Show();

    public void Hide() => view.Hide();

    protected override void OnInitialize()
    {
        view.SetTagline(Localization.Get(TaglineKey));
        data.Progress.OnValueChanged += OnProgressChanged;
        data.Description.OnValueChanged += OnDescriptionChanged;
    }

    protected override void OnDispose()
    {
        data.Progress.OnValueChanged -= OnProgressChanged;
        data.Description.OnValueChanged -= OnDescriptionChanged;
        CancelCountUp();
    }

    // The screen shows only texts that their producers localized; the tagline is the screen's own.
    protected override void ApplyLocalization() => view.SetTagline(Localization.Get(TaglineKey));

    private void OnProgressChanged(int value)
    {
        if (view.IsDestroyed)
            return;
        // The full bar skips the count-up, since LoadingService holds it for only FullBarHold
        // seconds before the next page.
        if (value >= 100)
        {
            SetAtOnce(100);
            return;
        }
        value = Math.Max(0, value);
        if (value < _target)
        {
            SetAtOnce(value);
            return;
        }
        _target = value;
        // A running loop reads _target afresh on each pass, so a raise needs no second loop: at 27
        // of 30 it is slow, and a raise to 60 makes that 0.45 and normal speed again.
        if (_countUp is null)
        {
            _countUp = new CancellationTokenSource();
            CountUp(_countUp).Forget("[LoadingScreenPresenter] Count-up failed.");
        }
    }

    private void OnDescriptionChanged(string text)
    {
        if (!view.IsDestroyed)
            view.SetDescription(text);
    }

    private void SetAtOnce(int value)
    {
        _target = value;
        _displayed = value;
        _sent = value;
        CancelCountUp();
        view.LoadingProgress = value;
    }

    private async Task CountUp(CancellationTokenSource source)
    {
        // Taken before the first wait, because CancelCountUp disposes the source and its Token
        // property throws after that.
        var token = source.Token;
        while (_displayed < _target)
        {
            if (token.IsCancellationRequested)
                return;
            // The loop condition keeps _target above zero here. From 0 to 50 the count is fast up
            // to 20, normal up to 35 and slow from there.
            var share = _displayed / _target;
            var speed = share < NormalLoadingProgress ? StartLoadingSpeed : share < FinishLoadingProgress ? NormalLoadingSpeed : FinishLoadingSpeed;
            var step = speed * FakeLoadingTick;
            _displayed = _target - _displayed <= step ? _target : _displayed + step;
            var shown = (int)MathF.Floor(_displayed);
            if (shown != _sent)
            {
                _sent = shown;
                view.LoadingProgress = shown;
            }
            await loop.Delay(FakeLoadingTick, cancellationToken: token);
        }
        // After a cancel the field is null or holds a newer source, which this loop must not
        // clear.
        if (ReferenceEquals(_countUp, source))
        {
            _countUp = null;
            source.Dispose();
        }
    }

    private void CancelCountUp()
    {
        _countUp?.Cancel();
        _countUp?.Dispose();
        _countUp = null;
    }
}

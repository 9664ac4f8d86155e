/*
 * Drives the reward popup between its callers and the view. Show stores the description key,
 * writes the texts, pairs each reward with an icon and opens the view. Either button leads to
 * Close, which hides the view and raises OnContinueAction, so listeners cannot tell which one was
 * pressed.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Economy.Rewards;

/// <summary>Shows the reward popup with each reward's icon and label; continue and close both end it.</summary>
public sealed class RewardWindowPresenter(ILocalizationService localization, RewardWindowView view, IEnumerable<IRewardIconService> iconResolvers) : DefaultPresenter(localization)
{
    public const string DefaultDescriptionKey = "General/Window.Reward.Description";

    private readonly RewardWindowView _view = view;
    private readonly List<IRewardIconService> _iconResolvers = [.. iconResolvers];
    private string _descriptionKey = DefaultDescriptionKey;

    public event Action? OnContinueAction;

    public void Show(IEnumerable<IRewardData> rewards, string? descriptionKey = null)
    {
        // Must be set before ApplyLocalization, which reads it; a call without a key resets it, so
        // the previous popup's description does not linger.
        _descriptionKey = descriptionKey ?? DefaultDescriptionKey;
        ApplyLocalization();
        _view.SetRewards([.. rewards.Select(r => (r, ResolveIcon(r)))]);
        _view.Show();
    }

    protected override void OnInitialize()
    {
        _view.OnContinueClickedAction += Close;
        _view.OnCloseClickedAction += Close;
        ApplyLocalization();
    }

    protected override void OnDispose()
    {
        _view.OnContinueClickedAction -= Close;
        _view.OnCloseClickedAction -= Close;
    }

    protected override void ApplyLocalization() =>
        _view.SetText(Localization.Get("General/Window.Reward.Title"), Localization.Get(_descriptionKey), Localization.Get("General/Button.Continue"));

    private Sprite? ResolveIcon(IRewardData reward)
    {
        foreach (var resolver in _iconResolvers)
        {
            // The first resolver that accepts the reward decides, even if it returns null; later
            // ones are not asked.
            if (resolver.CanResolve(reward))
                return resolver.Resolve(reward);
        }
        Log.Warning("[RewardWindow] No icon resolver found for " + reward.GetType().Name);
        return null;
    }

    private void Close()
    {
        // Hides first, so a handler that calls Show again for another popup does not have it
        // closed straight after.
        _view.Hide();
        OnContinueAction?.Invoke();
    }
}

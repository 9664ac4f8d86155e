namespace Morvane.Game.Store.Ads;

/// <summary>
/// One ad network's rewarded ads by router key. <see cref="Has"/> is false for a blank or foreign key. <see cref="Show"/>
/// either starts a show and returns true, or calls <c>onFailed</c> with a text (possibly during the call) and returns
/// false; a started show ends in <c>onClosed</c> or, when the ad fails to display, <c>onFailed</c>; <c>onRewarded</c>
/// may come before or after <c>onClosed</c>. Disposing twice is harmless.
/// </summary>
public interface IRewardedAdProvider : IDisposable
{
    EAdProvider Provider { get; }

    bool IsInitialized { get; }

    /// <summary>One of its units is on screen.</summary>
    bool IsShowing { get; }

    event Action<AdUnitEventData>? StatusChanged;

    void Initialize();

    bool Has(string? key);

    bool IsReady(string? key);

    void Load(string? key);

    void LoadAll();

    bool Show(string? key, Action<AdRewardResultData>? onRewarded, Action? onClosed, Action<string>? onFailed);
}

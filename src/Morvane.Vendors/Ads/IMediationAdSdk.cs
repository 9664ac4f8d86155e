namespace Morvane.Vendors.Ads;

/// <summary>What the mediation network tells about a shown or loaded ad; revenue only when the network reports one.</summary>
public sealed record MediationAdInfo(string AdNetwork, string AdUnitName, string AdFormat, double? Revenue);

/// <summary>An error of the mediation network; its text form is the message.</summary>
public sealed record MediationAdError(int Code, string Message)
{
    public override string ToString() => Message;
}

/// <summary>The reward the mediation network reports for a watched ad.</summary>
public sealed record MediationReward(string Name, int Amount);

/// <summary>
/// The ad-mediation network: started once with an app key, then one rewarded-ad object per unit id. Every event
/// arrives on the game's loop thread, never during the call that caused it.
/// </summary>
public interface IMediationAdSdk
{
    event Action? InitSucceeded;

    /// <summary>The start failed; the error may be missing.</summary>
    event Action<MediationAdError?>? InitFailed;

    void SetAdaptersDebug(bool enabled);

    /// <summary>Whether the network stops the game's clock while a full-screen ad shows.</summary>
    void SetPauseGame(bool pause);

    void SetMetaData(string key, string value);

    /// <summary>Starts the network; answered by <see cref="InitSucceeded"/> or <see cref="InitFailed"/>.</summary>
    void Init(string appKey, string? userId);

    void OpenTestSuite();

    /// <summary>True while the network's pacing forbids the placement.</summary>
    bool IsPlacementCapped(string placementName);

    IMediationRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>One rewarded-ad object of the mediation network: loads, shows at a placement, then loads again.</summary>
public interface IMediationRewardedAd : IDisposable
{
    event Action<MediationAdInfo>? Loaded;

    event Action<MediationAdError?>? LoadFailed;

    event Action<MediationAdInfo>? Displayed;

    event Action<MediationAdInfo?, MediationAdError?>? DisplayFailed;

    /// <summary>The reward may be missing.</summary>
    event Action<MediationAdInfo?, MediationReward?>? Rewarded;

    event Action<MediationAdInfo?>? Closed;

    event Action<MediationAdInfo?>? Clicked;

    event Action<MediationAdInfo?>? InfoChanged;

    void Load();

    bool IsReady();

    /// <summary>Shows the loaded ad; the placement may be empty.</summary>
    void Show(string? placementName);

    void Destroy();
}

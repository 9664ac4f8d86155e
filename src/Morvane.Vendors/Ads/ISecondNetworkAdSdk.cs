namespace Morvane.Vendors.Ads;

/// <summary>An error of the second ad network, with its message when it gave one.</summary>
public sealed record SecondNetworkError(string? Message);

/// <summary>An impression of the second ad network, as the raw JSON it reports.</summary>
public sealed record SecondNetworkImpression(string? RawJson);

/// <summary>The reward the second ad network reports: its type and amount.</summary>
public sealed record SecondNetworkReward(string Type, int Amount);

/// <summary>
/// The second rewarded-ad network: needs no start; a loader loads single-use ads. Every answer arrives on the
/// game's loop thread, never during the call that caused it.
/// </summary>
public interface ISecondNetworkAdSdk
{
    void SetUserConsent(bool consent);

    void SetAgeRestrictedUser(bool restricted);

    ISecondNetworkAdLoader CreateRewardedAdLoader();
}

/// <summary>Loads one rewarded ad per request; exactly one of the two callbacks answers, unless the load is cancelled.</summary>
public interface ISecondNetworkAdLoader
{
    void Load(string adUnitId, Action<ISecondNetworkRewardedAd> onLoaded, Action<SecondNetworkError?> onFailed);

    void CancelLoading();
}

/// <summary>A loaded ad, shown at most once. The reward comes before the dismissal when the network pays at all.</summary>
public interface ISecondNetworkRewardedAd
{
    event Action? Clicked;

    event Action? Shown;

    event Action<SecondNetworkError?>? FailedToShow;

    event Action<SecondNetworkImpression?>? Impression;

    event Action? Dismissed;

    event Action<SecondNetworkReward?>? Rewarded;

    void Show();

    void Destroy();
}

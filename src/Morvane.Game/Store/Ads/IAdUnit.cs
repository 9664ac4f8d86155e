namespace Morvane.Game.Store.Ads;

/// <summary>One ad unit of a provider: loads and shows the ads of one unit id and reports every step.</summary>
public interface IAdUnit : IDisposable
{
    string Key { get; }

    string AdUnitId { get; }

    string PlacementName { get; }

    EAdUnitType Type { get; }

    EAdProvider Provider { get; }

    bool IsReady { get; }

    bool IsLoading { get; }

    bool IsShowing { get; }

    event Action<AdUnitEventData>? StatusChanged;

    void Load();

    /// <summary>Shows without callbacks; true when the show started.</summary>
    bool Show();

    /// <summary>Only reports <see cref="EAdUnitStatus.Hidden"/>.</summary>
    void Hide();

    void Destroy();
}

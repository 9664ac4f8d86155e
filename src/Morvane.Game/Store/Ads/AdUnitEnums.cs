namespace Morvane.Game.Store.Ads;

/// <summary>The kind of an ad unit; only rewarded units exist.</summary>
public enum EAdUnitType
{
    Rewarded = 0,
    Interstitial = 1,
    Banner = 2,
}

/// <summary>One step in the life of an ad unit, as its events report it.</summary>
public enum EAdUnitStatus
{
    Created = 0,
    LoadStarted = 1,
    Loaded = 2,
    LoadFailed = 3,
    ShowStarted = 4,
    ShowFailed = 5,
    Displayed = 6,
    DisplayFailed = 7,
    Rewarded = 8,
    Closed = 9,
    Clicked = 10,
    InfoChanged = 11,
    Hidden = 12,
    Destroyed = 13,
}

namespace Morvane.Backend.Storage;

/// <summary>The kinds of named values in the settings table.</summary>
public static class SettingKinds
{
    /// <summary>Remote settings, each value written as a wire value.</summary>
    public const string RemoteConfig = "config";

    /// <summary>The server's own secrets: the token signing key and the operator key's hash.</summary>
    public const string Secret = "secret";

    /// <summary>Operator switches such as <see cref="NetworkHostDown"/>.</summary>
    public const string Switch = "switch";

    /// <summary>The online text spreadsheets that operators put, each a CSV text under its name.</summary>
    public const string Sheet = "sheet";

    /// <summary>While "true", the network content host answers 503.</summary>
    public const string NetworkHostDown = "network-down";

    /// <summary>While "true", every content file waits a few seconds before it is served: a slow line, to try what a
    /// player can do while a download runs.</summary>
    public const string ContentSlow = "content-slow";
}

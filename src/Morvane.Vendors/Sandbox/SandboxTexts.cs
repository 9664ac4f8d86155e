namespace Morvane.Vendors.Sandbox;

/// <summary>
/// What the stand-in store sheet and test ad say. The game hands them in, in the player's language, as it shows them;
/// these English texts serve when it does not. Each says plainly that it is a test in which no money changes hands.
/// </summary>
public sealed record SandboxTexts
{
    public string StoreNotice { get; init; } = "TEST STORE: this is a test purchase and no money is taken.";

    public string StorePay { get; init; } = "Pay (test)";

    public string StoreCancel { get; init; } = "Cancel";

    /// <summary>The game's own name for a product, by its id, in place of the store's; none keeps the store's title.</summary>
    public Func<string, string?>? ProductTitle { get; init; }

    public string AdBadge { get; init; } = "SANDBOX · TEST";

    public string AdTitle { get; init; } = "Test ad";

    public string AdNotice { get; init; } = "This is a stand-in for a rewarded video. No real advertising is shown and no money changes hands.";

    /// <summary>Names the stand-in network that shows the ad: {0} is its name.</summary>
    public string AdSource { get; init; } = "Shown by {0}";

    /// <summary>The game's own name for a stand-in network, by its name; none keeps that name.</summary>
    public Func<string, string?>? NetworkTitle { get; init; }

    public string AdFinish { get; init; } = "Watch to the end";

    public string AdClose { get; init; } = "Close early";

    public string AdFail { get; init; } = "Fail to show";

    public string AdTap { get; init; } = "Tap the ad";
}

using System.Diagnostics;
using Morvane.Tools.Playtest.Seeded;

namespace Morvane.Tools.Playtest;

/// <summary>
/// One device of a playtest: its data folder, its own way to the backend (which goes offline alone, as one phone loses
/// its network while a tablet keeps it), the game's process while it runs, and the virtual date it last answered at.
/// </summary>
internal sealed class PlaytestDevice(string name, string folder, OfflineSwitch network, string? language) : IDisposable
{
    /// <summary>The device a script begins on, whose data folder is the script's own.</summary>
    public const string FirstName = "first";

    public string Name => name;

    public string Folder => folder;

    public OfflineSwitch Network => network;

    /// <summary>The game's process on this device; it may have ended.</summary>
    public Process? Game { get; set; }

    public bool IsRunning => Game is { HasExited: false };

    /// <summary>The game's virtual date at its last answer.</summary>
    public DateTimeOffset Now { get; set; }

    /// <summary>The language of the device's first launch; a later one keeps what the player chose meanwhile.</summary>
    public string? Language { get; set; } = language;

    /// <summary>The player's document as this device held it after its last step, when the account is watched.</summary>
    public PlayerMark? Seen
    {
        get => _seenSince.Count == 0 ? null : _seenSince[^1];
        set
        {
            if (value is not null && (_seenSince.Count == 0 || !Same(_seenSince[^1], value)))
                _seenSince.Add(value);
        }
    }

    /// <summary>Every player's document this device held at a check since the watch began, the last one last.</summary>
    public IReadOnlyList<PlayerMark> SeenSince => _seenSince;

    private readonly List<PlayerMark> _seenSince = [];

    private static bool Same(PlayerMark a, PlayerMark b) =>
        a.UserId == b.UserId && a.Garnets == b.Garnets && a.Keys == b.Keys && a.Paid.SetEquals(b.Paid) && a.Slots.SequenceEqual(b.Slots);

    /// <summary>Where the device's launches keep what the player's checks carry from one launch to the next.</summary>
    public string LedgerFile(string outFolder) => Path.Combine(outFolder, name == FirstName ? "ledger.json" : $"ledger-{name}.json");

    public void Dispose()
    {
        if (IsRunning)
            Game!.Kill(entireProcessTree: true);
        network.Dispose();
    }
}

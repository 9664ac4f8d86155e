using System.Text.Json;
using Morvane.Engine.Logging;
using Morvane.Engine.Storage;

namespace Morvane.Vendors.Store;

/// <summary>The state of one order in the test store's ledger.</summary>
public enum SandboxOrderState
{
    /// <summary>Paid, waiting for the game to deliver and confirm it.</summary>
    Pending = 0,

    /// <summary>Paid, but the answer never reached the game; it shows up as pending at the next purchases fetch.</summary>
    Undelivered = 1,

    /// <summary>Waiting for an approval ("store.approve").</summary>
    Deferred = 2,

    Confirmed = 3,

    /// <summary>A consumable confirmed and used up: the store never delivers it again, and keeps it in its history.</summary>
    Consumed = 4,
}

/// <summary>One order the test store remembers.</summary>
public sealed class SandboxOrder
{
    public string TransactionId { get; set; } = "";

    public string OrderId { get; set; } = "";

    /// <summary>The id the game registered the product under.</summary>
    public string ProductId { get; set; } = "";

    public int Quantity { get; set; } = 1;

    public SandboxOrderState State { get; set; }
}

/// <summary>
/// The test store's orders, kept in one file so that they survive restarts and kills. They stand for what a real store
/// keeps on its own servers, so they live in a folder of their own beside the player's files, which tools can keep on
/// another disk than the player's.
/// </summary>
public sealed class SandboxStoreLedger
{
    public const string FileName = "store-sandbox.json";

    /// <summary>The folder, inside the data folder, of what the test stand-ins of outside parties keep.</summary>
    public const string FolderName = "vendors";

    private readonly string _path;

    private SandboxStoreLedger(string path, List<SandboxOrder> orders)
    {
        _path = path;
        Orders = orders;
    }

    public List<SandboxOrder> Orders { get; }

    /// <summary>Reads the ledger kept under <paramref name="folder"/>, where an older version kept it, straight in the folder, too.</summary>
    public static SandboxStoreLedger Open(string folder)
    {
        var path = Path.Combine(folder, FolderName, FileName);
        var earlier = Path.Combine(folder, FileName);
        var orders = new List<SandboxOrder>();
        try
        {
            if (File.Exists(path))
                orders = JsonSerializer.Deserialize<List<SandboxOrder>>(File.ReadAllText(path)) ?? [];
            else if (File.Exists(earlier))
                orders = JsonSerializer.Deserialize<List<SandboxOrder>>(File.ReadAllText(earlier)) ?? [];
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Warning("[SandboxStore] The test store's ledger could not be read and starts empty: " + e.Message);
        }
        return new SandboxStoreLedger(path, orders);
    }

    public void Save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        AtomicFile.WriteAllText(_path, JsonSerializer.Serialize(Orders));
    }
}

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

/// <summary>The test store's orders on this device, kept in one file so that they survive restarts and kills.</summary>
public sealed class SandboxStoreLedger
{
    public const string FileName = "store-sandbox.json";

    private readonly string _path;

    private SandboxStoreLedger(string path, List<SandboxOrder> orders)
    {
        _path = path;
        Orders = orders;
    }

    public List<SandboxOrder> Orders { get; }

    public static SandboxStoreLedger Open(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var orders = new List<SandboxOrder>();
        try
        {
            if (File.Exists(path))
                orders = JsonSerializer.Deserialize<List<SandboxOrder>>(File.ReadAllText(path)) ?? [];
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

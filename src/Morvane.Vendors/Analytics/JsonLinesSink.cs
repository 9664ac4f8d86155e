using System.Text;
using System.Text.Json;

namespace Morvane.Vendors.Analytics;

/// <summary>
/// Where a stand-in analytics service puts what it was sent: one JSON object a line, appended to a file, from any
/// thread. Lines written before the service started wait in memory (at most <see cref="MaxHeldLines"/>, the oldest
/// dropped first) and go out in order once it starts, as a real service queues them. A file that reaches
/// <see cref="MaxFileBytes"/> moves aside to ".1", replacing the one before. A disk that refuses a line loses it:
/// analytics never stop the game.
/// </summary>
public sealed class JsonLinesSink(string path, TimeProvider time)
{
    public const int MaxHeldLines = 1000;
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly Lock _lock = new();
    private readonly Queue<string> _held = new();
    private bool _started;

    public string Path { get; } = System.IO.Path.GetFullPath(path);

    /// <summary>Starts writing: what waited goes out first.</summary>
    public void Start()
    {
        lock (_lock)
        {
            if (_started)
                return;
            _started = true;
            while (_held.Count > 0)
                Append(_held.Dequeue());
        }
    }

    /// <summary>Writes one record: the time, the kind of call and what <paramref name="fields"/> adds.</summary>
    public void Write(string call, Action<Utf8JsonWriter> fields)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", time.GetUtcNow().UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("call", call);
            fields(writer);
            writer.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.WrittenSpan);
        lock (_lock)
        {
            if (_started)
            {
                Append(line);
                return;
            }
            if (_held.Count == MaxHeldLines)
                _held.Dequeue();
            _held.Enqueue(line);
        }
    }

    /// <summary>Every record written so far, oldest first (tests and playtests read the sink this way).</summary>
    public IReadOnlyList<JsonElement> ReadAll()
    {
        lock (_lock)
        {
            if (!File.Exists(Path))
                return [];
            return File.ReadAllLines(Path).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        }
    }

    private void Append(string line)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            if (File.Exists(Path) && new FileInfo(Path).Length >= MaxFileBytes)
                File.Move(Path, Path + ".1", overwrite: true);
            File.AppendAllText(Path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk loses the record, never the game.
        }
    }
}

/*
 * Holds string and number settings in memory, keyed by ordinal name, and mirrors them to one JSON
 * file. The constructor loads the file; getters and setters then touch only the dictionary, under
 * a shared lock. Changes reach the disk when Save is called, and a dirty flag lets it skip the
 * write when nothing is pending.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Morvane.Engine.Logging;

namespace Morvane.Engine.Storage;

/// <summary>
/// Preferences in one JSON file, written atomically on <see cref="Save"/>. A damaged file is set aside beside
/// the original and reported; the game then starts from empty preferences.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    private readonly string _path;
    private readonly Dictionary<string, JsonValue> _values = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private bool _dirty;

    public FilePreferences(string path)
    {
        _path = path;
        Load();
    }

    public bool HasKey(string key)
    {
        lock (_lock)
            return _values.ContainsKey(key);
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.TryGetValue<string>(out var s) ? s : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        // The kind is checked first, so a stored string such as "5" gives the default and is not
        // parsed.
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i) ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) ? (float)d : defaultValue;
    }

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    /// <summary>
    /// Going through the shortest round-trip text keeps the file readable: 0.1f is stored as 0.1,
    /// where a direct cast to double would give 0.10000000149011612.
    /// </summary>
    public void SetFloat(string key, float value) => Set(key, JsonValue.Create(double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)));

    public void DeleteKey(string key)
    {
        // Removing an absent key leaves the flag as it was, so it causes no write.
        lock (_lock)
            _dirty |= _values.Remove(key);
    }

    public void Save()
    {
        string text;
        lock (_lock)
        {
            if (!_dirty)
                return;
            var root = new JsonObject();
            // Ordinal order gives the same values the same file text. Each value is cloned because
            // a JSON node can have only one parent, so adding the stored node itself would throw
            // on the second save.
            foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                root[key] = value.DeepClone();
            text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            // Cleared together with the snapshot, so a value set during the write below marks the
            // store dirty again and is kept for the next save.
            _dirty = false;
        }
        try
        {
            AtomicFile.WriteAllText(_path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Preferences] Could not write {_path}: {e.Message}");
            // The values are still only in memory, so the flag is raised again for a later save to
            // retry.
            lock (_lock)
                _dirty = true;
        }
    }

    private void Set(string key, JsonValue value)
    {
        lock (_lock)
        {
            _values[key] = value;
            _dirty = true;
        }
    }

    private void Load()
    {
        if (!File.Exists(_path))
            return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(_path)) is not JsonObject root)
                throw new JsonException("The file does not hold an object.");
            foreach (var (key, node) in root)
            {
                // Booleans, nulls, arrays and objects are skipped, and so vanish from the file at
                // the next write.
                if (node is JsonValue value && value.GetValueKind() is JsonValueKind.String or JsonValueKind.Number)
                    _values[key] = (JsonValue)value.DeepClone();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException)
        {
            var aside = $"{_path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
            try { File.Move(_path, aside, overwrite: true); } catch (IOException) { }
            // Drops entries copied before the failure, so the store starts empty and not half
            // loaded.
            _values.Clear();
            Log.Warning($"[Preferences] The preference file was damaged and was set aside as {aside}: {e.Message}");
        }
    }
}

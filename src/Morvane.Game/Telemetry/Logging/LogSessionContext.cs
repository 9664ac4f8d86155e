namespace Morvane.Game.Telemetry.Logging;

/// <summary>
/// Facts about the session ("user_id", "previous_session") that log file headers and the crash reporter read. Keys
/// keep the order they were first set in; <see cref="OnValueSet"/> is raised outside the lock, on the setter's thread.
/// </summary>
public sealed class LogSessionContext
{
    private readonly List<KeyValuePair<string, string?>> _values = [];
    private readonly Lock _lock = new();

    public event Action<string, string?>? OnValueSet;

    public void SetValue(string key, string? value)
    {
        if (string.IsNullOrEmpty(key))
            return;
        lock (_lock)
        {
            var index = _values.FindIndex(p => p.Key == key);
            if (index >= 0)
                _values[index] = new(key, value);
            else
                _values.Add(new(key, value));
        }
        OnValueSet?.Invoke(key, value);
    }

    public List<(string Key, string? Value)> GetSnapshot()
    {
        lock (_lock)
            return _values.Select(p => (p.Key, p.Value)).ToList();
    }
}

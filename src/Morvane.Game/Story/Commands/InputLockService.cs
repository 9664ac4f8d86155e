using Morvane.Engine.Logging;

namespace Morvane.Game.Story.Commands;

/// <summary>The reading screen's input lock, counted: taps are ignored while any holder keeps it.</summary>
public sealed class InputLockService
{
    private int _count;

    public bool IsLocked => _count > 0;

    public void Lock() => _count++;

    public void Unlock()
    {
        if (_count == 0)
        {
            Log.Error("[InputLockService] Unlock called without a matching Lock.");
            return;
        }
        _count--;
    }
}

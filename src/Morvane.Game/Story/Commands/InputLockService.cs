using Morvane.Engine.Logging;

namespace Morvane.Game.Story.Commands;

/// <summary>
/// The reading screen's counted input lock: while any timed command holds a count, taps, the continue button's
/// fast-forward and a change of auto-advance preset do not move the conversation on.
/// </summary>
public sealed class InputLockService
{
    private int _lockCount;

    public bool IsLocked => _lockCount > 0;

    public void Lock() => _lockCount++;

    public void Unlock()
    {
        if (_lockCount == 0)
        {
            Log.Error("[InputLockService] Unlock called without a matching Lock.");
            return;
        }
        _lockCount--;
    }
}

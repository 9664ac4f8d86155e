using Morvane.Assets.Operations;
using Morvane.Engine.Loop;

namespace Morvane.Testing.Assets;

/// <summary>Waits for the content system's operation handles on a loop run by hand.</summary>
public static class HandleWaits
{
    public static AsyncOperationHandle<T> Wait<T>(this GameLoop loop, AsyncOperationHandle<T> handle, double seconds = 20)
    {
        loop.StepUntil(() => handle.IsDone, seconds);
        return handle;
    }

    public static AsyncOperationHandle Wait(this GameLoop loop, AsyncOperationHandle handle, double seconds = 20)
    {
        loop.StepUntil(() => handle.IsDone, seconds);
        return handle;
    }
}

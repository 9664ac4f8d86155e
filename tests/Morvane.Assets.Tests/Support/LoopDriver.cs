/*
 * Lets a test drive a frame loop on its own thread: StepUntil steps the loop until a condition
 * holds, and the Wait overloads use it to finish a task or an operation handle.
 */
using System.Diagnostics;
using Morvane.Assets.Operations;
using Morvane.Engine.Loop;

namespace Morvane.Assets.Tests.Support;

/// <summary>Runs a loop's frames by hand until something is done, failing the test when it takes too long.</summary>
public static class LoopDriver
{
    public static void StepUntil(this GameLoop loop, Func<bool> done, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            // The limit is wall-clock time, not the loop time added up by the steps.
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"Still not done after {seconds} s.");
            loop.Step(1.0 / 60);
            Thread.Sleep(1);
        }
        // One more frame runs once the condition holds, even if it held from the start.
        loop.Step(1.0 / 60);
    }

    public static T Wait<T>(this GameLoop loop, Task<T> task, double seconds = 10)
    {
        loop.StepUntil(() => task.IsCompleted, seconds);
        // GetResult rethrows a failed task's own exception, unwrapped.
        return task.GetAwaiter().GetResult();
    }

    public static AsyncOperationHandle<T> Wait<T>(this GameLoop loop, AsyncOperationHandle<T> handle, double seconds = 10)
    {
        loop.StepUntil(() => handle.IsDone, seconds);
        return handle;
    }

    public static AsyncOperationHandle Wait(this GameLoop loop, AsyncOperationHandle handle, double seconds = 10)
    {
        loop.StepUntil(() => handle.IsDone, seconds);
        return handle;
    }
}

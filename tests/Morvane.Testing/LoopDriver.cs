using System.Diagnostics;
using Morvane.Engine.Loop;

namespace Morvane.Testing;

/// <summary>Runs a loop's frames by hand, on real time, until something is done; a test fails when it takes too long.</summary>
public static class LoopDriver
{
    public static void StepUntil(this GameLoop loop, Func<bool> done, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        var loopStart = loop.Clock.RealTime;
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"Still not done after {seconds} s ({loop.Clock.RealTime - loopStart:0.0} s of the loop's time).");
            loop.Step(1.0 / 60);
            Thread.Sleep(1);
        }
        loop.Step(1.0 / 60);
    }

    public static T Wait<T>(this GameLoop loop, Task<T> task, double seconds = 20)
    {
        loop.StepUntil(() => task.IsCompleted, seconds);
        return task.GetAwaiter().GetResult();
    }

    public static void Wait(this GameLoop loop, Task task, double seconds = 20)
    {
        loop.StepUntil(() => task.IsCompleted, seconds);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public static void Run(this GameLoop loop, double seconds)
    {
        var watch = Stopwatch.StartNew();
        loop.StepUntil(() => watch.Elapsed.TotalSeconds >= seconds, seconds + 5);
    }
}

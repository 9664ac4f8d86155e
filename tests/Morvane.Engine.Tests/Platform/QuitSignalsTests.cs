/*
 * Sends the test process a real SIGTERM through libc and checks that QuitSignals turns it into one
 * quit request on the lifecycle while the loop is stepped.
 */
using System.Runtime.InteropServices;
using Morvane.Engine.Loop;
using Morvane.Engine.Platform;

namespace Morvane.Engine.Tests.Platform;

public sealed partial class QuitSignalsTests
{
    [Fact]
    public void Sigterm_becomes_a_quit_request_on_the_loop_and_the_process_stays()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "POSIX signals");
        using var loop = new GameLoop();
        var lifecycle = new AppLifecycle();
        var requests = 0;
        lifecycle.OnQuitRequestedAction += request =>
        {
            requests++;
            // Holding back keeps RequestQuit from succeeding, so IsQuitting stays false below.
            request.HoldBack();
        };

        using (QuitSignals.Register(loop, lifecycle))
        {
            Assert.Equal(0, Kill(Environment.ProcessId, Sigterm));
            var deadline = DateTime.UtcNow.AddSeconds(5);
            // The signal arrives at its own time, so the loop is stepped until the request shows
            // or five seconds pass.
            while (requests == 0 && DateTime.UtcNow < deadline)
            {
                loop.Step(0.01);
                Thread.Sleep(5);
            }
        }

        Assert.Equal(1, requests);
        Assert.False(lifecycle.IsQuitting);
    }

    private const int Sigterm = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}

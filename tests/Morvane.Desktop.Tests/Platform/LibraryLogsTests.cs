/*
 * Provokes a real error inside ALSA by opening a device that does not exist, then checks that the
 * complaint arrives in the game's log as information, not as an error. The log handler is attached
 * before the routing is set up and the device opened, so nothing is missed.
 */
using System.Runtime.InteropServices;
using Morvane.Desktop.Platform;
using Morvane.Engine.Logging;

namespace Morvane.Desktop.Tests.Platform;

public sealed unsafe class LibraryLogsTests
{
    [Fact]
    public void The_sound_library_s_complaints_go_to_the_game_s_log_at_the_information_level()
    {
        Assert.True(NativeLibrary.TryLoad("libasound.so.2", out var library), "The sound library is not installed.");
        var open = (delegate* unmanaged[Cdecl]<nint*, byte*, int, int, int>)NativeLibrary.GetExport(library, "snd_pcm_open");
        var entries = new List<LogEntry>();
        void Keep(LogEntry e)
        {
            // Messages can come from other threads, and a List does not stand concurrent adds.
            lock (entries)
                entries.Add(e);
        }
        Log.OnMessageAction += Keep;
        try
        {
            LibraryLogs.Route();
            // C reads the name up to a zero byte, hence the explicit terminator.
            var name = "no_such_device\0"u8;
            nint pcm;
            fixed (byte* device = name)
                Assert.NotEqual(0, open(&pcm, device, 0, 0));
        }
        finally
        {
            // The log outlives this test, so the handler is taken off even when an assertion
            // throws.
            Log.OnMessageAction -= Keep;
        }

        lock (entries)
        {
            // Other tests of this assembly may open sound devices at the same time, so the same complaint can come more than once.
            var complaints = entries.Where(e => e.Message.StartsWith("[ALSA]", StringComparison.Ordinal) && e.Message.Contains("Unknown PCM", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(complaints);
            Assert.All(complaints, c => Assert.Equal(LogLevel.Info, c.Level));
        }
    }
}

/*
 * Times a launch of the built game by polling a virtual display's screen file from this process.
 * RunAsync builds the program once, starts one display and runs the launches one after another on
 * it, so each must leave the screen black for the next. LaunchAsync starts the game, polls
 * ScreenShowsSomething until enough pixels are lit, then ends the game and waits for the picture
 * to go. The build script and the content folder are given as relative paths, so the working
 * directory must be the one that holds them.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Morvane.Desktop.Tests;

namespace Morvane.Tools.Bench;

/// <summary>
/// <c>launch.first-frame</c>: from starting the game's own program, built and started as <c>./run</c> does, to the first picture of
/// it on the screen, seen from outside: the bench's X server keeps its screen in a file, which is watched until the
/// window shows something. The median of three launches, each on a fresh data folder.
/// </summary>
public sealed class LaunchFirstFrameBenchmark : IBenchmark
{
    /// <summary>
    /// Odd, so that after sorting the index Launches / 2 is the true middle: 3 / 2 = 1, the second
    /// of three times.
    /// </summary>
    private const int Launches = 3;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public string Name => "launch.first-frame";

    public async Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        var program = await BuildAsync();
        var screenFolder = Directory.CreateTempSubdirectory("morvane-screen-").FullName;
        try
        {
            // Scoped to the try block, so the display is disposed before the finally deletes the
            // folder its screen file is in.
            using var display = VirtualDisplay.Start(540, 960, screenFolder)
                ?? throw new InvalidOperationException("The launch benchmark needs Xvfb (./test installs it).");
            var times = new List<double>();
            for (var i = 0; i < Launches; i++)
                times.Add(await LaunchAsync(display, program));
            times.Sort();
            Console.Error.WriteLine($"launch.first-frame: {string.Join(", ", times.Select(t => t.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)))} s");
            return [new BenchFigure(Name, Math.Round(times[Launches / 2], 3), "s")];
        }
        finally
        {
            Directory.Delete(screenFolder, recursive: true);
        }
    }

    private static async Task<string> BuildAsync()
    {
        using var build = Process.Start(new ProcessStartInfo("scripts/build-game.sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Both pipes are read while the script runs: a full pipe that nobody empties would block
        // the script, and the wait below would not end.
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        await build.WaitForExitAsync();
        if (build.ExitCode != 0)
            throw new InvalidOperationException("The game did not build: " + await errors);
        // The script's whole standard output, trimmed, is taken as the program's path.
        return Path.GetFullPath((await output).Trim());
    }

    private static async Task<double> LaunchAsync(VirtualDisplay display, string program)
    {
        var data = Directory.CreateTempSubdirectory("morvane-launch-").FullName;
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--data");
        start.ArgumentList.Add(data);
        if (Directory.Exists("artifacts/content"))
        {
            start.ArgumentList.Add("--content");
            start.ArgumentList.Add("artifacts/content");
        }
        start.Environment["DISPLAY"] = display.Name;
        // A picture left on the screen would end the polling at once and give a time near zero, so
        // the launch is refused instead.
        if (ScreenShowsSomething(display.FrameBufferFile!))
            throw new InvalidOperationException("The bench's screen is not empty before the launch.");
        // Started before the process, so that creating it counts in the time.
        var watch = Stopwatch.StartNew();
        using var game = Process.Start(start)!;
        // Drained and dropped, only so that the game cannot block on a full pipe.
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            while (!ScreenShowsSomething(display.FrameBufferFile!))
            {
                if (game.HasExited)
                    throw new InvalidOperationException($"The game ended ({game.ExitCode}) before it drew anything.");
                if (watch.Elapsed > Patience)
                    throw new InvalidOperationException($"The game drew nothing within {Patience.TotalSeconds} s.");
                // The pause between polls, with the time to read the file, limits how finely the
                // launch is timed.
                await Task.Delay(2);
            }
            return watch.Elapsed.TotalSeconds;
        }
        finally
        {
            // A quit request, as closing the window: the game saves and ends, and its window leaves the screen.
            using (var term = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
                term.WaitForExit();
            var ended = game.WaitForExit(TimeSpan.FromSeconds(20));
            if (!ended)
                game.Kill();
            await game.WaitForExitAsync();
            // Waits up to 200 x 10 ms, about two seconds, for the screen to go black for the next
            // launch.
            for (var i = 0; i < 200 && ScreenShowsSomething(display.FrameBufferFile!); i++)
                await Task.Delay(10);
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
            // Thrown only after the clean-up, and in place of the measured time or of an earlier
            // exception.
            if (!ended)
                throw new InvalidOperationException("The game did not end within 20 s of a quit request.");
        }
    }

    /// <summary>Whether at least one pixel in a hundred of the screen file is not black.</summary>
    private static bool ScreenShowsSomething(string file)
    {
        byte[] bytes;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (IOException)
        {
            // A file that cannot be opened or ends early counts as a blank screen, so the caller
            // simply polls again.
            return false;
        }
        // An XWD file: a big-endian header, the colour map, then the pixels, 32 bits each at depth 24.
        var headerSize = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(0));
        var width = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16));
        var height = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20));
        var bytesPerLine = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(48));
        var colours = (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(76));
        // Each colour map entry takes 12 bytes, so 256 entries would put the pixels 3072 bytes
        // after the header.
        var pixels = headerSize + colours * 12;
        var lit = 0;
        // Every fourth pixel of every fourth row is enough, and keeps a poll short.
        for (var y = 0; y < height; y += 4)
        {
            var row = pixels + y * bytesPerLine;
            for (var x = 0; x < width; x += 4)
            {
                var at = row + x * 4;
                if (at + 3 <= bytes.Length && (bytes[at] | bytes[at + 1] | bytes[at + 2]) > 8)
                    lit++;
            }
        }
        // At 540 x 960 there are 135 x 240 = 32400 samples, so 324 lit ones suffice.
        return lit * 100 >= (width / 4) * (height / 4);
    }
}

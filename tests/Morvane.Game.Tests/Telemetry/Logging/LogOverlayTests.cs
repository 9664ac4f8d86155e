using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Telemetry.Logging;
using Morvane.Game.Telemetry.Reports;

namespace Morvane.Game.Tests.Telemetry.Logging;

public sealed class LogOverlayTests : IDisposable
{
    private static readonly DateTime Noon = new(2024, 5, 1, 12, 0, 5, DateTimeKind.Utc);
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-overlay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_line_is_the_grey_time_and_the_message_literal_on_one_line_cut_at_the_limit_with_its_repeat_count()
    {
        var item = new LogBufferItem(Noon, ELogLevel.Warning, null, "a</noparse>b\nc" + new string('x', 300), 10);

        var line = LogLineFormatter.Format(item, 160, TimeZoneInfo.Utc);

        Assert.Equal("<color=#8E8E96>12:00:05</color> <color=#FFD54A><noparse>a< /noparse>b c" + new string('x', 160 - 14) + "...</noparse></color> <color=#8E8E96>x10</color>", line);
    }

    [Fact]
    public void The_ring_keeps_repeats_in_one_slot_and_hands_out_the_newest_allowed_oldest_first()
    {
        var ring = new LogRingBuffer();
        for (var i = 0; i < 10; i++)
            ring.Handle(new LogEntryData(Noon.AddSeconds(i), ELogLevel.Info, "same", null, null, 1));
        for (var i = 0; i < 2100; i++)
            ring.Handle(new LogEntryData(Noon, i % 2 == 0 ? ELogLevel.Warning : ELogLevel.Info, "m" + i, null, null, 1));

        var newest = ring.GetNewest(22, i => i.Level == ELogLevel.Warning);
        var version = ring.Version;
        ring.Clear();

        Assert.Equal(Enumerable.Range(0, 22).Select(k => "m" + (2056 + k * 2)), newest.Select(i => i.Message));
        Assert.Empty(ring.GetNewest(22));
        Assert.True(ring.Version > version);
    }

    [Fact]
    public void Info_lines_follow_the_tester_flag_until_the_switch_is_first_used_and_opacity_stays_in_bounds()
    {
        var preferences = new FilePreferences(Path.Combine(_folder, "prefs.json"));
        preferences.SetFloat(LogOverlaySettings.OpacityKey, 0.05f);
        var tester = new Tester();
        var settings = new LogOverlaySettings(preferences, tester);
        var changes = 0;
        settings.OnChanged += () => changes++;

        var before = settings.Allows(ELogLevel.Info);
        tester.IsTester = true;
        var asTester = settings.Allows(ELogLevel.Info);
        settings.ShowInfo = false;
        tester.IsTester = true;

        Assert.Equal((false, true, false), (before, asTester, settings.Allows(ELogLevel.Info)));
        Assert.Equal(0.1f, settings.Opacity);
        settings.Opacity = 3;
        Assert.Equal((1f, 2), (settings.Opacity, changes));
        Assert.False(new LogOverlaySettings(preferences, tester).IsEnabled);
    }

    private sealed class Tester : ITesterAccessProvider
    {
        public bool IsTester { get; set; }
    }
}

/*
 * Covers finding an audio entry by kind and key. A small table built in the test sets out the
 * matching rules, and the built-in system table is then sampled for a few entries, their settings
 * and the sharing of clips.
 */
using Morvane.Engine.Audio;
using Morvane.Game.Stage.Audio;

namespace Morvane.Game.Tests.Stage.Audio;

public sealed class AudioTableTests
{
    [Fact]
    public void A_lookup_returns_the_first_entry_of_the_kind_itself_and_writes_the_key_into_it()
    {
        var first = new AppAudioData<string> { ID = "door" };
        var table = new SONovelAudioData
        {
            oneShotEffects = [first, new AppAudioData<string> { ID = "door" }],
            loopEffects = [new AppAudioData<string> { ID = "rain" }],
        };

        Assert.Same(first, table.GetAudioData(EAudioSourceType.OneShotSoundEffect, "door"));
        // The second lookup must give the same object again, so callers share one entry and a
        // change to it is seen by all of them.
        Assert.Same(first, table.GetAudioData(EAudioSourceType.OneShotSoundEffect, "door"));
        Assert.Equal("door", first.Id);
        Assert.Equal("rain", table.GetAudioData(EAudioSourceType.LoopSoundEffect, "rain")?.Id);
        // Keys match by exact case and only within the requested kind. Music has no list in this
        // table, and that gives null too, not an exception.
        Assert.Null(table.GetAudioData(EAudioSourceType.OneShotSoundEffect, "Door"));
        Assert.Null(table.GetAudioData(EAudioSourceType.LoopSoundEffect, "door"));
        Assert.Null(table.GetAudioData(EAudioSourceType.Music, "door"));
        // Zero is no valid kind and throws, so a default enum value is not mistaken for a missing
        // sound.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => table.GetAudioData(0, "door"));
        Assert.Equal("audioSourceType", error.ParamName);
    }

    [Fact]
    public void The_built_in_table_holds_the_menu_music_and_the_interface_sounds()
    {
        var table = SystemAudioTable.LoadBuiltIn();

        var menu = table.GetAudioData(EAudioSourceType.Music, ESystemAudioType.MainMenuLoopTrack);
        Assert.NotNull(menu?.Clip);
        Assert.True(menu.IsLoop);
        Assert.Equal("MainMenuLoopTrack", menu.Id);
        Assert.InRange(menu.Clip.Duration, 10, 600);
        var click = table.GetAudioData(EAudioSourceType.OneShotSoundEffect, ESystemAudioType.Click);
        // The null-conditional reads make a missing entry show up as a failed comparison and not
        // as a null reference error.
        Assert.Equal((0.6f, 1.1f, false), (click?.Volume, click?.Pitch, click?.IsLoop));
        // One file named by two entries is one clip.
        Assert.Same(click?.Clip, table.GetAudioData(EAudioSourceType.OneShotSoundEffect, ESystemAudioType.DefaultOneShotEffect)?.Clip);
        Assert.True(table.GetAudioData(EAudioSourceType.LoopSoundEffect, ESystemAudioType.VibrationLoopEffect)?.IsLoop);
        Assert.IsType<AudioClip>(table.GetAudioData(EAudioSourceType.OneShotSoundEffect, ESystemAudioType.PaymentClick1)?.Clip);
        // A key can exist in the enum without having an entry in the table, and the lookup then
        // returns null.
        Assert.Null(table.GetAudioData(EAudioSourceType.Music, ESystemAudioType.echo_danger_rises));
    }
}

/*
 * Checks what AchievementsService loads from a preferences file in a temporary folder, first with
 * no stored list and then with one written by hand. A new FilePreferences is opened on the same
 * path at each stage, so the checks see what reached the disk.
 */
using Morvane.Engine.Storage;
using Morvane.Game.Menu.Profile;

namespace Morvane.Game.Tests.Menu.Profile;

public sealed class AchievementsServiceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-achievements-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_first_run_lists_no_made_up_achievement_and_the_samples_an_earlier_version_seeded_are_dropped()
    {
        var path = Path.Combine(_folder, "preferences.json");
        Assert.Empty(new AchievementsService(new FilePreferences(path)).LoadAchievements());
        // Loading alone writes the key, even though the list is empty.
        Assert.True(new FilePreferences(path).HasKey(AchievementsService.PreferenceKey));

        var earlier = new FilePreferences(path);
        earlier.SetString(AchievementsService.PreferenceKey, """
            {"achievements":[{"Icon":"","Name":"General/Achievement.Test.Label","Status":2},
            {"Icon":"","Name":"Profile/Achievement.Lamplighter","Status":1},
            {"Icon":"","Name":"General/Achievement.Test.Second.Label","Status":0}]}
            """);
        earlier.Save();
        // The two entries named "General/Achievement.Test..." are dropped, and the remaining one
        // keeps its stored status, where 1 reads as InProgress.
        var kept = Assert.Single(new AchievementsService(new FilePreferences(path)).LoadAchievements());
        Assert.Equal(("Profile/Achievement.Lamplighter", EAchievementStatus.InProgress), (kept.Name, kept.Status));
    }
}

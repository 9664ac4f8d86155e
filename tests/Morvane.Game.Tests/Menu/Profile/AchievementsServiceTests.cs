using Morvane.Engine.Storage;
using Morvane.Game.Menu.Profile;

namespace Morvane.Game.Tests.Menu.Profile;

public sealed class AchievementsServiceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-achievements-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_first_run_seeds_one_completed_and_one_locked_record_under_names_of_their_own_and_keeps_them()
    {
        var path = Path.Combine(_folder, "preferences.json");

        var seeded = new AchievementsService(new FilePreferences(path)).LoadAchievements();

        Assert.Equal([EAchievementStatus.Completed, EAchievementStatus.Locked], seeded.Select(a => a.Status));
        Assert.Equal(2, seeded.Select(a => a.Name).Distinct().Count());
        var reread = new AchievementsService(new FilePreferences(path)).LoadAchievements();
        Assert.Equal(seeded.Select(a => a.Name), reread.Select(a => a.Name));
    }
}

using Morvane.Game.Content.Library;
using Morvane.Game.Content.Model;
using Morvane.Game.Menu.Profile;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Document.Novels;

namespace Morvane.Game.Tests.Menu.Profile;

public sealed class ReadingCountsTests
{
    private static SOStory Story(int id, bool visible = true) =>
        new() { StoryId = id, IsVisibleInLibrary = visible, Episodes = [new EpisodeDefinition(), new EpisodeDefinition()] };

    private static SaveSlotData Slot(int episode, bool completed = false) =>
        new() { metadata = new SaveSlotMetadata { saveTimestamp = 1_700_000_000, currentEpisode = episode, isStoryCompleted = completed } };

    [Fact]
    public void Each_library_story_counts_once_as_finished_in_any_slot_started_with_progress_or_unread()
    {
        var library = new StoryLibraryData();
        library.SetStories([Story(1), Story(2), Story(3), Story(4), Story(5, visible: false)], []);
        var data = new UserData("u1", TimeProvider.System);
        // Story 1: one slot read to its end, another still on the first episode.
        data.Novels.GetOrCreateStory(1).saveSlots[1] = Slot(2, completed: true);
        data.Novels.GetOrCreateStory(1).saveSlots[2] = Slot(1);
        data.Novels.GetOrCreateStory(2).saveSlots[1] = Slot(2);
        // Story 3 was opened but holds no progress: a slot that was never saved.
        data.Novels.GetOrCreateStory(3).saveSlots[1] = new SaveSlotData();
        // A hidden story is no story of the library, whatever its slots say.
        data.Novels.GetOrCreateStory(5).saveSlots[1] = Slot(2, completed: true);

        Assert.Equal(new ReadingCounts(1, 1, 2), ReadingCounts.Of(library, data));
        Assert.Equal(new ReadingCounts(0, 0, 4), ReadingCounts.Of(library, null));
        Assert.Equal(0, ReadingCounts.Of(new StoryLibraryData(), data).Stories);
    }
}

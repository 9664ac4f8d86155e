using Morvane.Game.Content.Library;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Slots;

namespace Morvane.Game.Menu.Profile;

/// <summary>
/// How many of the library's stories the player has finished, started and not yet opened, each story counted once:
/// finished when any of its save slots reached its end, started when a slot holds progress, unread otherwise.
/// </summary>
public readonly record struct ReadingCounts(int Finished, int Started, int Unread)
{
    public int Stories => Finished + Started + Unread;

    public static ReadingCounts Of(StoryLibraryData library, UserData? data)
    {
        int finished = 0, started = 0, unread = 0;
        foreach (var story in library.Stories.Where(s => s.IsVisibleInLibrary))
        {
            var total = story.GetTotalEpisodes();
            var slots = data?.Novels.Stories.GetValueOrDefault(story.StoryId)?.saveSlots.Values.Where(s => !s.IsEmpty()).ToList() ?? [];
            if (slots.Any(s => SaveSlotProgressCalculator.Calculate(s, total).IsCompleted))
                finished++;
            else if (slots.Count > 0)
                started++;
            else
                unread++;
        }
        return new ReadingCounts(finished, started, unread);
    }
}

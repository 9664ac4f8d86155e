using Morvane.Game.PlayerData.Document.Novels;

namespace Morvane.Game.PlayerData.Slots;

/// <summary>The reading progress of a slot as the home screen, the story preview and the slot cards show it.</summary>
public static class SaveSlotProgressCalculator
{
    public static NovelProgress Calculate(SaveSlotData? saveSlot, int totalEpisodes)
    {
        var episode = saveSlot?.metadata.currentEpisode ?? 1;
        var completed = saveSlot?.metadata.isStoryCompleted ?? false;
        var shown = Math.Clamp(episode, 1, Math.Max(totalEpisodes, 1));
        if (totalEpisodes <= 0)
            return new NovelProgress(shown, totalEpisodes, false, 0f);
        if (episode > totalEpisodes || (completed && episode >= totalEpisodes))
            return new NovelProgress(shown, totalEpisodes, true, 100f);
        var percent = (shown - 1) / (float)totalEpisodes * 100f;
        return new NovelProgress(shown, totalEpisodes, false, Math.Clamp(percent, 0f, 100f));
    }
}

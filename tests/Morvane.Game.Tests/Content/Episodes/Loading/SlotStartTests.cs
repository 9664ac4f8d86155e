using Morvane.Game.Content.Episodes.Loading;
using Morvane.Game.PlayerData.Document.Novels;

namespace Morvane.Game.Tests.Content.Episodes.Loading;

public sealed class SlotStartTests
{
    private const string Saved = """{"version":1,"list":[{"key":"Lua","data":"Variable={}"}]}""";

    public static TheoryData<EEpisodeLoadState, string?, string?, bool, bool, bool> Slots => new()
    {
        // load state, global part, episode part: loads the saved state, starts anew, resumes the position
        { EEpisodeLoadState.Continue, Saved, """{"list":[{"key":"ConversationPosition"}]}""", true, false, true },
        { EEpisodeLoadState.StartNew, Saved, "{}", true, true, false },
        // Made as Continue but never saved into: a new episode, so it records its start statistics and line total.
        { EEpisodeLoadState.Continue, null, null, false, true, false },
        { EEpisodeLoadState.Continue, "", "{}", false, true, false },
        // Variables kept but no position: the episode starts from its first line.
        { EEpisodeLoadState.Continue, Saved, "{}", true, false, false },
        { EEpisodeLoadState.Continue, Saved, "", true, false, false },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void A_slot_resumes_only_with_a_saved_conversation_and_a_position(EEpisodeLoadState state, string? global, string? episode, bool loads, bool isNew, bool resumes)
    {
        var slot = new SaveSlotData { loadState = state, conversationGlobalSaveData = global, conversationEpisodeSaveData = episode };
        Assert.Equal(new SlotStart(loads, isNew, resumes), SlotStart.Of(slot));
    }

    [Fact]
    public void Without_a_slot_nothing_is_loaded_or_recorded() => Assert.Equal(new SlotStart(false, false, false), SlotStart.Of(null));
}

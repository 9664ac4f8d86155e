/*
 * Times a round trip of the dialogue state through JSON: record, serialise, parse and apply, all
 * in memory. The save system gets a storer that keeps nothing, because the benchmark calls
 * recording and applying directly and leaves slots out of the figure.
 */
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Loop;

namespace Morvane.Tools.Bench;

/// <summary><c>conversation.save</c>: a state of 5,000 variables recorded as a saved game and then applied back.</summary>
public sealed class ConversationSaveBenchmark : IBenchmark
{
    public string Name => "conversation.save";

    public Task<IReadOnlyList<BenchFigure>> RunAsync()
    {
        var database = ConversationBenchmarkStory.Build(100, variables: 5_000);
        using var loop = new GameLoop();
        using var manager = new DialogueManager(loop) { DialogueUI = new ConversationBenchmarkStory.SilentUI() };
        manager.ResetDatabase(database);
        // Mixes numbers and text so that both kinds pass through the JSON: s6 holds 6, s7 holds
        // "value 7".
        for (var i = 0; i < 5_000; i++)
            manager.Lua.SetVariable($"Stats.s{i}", i % 3 == 0 ? i : $"value {i}");
        manager.StartConversation(ConversationBenchmarkStory.Title);
        using var saves = new SaveSystem(manager, new NullStorer());
        // Each round records the state that the previous one applied. Text that does not parse
        // stops the benchmark instead of yielding a figure without the apply step.
        void SaveAndApply()
        {
            var text = saves.RecordSavedGameData().ToJson();
            if (!SavedGameData.TryFromJson(text, out var data))
                throw new InvalidOperationException("The saved game does not read back.");
            saves.ApplySavedGameData(data);
        }
        // Five untimed rounds come first, so JIT compilation weighs less on the median of 21.
        for (var i = 0; i < 5; i++)
            SaveAndApply();
        var milliseconds = ConversationBenchmarkStory.MedianMilliseconds(21, SaveAndApply);
        return Task.FromResult<IReadOnlyList<BenchFigure>>([new BenchFigure(Name, Math.Round(milliseconds, 2), "ms")]);
    }

    /// <summary>
    /// Satisfies the save system's need for a storer: each slot reports itself empty, and storing
    /// or deleting does nothing.
    /// </summary>
    private sealed class NullStorer : SavedGameDataStorer
    {
        public override bool HasDataInSlot(int slotNumber) => false;

        public override void StoreSavedGameData(int slotNumber, SavedGameData savedGameData)
        {
        }

        public override SavedGameData RetrieveSavedGameData(int slotNumber) => SavedGameData.Empty();

        public override void DeleteSavedGameData(int slotNumber)
        {
        }
    }
}

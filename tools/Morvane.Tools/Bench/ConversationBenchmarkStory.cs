using System.Diagnostics;
using System.Text;
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.Source;
using Morvane.Game.Story.Commands;

namespace Morvane.Tools.Bench;

/// <summary>The episode the conversation benchmarks read: written as a source and compiled, as the packer would.</summary>
internal static class ConversationBenchmarkStory
{
    public const string Title = "Bench";

    /// <summary>One conversation of <paramref name="entries"/> lines; some run scripts and sequences, some are gated.</summary>
    public static DialogueDatabase Build(int entries, int variables = 20)
    {
        var yaml = new StringBuilder();
        yaml.AppendLine("database: Bench");
        yaml.AppendLine("actors:");
        yaml.AppendLine("  - { id: 1, name: Player, display: Alex }");
        yaml.AppendLine("  - { id: 2, name: Ann, display: Ann }");
        yaml.AppendLine("variables:");
        for (var v = 0; v < variables; v++)
            yaml.AppendLine($"  Stats.s{v}: 0");
        yaml.AppendLine("conversations:");
        yaml.AppendLine($"  - title: {Title}");
        yaml.AppendLine("    actor: Player");
        yaml.AppendLine("    conversant: Ann");
        yaml.AppendLine("    entries:");
        for (var i = 1; i <= entries; i++)
        {
            yaml.Append($"      - {{ id: {i}, text: \"Line {i}: the rain had not stopped since [var=Stats.s{i % variables}] o'clock.\", Articy Id: \"0x{i:x8}\"");
            if (i % 5 == 0)
                yaml.Append($", script: 'Variable[\"Stats.s{i % variables}\"] = Variable[\"Stats.s{i % variables}\"] + 1'");
            if (i % 3 == 0)
                yaml.Append(", sequence: \"None(); WaitForMessage(Typed)\"");
            if (i % 7 == 0)
                yaml.Append($", condition: 'Variable[\"Stats.s{i % variables}\"] >= 0'");
            yaml.AppendLine(" }");
        }
        var result = DialogueDatabaseSource.Compile("bench.yaml", yaml.ToString(), StoryCommandTable.Names);
        if (!result.Succeeded)
            throw new InvalidOperationException("The benchmark episode does not compile: " + string.Join("; ", result.Errors));
        return result.Database;
    }

    /// <summary>The median of <paramref name="runs"/> timings of <paramref name="action"/>, in milliseconds.</summary>
    public static double MedianMilliseconds(int runs, Action action)
    {
        var times = new double[runs];
        for (var i = 0; i < runs; i++)
        {
            var clock = Stopwatch.StartNew();
            action();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[runs / 2];
    }

    /// <summary>A UI that shows nothing and finishes typing at once, as a headless reader would see it.</summary>
    public sealed class SilentUI : DialogueUI
    {
        public override void ShowSubtitle(Subtitle line) => View?.Sequencer.OnMessage(TypedMessage);

        public override void ShowResponses(Subtitle? line, IReadOnlyList<Response> responses, float timeout) => OnClick(responses[0]);
    }
}

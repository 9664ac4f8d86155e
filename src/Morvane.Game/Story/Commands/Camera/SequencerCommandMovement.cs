using System.Globalization;
using Autofac;
using Morvane.Engine.Logging;
using Morvane.Game.Stage.Backgrounds;

namespace Morvane.Game.Story.Commands.Camera;

/// <summary>
/// Movement(offset, duration, offset, duration, ..., [advance=false]): runs the camera along a path of named offsets
/// and then continues the conversation unless told not to. A path cut short by leaving the line still ends on its
/// last offset, without animation.
/// </summary>
public sealed class SequencerCommandMovement : SequencerCommandWithLock
{
    public const string AdvanceOption = "advance=";

    private BackgroundService? _backgrounds;

    public void Construct(BackgroundService backgrounds) => _backgrounds = backgrounds;

    protected override void InjectServices(IComponentContext services) => Construct(services.Resolve<BackgroundService>());

    protected override void OnCreate()
    {
        base.OnCreate();
        var (steps, advance) = Read(Parameters, AdjustDuration);
        if (steps.Count == 0)
        {
            Log.Error("[SequencerCommandMovement] Offset is missing.");
            Stop();
            return;
        }
        if (_backgrounds is not { } backgrounds)
        {
            Stop();
            return;
        }
        ExecuteAsync(async token =>
        {
            foreach (var (offset, duration) in steps)
            {
                if (token.IsCancellationRequested)
                {
                    await backgrounds.MoveTo(steps[^1].Offset, 0);
                    return;
                }
                await backgrounds.MoveTo(offset, duration);
            }
        }, advance);
    }

    /// <summary>The path's steps with paced durations, and whether the conversation continues after it.</summary>
    public static (IReadOnlyList<(string Offset, float Duration)> Steps, bool Advance) Read(IReadOnlyList<string> arguments, Func<float, float> pace)
    {
        var advanceOption = arguments.FirstOrDefault(IsAdvanceOption);
        var advance = advanceOption is null || !string.Equals(advanceOption.TrimStart()[AdvanceOption.Length..].Trim(), "false", StringComparison.OrdinalIgnoreCase);
        var rest = arguments.Where(a => !IsAdvanceOption(a)).ToList();
        var steps = new List<(string, float)>();
        for (var i = 0; i < rest.Count && !string.IsNullOrEmpty(rest[i]); i += 2)
        {
            var seconds = i + 1 < rest.Count && float.TryParse(rest[i + 1], NumberStyles.Any, CultureInfo.InvariantCulture, out var read) ? read : 0;
            steps.Add((rest[i], pace(seconds)));
        }
        return (steps, advance);
    }

    private static bool IsAdvanceOption(string argument) => argument.TrimStart().StartsWith(AdvanceOption, StringComparison.OrdinalIgnoreCase);
}

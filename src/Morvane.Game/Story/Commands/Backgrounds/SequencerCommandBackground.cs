using Autofac;
using Morvane.Game.Stage.Backgrounds;

namespace Morvane.Game.Story.Commands.Backgrounds;

/// <summary>
/// Background(address, [fade seconds], layer..., [move=offset]): crossfades to a new base background with its overlay
/// layers and camera offset, holding the input lock until the new background is in place. The layers end at the first
/// empty argument; without any, the layers saved for that base come back.
/// </summary>
public sealed class SequencerCommandBackground : SequencerCommandWithLock
{
    public const string MoveOption = "move=";

    private BackgroundService? _backgrounds;

    public void Construct(BackgroundService backgrounds) => _backgrounds = backgrounds;

    protected override void InjectServices(IComponentContext services) => Construct(services.Resolve<BackgroundService>());

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_backgrounds is not { } backgrounds)
        {
            Stop();
            return;
        }
        var (address, fade, layers, offset) = Read(Parameters);
        ExecuteAsync(_ => backgrounds.SetBackground(address, fade, [.. layers], offset), advanceConversationWhenDone: false);
    }

    /// <summary>The base address, the fade (-1: the service's default), the layers in order and the offset name.</summary>
    public static (string Address, float Fade, IReadOnlyList<string> Layers, string? Offset) Read(IReadOnlyList<string> arguments)
    {
        var address = arguments.Count > 0 ? arguments[0] : "";
        var start = 1;
        var fade = -1f;
        if (arguments.Count > 1 && CommandNumbers.TryRead(arguments[1], out var seconds))
        {
            fade = seconds;
            start = 2;
        }
        var layers = new List<string>();
        string? offset = null;
        for (var i = start; i < arguments.Count && !string.IsNullOrEmpty(arguments[i]); i++)
        {
            var argument = arguments[i].TrimStart();
            if (argument.StartsWith(MoveOption, StringComparison.OrdinalIgnoreCase))
                offset = argument[(argument.IndexOf('=', StringComparison.Ordinal) + 1)..].Trim();
            else
                layers.Add(arguments[i]);
        }
        return (address, fade, layers, offset);
    }
}

/*
 * Changes the fade service's colour and stops within OnCreate, so it derives from the plain
 * command and takes no input lock.
 */
using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Logging;
using Morvane.Game.Stage.Fading;

namespace Morvane.Game.Story.Commands.Fades;

/// <summary>SetFadeColor(colour): the colour of every later fade in or flash that names none.</summary>
public sealed class SequencerCommandSetFadeColor : SequencerCommand, ISceneInjectable
{
    private GameLayerFadeService? _fades;

    public void Construct(GameLayerFadeService fades) => _fades = fades;

    public void InjectFrom(IComponentContext services) => Construct(services.Resolve<GameLayerFadeService>());

    protected override void OnCreate()
    {
        SceneInjector.Inject(this);
        var text = GetParameter(0);
        // Text that cannot be read leaves the service's colour as it was. Both branches go on to
        // Stop, so a bad colour does not hold up the sequence.
        if (HtmlColor.TryParse(text, out var color))
            _fades?.SetColor(color);
        else
            Log.Warning($"[SetFadeColor] Invalid color: '{text}'");
        Stop();
    }
}

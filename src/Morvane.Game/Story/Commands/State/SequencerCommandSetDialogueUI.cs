using System.Globalization;
using Autofac;
using Morvane.Engine.Logging;
using Morvane.Game.Story.Dialogue;

namespace Morvane.Game.Story.Commands.State;

/// <summary>
/// SetDialogueUI(type, [heading key]): moves the conversation to the Default, SMS or Cutscene interface (by its exact
/// name or its number), holding the input lock until the switch is done.
/// </summary>
public sealed class SequencerCommandSetDialogueUI : SequencerCommandWithLock
{
    private DialogueUIService? _uis;

    public void Construct(DialogueUIService uis) => _uis = uis;

    protected override void InjectServices(IComponentContext services) => Construct(services.Resolve<DialogueUIService>());

    protected override void OnCreate()
    {
        base.OnCreate();
        var text = GetParameter(0);
        var heading = GetParameter(1);
        if (ParseType(text) is not { } type)
        {
            Log.Warning("[SetDialogueUI] Unknown UI type '" + text + "'.");
            Stop();
            return;
        }
        if (_uis is not { } uis)
        {
            Stop();
            return;
        }
        ExecuteAsync(_ => uis.Use(type, heading), advanceConversationWhenDone: false);
    }

    /// <summary>A type by its exact name or its number; null for anything else.</summary>
    public static EDialogueUIType? ParseType(string text) =>
        DialogueUIService.ParseType(text) is { } named ? named
        : int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && Enum.IsDefined((EDialogueUIType)number) ? (EDialogueUIType)number
        : null;
}

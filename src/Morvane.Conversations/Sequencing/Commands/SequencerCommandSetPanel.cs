namespace Morvane.Conversations.Sequencing.Commands;

/// <summary>
/// <c>SetPanel(actor, index)</c>: the actor's lines from now on use subtitle panel <c>index</c> of the dialogue UI.
/// The choice is an actor field in Lua, so it is saved with the actor.
/// </summary>
public sealed class SequencerCommandSetPanel : SequencerCommand
{
    protected internal override void OnCreate()
    {
        var actor = GetParameter(0);
        if (actor.Length == 0 || !HasParameter(1))
            Engine.Logging.Log.Warning($"[SetPanel] Needs an actor and a panel number: {this}.");
        else
            Manager.SetActorPanel(actor, GetParameterInt(1, -1));
        Stop();
    }
}

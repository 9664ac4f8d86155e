using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Logging;
using Morvane.Game.Story.Statistics;

namespace Morvane.Game.Story.Commands.State;

/// <summary>
/// What the three statistic commands share. A line shown again (after a load or the wardrobe) already changed its
/// statistics when it was first reached, so its commands change nothing.
/// </summary>
public abstract class StatCommand : SequencerCommandWithLock
{
    private StatisticModificationService? _statistics;

    public void Construct(StatisticModificationService statistics) => _statistics = statistics;

    protected override void InjectServices(IComponentContext services) => Construct(services.Resolve<StatisticModificationService>());

    /// <summary>Changes <paramref name="variable"/> unless the name is missing or the line is re-entered.</summary>
    protected void Change(string variable, bool notify, string missingMessage, bool missingIsError)
    {
        var delta = GetParameterInt(1, 0);
        if (string.IsNullOrEmpty(variable))
        {
            if (missingIsError)
                Log.Error(missingMessage);
            else
                Log.Warning(missingMessage);
        }
        else if (Line?.IsReentered != true)
        {
            _statistics?.ChangeStat(variable, delta, GetType().Name, notify);
        }
        Stop();
    }
}

/// <summary>ChangeStat(variable, delta = 0), when it starts: a silent change.</summary>
public sealed class SequencerCommandChangeStat : StatCommand
{
    protected override void OnStart() => Change(GetParameter(0), notify: false, "ChangeStat: missing variable name", missingIsError: false);
}

/// <summary>ChangeStatWithNotify(variable, delta = 0), when it starts: a change with its alert.</summary>
public sealed class SequencerCommandChangeStatWithNotify : StatCommand
{
    protected override void OnStart() => Change(GetParameter(0), notify: true, "ChangeStat: missing variable name", missingIsError: false);
}

/// <summary>StatChange(variable, delta = 0, ["notify"]), at creation.</summary>
public sealed class SequencerCommandStatChange : StatCommand
{
    protected override void OnCreate()
    {
        base.OnCreate();
        var notify = string.Equals(GetParameter(2).Trim(), "notify", StringComparison.OrdinalIgnoreCase);
        Change(GetParameter(0), notify, "[SequencerCommandStatChange] Variable name is missing.", missingIsError: true);
    }
}

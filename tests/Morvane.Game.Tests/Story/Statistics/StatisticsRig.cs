/*
 * Wires the statistics services to a real dialogue manager and game loop, with saves kept in
 * memory. A test sets Lua variables on the dialogue, calls the change or stats service, and reads
 * alerts from the recorder that takes the place of the dialogue interface. Each rig has its own
 * loop and Lua state, so two of them can play the part of a session before and after a load.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.Saving;
using Morvane.Engine.Loop;
using Morvane.Game.Content.Model;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Story.Notifications;
using Morvane.Game.Story.Statistics;
using Morvane.Game.Story.Stats;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Story.Statistics;

/// <summary>The statistics services on a real conversation engine, with a dialogue interface that records its alerts.</summary>
internal sealed class StatisticsRig : IDisposable
{
    public StatisticsRig(BidirectionalStatPairData? pair = null)
    {
        Loop = new GameLoop();
        Dialogue = new DialogueManager(Loop) { DialogueUI = Alerts };
        Saves = new SaveSystem(Dialogue, new MemoryStorer());
        // Without a pair the story has no two-sided statistic, and its variables are treated as
        // ordinary ones.
        Session.SetContext(new SOStory { StoryId = 1, BidirectionalStatField = pair }, 1, null);
        Notices = new NotificationService(Dialogue);
        Queue = new NotificationQueueService(Notices, Dialogue);
        Changes = new StatisticModificationService(Dialogue, Saves, Session, Queue);
        Changes.Initialize();
        Stats = new StatsService(Dialogue, Session);
    }

    public GameLoop Loop { get; }

    public DialogueManager Dialogue { get; }

    public SaveSystem Saves { get; }

    public SessionService Session { get; } = new();

    public AlertRecorder Alerts { get; } = new();

    public NotificationService Notices { get; }

    public NotificationQueueService Queue { get; }

    public StatisticModificationService Changes { get; }

    public StatsService Stats { get; }

    public void Dispose()
    {
        // Services are disposed in reverse order of creation, so the dialogue they were built on
        // goes last.
        Changes.Dispose();
        Queue.Dispose();
        Saves.Dispose();
        Dialogue.Dispose();
    }

    /// <summary>A dialogue interface with no panels that only remembers the alerts it was asked to show.</summary>
    internal sealed class AlertRecorder : DialogueUI
    {
        public List<(string Text, float Seconds)> Shown { get; } = [];

        /// <summary>
        /// Alerts are kept in call order with the seconds as given; the time of the call is
        /// dropped.
        /// </summary>
        public override void ShowAlert(string text, float seconds, double now) => Shown.Add((text, seconds));
    }
}

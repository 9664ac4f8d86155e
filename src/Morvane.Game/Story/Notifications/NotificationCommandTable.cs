/*
 * Ties each command name to the class that runs it, as an extension method that returns the
 * registry so that further registrations can be chained onto it.
 */
using Morvane.Conversations.Sequencing;
using Morvane.Game.Story.Notifications.Lumenwick;

namespace Morvane.Game.Story.Notifications;

/// <summary>The notification and story-text commands, under the names stories use.</summary>
public static class NotificationCommandTable
{
    public static SequencerCommandRegistry AddNotificationCommands(this SequencerCommandRegistry registry) => registry
        .Add<SequencerCommandShowNotification>("ShowNotification")
        .Add<SequencerCommandSetNotificationText>("SetNotificationText")
        .Add<SequencerCommandSetSubtitleText>("SetSubtitleText");
}

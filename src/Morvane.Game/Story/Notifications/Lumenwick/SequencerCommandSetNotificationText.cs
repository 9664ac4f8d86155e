/*
 * Looks up the text of a notification key and puts it into one fixed subtitle panel as soon as the
 * command starts. Write does the work and leaves early with a warning when something it needs is
 * missing, and OnStart stops the command whichever way Write returns.
 */
using Morvane.Engine.Logging;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Story.Notifications.Lumenwick;

/// <summary>SetNotificationText(key): writes the notification's text straight into the banner panel, without opening it.</summary>
public sealed class SequencerCommandSetNotificationText : StoryTextCommand
{
    /// <summary>
    /// Counted from zero, so the interface needs at least three panels.
    /// </summary>
    public const int NotificationPanelIndex = 2;

    protected override void OnStart()
    {
        Write();
        Stop();
    }

    private void Write()
    {
        if (!HasParameter(0))
        {
            Log.Warning("SetNotificationText: No parameters provided.");
            return;
        }
        var key = Unquote(GetParameter(0));
        var text = LuaTextResolver.Resolve(("Notifications/" + key).Localize(), Manager.Lua, "SetNotificationText: ");
        // Stored before the panel checks, so ShowNotification(focus) can show this key even when
        // no panel took the text.
        Manager.Lua.SetVariable(NotificationService.NotificationKeyVariable, key);
        if (StandardUI("SetNotificationText") is not { } ui)
            return;
        if (ui.StandardSubtitlePanels.Count <= NotificationPanelIndex)
        {
            Log.Warning($"SetNotificationText: Panel index {NotificationPanelIndex} out of range.");
            return;
        }
        if (ui.StandardSubtitlePanels[NotificationPanelIndex] is not { } panel)
        {
            Log.Warning($"SetNotificationText: Panel {NotificationPanelIndex} is null or missing subtitle field.");
            return;
        }
        panel.SubtitleText.Text = text;
    }
}

using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.UI;

namespace Morvane.Game.Story.Panels;

/// <summary>The speaker's name a panel shows: a name the story set in Lua wins over the database's.</summary>
public static class SubtitlePanelNames
{
    public static void ApplyDisplayName(StandardUISubtitlePanel panel, Subtitle line)
    {
        if (line.Speaker.Actor is not { } actor || panel.Owner?.View?.Manager is not { } manager)
            return;
        if (manager.Lua.GetActorString(actor.Name, Actor.DisplayNameField) is { Length: > 0 } name && panel.PortraitName.Text != name)
            panel.PortraitName.Text = name;
    }
}

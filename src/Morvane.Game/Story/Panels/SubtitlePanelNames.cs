using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.UI;

namespace Morvane.Game.Story.Panels;

/// <summary>
/// The speaker's name a panel shows, read again as the line shows: a name the story gave the actor wins; otherwise
/// the name in the reader's language, else the plain one.
/// </summary>
public static class SubtitlePanelNames
{
    public static void ApplyDisplayName(StandardUISubtitlePanel panel, Subtitle line)
    {
        if (line.Speaker.Actor is not { } actor || panel.Owner?.View?.Manager is not { } manager)
            return;
        // A plain name in Lua that differs from the database's was given by the story (ChangeActorName): it stands in
        // every language. Otherwise the reader's language has its say.
        var set = manager.Lua.GetActorString(actor.Name, Actor.DisplayNameField);
        var renamed = set.Length > 0 && set != Field.LookupValue(actor.Fields, Actor.DisplayNameField);
        if ((renamed ? set : manager.DisplayNameOf(actor, actor.Name)) is { Length: > 0 } name && panel.PortraitName.Text != name)
            panel.PortraitName.Text = name;
    }
}

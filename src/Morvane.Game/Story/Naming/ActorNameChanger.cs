using System.Text;
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Story.Naming;

/// <summary>Renames an actor to a typed name, in every language, so that the name stays when the language changes.</summary>
public static class ActorNameChanger
{
    /// <summary>
    /// Gives <paramref name="actorName"/> the display name <paramref name="newName"/>. A name once made custom stays
    /// custom: typing the same name again never clears "HasCustomDisplayName", which would drop it from the save.
    /// </summary>
    public static void Change(DialogueManager dialogue, string actorName, string newName)
    {
        var lua = dialogue.Lua;
        var same = lua.GetActorString(actorName, Actor.DisplayNameField) == newName;
        lua.Run($"ChangeActorName({Literal(actorName)}, {Literal(newName)})", "SetActorName");
        lua.SetActorField(actorName, Actor.DisplayNameField, newName);
        var wasCustom = lua.GetActorBool(actorName, Actor.CustomDisplayNameField);
        lua.SetActorField(actorName, Actor.CustomDisplayNameField, wasCustom || !same);
        if (same)
            return;
        foreach (var language in AvailableLanguages.All)
            lua.SetActorField(actorName, Actor.DisplayNameField + " " + language.Code, newName);
    }

    /// <summary>A Lua string literal holding exactly <paramref name="text"/>: no typed character can end it or add a statement.</summary>
    public static string Literal(string text)
    {
        var builder = new StringBuilder(text.Length + 2).Append('"');
        foreach (var c in text)
        {
            builder.Append(c switch
            {
                '\\' => "\\\\",
                '"' => "\\\"",
                '\n' => "\\n",
                '\r' => "\\r",
                '\0' => "\\0",
                _ => c.ToString(),
            });
        }
        return builder.Append('"').ToString();
    }
}

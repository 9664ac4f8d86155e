using Morvane.Engine.Composition;

namespace Morvane.Game.PlayerData.Journal;

/// <summary>Binds the session journal, made when it is first needed.</summary>
public static class JournalBindings
{
    public static void BindUserData(Bindings bindings) => bindings.BindSingle<SessionJournalService>();
}

namespace Morvane.Game.Story.Calls;

/// <summary>What rings: a phone call or a text message.</summary>
public enum EIncomingNotificationType
{
    Call = 0,
    Message = 1,
}

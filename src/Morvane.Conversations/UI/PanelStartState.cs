namespace Morvane.Conversations.UI;

/// <summary>How a panel begins, on its first frame.</summary>
public enum PanelStartState
{
    /// <summary>Open when its node starts active, closed otherwise.</summary>
    GameObjectState = 0,
    Open = 1,
    Closed = 2,
}

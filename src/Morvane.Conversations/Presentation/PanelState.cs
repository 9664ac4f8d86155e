namespace Morvane.Conversations.Presentation;

/// <summary>Where a panel is in its life: Opening becomes Open when its show ends, Closing becomes Closed when its hide ends.</summary>
public enum PanelState
{
    Uninitialized = 0,
    Opening = 1,
    Open = 2,
    Closing = 3,
    Closed = 4,
}

using SkiaSharp;

namespace Morvane.Game.Story.Commands.Transitions;

/// <summary>What one scene transition does: the hidden and final overlay levels, their times and colour, and what changes while hidden.</summary>
public readonly record struct SceneTransitionRequest(
    string BackgroundAddress,
    string MoveOffsetName,
    float FadeOutDuration,
    float FadeInDuration,
    float HiddenAlpha,
    float VisibleAlpha,
    SKColor Color,
    float BlurLevel,
    float VignetteLevel,
    bool AdvanceConversation);

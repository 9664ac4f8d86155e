namespace Morvane.Conversations.Presentation;

/// <summary>How long a subtitle panel stays up once it has shown a line.</summary>
public enum SubtitleVisibility
{
    /// <summary>Only while its line shows.</summary>
    OnlyDuringContent = 0,

    /// <summary>Until another panel shows a line.</summary>
    UntilSuperseded = 1,

    /// <summary>Until another panel shows a line, or a line of another speaker comes.</summary>
    UntilSupersededOrActorChange = 2,

    /// <summary>From the conversation's start to its end.</summary>
    AlwaysFromStart = 3,
}

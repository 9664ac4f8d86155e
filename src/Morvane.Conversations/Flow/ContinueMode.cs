namespace Morvane.Conversations.Flow;

/// <summary>When a line waits for the player to continue. It may change while a line shows.</summary>
public enum ContinueMode
{
    /// <summary>Lines never wait: a line ends once its duration has passed and its sequence has ended.</summary>
    Never = 0,

    /// <summary>Every line waits for continue.</summary>
    Always = 1,

    /// <summary>Lines wait for continue, except the line right before a response menu.</summary>
    NotBeforeMenu = 4,
}

using Morvane.Conversations.Presentation;

namespace Morvane.Conversations.Flow;

/// <summary>What a conversation tells the components that listen to it. Every method is optional.</summary>
public interface IConversationListener
{
    void OnConversationStart(ConversationView view)
    {
    }

    /// <summary>Every line the conversation prepares, blank ones included, before it shows.</summary>
    void OnConversationLine(Subtitle line)
    {
    }

    void OnConversationContinue(DialogueUI ui)
    {
    }

    /// <summary>Before a menu shows; a listener may disable responses.</summary>
    void OnConversationResponseMenu(IReadOnlyList<Response> responses)
    {
    }

    void OnConversationEnd(ConversationView view)
    {
    }

    /// <summary>The language or an actor's name changed: texts shown now should be looked up again.</summary>
    void OnUpdateLocalization()
    {
    }
}

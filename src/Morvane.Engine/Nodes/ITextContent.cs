namespace Morvane.Engine.Nodes;

/// <summary>A node that shows text; playtests and the service panel read what is on screen through it.</summary>
public interface ITextContent
{
    /// <summary>The text as the player sees it, without markup.</summary>
    string VisibleText { get; }
}

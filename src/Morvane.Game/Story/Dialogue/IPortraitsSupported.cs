namespace Morvane.Game.Story.Dialogue;

/// <summary>Marks a dialogue interface beside whose lines the characters' portraits stand.</summary>
public interface IPortraitsSupported;

namespace Morvane.Engine.Platform;

/// <summary>The system clipboard's text. Use it on the loop's thread.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}

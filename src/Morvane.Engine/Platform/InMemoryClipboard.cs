namespace Morvane.Engine.Platform;

/// <summary>A clipboard that lives in the process, for headless runs: what one view copies, another can paste.</summary>
public sealed class InMemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text ?? "";
}

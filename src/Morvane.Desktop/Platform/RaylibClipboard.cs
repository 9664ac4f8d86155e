using System.Runtime.InteropServices;
using Morvane.Engine.Logging;
using Morvane.Engine.Platform;
using Raylib_cs;

namespace Morvane.Desktop.Platform;

/// <summary>The system clipboard through the window; before the window opens it holds nothing and takes nothing.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public unsafe string GetText()
    {
        if (!Raylib.IsWindowReady())
            return "";
        // An empty clipboard, or one holding no text, gives no string at all.
        var text = Raylib.GetClipboardText();
        return text is null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }

    public void SetText(string text)
    {
        if (!Raylib.IsWindowReady())
        {
            Log.Warning("[RaylibClipboard] The clipboard needs the window; nothing was copied.");
            return;
        }
        Raylib.SetClipboardText(text ?? "");
    }
}

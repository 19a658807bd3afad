using Raylib_cs;
using Sandbox.Engine.Interface;
using RL = Raylib_cs.Raylib;

namespace Sandbox.Engine.Raylib;

/// <summary>The system clipboard through the window (raylib asks the desktop for it).</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        // An empty clipboard, or one holding no text, reads as no text.
        get => RL.GetClipboardText_() ?? "";
        set => RL.SetClipboardText(value ?? "");
    }
}

using Sandbox.Engine.Interface;
using RL = Raylib_cs.Raylib;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// The system clipboard through the window (raylib asks the desktop for it). The desktop answers only
/// the window's thread, so a frame's request is handed over to it.
/// </summary>
sealed class RaylibClipboard(FrameThread frames) : IClipboard
{
    public string Text
    {
        // An empty clipboard, or one holding no text, reads as no text.
        get => frames.OnWindowThread(() => RL.GetClipboardText_() ?? "");
        set => frames.OnWindowThread(() =>
        {
            RL.SetClipboardText(value ?? "");
            return true;
        });
    }
}

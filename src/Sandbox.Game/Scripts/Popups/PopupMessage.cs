using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the toast until the popup framework is built: it logs its text and colour.
public class PopupMessage : Component
{
    public static PopupMessage? Create(string value, Color colour, float Delay)
    {
        Log.Info($"Toast: \"{value}\" in #{colour.R8:X2}{colour.G8:X2}{colour.B8:X2}{colour.A8:X2} for {Delay:0.##} s");
        return null;
    }
}

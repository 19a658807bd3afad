/*
 * Holds the one shared clipboard, going back to a fresh in-memory one on null or a static reset.
 */
namespace Sandbox.Engine.Interface;

public static class Clipboard
{
    static IClipboard current = new MemoryClipboard();

    static Clipboard() => Runtime.RegisterStaticReset(() => current = new MemoryClipboard());

    public static IClipboard Current
    {
        get => current;
        set => current = value ?? new MemoryClipboard();
    }
}

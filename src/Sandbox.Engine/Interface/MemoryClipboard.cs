/*
 * Holds copied text in a property, so it stays within the process.
 */
namespace Sandbox.Engine.Interface;

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}

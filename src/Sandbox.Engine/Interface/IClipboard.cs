namespace Sandbox.Engine.Interface;

/// <summary>Where copy and paste go. The backend sets the system clipboard; headless it is a string in memory.</summary>
public interface IClipboard
{
    string Text { get; set; }
}

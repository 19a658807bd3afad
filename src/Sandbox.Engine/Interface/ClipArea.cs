namespace Sandbox.Engine.Interface;

/// <summary>Children are drawn, and take the pointer, only inside this rectangle (scroll views' viewports).</summary>
public sealed class ClipArea : Component;

namespace Sandbox.Engine;

/// <summary>The callbacks a component type can override and the engine calls through its lists.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    FirstFrame = 1,
    EachFrame = 2,
    EachStep = 4,
    LateFrame = 8,
    Paused = 16,
    Focused = 32,
    Quitting = 64,
}

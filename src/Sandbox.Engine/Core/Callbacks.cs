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

    // Lifecycle callbacks: called directly, never listed, and skipped for types that do not override them.
    WhenCreated = 128,
    WhenEnabled = 256,
    WhenDisabled = 512,
    WhenDestroyed = 1024,
}

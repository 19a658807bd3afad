namespace Sandbox.Engine;

/// <summary>
/// Where a component is in its life, as one set of flags. A component is made (none set), created once
/// its entity is first active in the scene, live while its callbacks run, dying from the moment its
/// teardown begins (it never lives again), and finally destroyed (<see cref="EngineObject.IsDestroyed"/>).
/// </summary>
[Flags]
internal enum ComponentState : byte
{
    None = 0,

    /// <summary>The component's own enabled flag is off (the one flag a template copy keeps).</summary>
    Disabled = 1,

    /// <summary>Its when-created callback has run.</summary>
    Created = 2,

    /// <summary>Enabled, created, not dying, on an entity active in the scene: its callbacks run.</summary>
    Live = 4,

    /// <summary>Waiting in the first-frame list.</summary>
    FirstFrameQueued = 8,

    /// <summary>Its first-frame callback has run.</summary>
    Started = 16,

    /// <summary>Asked to go at the end of the frame.</summary>
    DestroyQueued = 32,

    /// <summary>Its teardown has begun: it is on its way out and never comes alive again.</summary>
    Dying = 64,

    /// <summary>Its per-frame callback sleeps until the component wakes it: the frame loop leaves it out.</summary>
    FrameAsleep = 128,
}

using System.Collections;

namespace Sandbox.Engine;

/// <summary>
/// Behaviour attached to an entity. The engine calls the overridden callbacks only: a component that
/// does not override <see cref="EachFrame"/> costs nothing per frame.
/// </summary>
public abstract partial class Component : EngineObject
{
    [NoCopy] internal Entity entity = null!;
    // Copied whole by the shallow clone; a copy keeps only the enabled flag (see ResetForCopy).
    [NoCopy] internal ComponentState state;
    [NoCopy] internal Callbacks listedIn;
    [NoCopy] internal ComponentType? type;

    public Entity Entity => entity;

    public Node Node => entity.Node;

    public string Name => entity.Name;

    internal ComponentType Type => type ??= ComponentType.Of(GetType());

    /// <summary>Per-frame, per-step and late callbacks run only while enabled and the entity is active in the scene.</summary>
    public bool Enabled
    {
        get => (state & ComponentState.Disabled) == 0;
        set
        {
            if (Enabled == value) return;
            Set(ComponentState.Disabled, !value);
            entity?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, created, and on an entity that is active in the scene.</summary>
    public bool IsRunning => Is(ComponentState.Live) && !destroyed;

    internal bool Is(ComponentState flag) => (state & flag) != 0;

    internal void Set(ComponentState flag, bool on)
    {
        if (on) state |= flag;
        else state &= ~flag;
    }

    // ---- callbacks ----------------------------------------------------------------------------

    /// <summary>Once, when the component first exists on an entity that is active in the scene.</summary>
    protected virtual void WhenCreated() { }

    protected virtual void WhenEnabled() { }

    /// <summary>Once, before the component's first frame or physics step, after the code that made it.</summary>
    protected virtual void FirstFrame() { }

    protected virtual void EachFrame() { }

    /// <summary>Every physics step (0.02 s of game time).</summary>
    protected virtual void EachStep() { }

    protected virtual void LateFrame() { }

    protected virtual void WhenDisabled() { }

    protected virtual void WhenDestroyed() { }

    protected virtual void WhenPaused(bool paused) { }

    protected virtual void WhenFocused(bool focused) { }

    protected virtual void WhenQuitting() { }


    // The loop calls through these: the callbacks stay protected for every assembly.
    internal void RunWhenCreated() => WhenCreated();
    internal void RunWhenEnabled() => WhenEnabled();
    internal void RunFirstFrame() => FirstFrame();
    internal void RunEachFrame() => EachFrame();
    internal void RunEachStep() => EachStep();
    internal void RunLateFrame() => LateFrame();
    internal void RunWhenDisabled() => WhenDisabled();
    internal void RunWhenDestroyed() => WhenDestroyed();
    internal void RunWhenQuitting() => WhenQuitting();
    internal void RunWhenPaused(bool paused) => WhenPaused(paused);
    internal void RunWhenFocused(bool focused) => WhenFocused(focused);

    // ---- sleeping -----------------------------------------------------------------------------

    /// <summary>
    /// Leaves the component out of the frame loop's <see cref="EachFrame"/> calls until
    /// <see cref="WakeEachFrame"/>: for a component that has nothing to do each frame for most of its life
    /// (a limb that is not burning), so that the loop need not call a thousand of them to no purpose. It
    /// stays asleep through a disable or a deactivation; a template copy starts awake.
    /// </summary>
    protected void SleepEachFrame() => Runtime.Current.Sleep(this);

    /// <summary>
    /// Calls <see cref="EachFrame"/> again. Woken during the frame loop's pass before its turn in it came,
    /// the component still has that turn, as it would have had it never slept.
    /// </summary>
    protected void WakeEachFrame()
    {
        if (Is(ComponentState.FrameAsleep)) Runtime.Current.Wake(this);
    }

    // ---- lookups on the entity ----------------------------------------------------------------

    public T? Get<T>() where T : class => entity.Get<T>();

    public T? GetInParents<T>() where T : class => entity.GetInParents<T>();

    public T? GetInChildren<T>(bool includeInactive = false) where T : class => entity.GetInChildren<T>(includeInactive);

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class => entity.GetAllInChildren<T>(includeInactive);

    // ---- routines -----------------------------------------------------------------------------

    /// <summary>Starts a routine owned by this component; it stops when the component is destroyed or its entity deactivated.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Pairs with StartRoutine on the component that owns the routine.")]
    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    // ---- life ---------------------------------------------------------------------------------

    /// <summary>Removes the component at the end of the frame.</summary>
    public void Destroy() => Runtime.Current.QueueDestroy(this);

    /// <summary>Removes the component at once; prefer <see cref="Destroy"/>.</summary>
    public void DestroyNow() => entity.RemoveComponentNow(this);

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetForCopy(Entity owner)
    {
        AssignNewId();
        entity = owner;
        state &= ComponentState.Disabled;
        listedIn = Callbacks.None;
    }

    public override string ToString() => $"{GetType().Name}({entity?.Name})";
}

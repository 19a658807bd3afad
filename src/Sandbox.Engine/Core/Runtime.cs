namespace Sandbox.Engine;

/// <summary>
/// One running engine: the scenes, the clock, the frame loop and the services around it. The host
/// (the window or the headless test host) makes one, sets it current and calls <see cref="Frame"/>.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    static Runtime? current;
    static readonly List<Action> staticResets = new();

    readonly DispatchList firstFrames = new(Callbacks.FirstFrame);
    readonly DispatchList frames = new(Callbacks.EachFrame);
    readonly DispatchList steps = new(Callbacks.EachStep);
    readonly DispatchList lates = new(Callbacks.LateFrame);
    readonly DispatchList pauses = new(Callbacks.Paused);
    readonly DispatchList focuses = new(Callbacks.Focused);
    readonly DispatchList quits = new(Callbacks.Quitting);
    readonly List<EngineObject> destroyQueue = new();
    readonly List<Component> startBatch = new();

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Scenes = new SceneManager();
        Time = new TimeState();
        Random = new Rng(options.Seed);
        Dates = options.Dates ?? new DateClock();
        Preferences = options.Preferences ?? new MemoryPreferences();
        Resources = options.Resources ?? new TextResources();
        Catalog = new Catalog();
        Input = new InputState();
        App = new AppState(options.Shell ?? new OfflineShell());
        Gallery = options.Gallery ?? new NoGallery();
        Routines = new RoutineRunner();
        Tweens = new TweenRunner();
        Audio = options.Audio ?? new SilentAudio();
        Draw = new DrawList();
        current = this;
    }

    /// <summary>The running engine. Set by the host that made it.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No engine is running: make a Runtime (or a HeadlessHost) first");

    public static bool HasCurrent => current != null;

    public SceneManager Scenes { get; }

    public TimeState Time { get; }

    public Rng Random { get; }

    public DateClock Dates { get; }

    public IPreferences Preferences { get; }

    public TextResources Resources { get; }

    public Catalog Catalog { get; }

    public InputState Input { get; }

    public AppState App { get; }

    /// <summary>The machine's pictures, for the picture chooser; a host or a scenario may give its own.</summary>
    public IGallery Gallery { get; set; }

    public RoutineRunner Routines { get; }

    public TweenRunner Tweens { get; }

    public IAudioOut Audio { get; }

    /// <summary>What the frame draws; cleared at the start of each draw pass.</summary>
    public DrawList Draw { get; }

    /// <summary>The physics layer, stepped inside the frame; set by the physics world when it is made.</summary>
    public IPhysicsStepper? Physics { get; set; }

    /// <summary>Called at the end of each frame to fill the draw list.</summary>
    public event Action<DrawList>? Drawing;

    /// <summary>True inside per-step callbacks: input then answers from the step's snapshot.</summary>
    public bool InStep { get; private set; }

    /// <summary>Registers a reset of static game state, run when the runtime is disposed (between tests).</summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (staticResets) staticResets.Add(reset);
    }

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame with the real time that passed since the previous one.</summary>
    public void Frame(float realDelta)
    {
        current = this;
        Time.BeginFrame(realDelta);
        Input.BeginFrame();

        RunFirstFrames();

        if (Time.Scale > 0f)
        {
            Time.accumulator += Time.Delta;
            int n = 0;
            while (Time.accumulator >= TimeState.StepLength - 1e-6f && n < Time.MaxStepsPerFrame)
            {
                Time.accumulator -= TimeState.StepLength;
                n++;
                RunStep();
            }
            if (n == Time.MaxStepsPerFrame && Time.accumulator > TimeState.StepLength)
                Time.accumulator = 0f; // too far behind: drop the backlog rather than spiral
            Time.StepsThisFrame = n;
        }
        else Time.StepsThisFrame = 0;

        RunFirstFrames();
        Dispatch(frames);
        Routines.Tick(RoutinePhase.Frame, Time);
        Tweens.Tick(Time);
        RunFirstFrames();
        Dispatch(lates);

        FlushDestroyQueue();
        Scenes.ApplyPending();
        FlushDestroyQueue();

        Draw.Clear();
        try { Drawing?.Invoke(Draw); }
        catch (Exception e) { Log.Exception("Drawing", e); }
        Time.EndFrame();
    }

    void RunStep()
    {
        Input.BeginStep();
        InStep = true;
        try
        {
            Time.BeginStep();
            RunFirstFrames();
            Dispatch(steps);
            Routines.Tick(RoutinePhase.Step, Time);
            InStep = false;
            if (Physics != null)
            {
                try { Physics.Step(TimeState.StepLength); }
                catch (Exception e) { Log.Exception("Physics step", e); }
            }
        }
        finally { InStep = false; }
    }

    static void Dispatch(DispatchList list)
    {
        int n = list.BeginPass(out var slots);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = slots[i];
                // Components woken during the pass whose turn comes before this one's.
                while (list.TakeWoken(c, out var woken)) Run(list, woken);
                Run(list, c);
            }
            while (list.TakeWoken(null, out var woken)) Run(list, woken);
        }
        finally { list.EndPass(); }
    }

    static void Run(DispatchList list, Component c)
    {
        if (!list.Calls(c)) return;
        list.Running = c;
        try
        {
            switch (list.Kind)
            {
                case Callbacks.EachFrame: c.RunEachFrame(); break;
                case Callbacks.EachStep: c.RunEachStep(); break;
                case Callbacks.LateFrame: c.RunLateFrame(); break;
            }
        }
        catch (Exception e) { Log.Exception($"{c.GetType().Name}.{list.Kind} on '{c.entity.Name}'", e); }
    }

    internal void Sleep(Component c)
    {
        if (c.Is(ComponentState.FrameAsleep)) return;
        c.Set(ComponentState.FrameAsleep, true);
        if ((c.listedIn & Callbacks.EachFrame) != 0) frames.MarkRemoved();
    }

    internal void Wake(Component c)
    {
        c.Set(ComponentState.FrameAsleep, false);
        if (c.Is(ComponentState.Live) && !c.destroyed && (c.Type.Uses & Callbacks.EachFrame) != 0) frames.Wake(c);
    }

    void RunFirstFrames()
    {
        // A first frame may create components whose own first frame must also run before they tick.
        for (int guard = 0; guard < 64 && firstFrames.Count > 0; guard++)
        {
            int n = firstFrames.Prepare(out var slots);
            if (n == 0) break;
            startBatch.Clear();
            for (int i = 0; i < n; i++) startBatch.Add(slots[i]);
            firstFrames.Clear();
            foreach (var c in startBatch)
            {
                c.Set(ComponentState.FirstFrameQueued, false);
                c.listedIn &= ~Callbacks.FirstFrame;
                if (c.Is(ComponentState.Started) || c.destroyed) continue;
                if (!c.Is(ComponentState.Live)) continue; // it runs when it is next enabled
                c.Set(ComponentState.Started, true);
                try { c.RunFirstFrame(); }
                catch (Exception e) { Log.Exception($"{c.GetType().Name}.FirstFrame on '{c.entity.Name}'", e); }
            }
        }
    }

    // ---- application events -------------------------------------------------------------------

    internal void BroadcastPause(bool paused) => Broadcast(pauses, c => c.RunWhenPaused(paused));

    internal void BroadcastFocus(bool focused) => Broadcast(focuses, c => c.RunWhenFocused(focused));

    internal void BroadcastQuit() => Broadcast(quits, c => c.RunWhenQuitting());

    static void Broadcast(DispatchList list, Action<Component> call)
    {
        int n = list.Prepare(out var slots);
        for (int i = 0; i < n; i++)
        {
            var c = slots[i];
            if (!c.Is(ComponentState.Live)) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception($"{c.GetType().Name}.{list.Kind}", e); }
        }
    }

    // ---- component life -----------------------------------------------------------------------

    /// <summary>The entity of <paramref name="c"/> is active in the scene: create and enable it as needed.</summary>
    internal void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.Is(ComponentState.Created))
        {
            c.Set(ComponentState.Created, true);
            if ((c.Type.Uses & Callbacks.WhenCreated) != 0) Invoke(c, static x => x.RunWhenCreated(), "WhenCreated");
            if (c.destroyed || !c.entity.activeInScene) return;
        }
        Refresh(c);
    }

    /// <summary>Brings the component's live state in line with its flags and its entity.</summary>
    internal void Refresh(Component c)
    {
        bool gone = c.destroyed || c.Is(ComponentState.Dying);
        if (!gone && !c.Is(ComponentState.Created) && c.entity.activeInScene)
        {
            Activate(c);
            return;
        }
        bool shouldLive = !gone && c.Enabled && c.entity.activeInScene;
        if (shouldLive == c.Is(ComponentState.Live)) return;
        c.Set(ComponentState.Live, shouldLive);
        c.entity.NoteLayoutChange(); // what the interface walks takes running components only
        var uses = c.Type.Uses;
        if (shouldLive)
        {
            if ((uses & Callbacks.EachFrame) != 0) frames.Add(c);
            if ((uses & Callbacks.EachStep) != 0) steps.Add(c);
            if ((uses & Callbacks.LateFrame) != 0) lates.Add(c);
            if ((uses & Callbacks.Paused) != 0) pauses.Add(c);
            if ((uses & Callbacks.Focused) != 0) focuses.Add(c);
            if ((uses & Callbacks.Quitting) != 0) quits.Add(c);
            if (!c.Is(ComponentState.Started | ComponentState.FirstFrameQueued) && (uses & Callbacks.FirstFrame) != 0)
            {
                c.Set(ComponentState.FirstFrameQueued, true);
                firstFrames.Add(c);
            }
            if ((uses & Callbacks.WhenEnabled) != 0) Invoke(c, static x => x.RunWhenEnabled(), "WhenEnabled");
        }
        else
        {
            if ((uses & Callbacks.EachFrame) != 0) frames.MarkRemoved();
            if ((uses & Callbacks.EachStep) != 0) steps.MarkRemoved();
            if ((uses & Callbacks.LateFrame) != 0) lates.MarkRemoved();
            if ((uses & Callbacks.Paused) != 0) pauses.MarkRemoved();
            if ((uses & Callbacks.Focused) != 0) focuses.MarkRemoved();
            if ((uses & Callbacks.Quitting) != 0) quits.MarkRemoved();
            if (c.Is(ComponentState.FirstFrameQueued))
            {
                c.Set(ComponentState.FirstFrameQueued, false); // queued again when it next comes alive
                firstFrames.MarkRemoved();
            }
            Routines.StopAll(c);
            // Tweens stop with the entity's deactivation or the component's end, not with a mere disable.
            if (gone || !c.entity.activeInScene) Tweens.OwnerStopped(c);
            if ((uses & Callbacks.WhenDisabled) != 0) Invoke(c, static x => x.RunWhenDisabled(), "WhenDisabled");
        }
    }

    // The component whose creation or teardown callback is running, so a refused request can name its caller.
    Component? inCallback;

    /// <summary>"Type on 'entity'" for the component whose lifecycle callback is running, or "engine code".</summary>
    internal string CallerName => inCallback is { } c ? $"{c.GetType().Name} on '{c.entity.Name}'" : "engine code";

    void Invoke(Component c, Action<Component> call, string what)
    {
        var outer = inCallback;
        inCallback = c;
        try { call(c); }
        catch (Exception e) { Log.Exception($"{c.GetType().Name}.{what} on '{c.entity.Name}'", e); }
        finally { inCallback = outer; }
    }

    // ---- destruction --------------------------------------------------------------------------

    int teardowns;

    /// <summary>
    /// How many entities this runtime has destroyed so far. A list that keeps entities need only be looked
    /// over for destroyed ones when this has moved since it last looked.
    /// </summary>
    public long EntitiesDestroyed { get; private set; }

    /// <summary>True while entities or components are being destroyed (their callbacks are running).</summary>
    internal bool InTeardown => teardowns > 0;

    internal void QueueDestroy(Entity e)
    {
        // Queued even while its tree is being destroyed: a callback may yet move it out, and it still goes.
        if (e.destroyed || e.destroyPending) return;
        e.destroyPending = true;
        destroyQueue.Add(e);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.destroyed || c.Is(ComponentState.DestroyQueued)) return;
        c.Set(ComponentState.DestroyQueued, true);
        destroyQueue.Add(c);
    }

    void FlushDestroyQueue()
    {
        for (int i = 0; i < destroyQueue.Count; i++) // destroying may queue more; they go in this pass
        {
            switch (destroyQueue[i])
            {
                case Entity e: DestroyEntityNow(e); break;
                case Component c: if (!c.destroyed) c.entity.RemoveComponentNow(c); break;
            }
        }
        destroyQueue.Clear();
    }

    // A teardown callback that keeps adding to what is being destroyed is cut off after this many passes.
    const int MaxTeardownPasses = 16;

    /// <summary>
    /// Destroys the entity and its subtree now: every component in it is disabled, then told it is destroyed.
    /// The callbacks may add, remove and re-parent anything: what they add to the dying tree goes with it,
    /// and what they move out of it lives on.
    /// </summary>
    internal void DestroyEntityNow(Entity e)
    {
        if (e.destroyed) return;
        teardowns++;
        try
        {
            MarkDying(e);
            if (e.activeInScene) DeactivateTree(e);
            if (!e.dying) return; // a callback moved it out of its own teardown
            e.Node.DetachRaw();
            e.RemoveFromRoots();
            DestroyTree(e);
        }
        finally { teardowns--; }
    }

    static void MarkDying(Entity e)
    {
        e.dying = true;
        foreach (var child in e.Node.ChildList) MarkDying(child.Entity);
    }

    // Copies of the component and child lists that teardown and activation walk.
    internal readonly SnapshotStack<Component> ComponentSnapshots = new();
    internal readonly SnapshotStack<Node> NodeSnapshots = new();

    void DeactivateTree(Entity e)
    {
        e.activeInScene = false;
        e.NoteLayoutChange();
        int start = ComponentSnapshots.Push(e.components), end = start + e.components.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                if (!e.dying) return; // moved out of the dying tree by a callback: it lives on
                var c = ComponentSnapshots[i];
                if (c.destroyed) continue;
                c.Set(ComponentState.Dying, true);
                Refresh(c);
            }
        }
        finally { ComponentSnapshots.Pop(start); }
        Tweens.OwnerStopped(e);
        var kids = e.Node.ChildList;
        if (kids.Count == 0) return;
        start = NodeSnapshots.Push(kids);
        end = start + kids.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                var kid = NodeSnapshots[i];
                var child = kid.Entity;
                if (child.dying && child.activeInScene && ReferenceEquals(kid.Parent, e.Node)) DeactivateTree(child);
            }
        }
        finally { NodeSnapshots.Pop(start); }
    }

    void DestroyTree(Entity e)
    {
        // Passes until nothing is left: a callback may add components or children to the dying tree.
        for (int pass = 0; pass < MaxTeardownPasses; pass++)
        {
            bool more = DestroyComponentsOf(e);
            if (!e.dying) return; // a callback moved it out of the dying tree: it lives on
            more |= DestroyChildrenOf(e);
            if (!e.dying) return;
            if (!more) break;
            if (pass == MaxTeardownPasses - 1)
                Log.Error($"Destroying '{e.Name}': teardown callbacks kept adding to it; what they added last is destroyed without its callbacks");
        }
        e.destroyed = true;
        e.Node.destroyed = true;
        foreach (var c in e.components) c.destroyed = true;
        EntitiesDestroyed++;
        Tweens.OwnerStopped(e);
    }

    bool DestroyComponentsOf(Entity e)
    {
        var list = e.components;
        int n = list.Count, i = 0;
        while (i < n && list[i].destroyed) i++;
        if (i == n) return false; // all gone: nothing to copy
        int start = ComponentSnapshots.Push(list), end = start + n;
        try
        {
            for (i += start; i < end && e.dying; i++)
            {
                var c = ComponentSnapshots[i];
                if (!c.destroyed) DestroyComponent(c);
            }
        }
        finally { ComponentSnapshots.Pop(start); }
        return true;
    }

    bool DestroyChildrenOf(Entity e)
    {
        var kids = e.Node.ChildList;
        int n = kids.Count, i = 0;
        while (i < n && kids[i].Entity.destroyed) i++;
        if (i == n) return false;
        int start = NodeSnapshots.Push(kids), end = start + n;
        try
        {
            for (i += start; i < end && e.dying; i++)
            {
                var kid = NodeSnapshots[i];
                var child = kid.Entity;
                if (child.destroyed || !ReferenceEquals(kid.Parent, e.Node)) continue;
                if (!child.dying)
                {
                    MarkDying(child); // added to the dying tree by a callback
                    if (child.activeInScene) DeactivateTree(child);
                }
                DestroyTree(child);
            }
        }
        finally { NodeSnapshots.Pop(start); }
        return true;
    }

    internal void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        teardowns++;
        try
        {
            c.Set(ComponentState.Dying, true);
            Refresh(c); // drops it from every list and runs when-disabled if it was live
            Routines.StopAll(c);
            Tweens.OwnerStopped(c);
            if (c.Is(ComponentState.Created) && (c.Type.Uses & Callbacks.WhenDestroyed) != 0) Invoke(c, static x => x.RunWhenDestroyed(), "WhenDestroyed");
            c.destroyed = true;
        }
        finally { teardowns--; }
    }

    // ---- copies -------------------------------------------------------------------------------

    /// <summary>
    /// Copies a template (or any entity) into the active scene, or under <paramref name="parent"/>.
    /// The copy is named "&lt;name&gt;(Clone)". When it is active its creation and when-enabled callbacks
    /// run before this returns; otherwise at its first activation.
    /// </summary>
    public Entity Copy(Entity template, Node? parent = null) => TemplateCopier.Copy(this, template, parent);

    // ---- shutdown -----------------------------------------------------------------------------

    public void Dispose()
    {
        foreach (var e in Scenes.Active.roots.ToArray()) DestroyEntityNow(e);
        foreach (var e in Scenes.Templates.roots.ToArray()) DestroyEntityNow(e);
        Physics?.Dispose();
        Preferences.Save();
        Action[] resets;
        lock (staticResets) resets = staticResets.ToArray();
        foreach (var r in resets)
        {
            try { r(); }
            catch (Exception e) { Log.Exception("Static reset", e); }
        }
        if (ReferenceEquals(current, this)) current = null;
    }
}

/*
 * Compares two ways of idling: a Chore that is called each frame and returns when it has no work,
 * and one that calls SleepEachFrame and relies on WakeEachFrame. Run plays a named case for eight
 * frames in a host of its own, with Build wiring the components, and returns the journal and the
 * number of idle calls. The theory demands equal journals from both modes and fewer idle calls
 * from the sleeping one. The journal is static and shared by the chores, so Run clears it before a
 * case.
 */
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Core;

/// <summary>
/// A component whose per-frame callback sleeps while it has nothing to do is called exactly as one that
/// is called every frame and does nothing while idle: each case runs both ways and the journals agree.
/// </summary>
public sealed class SleepTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Writes "tag:work" each frame while busy; the sleeping kind sleeps while idle.</summary>
    sealed class Chore : Component
    {
        public static readonly List<string> Journal = new();
        public string Tag = "";
        public bool Sleeps;
        /// <summary>
        /// Not copied, so a copied chore counts from 0 and its calls can be told from the
        /// original's.
        /// </summary>
        [NoCopy] public int Calls;
        public Chore? Next; // woken by this one's work
        bool busy;

        public bool Busy
        {
            get => busy;
            set
            {
                busy = value;
                // Setting Busy to false does not sleep at once; the next EachFrame call finds no
                // work and goes to sleep then.
                if (busy && Sleeps) WakeEachFrame();
            }
        }

        protected override void EachFrame()
        {
            Calls++;
            if (!busy)
            {
                if (Sleeps) SleepEachFrame();
                return;
            }
            // One entry per working call, frame number first, such as 2:a, so the comparison also
            // catches work done a frame early or late.
            Journal.Add($"{Clock.FrameCount}:{Tag}");
            if (Next != null) Next.Busy = true;
        }
    }

    /// <summary>Runs the case's action each frame from its place in the frame's pass.</summary>
    sealed class Waker : Component
    {
        public Action<long>? OnFrame;
        protected override void EachFrame() => OnFrame?.Invoke(Clock.FrameCount);
    }

    // Each case makes its components in the order that sets their turns, and acts on them by frame.
    public static TheoryData<string> Cases => new(
        "woken by a component before it in the pass",
        "woken by a component after it in the pass",
        "woken between frames",
        "woken in reverse order by one before both",
        "woken by a chore that was woken in the same pass",
        "woken while disabled, working once enabled",
        "enabled and woken in the same pass",
        "idle again and woken again",
        "destroyed while asleep");

    /// <summary>
    /// An unknown name matches no case and builds nothing, which the theory reports through its
    /// check for a non-empty journal. The between parameter hands an action back to Run, which
    /// invokes it ahead of each frame.
    /// </summary>
    static void Build(string name, Func<string, Chore> chore, Func<Waker> waker, Action<Action<long>> between)
    {
        switch (name)
        {
            case "woken by a component before it in the pass":
            {
                var w = waker();
                var a = chore("a");
                // a comes later in the pass, so its first entry is 2:a.
                w.OnFrame = f => { if (f == 2) a.Busy = true; };
                break;
            }
            case "woken by a component after it in the pass":
            {
                var a = chore("a");
                var w = waker();
                // a's turn in frame 2 has passed by now, so its work starts in frame 3.
                w.OnFrame = f => { if (f == 2) a.Busy = true; };
                break;
            }
            case "woken between frames":
            {
                var a = chore("a");
                between(f => { if (f == 3) a.Busy = true; });
                break;
            }
            case "woken in reverse order by one before both":
            {
                var w = waker();
                var a = chore("a");
                var b = chore("b");
                // b is woken first, yet frame 2 must still journal a before b, the order they were
                // made in.
                w.OnFrame = f => { if (f == 2) { b.Busy = true; a.Busy = true; } };
                break;
            }
            case "woken by a chore that was woken in the same pass":
            {
                var w = waker();
                var a = chore("a");
                chore("b");
                var c = chore("c");
                // a wakes c from inside its own turn, and c, being later, works in that same frame
                // while b between them stays idle. a sets Busy again in later frames, so waking an
                // awake component must do no harm.
                a.Next = c;
                w.OnFrame = f => { if (f == 2) a.Busy = true; };
                break;
            }
            case "woken while disabled, working once enabled":
            {
                var w = waker();
                var a = chore("a");
                w.OnFrame = f =>
                {
                    if (f == 2) a.Enabled = false;
                    // The wake arrives while a is disabled and has to last until a is enabled at
                    // 5.
                    if (f == 3) a.Busy = true;
                    if (f == 5) a.Enabled = true;
                };
                break;
            }
            case "enabled and woken in the same pass":
            {
                var w = waker();
                var a = chore("a");
                w.OnFrame = f =>
                {
                    if (f == 2) a.Enabled = false;
                    if (f == 4)
                    {
                        a.Enabled = true;
                        a.Busy = true;
                    }
                };
                break;
            }
            case "idle again and woken again":
            {
                var w = waker();
                var a = chore("a");
                w.OnFrame = f =>
                {
                    // Off at 3 and on at 5 leaves frames 3 and 4 idle: two idle calls when called
                    // every frame, one when sleeping.
                    if (f == 1 || f == 5) a.Busy = true;
                    if (f == 3) a.Busy = false;
                };
                break;
            }
            case "destroyed while asleep":
            {
                var w = waker();
                var a = chore("a");
                var b = chore("b");
                w.OnFrame = f =>
                {
                    if (f == 2) a.Entity.Destroy();
                    // b gives the case something to journal and shows that destroying one sleeper
                    // leaves another able to wake.
                    if (f == 4) b.Busy = true;
                };
                break;
            }
        }
    }

    (List<string> Journal, int IdleCalls) Run(string name, bool sleeps)
    {
        using var run = new HeadlessHost();
        Chore.Journal.Clear();
        var chores = new List<Chore>();
        Action<long>? between = null;
        Build(name,
            tag =>
            {
                var c = new Entity(tag).Add<Chore>();
                c.Tag = tag;
                c.Sleeps = sleeps;
                chores.Add(c);
                return c;
            },
            () => new Entity("waker").Add<Waker>(),
            a => between = a);
        for (int i = 0; i < 8; i++)
        {
            between?.Invoke(run.Runtime.Time.FrameCount);
            run.Frame();
        }
        // The list is copied because the next Run clears the static one; otherwise both results
        // would be the same object and would agree whatever happened. A working call writes one
        // entry, so calls minus entries leaves the idle calls.
        return (new List<string>(Chore.Journal), chores.Sum(c => c.Calls) - Chore.Journal.Count);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_sleeping_component_is_called_as_one_that_is_called_every_frame(string name)
    {
        var awake = Run(name, sleeps: false);
        var sleeping = Run(name, sleeps: true);
        Assert.NotEmpty(awake.Journal);
        Assert.Equal(awake.Journal, sleeping.Journal);
        // Idle calls: the every-frame kind gets one per idle frame, the sleeping kind one per time it falls asleep.
        Assert.True(sleeping.IdleCalls < awake.IdleCalls, $"{sleeping.IdleCalls} idle calls asleep, {awake.IdleCalls} awake");
    }

    [Fact]
    public void A_component_sleeps_through_a_disable_and_a_copy_of_it_starts_awake()
    {
        var a = new Entity("a").Add<Chore>();
        a.Sleeps = true;
        host.Frame();
        Assert.Equal(1, a.Calls);
        a.Enabled = false;
        host.Frame();
        a.Enabled = true;
        host.Frames(3);
        // Still 1: neither disabling nor enabling wakes a sleeper.
        Assert.Equal(1, a.Calls);
        var copy = host.Runtime.Copy(a.Entity).Get<Chore>()!;
        host.Frames(3);
        // The copy takes over Sleeps but not the sleep itself, so it gets one call, finds no work
        // and sleeps.
        Assert.Equal(1, copy.Calls);
        Assert.Equal(1, a.Calls);
    }
}

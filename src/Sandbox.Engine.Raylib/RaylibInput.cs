using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// Reads raylib's input after every event poll and hands the engine one state per frame. raylib keeps
/// only the latest button state of each poll, so a click that starts and ends between two frames would
/// vanish: the host polls several times a frame, this class queues every change, and the engine sees
/// them in order, one a frame (a press and release inside one frame: down in that frame, up in the
/// next). A press and release inside one poll leave raylib's state as it was: keys still show in its
/// queue of presses, and the left button's releases come from the X server (<see cref="X11ButtonReleases"/>),
/// so a release with no press seen before it is such a tap and is queued as a press and a release.
/// </summary>
sealed class RaylibInput : IDisposable
{
    static readonly (Key Key, KeyboardKey[] Sources)[] KeyMap = BuildKeyMap();
    static readonly Dictionary<KeyboardKey, int> SlotOf = BuildSlots();

    readonly Latch pointer = new();
    readonly Latch secondary = new();
    readonly Latch[] keys = new Latch[KeyMap.Length];
    readonly int[] presses = new int[KeyMap.Length];
    readonly StringBuilder typed = new();
    readonly X11ButtonReleases? releases;
    bool pressUnmatched;
    float wheel;

    public RaylibInput(X11ButtonReleases? releases = null)
    {
        for (int i = 0; i < keys.Length; i++) keys[i] = new Latch();
        this.releases = releases;
    }

    /// <summary>Takes in what the last event poll brought; call after every poll.</summary>
    public void Sample()
    {
        bool wasDown = pointer.Down, down = RL.IsMouseButtonDown(MouseButton.Left);
        pointer.Observe(down);
        secondary.Observe(RL.IsMouseButtonDown(MouseButton.Right));
        if (down && !wasDown) pressUnmatched = true;
        if (releases != null)
        {
            for (int n = releases.TakeLeftReleases(); n > 0; n--)
            {
                // A release pairs with the press raylib saw; with none, press and release came together.
                if (pressUnmatched) pressUnmatched = false;
                else if (RL.IsCursorOnScreen()) pointer.ObserveTap();
            }
        }

        // The press queue also holds keys that went down and up inside this one poll.
        Array.Clear(presses);
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (SlotOf.TryGetValue((KeyboardKey)k, out var slot)) presses[slot]++;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            bool keyDown = false;
            foreach (var source in KeyMap[i].Sources) keyDown |= RL.IsKeyDown(source);
            bool went = keyDown && !keys[i].Down;
            keys[i].Observe(keyDown);
            // Presses beyond the one the new state shows went down and up again within the poll.
            for (int extra = presses[i] - (went ? 1 : 0); extra > 0; extra--) keys[i].ObserveTap();
        }

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) and not 127) typed.Append(char.ConvertFromUtf32(c));

        wheel += RL.GetMouseWheelMove();
        if (RL.IsFileDropped()) CollectDropped();
    }

    readonly List<string> droppedFiles = new();

    unsafe void CollectDropped()
    {
        var list = RL.LoadDroppedFiles();
        try
        {
            for (uint i = 0; i < list.Count; i++)
            {
                var path = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)list.Paths[i]);
                if (!string.IsNullOrEmpty(path)) droppedFiles.Add(path);
            }
        }
        finally
        {
            RL.UnloadDroppedFiles(list);
        }
    }

    /// <summary>Writes this frame's state into the engine's input and starts collecting the next.</summary>
    public void Apply(InputState input)
    {
        input.SetPointer(RL.GetMousePosition(), pointer.Report());
        input.SetSecondary(secondary.Report());
        for (int i = 0; i < KeyMap.Length; i++) input.SetKey(KeyMap[i].Key, keys[i].Report());
        if (wheel != 0f) input.SetWheel(wheel);
        wheel = 0f;
        if (typed.Length > 0) input.AddTypedText(typed.ToString());
        typed.Clear();
        foreach (var path in droppedFiles) input.AddDroppedFile(path);
        droppedFiles.Clear();
    }

    public void Dispose() => releases?.Dispose();

    /// <summary>One button: its state at the last poll, and the changes not yet reported, in order.</summary>
    internal sealed class Latch
    {
        // A flood of changes beyond this shows as the state alone.
        const int MaxPending = 16;

        readonly Queue<bool> pending = new();
        bool now;

        /// <summary>Down at the last poll.</summary>
        public bool Down => now;

        /// <summary>Takes the state a poll left; a change is queued to be reported.</summary>
        public void Observe(bool down)
        {
            if (down != now) Queue(down);
            now = down;
        }

        /// <summary>
        /// A press and a release the poll's state does not show (up: down then up again; held: up then
        /// down again), queued in order after what came before.
        /// </summary>
        public void ObserveTap()
        {
            Queue(!now);
            Queue(now);
        }

        void Queue(bool state)
        {
            if (pending.Count < MaxPending) pending.Enqueue(state);
        }

        /// <summary>The state for this frame: the next queued change, so each is seen for a whole frame; else the state.</summary>
        public bool Report() => pending.Count > 0 ? pending.Dequeue() : now;
    }

    static (Key, KeyboardKey[])[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey[])>();
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, new[] { KeyboardKey.A + (k - Key.A) }));
        for (int d = 0; d <= 9; d++) map.Add((Key.Num0 + d, new[] { KeyboardKey.Zero + d, KeyboardKey.Kp0 + d }));
        for (int f = 0; f < 12; f++) map.Add((Key.F1 + f, new[] { KeyboardKey.F1 + f }));
        map.Add((Key.Space, new[] { KeyboardKey.Space }));
        map.Add((Key.Escape, new[] { KeyboardKey.Escape }));
        map.Add((Key.Enter, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }));
        map.Add((Key.Tab, new[] { KeyboardKey.Tab }));
        map.Add((Key.Backspace, new[] { KeyboardKey.Backspace }));
        map.Add((Key.Delete, new[] { KeyboardKey.Delete }));
        map.Add((Key.Insert, new[] { KeyboardKey.Insert }));
        map.Add((Key.Home, new[] { KeyboardKey.Home }));
        map.Add((Key.End, new[] { KeyboardKey.End }));
        map.Add((Key.PageUp, new[] { KeyboardKey.PageUp }));
        map.Add((Key.PageDown, new[] { KeyboardKey.PageDown }));
        map.Add((Key.Left, new[] { KeyboardKey.Left }));
        map.Add((Key.Right, new[] { KeyboardKey.Right }));
        map.Add((Key.Up, new[] { KeyboardKey.Up }));
        map.Add((Key.Down, new[] { KeyboardKey.Down }));
        map.Add((Key.LeftShift, new[] { KeyboardKey.LeftShift }));
        map.Add((Key.RightShift, new[] { KeyboardKey.RightShift }));
        map.Add((Key.LeftControl, new[] { KeyboardKey.LeftControl }));
        map.Add((Key.RightControl, new[] { KeyboardKey.RightControl }));
        map.Add((Key.LeftAlt, new[] { KeyboardKey.LeftAlt }));
        map.Add((Key.RightAlt, new[] { KeyboardKey.RightAlt }));
        // The keypad's signs stand in for the main keys they print: zoom with + and - either way.
        map.Add((Key.Minus, new[] { KeyboardKey.Minus, KeyboardKey.KpSubtract }));
        map.Add((Key.Equal, new[] { KeyboardKey.Equal, KeyboardKey.KpAdd, KeyboardKey.KpEqual }));
        map.Add((Key.Comma, new[] { KeyboardKey.Comma }));
        map.Add((Key.Period, new[] { KeyboardKey.Period, KeyboardKey.KpDecimal }));
        map.Add((Key.Slash, new[] { KeyboardKey.Slash, KeyboardKey.KpDivide }));
        return map.ToArray();
    }

    static Dictionary<KeyboardKey, int> BuildSlots()
    {
        var slots = new Dictionary<KeyboardKey, int>();
        for (int i = 0; i < KeyMap.Length; i++)
            foreach (var source in KeyMap[i].Sources) slots[source] = i;
        return slots;
    }
}

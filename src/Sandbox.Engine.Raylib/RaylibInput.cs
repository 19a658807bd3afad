using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Sandbox.Engine.Raylib;

/// <summary>
/// Reads raylib's input after every event poll and hands the engine one state per frame. raylib keeps
/// only the latest button state of each poll, so a click that starts and ends between two frames would
/// vanish: the host polls several times a frame, this class latches every change, and a press and
/// release inside one frame reach the engine as down in that frame and up in the next.
/// </summary>
sealed class RaylibInput
{
    static readonly (Key Key, KeyboardKey[] Sources)[] KeyMap = BuildKeyMap();
    static readonly Dictionary<KeyboardKey, int> SlotOf = BuildSlots();

    readonly Latch pointer = new();
    readonly Latch[] keys = new Latch[KeyMap.Length];
    readonly StringBuilder typed = new();
    float wheel;

    public RaylibInput()
    {
        for (int i = 0; i < keys.Length; i++) keys[i] = new Latch();
    }

    /// <summary>Takes in what the last event poll brought; call after every poll.</summary>
    public void Sample()
    {
        pointer.Observe(RL.IsMouseButtonDown(MouseButton.Left));
        for (int i = 0; i < KeyMap.Length; i++)
        {
            bool down = false;
            foreach (var source in KeyMap[i].Sources) down |= RL.IsKeyDown(source);
            keys[i].Observe(down);
        }

        // The press queue also holds keys that went down and up inside this one poll.
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (SlotOf.TryGetValue((KeyboardKey)k, out var slot)) keys[slot].ObservePress();

        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) and not 127) typed.Append(char.ConvertFromUtf32(c));

        wheel += RL.GetMouseWheelMove();
    }

    /// <summary>Writes this frame's state into the engine's input and starts collecting the next.</summary>
    public void Apply(InputState input)
    {
        input.SetPointer(RL.GetMousePosition(), pointer.Report());
        for (int i = 0; i < KeyMap.Length; i++) input.SetKey(KeyMap[i].Key, keys[i].Report());
        if (wheel != 0f) input.SetWheel(wheel);
        wheel = 0f;
        if (typed.Length > 0) input.AddTypedText(typed.ToString());
        typed.Clear();
    }

    /// <summary>One button: its state at each poll, and whether it went down or up since the last report.</summary>
    sealed class Latch
    {
        bool now, reported, pressed, releasedSince;

        public void Observe(bool down)
        {
            if (down && !now) pressed = true;
            if (!down && now) releasedSince = true;
            now = down;
        }

        public void ObservePress() => pressed = true;

        public bool Report()
        {
            // Held last frame: a release in between shows as up now, even if pressed again since
            // (that press shows next frame). Up last frame: any press shows as down now.
            bool value = reported ? now && !releasedSince : now || pressed;
            reported = value;
            pressed = releasedSince = false;
            return value;
        }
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

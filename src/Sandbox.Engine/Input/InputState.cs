using System.Numerics;

namespace Sandbox.Engine;

/// <summary>
/// Pointer, keys and wheel. The host writes the raw state before each frame; readers see a per-frame
/// view, and inside a physics step a per-step view that latches presses and releases, so that a step
/// never misses a touch that began or ended in a frame that ran no step.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)Key.F12 + 1;

    // raw, from the host
    Vector2 rawPosition;
    bool rawDown;
    bool rawSecondaryDown;
    float rawWheel;
    readonly bool[] rawKeys = new bool[KeyCount];
    readonly System.Text.StringBuilder rawText = new();
    readonly List<string> rawDropped = new();

    // frame view
    bool wasDown;
    Vector2 lastPosition;
    Touch frameTouch;
    bool secondaryDown, secondaryBefore;
    Vector2 secondaryPressPosition;
    readonly bool[] keys = new bool[KeyCount];
    readonly bool[] keysBefore = new bool[KeyCount];
    float wheel;
    string typed = "";
    string[] dropped = Array.Empty<string>();

    // step view
    bool stepBeganPending, stepEndedPending;
    Vector2 stepLastPosition;
    bool stepWasDown;
    Touch stepTouch;
    readonly bool[] stepPressedPending = new bool[KeyCount];
    readonly bool[] stepPressed = new bool[KeyCount];

    /// <summary>Set by the interface layer: is the pointer over an interface element?</summary>
    public Func<bool>? PointerOverInterfaceQuery { get; set; }

    // ---- host side ----------------------------------------------------------------------------

    public void SetPointer(Vector2 position, bool leftDown)
    {
        rawPosition = position;
        rawDown = leftDown;
    }

    internal bool RawDown => rawDown;

    /// <summary>The second mouse button (the right one); it is no touch, only a per-frame button.</summary>
    public void SetSecondary(bool down) => rawSecondaryDown = down;

    public void SetWheel(float delta) => rawWheel += delta;

    public void SetKey(Key key, bool down) => rawKeys[(int)key] = down;

    public void AddTypedText(string text) => rawText.Append(text);

    /// <summary>A file the player dropped on the window.</summary>
    public void AddDroppedFile(string path) => rawDropped.Add(path);

    // ---- reader side --------------------------------------------------------------------------

    static bool Step => Runtime.HasCurrent && Runtime.Current.InStep;

    public int TouchCount => Current.Phase == TouchPhase.None ? 0 : 1;

    public Touch GetTouch(int index) => index == 0 && TouchCount == 1 ? Current : throw new ArgumentOutOfRangeException(nameof(index));

    Touch Current => Step ? stepTouch : frameTouch;

    public Vector2 PointerPosition => rawPosition;

    public bool PointerHeld => wasDown;

    public bool PointerPressed => Current.Phase == TouchPhase.Began;

    public bool PointerReleased => Current.Phase == TouchPhase.Ended;

    public bool SecondaryHeld => secondaryDown;

    public bool SecondaryPressed => secondaryDown && !secondaryBefore;

    public bool SecondaryReleased => !secondaryDown && secondaryBefore;

    /// <summary>Where the pointer was when the second button last went down.</summary>
    public Vector2 SecondaryPressPosition => secondaryPressPosition;

    public float Wheel => wheel;

    public string TypedText => typed;

    /// <summary>The files dropped on the window since the last frame.</summary>
    public IReadOnlyList<string> DroppedFiles => dropped;

    public bool KeyHeld(Key key) => keys[(int)key];

    public bool KeyPressed(Key key) => Step ? stepPressed[(int)key] : keys[(int)key] && !keysBefore[(int)key];

    public bool KeyReleased(Key key) => !keys[(int)key] && keysBefore[(int)key];

    public bool PointerOverInterface => PointerOverInterfaceQuery?.Invoke() ?? false;

    // ---- frame plumbing -----------------------------------------------------------------------

    internal void BeginFrame()
    {
        var phase = TouchPhase.None;
        if (rawDown && !wasDown) { phase = TouchPhase.Began; stepBeganPending = true; }
        else if (!rawDown && wasDown) { phase = TouchPhase.Ended; stepEndedPending = true; }
        else if (rawDown) phase = rawPosition != lastPosition ? TouchPhase.Moved : TouchPhase.Stationary;
        frameTouch = new Touch(phase, rawPosition, phase == TouchPhase.Began ? Vector2.Zero : rawPosition - lastPosition);
        wasDown = rawDown;
        lastPosition = rawPosition;

        secondaryBefore = secondaryDown;
        secondaryDown = rawSecondaryDown;
        if (secondaryDown && !secondaryBefore) secondaryPressPosition = rawPosition;

        Array.Copy(keys, keysBefore, KeyCount);
        Array.Copy(rawKeys, keys, KeyCount);
        for (int i = 0; i < KeyCount; i++)
            if (keys[i] && !keysBefore[i]) stepPressedPending[i] = true;

        wheel = rawWheel;
        rawWheel = 0;
        typed = rawText.ToString();
        rawText.Clear();
        dropped = rawDropped.Count == 0 ? Array.Empty<string>() : rawDropped.ToArray();
        rawDropped.Clear();
    }

    internal void BeginStep()
    {
        TouchPhase phase;
        if (stepWasDown && stepEndedPending)
        {
            // released (and maybe pressed again) since the last step: the release comes first
            phase = TouchPhase.Ended;
            stepEndedPending = false;
            stepWasDown = false;
        }
        else if (stepBeganPending)
        {
            phase = TouchPhase.Began;
            stepBeganPending = false;
            stepWasDown = true;
            stepLastPosition = rawPosition;
        }
        else if (stepEndedPending)
        {
            phase = TouchPhase.Ended;
            stepEndedPending = false;
            stepWasDown = false;
        }
        else if (stepWasDown) phase = rawPosition != stepLastPosition ? TouchPhase.Moved : TouchPhase.Stationary;
        else phase = TouchPhase.None;

        stepTouch = new Touch(phase, rawPosition, phase == TouchPhase.Began ? Vector2.Zero : rawPosition - stepLastPosition);
        stepLastPosition = rawPosition;

        Array.Copy(stepPressedPending, stepPressed, KeyCount);
        Array.Clear(stepPressedPending);
    }
}

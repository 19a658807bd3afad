using System.Text;

namespace Sandbox.Engine.Interface;

/// <summary>
/// One line of editable text. A tap gives it the focus; typing, Backspace, Delete, the arrows (with Shift
/// to select), Home, End and Ctrl+A, C, X, V edit it; Enter, Escape or a press elsewhere ends the edit.
/// Typed and pasted text is filtered by <see cref="ContentType"/> and cut at <see cref="MaxLength"/>.
/// <see cref="View"/> draws it.
/// </summary>
public sealed class TextField : Control, ITapReceiver
{
    string text = "";
    public ContentType ContentType = ContentType.Standard;
    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int MaxLength;
    public string Placeholder = "";
    public FieldView? View;
    /// <summary>Raised after each change the player makes; never when code sets <see cref="Text"/>.</summary>
    public WiredEvent<string> ValueChanged = new();
    /// <summary>Raised with the text when the field loses the focus.</summary>
    public WiredEvent<string> EditEnded = new();

    [NoCopy] int caret, anchor;
    [NoCopy] Key repeatKey;
    [NoCopy] double repeatAt;

    /// <summary>Seconds a held editing key waits before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.05f;

    public bool IsFocused => EngineObject.Alive(this) && Runtime.HasCurrent && ReferenceEquals(InterfaceSystem.Current.Focused, this);

    /// <summary>Setting it cuts it at the limit and puts the caret at its end; it raises nothing.</summary>
    public string Text
    {
        get => text;
        set
        {
            var t = (value ?? "").Replace("\r", "", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);
            if (MaxLength > 0 && t.Length > MaxLength) t = t[..MaxLength];
            text = t;
            caret = anchor = text.Length;
        }
    }

    public int CaretPosition
    {
        get => caret;
        set => caret = anchor = Math.Clamp(value, 0, text.Length);
    }

    public int SelectionStart => Math.Min(caret, anchor);

    public int SelectionLength => Math.Abs(caret - anchor);

    public string SelectedText => text.Substring(SelectionStart, SelectionLength);

    public void Select(int from, int to)
    {
        anchor = Math.Clamp(from, 0, text.Length);
        caret = Math.Clamp(to, 0, text.Length);
    }

    public void Focus()
    {
        if (Interactable && IsRunning) InterfaceSystem.Current.Focus(this);
    }

    public void EndEdit()
    {
        if (IsFocused) InterfaceSystem.Current.Focus(null);
    }

    internal void FocusLost()
    {
        anchor = caret;
        EditEnded.Invoke(text);
    }

    void ITapReceiver.Tapped(PointerEvent e)
    {
        if (!Interactable) return;
        bool had = IsFocused;
        Focus();
        if (View != null && EngineObject.Alive(View)) CaretPosition = View.IndexAt(e.Position);
        else if (!had) CaretPosition = text.Length;
    }

    protected override void WhenDisabled()
    {
        base.WhenDisabled();
        if (Runtime.HasCurrent && ReferenceEquals(InterfaceSystem.Current.Focused, this)) InterfaceSystem.Current.Focus(null);
    }

    protected override void EachFrame()
    {
        if (!IsFocused) return;
        var input = Runtime.Current.Input;
        bool ctrl = input.KeyHeld(Key.LeftControl) || input.KeyHeld(Key.RightControl);
        bool shift = input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift);

        if (ctrl && input.KeyPressed(Key.A)) Select(0, text.Length);
        if (ctrl && input.KeyPressed(Key.C) && SelectionLength > 0) Clipboard.Current.Text = SelectedText;
        if (ctrl && input.KeyPressed(Key.X) && SelectionLength > 0)
        {
            Clipboard.Current.Text = SelectedText;
            Replace("");
        }
        if (ctrl && input.KeyPressed(Key.V)) TypeText(Clipboard.Current.Text ?? "");

        if (!ctrl && input.TypedText.Length > 0) TypeText(input.TypedText);

        var repeated = Repeat(input);
        bool Pressed(Key k) => input.KeyPressed(k) || repeated == k;

        if (Pressed(Key.Backspace))
        {
            if (SelectionLength > 0) Replace("");
            else if (caret > 0) { anchor = caret - 1; Replace(""); }
        }
        if (Pressed(Key.Delete))
        {
            if (SelectionLength > 0) Replace("");
            else if (caret < text.Length) { anchor = caret + 1; Replace(""); }
        }
        if (Pressed(Key.Left)) MoveCaret(SelectionLength > 0 && !shift ? SelectionStart : caret - 1, shift);
        if (Pressed(Key.Right)) MoveCaret(SelectionLength > 0 && !shift ? SelectionStart + SelectionLength : caret + 1, shift);
        if (input.KeyPressed(Key.Home)) MoveCaret(0, shift);
        if (input.KeyPressed(Key.End)) MoveCaret(text.Length, shift);
        if (input.KeyPressed(Key.Enter)) EndEdit();
    }

    // The editing key held long enough to repeat this frame, if any (real time, so it works while paused).
    Key Repeat(InputState input)
    {
        double now = Runtime.Current.Time.RealTime;
        foreach (var k in RepeatingKeys)
        {
            if (input.KeyPressed(k))
            {
                repeatKey = k;
                repeatAt = now + RepeatDelay;
                return Key.None;
            }
        }
        if (repeatKey == Key.None || !input.KeyHeld(repeatKey))
        {
            repeatKey = Key.None;
            return Key.None;
        }
        if (now + 1e-6 < repeatAt) return Key.None;
        repeatAt = now + RepeatInterval;
        return repeatKey;
    }

    static readonly Key[] RepeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right];

    void MoveCaret(int to, bool keepAnchor)
    {
        caret = Math.Clamp(to, 0, text.Length);
        if (!keepAnchor) anchor = caret;
    }

    /// <summary>Puts text in at the caret (over the selection) as if the player typed it.</summary>
    public void TypeText(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        Replace(typed);
    }

    void Replace(string typed)
    {
        int start = SelectionStart, len = SelectionLength;
        string before = text[..start], after = text[(start + len)..];
        var ok = Filter(typed, before, after);
        if (MaxLength > 0)
        {
            int room = Math.Max(0, MaxLength - before.Length - after.Length);
            if (ok.Length > room) ok = ok[..room];
        }
        if (ok.Length == 0 && len == 0) return;
        string next = before + ok + after;
        caret = anchor = start + ok.Length;
        if (next == text) return;
        text = next;
        ValueChanged.Invoke(text);
    }

    string Filter(string typed, string before, string after)
    {
        var sb = new StringBuilder(typed.Length);
        foreach (var raw in typed)
        {
            char c = raw;
            if (c < ' ' || c == '\u007f') continue;
            int at = before.Length + sb.Length;
            string soFar = before + sb;
            switch (ContentType)
            {
                case ContentType.Integer:
                case ContentType.Decimal:
                    if (c == ',' && ContentType == ContentType.Decimal) c = '.';
                    if (char.IsAsciiDigit(c)) break;
                    if (c == '-' && at == 0 && !after.StartsWith('-') && !soFar.Contains('-')) break;
                    if (c == '.' && ContentType == ContentType.Decimal && !soFar.Contains('.') && !after.Contains('.')) break;
                    continue;
                case ContentType.Alphanumeric:
                    if (char.IsAsciiLetterOrDigit(c)) break;
                    continue;
            }
            sb.Append(c);
        }
        return sb.ToString();
    }
}

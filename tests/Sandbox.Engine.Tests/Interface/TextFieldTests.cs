/*
 * Drives a text field through a headless engine: typed text and keys go in by way of UiFixture,
 * and the tests read back the field's text, focus, caret and events. Most tests start from
 * Focused, because typing reaches a field only while it has the focus. Type and Press run frames
 * themselves, so the result can be asserted straight after them. The last test checks a label
 * instead, by the text in the draw list.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Engine.Tests.Interface;

public class TextFieldTests
{
    /// <summary>
    /// The tap at (390, 120) lands inside the field, which covers x 100 to 400 and y 100 to 140. A
    /// limit of 0 leaves the length free: other tests type ten characters with it and keep them
    /// all.
    /// </summary>
    static TextField Focused(UiFixture f, ContentType type = ContentType.Standard, int limit = 0)
    {
        var field = UiBuild.Field(f.Root, "name");
        field.Rect().Place(new Vector2(100, 100), new Vector2(300, 40));
        field.ContentType = type;
        field.MaxLength = limit;
        f.Host.Frame();
        f.Tap(new Vector2(390, 120));
        Assert.True(field.IsFocused);
        return field;
    }

    /// <summary>
    /// The rows show rules that depend on position: a minus counts only at the start ("-4-5" gives
    /// "-45"), a second decimal point is dropped, and a comma is taken as the point.
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, "Ab 1-2.5!", "Ab 1-2.5!")]
    [InlineData(ContentType.Integer, "12ab3", "123")]
    [InlineData(ContentType.Integer, "-4-5", "-45")]
    [InlineData(ContentType.Decimal, "1.5.2x", "1.52")]
    [InlineData(ContentType.Decimal, "-0,25", "-0.25")]
    [InlineData(ContentType.Alphanumeric, "a b_c9", "abc9")]
    public void Typing_keeps_every_allowed_character_and_drops_the_rest(ContentType type, string typed, string expected)
    {
        using var f = new UiFixture();
        var field = Focused(f, type);
        var heard = new List<string>();
        field.ValueChanged.AddListener(heard.Add);
        f.Type(typed); // all in one frame
        Assert.Equal(expected, field.Text);
        // Only the last event is compared, so the number of events raised for one frame's text is
        // left open.
        Assert.Equal(expected, heard[^1]);
    }

    [Fact]
    public void Characters_typed_in_following_frames_all_arrive_in_order()
    {
        using var f = new UiFixture();
        var field = Focused(f);
        foreach (var c in "hello") f.Type(c.ToString());
        Assert.Equal("hello", field.Text);
        Assert.Equal(5, field.CaretPosition);
    }

    [Fact]
    public void The_caret_keys_edit_where_the_caret_is()
    {
        using var f = new UiFixture();
        var field = Focused(f);
        f.Type("abcd");
        f.Press(Key.Left);
        f.Press(Key.Left);
        f.Press(Key.Backspace);   // ab|cd -> a|cd
        Assert.Equal("acd", field.Text);
        f.Press(Key.Delete);      // a|cd -> a|d
        Assert.Equal("ad", field.Text);
        f.Type("X");
        Assert.Equal("aXd", field.Text);
        f.Press(Key.Home);
        f.Press(Key.Right, Key.LeftShift); // select "a"
        // Typing replaces the selection, so "aXd" becomes "ZXd" and the caret stands after the Z;
        // End must move it before Backspace can take the d.
        f.Type("Z");
        Assert.Equal("ZXd", field.Text);
        f.Press(Key.End);
        f.Press(Key.Backspace);
        Assert.Equal("ZX", field.Text);
    }

    [Fact]
    public void A_held_backspace_repeats_after_a_pause()
    {
        using var f = new UiFixture();
        var field = Focused(f);
        f.Type("abcdefghij");
        f.Host.KeyDown(Key.Backspace);
        f.Host.Frame();
        Assert.Equal("abcdefghi", field.Text);
        f.Host.Seconds(0.3); // still waiting
        Assert.Equal("abcdefghi", field.Text);
        // About 0.8 s have now passed since the press. The range asks for at least two repeats but
        // not an emptied field, so it does not hang on exact frame timing.
        f.Host.Seconds(0.5); // then about one every 0.05 s
        Assert.InRange(field.Text.Length, 1, 7);
        f.Host.KeyUp(Key.Backspace);
        int left = field.Text.Length;
        f.Host.Seconds(0.5);
        Assert.Equal(left, field.Text.Length);
    }

    [Fact]
    public void Paste_is_filtered_and_cut_at_the_limit()
    {
        using var f = new UiFixture();
        var field = Focused(f, ContentType.Integer, limit: 5);
        f.Type("12");
        Clipboard.Current.Text = "34x5678";
        // The filter has to run before the cut: "34x5678" becomes "345678", of which three
        // characters fit after "12". Cutting first would take "34x" and leave "1234".
        f.Press(Key.V, Key.LeftControl);
        Assert.Equal("12345", field.Text);
        f.Type("9");
        Assert.Equal("12345", field.Text);
    }

    [Fact]
    public void Select_all_and_copy_puts_the_text_on_the_clipboard()
    {
        using var f = new UiFixture();
        var field = Focused(f);
        f.Type("copy me");
        f.Press(Key.A, Key.LeftControl);
        f.Press(Key.C, Key.LeftControl);
        Assert.Equal("copy me", Clipboard.Current.Text);
        // One Backspace empties the field only because the selection outlives the copy.
        f.Press(Key.Backspace);
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void Setting_the_text_from_code_raises_nothing_and_is_cut_at_the_limit()
    {
        using var f = new UiFixture();
        var field = UiBuild.Field(f.Root);
        field.MaxLength = 4;
        int heard = 0;
        field.ValueChanged.AddListener(_ => heard++);
        field.EditEnded.AddListener(_ => heard++);
        field.Text = "abcdefg";
        // The frame gives an event that was put off until later the chance to be heard before the
        // count is checked.
        f.Host.Frame();
        Assert.Equal("abcd", field.Text);
        Assert.Equal(0, heard);
    }

    /// <summary>
    /// Both ways of leaving the field must raise EditEnded exactly once; the tap at (900, 600) is
    /// on the canvas but outside the field.
    /// </summary>
    [Theory]
    [InlineData("enter")]
    [InlineData("press elsewhere")]
    public void The_edit_ends_once_with_the_text(string how)
    {
        using var f = new UiFixture();
        var field = Focused(f, ContentType.Integer);
        var ended = new List<string>();
        field.EditEnded.AddListener(ended.Add);
        f.Type("42");
        if (how == "enter") f.Press(Key.Enter);
        else f.Tap(new Vector2(900, 600));
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "42" }, ended);
        f.Type("7");
        Assert.Equal("42", field.Text); // typing without the focus goes nowhere
    }

    [Fact]
    public void A_character_the_font_lacks_is_drawn_as_the_placeholder_glyph()
    {
        using var f = new UiFixture();
        var t = UiBuild.Label(f.Root, "snow\u2603man", 20);
        t.Rect().Place(new Vector2(10, 10), new Vector2(400, 40));
        f.Host.Frame();
        Assert.Contains(f.Host.Drawn.Items.ToArray(), i => i.Kind == DrawKind.Text && i.Text == "snow?man");
    }
}

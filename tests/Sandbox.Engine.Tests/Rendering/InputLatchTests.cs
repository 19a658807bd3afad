using Sandbox.Engine.Raylib;

namespace Sandbox.Engine.Tests.Rendering;

/// <summary>
/// The window's button latch: every change raylib's polls show, and every tap they hide, reaches the
/// engine in order, each seen for a whole frame.
/// </summary>
public class InputLatchTests
{
    // Steps: 'd' a poll shows the button down, 'u' up, 't' a tap the poll's state hides, '|' a frame ends.
    // Expected: the state each frame reports, then two more frames with no polls.
    [Theory]
    [InlineData("d|u|", "10" + "00")]
    [InlineData("du|", "1" + "00")]       // press and release in one frame: down now, up next
    [InlineData("t|", "1" + "00")]        // a tap within one poll
    [InlineData("tt|", "1" + "01")]       // two taps in one frame: both, in order
    [InlineData("d|t|", "1" + "0" + "1" + "1")] // a tap while held: up, then down again
    [InlineData("d|ud|", "1" + "0" + "11")]     // released and pressed again within a frame
    [InlineData("ut|", "1" + "00")]
    [InlineData("dut|", "1" + "01")]      // a press and its release, then a tap, in one frame
    public void Every_change_and_tap_is_seen_in_order(string steps, string expected)
    {
        var latch = new RaylibInput.Latch();
        var seen = "";
        foreach (char step in steps)
        {
            switch (step)
            {
                case 'd': latch.Observe(true); break;
                case 'u': latch.Observe(false); break;
                case 't': latch.ObserveTap(); break;
                default: seen += latch.Report() ? '1' : '0'; break;
            }
        }
        seen += latch.Report() ? '1' : '0';
        seen += latch.Report() ? '1' : '0';
        Assert.Equal(expected, seen);
    }
}

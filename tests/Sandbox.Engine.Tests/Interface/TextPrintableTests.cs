using Sandbox.Engine.Interface;

namespace Sandbox.Engine.Tests.Interface;

/// <summary>Characters the font lacks become the placeholder; line breaks stay, so lines still break.</summary>
public class TextPrintableTests
{
    [Theory]
    [InlineData(" - A\n - B\n", " - A\n - B\n")]
    [InlineData("A\n\u2603", "A\n?")]
    [InlineData("\u2603\nB", "?\nB")]
    public void Line_breaks_survive_the_placeholder(string text, string printable) =>
        Assert.Equal(printable, TextMeasure.Printable(text));
}

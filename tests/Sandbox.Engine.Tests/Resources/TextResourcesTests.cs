/*
 * Checks how texts are found by name across added strings and assemblies. The tests feed
 * TextResources with assemblies built in memory, then read through Has, Load and Paths. A log sink
 * is registered for the life of each test, so a test can also demand silence or exactly one
 * warning.
 */
using System.Text;
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Resources;

public sealed class TextResourcesTests : IDisposable
{
    readonly List<LogLine> lines = new();
    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate the constructor registered.
    /// </summary>
    readonly Action<LogLine> sink;
    readonly TextResources texts = new();

    public TextResourcesTests()
    {
        sink = lines.Add;
        Log.AddSink(sink);
    }

    public void Dispose() => Log.RemoveSink(sink);

    static byte[] Utf8(string s, bool mark) => (mark ? [0xEF, 0xBB, 0xBF] : Array.Empty<byte>()).Concat(Encoding.UTF8.GetBytes(s)).ToArray();

    [Fact]
    public void Embedded_resources_load_by_manifest_name_without_the_byte_order_mark()
    {
        texts.AddAssembly(ResourceAssembly.Build("ContentA",
            ("Config/MemoryItem", Utf8("{\"name\":\"Räder ✓\"}", mark: true)),
            ("Config/Plain", Utf8("plain", mark: false))));

        Assert.True(texts.Has("Config/MemoryItem"));
        Assert.Equal("{\"name\":\"Räder ✓\"}", texts.Load("Config/MemoryItem"));
        Assert.Equal("plain", texts.Load("Config/Plain"));
        // The same instance, not just equal text: a second load must not decode the bytes again.
        Assert.Same(texts.Load("Config/Plain"), texts.Load("Config/Plain"));
        Assert.Empty(lines);
    }

    [Fact]
    public void Added_texts_win_over_assemblies_and_later_assemblies_over_earlier_ones()
    {
        texts.AddAssembly(ResourceAssembly.Build("First", ("Config/A", Utf8("first A", false)), ("Config/B", Utf8("first B", false))));
        // Loading before the second assembly is added matters: a text already handed out must
        // still give way to the later one.
        Assert.Equal("first A", texts.Load("Config/A"));

        texts.AddAssembly(ResourceAssembly.Build("Second", ("Config/A", Utf8("second A", false))));
        Assert.Equal("second A", texts.Load("Config/A"));
        Assert.Equal("first B", texts.Load("Config/B"));

        // The mark is stripped from added strings as well as from embedded bytes.
        texts.Add("Config/B", "\uFEFFoverride B");
        Assert.Equal("override B", texts.Load("Config/B"));
        Assert.Equal(["Config/A", "Config/B"], texts.Paths);
    }

    [Theory]
    [InlineData("Config/Missing")]
    [InlineData("config/memoryitem")]   // names are exact
    [InlineData("Config/MemoryItem.json")]
    [InlineData("../Config/MemoryItem")]
    [InlineData("/etc/hostname")]       // never a file
    [InlineData("")]
    public void A_missing_text_is_null_with_one_warning_naming_it(string path)
    {
        // A real entry, so that the paths differing from it in case, extension or prefix are near
        // misses.
        texts.Add("Config/MemoryItem", "{}");

        Assert.False(texts.Has(path));
        Assert.Null(texts.Load(path));
        // Single covers both calls above: Has and Load log one line between them.
        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"'{path}'", line.Text);
    }

    [Fact]
    public void The_engine_assembly_adds_without_trouble()
    {
        texts.AddAssembly(typeof(TextResources).Assembly);
        // Adding the same assembly twice must neither fail nor log.
        texts.AddAssembly(typeof(TextResources).Assembly);
        foreach (var path in texts.Paths) Assert.NotNull(texts.Load(path));
        Assert.Empty(lines);
    }
}

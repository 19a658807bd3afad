/*
 * Checks where the data folder lies and that it gets created. Default is tested as a pure
 * calculation, with the platform flag, the environment and the local application folder passed in.
 * Resolve is tested against the real disk.
 */
using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    readonly StorageFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(true, "/x/data", "/home/u", "/x/data/game")]
    [InlineData(true, null, "/home/u", "/home/u/.local/share/game")]
    [InlineData(true, "", "/home/u", "/home/u/.local/share/game")]
    [InlineData(true, "relative/dir", "/home/u", "/home/u/.local/share/game")]
    [InlineData(false, "/x/data", "/home/u", "/local/app/data/game")]
    public void Default_follows_the_platform_rules(bool linux, string? xdg, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // The lookups are delegates, so the result does not depend on the machine running the
        // test. An unset, empty or relative XDG_DATA_HOME falls back to HOME.
        var folder = DataFolder.Default("game", linux, k => env.GetValueOrDefault(k), () => "/local/app/data");
        Assert.Equal(expected, folder);
    }

    [Fact]
    public void Resolve_prefers_the_option_and_creates_the_folder()
    {
        var wanted = Path.Combine(fx.Folder, "a", "b");
        Assert.Equal(wanted, DataFolder.Resolve(wanted));
        Assert.True(Directory.Exists(wanted));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void Resolve_without_an_option_creates_the_default(string? option)
    {
        // The default lies outside the fixture's folder, so a random name keeps the test away from
        // real data.
        var app = "sandbox-test-" + Path.GetRandomFileName();
        var folder = DataFolder.Resolve(option, app);
        try
        {
            Assert.Equal(Path.GetFullPath(DataFolder.Default(app)), folder);
            Assert.True(Directory.Exists(folder));
        }
        finally
        {
            // Not recursive: this also fails if Resolve left anything inside the folder.
            Directory.Delete(folder);
        }
    }
}

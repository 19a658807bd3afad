using Sandbox.Engine;

namespace Sandbox.Engine.Tests.Storage;

public sealed class StartupProfileTests : IDisposable
{
    readonly StorageFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_compiling_at_first_use_with_one_line()
    {
        // A file where the folder should be: the list cannot be kept, and the game goes on without it.
        var file = Path.Combine(fx.Folder, "data");
        File.WriteAllText(file, "not a folder");

        Assert.False(StartupProfile.Start(Path.Combine(file, "startup"), "window.jitprofile"));

        var line = Assert.Single(fx.Lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains("compiled at first use", line.Text);
        Assert.True(File.Exists(file));
    }
}

using System.Diagnostics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Game.Tests.State;

/// <summary>
/// The game process killed in the middle of saving a large record: on the next start the record is
/// either the one before or the one being saved, whole. The saving side runs as a second test process
/// (this same assembly, the test below), started and killed by the first.
/// </summary>
public class KillTests
{
    const string FolderVariable = "SANDBOX_KILL_TEST_FOLDER";
    const string ChildName = "Sandbox.Game.Tests.State.KillTests.Child_saves_generations_until_killed";
    const int Mods = 4;

    /// <summary>The saving side: runs only as the child process the test below starts; skipped in any other run.</summary>
    [SkippableFact]
    public void Child_saves_generations_until_killed()
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        Skip.If(folder == null, "the saving side of the kill test: runs only in the process that test starts");

        var prefs = SqlitePreferences.Open(folder);
        using var fixture = new StateFixture(prefs);
        var game = fixture.StartGame();
        for (int i = 0; i < Mods; i++) game.GamerData.AddOrCreateDataMod(ModFactory.Mod(i, parts: 6));
        var marker = Path.Combine(folder, "generation");
        for (int generation = 1; generation < 100_000; generation++)
        {
            game.GamerData.ItemNews.Clear();
            game.GamerData.ItemNews.Add("generation " + generation);
            game.SaveGame();
            // Written aside and renamed into place, so a kill never leaves the marker half written.
            File.WriteAllText(marker + ".tmp", generation.ToString(System.Globalization.CultureInfo.InvariantCulture));
            File.Move(marker + ".tmp", marker, overwrite: true);
            prefs.Save(); // the flush: the kill lands in here most of the time
        }
    }

    [Fact]
    public void A_record_killed_mid_save_is_the_old_or_the_new_one_whole()
    {
        if (Environment.GetEnvironmentVariable(FolderVariable) != null) return;
        var assembly = typeof(KillTests).Assembly.Location;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

        foreach (int killAfter in new[] { 2, 5, 9 })
        {
            var folder = Path.Combine(Path.GetTempPath(), $"sandbox-kill-{Environment.ProcessId}-{killAfter}");
            Directory.CreateDirectory(folder);
            try
            {
                var marker = Path.Combine(folder, "generation");
                var start = new ProcessStartInfo(dotnet)
                {
                    ArgumentList = { "test", assembly, "--filter", "FullyQualifiedName=" + ChildName },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                start.Environment[FolderVariable] = folder;
                using var child = Process.Start(start)!;
                child.OutputDataReceived += (_, _) => { };
                child.ErrorDataReceived += (_, _) => { };
                child.BeginOutputReadLine();
                child.BeginErrorReadLine();

                int seen = 0;
                var deadline = DateTime.UtcNow.AddSeconds(120);
                while (seen < killAfter)
                {
                    Assert.False(child.HasExited, "the saving process ended before it was killed");
                    Assert.True(DateTime.UtcNow < deadline, "the saving process made no progress");
                    child.WaitForExit(5);
                    try { seen = int.Parse(File.ReadAllText(marker), System.Globalization.CultureInfo.InvariantCulture); }
                    catch (Exception e) when (e is IOException or FormatException) { }
                }
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                int lastStarted = int.Parse(File.ReadAllText(marker), System.Globalization.CultureInfo.InvariantCulture);

                using var reopened = SqlitePreferences.Open(folder);
                var data = RecordJson.Read<GamerData>(reopened.GetString("GAMERDATA"));
                var generation = int.Parse(data.ItemNews.Single()["generation ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                Assert.InRange(generation, lastStarted - 1, lastStarted);
                Assert.Equal(Mods, data.AllMods.Count);
                foreach (var mod in data.AllMods.Values)
                {
                    Assert.True(mod.IconRes!.TryGetBytes(out _));
                    Assert.Equal(6, RecordJson.Read<DataSetupMod>(mod.DataSetupMod!).bodyparts.Count);
                }
            }
            finally
            {
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            }
        }
    }
}

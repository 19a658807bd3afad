/*
 * Prepares an engine for tests of game state: the JSON texts go into a TextResources first, and
 * only then is a HeadlessHost built over them, so the configuration is in place before the host
 * exists. StartGame adds the GameManager later, which leaves a test free to change resources or
 * preferences in between. Preferences can be handed in from outside, so two fixtures in a row can
 * work on the same store. Disposing the fixture disposes the host.
 */
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Game.Tests.State;

/// <summary>A headless engine with a small configuration under "Config/" and a game manager on demand.</summary>
sealed class StateFixture : IDisposable
{
    public const string Library = """{"MONSTER":{"items":[{"NgayHetHan":"NONE","CodeName":"U1"}]},"EXPLOSIVES":{"items":[]}}""";
    public const string Packages = """{"P1":{"ListRewards":[{"CodeName":"U2","Feature":"MONSTER"},{"CodeName":"B1","Feature":"EXPLOSIVES"}],"EndSecond":120,"AdsReward":2}}""";

    public StateFixture(IPreferences? preferences = null, DateTime? date = null, IDictionary<string, string>? config = null, bool standardConfig = true)
    {
        Resources = new TextResources();
        if (standardConfig)
        {
            Resources.Add("Config/DefaultLibraryItems", Library);
            Resources.Add("Config/TimePackages", Packages);
            Resources.Add("Config/MemoryItem", """{"MONSTER":{"ConfigItems":[{"CodeName":"U1","IsNormalItem":true,"TimeHSDString":"NONE","ControlTypeString":"CLICK"}]}}""");
            Resources.Add("Config/TextureDefault", "{}");
            Resources.Add("Config/PackageUnits", """{"packageUnitsConfig":[],"LockItemsConfig":["U1"]}""");
            Resources.Add("Config/NativeAdsInBattle", """{"NativeAdsPositions":{"MONSTER":[3]}}""");
        }
        // Extra texts go in after the standard ones, and their keys come without the folder:
        // "MemoryItem" is stored as "Config/MemoryItem".
        if (config != null)
            foreach (var pair in config) Resources.Add("Config/" + pair.Key, pair.Value);
        Preferences = preferences ?? new MemoryPreferences();
        Host = new HeadlessHost(preferences: Preferences, date: date, resources: Resources);
    }

    public HeadlessHost Host { get; }

    public TextResources Resources { get; }

    public IPreferences Preferences { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>Puts a game manager in the scene and runs its start (one frame).</summary>
    public GameManager StartGame()
    {
        var game = new Entity("Game").Add<GameManager>();
        Host.Frame();
        return game;
    }

    /// <summary>
    /// Every level other than Info counts here, not Warning alone.
    /// </summary>
    public IEnumerable<string> Warnings => Host.LogLines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text);

    public void Dispose() => Host.Dispose();
}

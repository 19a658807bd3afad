using BenchmarkDotNet.Attributes;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Bench;

/// <summary>
/// The player record with 10 mods of 13 pictures each (64 by 64, as the creator stores them): the
/// periodic save, its parts, and the reload at start.
/// </summary>
[MemoryDiagnoser]
public class SaveBench : IDisposable
{
    const int Mods = 10;
    const int PicturesPerMod = 13; // the icon and 12 body parts

    HeadlessHost host = null!;
    GameManager game = null!;
    string stored = null!;
    string folder = null!;
    SqlitePreferences disk = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        game = new Entity("Game").Add<GameManager>();
        host.Frame();
        for (int i = 0; i < Mods; i++)
        {
            var mod = MakeMod(i);
            game.SetupUnitMod(mod.ModID!, mod.DataSetupMod);
            game.GamerData.AddOrCreateDataMod(mod);
        }
        game.SaveGame();
        stored = host.Runtime.Preferences.GetString("GAMERDATA");
        Console.WriteLine($"// record: {stored.Length:N0} characters, one picture about {game.GamerData.AllMods["modID00"].IconRes!.InformationInBytes[0].Length:N0}");
        folder = Path.Combine(Path.GetTempPath(), "sandbox-savebench-" + Environment.ProcessId);
        disk = SqlitePreferences.Open(folder);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        GC.SuppressFinalize(this);
        disk?.Dispose();
        host?.Dispose();
        try { if (folder != null) Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>What the minute tick costs the main thread: the whole record to text, into the store's memory.</summary>
    [Benchmark]
    public void SaveGame() => game.SaveGame();

    /// <summary>The text alone.</summary>
    [Benchmark]
    public int WriteText() => RecordJson.Write(game.GamerData).Length;

    /// <summary>The store's flush of that text to its database file (at quit and with the flag keys).</summary>
    [Benchmark]
    public void FlushToDisk()
    {
        disk.SetString("GAMERDATA", stored + " "); // a changed value, so the flush writes it
        disk.Save();
        disk.SetString("GAMERDATA", stored);
        disk.Save();
    }

    /// <summary>The record read back and every mod body parsed, as the start step does before the pictures.</summary>
    [Benchmark]
    public int ReloadRecordAndBodies()
    {
        var data = RecordJson.Read<GamerData>(stored);
        int parts = 0;
        foreach (var mod in data.AllMods.Values) parts += RecordJson.Read<DataSetupMod>(mod.DataSetupMod!).bodyparts.Count;
        return parts;
    }

    /// <summary>The pictures of one mod turned back into textures.</summary>
    [Benchmark]
    public int DecodeOneModsPictures()
    {
        var mod = game.GamerData.AllMods["modID00"];
        int pixels = mod.IconRes!.ToTexture()!.Width;
        foreach (var part in game.SetupDataCache["modID00"].bodyparts.Values) pixels += part.TextureRes!.ToTexture()!.Width;
        return pixels;
    }

    /// <summary>
    /// A whole start with that record: a new engine, the game manager's load, every body parsed and
    /// every picture decoded (the first start of a day, so it also saves once).
    /// </summary>
    [Benchmark]
    public int StartWithStoredRecord()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("GAMERDATA", stored);
        using var start = new HeadlessHost(preferences: prefs);
        var manager = new Entity("Game").Add<GameManager>();
        start.Frame();
        return GUIManager.Instance.Texture2DModCache.Count;
    }

    static DataMod MakeMod(int index)
    {
        var body = new DataSetupMod();
        for (int p = 0; p < PicturesPerMod - 1; p++)
        {
            body.bodyparts["Part" + p] = new ChildDataMod
            {
                CodeName = "Part" + p,
                ScaleTexture = 100f,
                TextureRes = TextureSave.FromTexture(Picture(index * 100 + p)),
                ColliderTypeString = "BOX",
                ColliderPos = new Vector2Json(0f, 0.1f),
                ColliderSize = new Vector2Json(0.4f, 0.9f),
                isBurn = true,
                Weight = 1.2f,
                TypeMaterialString = "FLESH",
                Resistance = 0.3f,
            };
        }
        return new DataMod
        {
            ModID = $"modID{index:D2}",
            OwnerID = "UserIDbench",
            IsEnableInGame = true,
            CodeName = "Mod " + index,
            TypeString = "MONSTER",
            TypeSetupModString = "MONSTER",
            IconRes = TextureSave.FromTexture(Picture(index)),
            DataSetupMod = RecordJson.Write(body),
        };
    }

    /// <summary>A 64 by 64 drawing with flat areas, outlines and some speckle, like a gallery pick scaled down.</summary>
    static Texture Picture(int seed)
    {
        var random = new Rng(seed);
        var texture = new Texture(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float dx = x - 32f, dy = y - 32f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > 30f) continue; // transparent corners
                float shade = 0.4f + 0.4f * (y / 64f);
                bool outline = r > 28f;
                float speckle = random.Range(0f, 0.15f);
                texture.SetPixel(x, y, outline ? new Color(0.1f, 0.1f, 0.1f, 1f) : new Color(shade + speckle, 0.3f + speckle, 0.6f - shade * 0.3f, 1f));
            }
        return texture;
    }
}

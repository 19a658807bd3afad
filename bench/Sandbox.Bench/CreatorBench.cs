/*
 * Holds two independent pairs of benchmarks, each with its own setup and cleanup. The mod pair
 * boots the game, saves a mod with generated pictures and spawns two units, which the benchmarks
 * then dress again and again. The file pair writes a folder of tiny files and a hand-made PNG to
 * the temp folder, then lists the one and reads the other through the gallery.
 */
using System.Buffers.Binary;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Game;
using Sandbox.Platform;

namespace Sandbox.Bench;

/// <summary>
/// The creator's costs: a saved mod of eleven pictures (its icon and ten limbs) decoded and put on a unit,
/// then each further unit of the mod; a 100-megapixel PNG refused from its header; a folder of 5,000
/// pictures listed. Targets: the first unit at most 10 ms and each further one at most 0.5 ms; the refusal
/// at most 1 ms and under 64 KB allocated; the listing at most 50 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 30, invocationCount: 1)]
public class CreatorBench
{
    HeadlessHost host = null!;
    DataMod mod = null!;
    Unit first = null!, further = null!;
    string folder = "", huge = "";
    DesktopGallery gallery = null!;

    /// <summary>
    /// The seed shifts red and blue, so each limb gets a picture of its own: pixel (0, 0) has red 2
    /// and blue 14 for seed 2.
    /// </summary>
    static Texture Picture(int seed)
    {
        var t = new Texture(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, Color.FromBytes((byte)(x * 4 + seed), (byte)(y * 4), (byte)((x ^ y) * 3 + seed * 7), 255));
        return t;
    }

    [GlobalSetup(Targets = [nameof(FirstUnitOfASavedMod), nameof(FurtherUnitOfTheMod)])]
    public void SetupMod()
    {
        host = new HeadlessHost();
        GameComposition.Boot(host.Runtime);
        host.RunUntil(() => PopupMenu.instance != null, 600);
        var game = GameManager.Instance!;
        mod = game.CreateNewMod(TabType.MONSTER, ModTemplates.ModHuman)!;
        int seed = 0;
        foreach (var part in game.SetupDataCache[mod.ModID!].bodyparts.Values) part.TextureRes = TextureSave.FromTexture(Picture(seed++));
        mod.IconRes = TextureSave.FromTexture(Picture(99));
        game.SaveDataMod(mod);
        // Comes after the save and before the spawning, because Spawn needs a live BattleManager.
        GUIManager.Instance.GotoBattle(MapPlans.Plain);
        host.Frames(3);
        first = Spawn(-3f);
        further = Spawn(3f);
    }

    Unit Spawn(float x)
    {
        var result = BattleManager.Instance!.SpamUnit(ModTemplates.ModHuman, new Vector3(x, 2f, 0f))!;
        result.MainScript!.InitAwake();
        return result.MainScript;
    }

    /// <summary>
    /// Empties the picture caches before each measured call, so the first-unit case has to make its
    /// textures again. The further-unit case has no such step and finds what earlier calls left
    /// there.
    /// </summary>
    [IterationSetup(Target = nameof(FirstUnitOfASavedMod))]
    public void ForgetPictures()
    {
        var gui = GUIManager.Instance;
        gui.Texture2DInGameCache.Clear();
        gui.Texture2DModCache.Clear();
        gui.SpriteModCache.Clear();
    }

    [Benchmark]
    public bool FirstUnitOfASavedMod()
    {
        GUIManager.Instance.GetOrCreateTexture2D(mod.IconName, mod.IconRes);
        return ApplyDataSetupMod.DressSpawned(first.activityUnit, mod.ModID);
    }

    [Benchmark]
    public bool FurtherUnitOfTheMod() => ApplyDataSetupMod.DressSpawned(further.activityUnit, mod.ModID);

    [GlobalSetup(Targets = [nameof(HugePngRefusedFromItsHeader), nameof(FiveThousandFilesListed)])]
    public void SetupFiles()
    {
        folder = Path.Combine(Path.GetTempPath(), "sandbox-bench-pictures");
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        for (int i = 0; i < 5000; i++) File.WriteAllBytes(Path.Combine(folder, $"picture{i:D4}.png"), [1]);
        // The 57 bytes are the 8-byte signature, a 25-byte IHDR chunk and two empty 12-byte
        // chunks, IDAT and IEND. The size fields claim 10000 by 10000 pixels, yet there is no
        // pixel data behind them.
        var header = new byte[57];
        new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82 }.CopyTo(header, 0);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(16), 10000);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(20), 10000);
        header[24] = 8;
        header[25] = 6;
        "IDAT"u8.CopyTo(header.AsSpan(37));
        "IEND"u8.CopyTo(header.AsSpan(49));
        huge = Path.Combine(Path.GetTempPath(), "sandbox-bench-huge.png");
        File.WriteAllBytes(huge, header);
        gallery = new DesktopGallery(folder, null);
    }

    [GlobalCleanup(Targets = [nameof(HugePngRefusedFromItsHeader), nameof(FiveThousandFilesListed)])]
    public void CleanupFiles()
    {
        Directory.Delete(folder, true);
        File.Delete(huge);
    }

    /// <summary>
    /// Kept apart from the files' cleanup because host is set only by SetupMod and is null in the
    /// file benchmarks.
    /// </summary>
    [GlobalCleanup(Targets = [nameof(FirstUnitOfASavedMod), nameof(FurtherUnitOfTheMod)])]
    public void CleanupMod() => host.Dispose();

    [Benchmark]
    public GalleryRefusal HugePngRefusedFromItsHeader()
    {
        // A new load for each call, since Read leaves its outcome in the object.
        var load = new GalleryLoad(huge);
        DesktopGallery.Read(load);
        return load.Refusal;
    }

    [Benchmark]
    public int FiveThousandFilesListed() => gallery.List(folder).Entries.Count;
}

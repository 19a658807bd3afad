using System.Collections;
using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The electric coil: switched on, every 0.8 s it strikes one limb of the nearest living unit, wherever that
/// unit stands, with a bolt that lands 0.3 s later and sets the limb alight.
/// </summary>
public class TeslaCoil : Component
{
    /// <summary>Seconds between bolts.</summary>
    public const float Rate = 0.8f;

    /// <summary>Seconds a bolt takes to land.</summary>
    public const float BoltTime = 0.3f;

    public const float FireDelay = 0.4f;
    public const float FireDmg = 0.2f;
    public const float FireRate = 0.2f;

    static readonly HashSet<string> warned = new();

    [NoCopy] public DataTimeLoading? timeLoading;

    /// <summary>Where the bolts start; unset, the coil does not strike.</summary>
    public Node? center;

    /// <summary>Damage per bolt.</summary>
    public float DmgTesla = 10f;

    /// <summary>The glow shown while the coil is on.</summary>
    public Entity? VFX_TeslaCoil;

    /// <summary>The bolt's line, shown while a bolt is on its way.</summary>
    public LineDrawer? VFX_TeslaLine;

    /// <summary>A seat whose unit the bolts spare: a coil carried by a vehicle never strikes its pilot.</summary>
    public SeatDrive? seatDrive;

    /// <summary>Raised with the limb each bolt landed on.</summary>
    public event Action<BodyParts>? Struck;

    /// <summary>The timer is running.</summary>
    public bool IsOn => timeLoading?.tweenerCore is { IsActive: true };

    /// <summary>Starts the bolts (a start while they already run keeps the running timer) and shows the glow.</summary>
    public void StartActive()
    {
        if (EngineObject.Alive(VFX_TeslaCoil)) VFX_TeslaCoil!.SetActive(true);
        if (IsOn) return;
        var game = GameManager.Instance;
        timeLoading = EngineObject.Alive(game)
            ? game!.SetTimeLoading(Entity, Rate)
            : new DataTimeLoading(Entity, Tweens.Value(Entity, 0f, Rate, static _ => { }, Rate));
        timeLoading.tweenerCore.Repeat(-1, LoopStyle.Yoyo).WhenLooped(_ => OnActive());
    }

    /// <summary>Stops the bolts and hides the glow; a bolt on its way still lands.</summary>
    public void EndActive()
    {
        if (EngineObject.Alive(VFX_TeslaCoil)) VFX_TeslaCoil!.SetActive(false);
        var game = GameManager.Instance;
        if (EngineObject.Alive(game)) game!.RemoveTween(Entity);
        timeLoading?.Kill();
        timeLoading = null;
    }

    /// <summary>One tick: a bolt at a random limb of the nearest living unit (but a spared pilot); none on the field, nothing.</summary>
    public void OnActive()
    {
        if (!EngineObject.Alive(center))
        {
            if (warned.Add(WeaponNames.TemplateOf(Entity))) Log.Warn($"Electric coil on '{WeaponNames.TemplateOf(Entity)}': no bolt start set; it does not strike");
            return;
        }
        var battle = BattleManager.Instance;
        if (battle == null) return;
        List<Unit>? spare = null;
        if (EngineObject.Alive(seatDrive) && seatDrive!.Seated is { } pilot) spare = new List<Unit> { pilot };
        var unit = battle.GetNearestEnemy(center!.Position, out _, null, true, spare);
        if (unit == null) return;
        var part = unit.bodyParts.Where(EngineObject.Alive).SimplePickRandom();
        if (part == null) return;
        StartRoutine(Bolt(part));
        unit.TriggerFire(part, FireDelay, FireDmg, FireRate);
    }

    IEnumerator Bolt(BodyParts part)
    {
        ShowLine(part);
        yield return Wait.Seconds(BoltTime);
        if (EngineObject.Alive(VFX_TeslaLine)) VFX_TeslaLine!.Entity.SetActive(false);
        // The limb or its unit may have gone while the bolt was on its way: then it strikes nothing.
        if (!EngineObject.Alive(part) || !EngineObject.Alive(part.MainBody)) yield break;
        part.TakeDmg(DmgTesla, new List<Vector2>(), EngineObject.Alive(center) ? center : null, MeshMaterial.METAL, 0, true);
        Struck?.Invoke(part);
    }

    void ShowLine(BodyParts part)
    {
        if (!EngineObject.Alive(VFX_TeslaLine)) return;
        var line = VFX_TeslaLine!;
        line.Entity.SetActive(true);
        line.Local = false;
        // Straight from the coil to the limb, with a few kinks across the way so it reads as a bolt.
        Vector2 from = center!.Position2, to = part.Node.Position2;
        var across = to - from;
        var side = across.Length() > 1e-5f ? new Vector2(-across.Y, across.X) / across.Length() : Vector2.Zero;
        var pts = line.Points;
        pts.Clear();
        pts.Add(from);
        for (int i = 1; i < BoltKinks; i++)
            pts.Add(from + across * (i / (float)BoltKinks) + side * ((Rng.Shared.Value * 2f - 1f) * 0.25f));
        pts.Add(to);
    }

    const int BoltKinks = 6;
}

using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// The view of one grid block: shows the damage stage of its health, plays the impact effect on a strong
/// hit that changes the stage and the destruction effect when it dies, and leaves its cell hidden and
/// without collider until the grid is reset. It does nothing per frame.
/// </summary>
public class BlockModule : Component
{
    /// <summary>Seconds an effect stays out before it goes back to its pool.</summary>
    public const float EffectSeconds = 5f;

    public StateBlock stateBlock;

    public MaterialCustom? body;

    /// <summary>The damage-stage pictures, the most damaged first and the intact one last.</summary>
    public List<Sprite> StateHp = new();

    public SpriteDrawer? Visual;

    public Collider? Col;

    /// <summary>Entry 0: the impact effect; entry 1: the destruction effect.</summary>
    public List<FxImpactBlock> FxImpact = new();

    public SpriteDrawer? background;

    public WorldText? DebugText;

    public int KeyState = -1;

    [NoCopy] DataMaterial? data;
    [NoCopy] Action<PayloadDataDeath>? onDestroy;
    [NoCopy] Action<PayloadDataUpdateHP>? onTakeDmg;
    [NoCopy] bool listening;

    public MaterialCustom? Body => body;

    public DataMaterial? Data => data;

    public StateBody stateBody => body != null && body.CurrentHp > 0f ? StateBody.LIVING : StateBody.DEATH;

    /// <summary>
    /// Takes the cell, comes alive at full health and starts listening to it. The view is restored here
    /// too: a block handed out again by its pool may have died or cracked in an earlier grid.
    /// </summary>
    public void Create(DataMaterial dataMaterial)
    {
        data = dataMaterial;
        if (EngineObject.Alive(background)) background.Entity.SetActive(false);
        if (!EngineObject.Alive(body))
        {
            Log.Warn($"BlockModule on '{Name}': no health to listen to");
            return;
        }
        body.Init();
        Listen(true);
        ShowIntact();
    }

    /// <summary>Forgets the cell, unregisters its health, stops listening and goes back to its pool.</summary>
    public void ResetMap()
    {
        ForgetCell();
        SceneObjectExtension.Despawn(Entity);
    }

    /// <summary>
    /// Forgets the cell, unregisters its health and stops listening, but stays where it is: a reset whose
    /// fresh grid gives the cell the same material calls <see cref="Create"/> on it again in place.
    /// </summary>
    public void ForgetCell()
    {
        data = null;
        if (EngineObject.Alive(body)) body.ClearDataWithResetMap();
        Listen(false);
    }

    public void TakeDmg(float Dmg, float Through) => body?.TakeDmg(Dmg, Through);

    public void DebugInBlock(string value)
    {
        if (EngineObject.Alive(DebugText)) DebugText.Text = value;
    }

    void Listen(bool on)
    {
        if (!EngineObject.Alive(body) || listening == on) return;
        onDestroy ??= OnBlockDestroy;
        onTakeDmg ??= OnBlockTakeDmg;
        if (on)
        {
            body.OnDeath += onDestroy;
            body.OnUpdateHp += onTakeDmg;
        }
        else
        {
            body.OnDeath -= onDestroy;
            body.OnUpdateHp -= onTakeDmg;
        }
        listening = on;
    }

    void ShowIntact()
    {
        if (StateHp.Count > 0) Show(StateHp.Count - 1);
        SetSolid(true);
    }

    void OnBlockTakeDmg(PayloadDataUpdateHP change)
    {
        if (!EngineObject.Alive(body) || StateHp.Count == 0) return;
        float max = body.MaxHp;
        float a = body.CurrentHp / max * (StateHp.Count - 1);
        if (a > 0f && a < StateHp.Count)
        {
            // Health above full would round one past the last picture.
            int index = Math.Min((int)MathF.Round(a, MidpointRounding.ToEven), StateHp.Count - 1);
            if (index != KeyState)
            {
                Show(index);
                if (FxImpact.Count > 0 && change.Dmg >= max * FxImpact[0].Ratio) PlayEffect(FxImpact[0]);
            }
        }
        if (change.Dmg == 0f) SetSolid(true);
    }

    void OnBlockDestroy(PayloadDataDeath death)
    {
        Listen(false);
        SetSolid(false);
        if (FxImpact.Count > 1) PlayEffect(FxImpact[1]);
    }

    void Show(int index)
    {
        if (EngineObject.Alive(Visual)) Visual.Sprite = StateHp[index];
        KeyState = index;
    }

    void SetSolid(bool on)
    {
        if (EngineObject.Alive(Visual) && Visual.Entity.ActiveSelf != on) Visual.Entity.SetActive(on);
        if (EngineObject.Alive(Col) && Col.Enabled != on)
        {
            Col.Enabled = on;
            if (data != null) MapGenerateManager.Instance?.SolidChanged(data);
        }
    }

    void PlayEffect(FxImpactBlock fx)
    {
        if (!EngineObject.Alive(fx.Source)) return;
        var p = Node.Position;
        var made = SceneObjectExtension.Spawn(fx.Source, p);
        SceneObjectExtension.DespawnDelay(made, EffectSeconds);
    }
}

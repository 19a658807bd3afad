using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>
/// Every gun, cone weapon, ray and wand of the lists, as a player tries it: picked from its list, placed by a
/// click on open ground with a unit in sight, opened by a right click and fired by the inspector's fire button.
/// </summary>
public class GunControlBarPlayTests
{
    public static TheoryData<string, string> Guns()
    {
        var data = new TheoryData<string, string>();
        foreach (var g in WeaponTemplates.Guns) data.Add("MILITARY", g.CodeName);
        data.Add("EXPLOSIVES", EffectTemplates.RocketLauncher);
        foreach (var w in EffectTemplates.Devil.Skip(1)) data.Add("DEVIL", w);
        foreach (var a in EffectTemplates.Alien) data.Add("ALIEN_TECH", a);
        return data;
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void A_gun_lying_on_the_ground_fires_from_its_inspector_with_its_sound_and_no_complaint(string list, string codeName)
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        var battle = BattleManager.Instance!;
        // A wand casts only on a unit; the civilian stands well off the line of fire.
        game.Pick(screen, "MONSTER", UnitTemplates.Civilian);
        game.ClickWorld(new Vector2(8f, 1.5f));
        game.Pick(screen, list, codeName);
        game.ClickWorld(new Vector2(0f, 2.5f));
        var gun = Assert.Single(battle.Items);
        game.Host.Seconds(2f);

        game.Host.SecondaryTap(battle.CamBattle!.WorldToScreen(gun.Node.Position2));
        game.Host.Frames(2);
        var inspector = PopupActivityItem.Instance;
        Assert.NotNull(inspector);
        Assert.True(inspector.ActionObj!.ActiveSelf, "no fire button");
        int heard = game.Host.Audio.Played.Count;
        game.Click(inspector.Entity, "Fire");
        game.Host.Seconds(1f);
        Assert.True(game.Host.Audio.Played.Count > heard, $"the {codeName} made no sound");
        Assert.Empty(game.Warnings);
    }

    [Theory]
    [InlineData(EffectTemplates.WandFire)]
    [InlineData(EffectTemplates.WandFrost)]
    [InlineData(EffectTemplates.WandVoid)]
    [InlineData(EffectTemplates.WandBlast)]
    public void A_wand_dropped_on_open_ground_lies_flat_on_the_grass(string codeName)
    {
        using var game = new GameBoot(online: false);
        var screen = game.ToBattle();
        game.Pick(screen, "DEVIL", codeName);
        game.ClickWorld(new Vector2(0f, 2.5f));
        var wand = (ItemController)Assert.Single(BattleManager.Instance!.Items);
        game.Host.Seconds(3f);
        // Its gem and its handle's end lie at one height: neither end propped up, nor the wand on end.
        var gem = GameBoot.Find(wand.body!.Entity, "Muzzle").Node.Position2;
        var handle = wand.Node.Position2;
        Assert.True(MathF.Abs(gem.Y - handle.Y) < 0.08f, $"the gem at {gem} and the handle at {handle}");
        Assert.InRange(handle.Y, -0.1f, 0.2f);
        Assert.Empty(game.Warnings);
    }
}

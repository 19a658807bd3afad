using System.Numerics;
using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>
/// The inspectors over the battle: a soldier, a gun, a crate, and stand-in machine and vehicle boxes on the
/// plain, each inspector with its resize panel, the soldier's team panel and range ring, and all five in turn.
/// </summary>
public static class ControlBarScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("ui-inspectors", "One thing of each kind, each inspector in turn (3 s each), the resize panel over a moving box", r => Cycle(r)));
        into.Add(new Scenario("ui-inspector-unit", "The soldier's inspector with its range slider and ring", r => Things(r).At(3.2f, _ => Open(0, fight: true))));
        into.Add(new Scenario("ui-inspector-team", "The soldier's inspector with its team panel", r => Things(r).At(3.2f, _ => Open(0)).At(3.4f, d => d.Click(PopupActivityUnit.Instance!.Entity, "Team"))));
        into.Add(new Scenario("ui-inspector-item", "The gun's inspector with its resize panel", r => Things(r).At(3.2f, _ => Open(1, resize: true))));
        into.Add(new Scenario("ui-inspector-object", "The crate's inspector with its resize panel", r => Things(r).At(3.2f, _ => Open(2, resize: true))));
        into.Add(new Scenario("ui-inspector-machine", "The machine's inspector with its weight slider", r => Things(r).At(3.2f, _ => Open(3)).At(3.4f, d => d.Click(PopupActivityMachine.Instance!.Entity, "WeightButton"))));
        into.Add(new Scenario("ui-inspector-vehicle", "The vehicle's inspector with its resize panel over the moving box", r => Things(r).At(3.2f, _ => Open(4, resize: true))));
    }

    static readonly List<Component> things = new();

    static ScreenDriver Things(Runtime r) => InterfaceScenarios.Battle(r).At(1.4f, d =>
    {
        things.Clear();
        var battle = BattleManager.Instance!;
        ScreenMain.Instance!.OpenList(nameof(TabType.MONSTER));
        var soldier = battle.SpamUnit(UnitTemplates.Soldier, new Vector3(-6f, 1.5f, 0f))!;
        things.Add(soldier.Go!.Get<ActivityUnit>()!);
        things.Add(battle.SpamItem(WeaponTemplates.Entries.ElementAt(1), new Vector2(-2f, 1.5f))!.Go!.Get<ActivityItem>()!);
        things.Add(battle.SpamItem(PropTemplates.WoodenCrate, new Vector2(1.5f, 1.5f))!.Go!.Get<ActivityObject>()!);
        var machine = Box("Machine", new Vector2(4.5f, 1f), new Color(0.45f, 0.5f, 0.6f)).Entity.Add<MachineController>();
        machine.CodeName = "Machine";
        things.Add(machine);
        var vehicle = Box("Vehicle", new Vector2(7.5f, 1f), new Color(0.7f, 0.45f, 0.2f));
        var hub = vehicle.Entity.Add<DrivingController>();
        hub.CodeName = "Vehicle";
        var driving = vehicle.Entity.Add<ActivityDriving>();
        driving.mainTarget = vehicle.Node;
        driving.IsActiveAvlid = true;
        things.Add(driving);
        // The vehicle rolls slowly to the right: its resize panel follows it.
        vehicle.Velocity = new Vector2(0.6f, 0f);
        vehicle.Get<BoxCollider>()!.Friction = 0f;
    });

    static Body Box(string name, Vector2 at, Color colour)
    {
        var e = new Entity(name);
        e.Node.Position2 = at;
        var body = e.Add<Body>();
        body.Mass = 20f;
        e.Add<BoxCollider>().Size = new Vector2(1.2f, 0.8f);
        var texture = new Texture(24, 16, name);
        texture.Fill(colour);
        texture.FillRect(0, 0, 24, 2, new Color(0.1f, 0.1f, 0.12f));
        texture.FillRect(2, 12, 20, 2, new Color(1f, 1f, 1f, 0.35f));
        var look = new Entity("Visual", e).Add<SpriteDrawer>();
        look.Sprite = Sprite.Whole(texture, 20f, name);
        look.Layer = BlockTemplates.SortingLayer;
        look.Order = 6;
        return body;
    }

    static void Open(int index, bool resize = false, bool fight = false)
    {
        var thing = things[index];
        if (fight && thing is ActivityUnit u && !u.ReadyFight)
        {
            u.StartAutoAtk();
            u.SetRangeAtk(4f);
        }
        var popup = ControlBarPicker.Open(thing);
        if (!resize || popup == null) return;
        switch (popup)
        {
            case PopupActivityItem p: p.ClickResize(); break;
            case PopupActivityObject p: p.ClickResize(); break;
            case PopupActivityMachine p: p.ClickResize(); break;
            case PopupAvtivityDriving p: p.ClickResize(); break;
        }
    }

    static ScreenDriver Cycle(Runtime r)
    {
        var d = Things(r);
        for (int i = 0; i < 5; i++)
        {
            int k = i;
            d.At(3.2f + 3f * k, _ => Open(k, resize: k != 0, fight: k == 0));
        }
        return d;
    }
}

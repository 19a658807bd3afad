using Sandbox.Content;
using Sandbox.Engine;
using Sandbox.Scenarios;

namespace Sandbox.Game.Scenarios;

/// <summary>The bundles in each state, the update notes, the unlock offer and the three tutorials mid-cycle.</summary>
public static class BundleScenarios
{
    public static void Register(List<Scenario> into)
    {
        into.Add(new Scenario("ui-bundles", "The bundles over the battle: both packages counting down", r => Bundles(r, BundlState.Running, BundlState.Running)));
        into.Add(new Scenario("ui-bundles-complete", "The bundles: the starter package complete, its claim button shown", r => Bundles(r, BundlState.Complete, BundlState.Running)));
        into.Add(new Scenario("ui-bundles-finish", "The bundles: the starter package claimed, the veteran one complete", r => Bundles(r, BundlState.Finish, BundlState.Complete)));
        into.Add(new Scenario("ui-update", "What's new, opened by the menu's update button", r => InterfaceScenarios.Boot(r)
            .At(0.6f, d => d.Click(PopupMenu.instance!.Entity, "Update"))));
        into.Add(new Scenario("ui-unlock", "The unlock offer for a locked unit (nothing in the game opens it)", r => InterfaceScenarios.Battle(r)
            .At(1.0f, _ => PopupUnlock.Create(new DataSpawn(UnitTemplates.Robot, ControlType.CLICK, TabType.MONSTER, true)))));
        into.Add(new Scenario("ui-example", "The example popup (nothing in the game opens it)", r => InterfaceScenarios.Battle(r)
            .At(1.0f, _ => PopupExample.Create())));
        into.Add(new Scenario("ui-tutorial-10", "The first battle's tutorial: tap a category", r => InterfaceScenarios.Battle(r, tutorials: true)));
        into.Add(new Scenario("ui-tutorial-20", "The unit tutorial: pick a unit, place it", r => InterfaceScenarios.Battle(r, tutorials: true)
            .At(1.0f, _ => PopupTutorials.Create(RawSaveGameKey.TUTORIAL_UNIT))));
        into.Add(new Scenario("ui-tutorial-30", "The weapon tutorial: drag a gun into a hand", r => InterfaceScenarios.Battle(r, tutorials: true)
            .At(1.0f, _ => PopupTutorials.Create(RawSaveGameKey.TUTORIAL_WEAPON))));
    }

    static ScreenDriver Bundles(Runtime r, BundlState starter, BundlState veteran) => InterfaceScenarios.Battle(r).At(1.0f, d =>
    {
        var packages = GameManager.Instance!.GamerData.TimePackages;
        Set(packages["PackageStarter"], starter, 140f, 2f);
        Set(packages["PackageVeteran"], veteran, 600f, 1f);
        d.Click(ScreenMain.Instance!.Entity, "Package");
    });

    static void Set(TimePackage package, BundlState state, float time, float ads)
    {
        package.BundleStateString = state.ToStringCached();
        package.CurrentTime = time;
        package.CurrentReward = ads;
    }
}

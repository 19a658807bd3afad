using Sandbox.Engine;

namespace Sandbox.Game;

// The smallest form of the mod dressing until the creator is built: the mod body a unit wears.
public class ApplyDataSetupMod : Component
{
    public DataSetupMod? dataMod;
    public ActivityUnit? ActivityUnit;

    public virtual void Setup(ActivityUnit activityUnit) => ActivityUnit = activityUnit;
}

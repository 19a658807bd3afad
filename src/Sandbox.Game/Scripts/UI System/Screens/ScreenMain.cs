namespace Sandbox.Game;

/// <summary>The battle screen's operations over the battle; for now the field clear only.</summary>
public class ScreenMain
{
    /// <summary>Removes every spawned unit and item; nothing without a battle registry.</summary>
    public static void ClearAllObj() => BattleManager.Instance?.ClearCacheObj();
}

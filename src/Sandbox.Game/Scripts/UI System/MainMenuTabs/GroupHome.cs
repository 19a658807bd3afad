namespace Sandbox.Game;

/// <summary>The home group of the unused menu: nothing to show, nowhere to go.</summary>
public class GroupHome : GroupBase
{
    public override void Init() => OnTab();

    public override void OnTab() { }

    public bool ShouldShowNoti() => false;

    public void GoToBattle() => _ = GUIManager.Instance;
}

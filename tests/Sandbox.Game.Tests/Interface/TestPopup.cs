using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>A popup of the tests, opened by the common pattern.</summary>
public sealed class TestPopup : PopupBase
{
    public static TestPopup? instance;

    [NoCopy] public int CleanUps;

    public static TestPopup? Create(string template) => Open(ref instance, template);

    public override void OnCleanUp() => CleanUps++;
}

using Sandbox.Engine;

namespace Sandbox.Game.Tests.Interface;

/// <summary>A screen that writes down what the manager asked of it.</summary>
public sealed class RecordingScreen : ScreenBase
{
    [NoCopy] public List<string>? Calls;

    public override void OnActive() => (Calls ??= new()).Add("active");

    public override void OnDeactive() => (Calls ??= new()).Add("deactive");
}

using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>
/// A test tool for ropes: each time the primary mouse button goes down it makes a copy of <see cref="hook"/>
/// at the pointer's world point, seen through the main camera, and builds the copy's rope. It reads the
/// mouse itself and takes no part in touch play.
/// </summary>
public class Throwhook : Component
{
    /// <summary>The template copied at each press; its rope is built once it stands at the pointer.</summary>
    public Entity? hook;

    /// <summary>The last copy made.</summary>
    [NoCopy] public Entity? curHook;

    protected override void EachFrame()
    {
        var input = Runtime.Current.Input;
        if (input.PointerPressed) Throw(input.PointerPosition);
    }

    /// <summary>Makes a hook at the world point under this screen point and builds its rope.</summary>
    public void Throw(Vector2 screen)
    {
        var cam = ViewCamera.Main;
        if (cam == null || !EngineObject.Alive(hook)) return;
        var at = cam.ScreenToWorld(screen);
        curHook = Runtime.Current.Copy(hook!);
        curHook.Node.Position = new Vector3(at, 0f);
        curHook.Node.Angle = 0f;
        curHook.GetInChildren<RopeScript>()?.Ropping();
    }
}

using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A rotor: each call turns its node about the vertical axis, which draws as the blade's width narrowing and widening.</summary>
public class RotateFanHelicopter : Component
{
    public Node? Fan;

    /// <summary>Degrees per second.</summary>
    public float Speed = 1440f;

    [NoCopy] float spin;

    /// <summary>The rotor's turn about the vertical axis, in degrees within one turn.</summary>
    public float Spin => spin;

    public void OnActive()
    {
        if (!EngineObject.Alive(Fan)) return;
        spin = (spin + Speed * Clock.Delta) % 360f;
        Fan!.LocalEuler = new Vector3(0f, spin, 0f);
    }
}

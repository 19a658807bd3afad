using System.Numerics;
using Sandbox.Engine;

namespace Sandbox.Game;

/// <summary>A scale pulse: from <see cref="min"/> to <see cref="max"/> and back, 100 legs in all, ending at min.</summary>
public class PingPongScale : Component
{
    const int Legs = 100;

    public float max;
    public float min;
    public float duration = 1f;

    protected override void FirstFrame()
    {
        Node.LocalScale = new Vector3(min);
        Tweens.ScaleTo(Node, new Vector3(max), duration).Repeat(Legs, LoopStyle.Yoyo);
    }
}

using System.Numerics;
using Sandbox.Engine;
using Sandbox.Engine.Interface;

namespace Sandbox.Engine.Tests.Interface;

/// <summary>A headless engine with one canvas at 1280x720 (one reference pixel to one window pixel).</summary>
sealed class UiFixture : IDisposable
{
    public UiFixture(Vector2? screen = null)
    {
        Host = new HeadlessHost();
        if (screen is { } s) Screen.Size = s;
        Canvas = UiBuild.Canvas();
        Root = Canvas.Entity;
        Host.Frame();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public Entity Root { get; }

    public InterfaceSystem Ui => InterfaceSystem.Current;

    public void Tap(Vector2 at) => Host.Tap(at);

    /// <summary>Press, move in even steps a frame each, release; one frame after.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Host.PointerDown(from);
        Host.Frame();
        for (int i = 1; i <= steps; i++)
        {
            Host.PointerMove(Vector2.Lerp(from, to, i / (float)steps));
            Host.Frame();
        }
        Host.PointerUp(to);
        Host.Frame();
    }

    public void Type(string text)
    {
        Host.Runtime.Input.AddTypedText(text);
        Host.Frame();
    }

    public void Press(Key key, params Key[] held)
    {
        foreach (var k in held) Host.KeyDown(k);
        Host.PressKey(key);
        foreach (var k in held) Host.KeyUp(k);
    }

    /// <summary>A button placed by its top-left corner, counting its clicks.</summary>
    public (Button button, Func<int> clicks) Button(Entity parent, Vector2 topLeft, Vector2 size, string name = "Button")
    {
        var b = UiBuild.Button(parent, name, name: name);
        b.Rect().Place(topLeft, size);
        int n = 0;
        b.Clicked.AddListener(() => n++);
        return (b, () => n);
    }

    public void Dispose() => Host.Dispose();
}

using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.App;

/// <summary>On a map until the battle screen exists: Escape goes back to the start screen, and a line says so.</summary>
public sealed class MapBackKey : Component
{
    public static void AddTo() => new Entity("Back Key").Add<MapBackKey>();

    protected override void WhenEnabled() => Runtime.Current.Drawing += Draw;

    protected override void WhenDisabled() => Runtime.Current.Drawing -= Draw;

    protected override void EachFrame()
    {
        if (Runtime.Current.Input.KeyPressed(Key.Escape)) Runtime.Current.Scenes.Load(GameScenes.Loading);
    }

    static void Draw(DrawList list)
    {
        list.Text("Esc: back to the start screen", new Vector2(13, 13), 18, new Color(0f, 0f, 0f, 0.6f), layer: 10);
        list.Text("Esc: back to the start screen", new Vector2(12, 12), 18, new Color(1f, 1f, 1f, 0.9f), layer: 10, order: 1);
    }
}

/*
 * Registers a scene builder under GUIManager.SceneCreator that makes a camera, a sky quad and a
 * solid floor, with positions and draw layer taken from HumanoidBuilder so that they fit a
 * standing humanoid.
 */
using System.Numerics;
using Sandbox.Engine;
using Sandbox.Game;

namespace Sandbox.Content;

/// <summary>The creator's scene: its camera, a backdrop and a floor under the template copy's feet.</summary>
public static class CreatorScene
{
    public const float CameraSize = 2f;

    public static void Register(Runtime runtime) =>
        runtime.Scenes.Register(GUIManager.SceneCreator, _ => Build());

    public static void Build()
    {
        var camEntity = new Entity("CameraCreator");
        var camera = camEntity.Add<ViewCamera>();
        camera.Size = CameraSize;
        camera.Background = new Color(0.16f, 0.2f, 0.3f);
        camEntity.Add<CameraCreator>().camera = camera;
        camEntity.Node.Position = new Vector3(0f, 0f, -10f);

        var back = new Entity("Backdrop");
        back.Node.Position2 = new Vector2(0f, 2f);
        var sky = back.Add<ScrollingQuad>();
        sky.Texture = SkyArt.Draw(new Color(0.2f, 0.26f, 0.42f), new Color(0.45f, 0.55f, 0.72f), "CreatorSky", clouds: false);
        sky.Size = new Vector2(30f, 10f);
        sky.Layer = HumanoidBuilder.SortingLayer;
        // Backdrop at -100 and floor at -90 share the humanoid's layer, so their order alone keeps
        // the sky behind the floor and both behind parts with higher orders.
        sky.Order = -100;

        var floor = new Entity("Floor");
        // The floor is 1 high and placed by its centre, so the extra 0.5 puts its top exactly at
        // -StandHeight. The collider below has the same size as the picture.
        floor.Node.Position2 = new Vector2(0f, -HumanoidBuilder.StandHeight - 0.5f);
        var ground = floor.Add<ScrollingQuad>();
        var tex = new Texture(4, 4, "CreatorFloor");
        tex.Fill(new Color(0.3f, 0.33f, 0.38f));
        tex.FillRect(0, 3, 4, 1, new Color(0.55f, 0.6f, 0.66f));
        ground.Texture = tex;
        ground.Size = new Vector2(30f, 1f);
        ground.Layer = HumanoidBuilder.SortingLayer;
        ground.Order = -90;
        floor.Add<BoxCollider>().Size = new Vector2(30f, 1f);
    }
}

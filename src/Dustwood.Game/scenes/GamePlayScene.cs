using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Scenes;

/// Build number 2: the village that hosts the five levels.
public static class GamePlayScene
{
    public static void Build(World world)
    {
        world.Render.ResetToDefaults();
        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 2.5f, -6f);
        camera.Transform.Rotation = Mathx.Euler(12f, 0f, 0f);
        camera.AddComponent<Camera>();

        var ground = world.CreateObject("Ground");
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreatePlane(300f, 300f, "ground");
        r.Material = new Material("dust", Color.Hex("#C9A36B"));
        r.Static = true;
    }
}

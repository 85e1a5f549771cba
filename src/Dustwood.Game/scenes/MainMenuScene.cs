using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Scenes;

/// Build number 1: the main menu over a sunlit western street.
public static class MainMenuScene
{
    public static void Build(World world)
    {
        world.Render.ResetToDefaults();
        var camera = world.CreateObject("Menu Camera");
        camera.Transform.Position = new Vector3(0f, 3f, -12f);
        camera.Transform.Rotation = Mathx.Euler(8f, 0f, 0f);
        camera.AddComponent<Camera>();

        var ground = world.CreateObject("Ground");
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreatePlane(300f, 300f, "ground");
        r.Material = new Material("dust", Color.Hex("#C9A36B"));
        r.Static = true;
    }
}

using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Scenes;

/// Build number 0: the title card shown for two seconds before the main menu.
public static class SplashScene
{
    public static void Build(World world)
    {
        world.Render.ResetToDefaults();
        world.Render.FogEnabled = false;

        var camera = world.CreateObject("Splash Camera");
        camera.AddComponent<Camera>().FieldOfView = 40f;

        // a warm sunset backdrop behind the title
        var backdrop = world.CreateObject("Backdrop");
        backdrop.Transform.Position = new Vector3(0f, 0f, 12f);
        backdrop.Transform.Rotation = Mathx.Euler(-90f, 0f, 0f);
        var r = backdrop.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreatePlane(40f, 24f, "backdrop");
        r.Material = new Material("sunset", Color.Hex("#C9743F")) { Unlit = true };
        r.CastShadows = false;

        world.CreateObject("Loader").AddComponent<StartLoading>();
    }
}

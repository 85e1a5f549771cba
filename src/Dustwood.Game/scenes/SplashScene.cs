using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;
using Dustwood.Game.Menus;
using Dustwood.Game.Mission;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

/// Build number 0: the title card shown for two seconds before the main menu. While it shows, the menu's music
/// is being made on a worker thread and the run's keep-alive services start.
public static class SplashScene
{
    public static void Build(World world)
    {
        world.Render.ResetToDefaults();
        world.Render.FogEnabled = false;
        // a flat card: nothing in it casts a shadow, and the first picture is wanted at once
        world.Render.Shadows = false;
        MenuMusic.Prepare();

        var camera = world.CreateObject("Splash Camera");
        camera.AddComponent<Camera>().FieldOfView = 40f;

        // a warm sunset backdrop behind the title
        var backdrop = world.CreateObject("Backdrop");
        backdrop.Transform.Position = new Vector3(0f, 0f, 12f);
        backdrop.Transform.Rotation = Mathx.Euler(-90f, 0f, 0f);
        var r = backdrop.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Plane(40f, 24f, 1, 8).ToMesh("backdrop");
        r.Material = new Material("sunset", Color.Hex("#C9743F")) { Unlit = true };
        r.CastShadows = false;

        var canvas = UIFactory.CreateCanvas(world, "Splash Canvas").SceneObject;
        var title = MenuWidgets.Title(canvas, "Title", "DUSTWOOD", 150f, UIFactory.Center, new Vector2(0f, 60f), new Vector2(1100f, 180f), UIPalette.Gold);
        title.EffectColor = Color.Hex("#3A2414", 0.9f);
        title.EffectDistance = new Vector2(5f, -5f);
        MenuWidgets.Title(canvas, "Tagline", "A WESTERN SHOWDOWN IN FIVE ACTS", 34f, UIFactory.Center, new Vector2(0f, -50f), new Vector2(1000f, 50f), MenuWidgets.Light);
        MenuWidgets.Label(canvas, "Loading", LoadingOverlay.Caption, 26f, UIFactory.BottomCenter, new Vector2(0f, 40f), new Vector2(400f, 40f),
            font: FontFace.Display, color: MenuWidgets.Light);

        MainMenuScene.RunSingletons(world);
        world.CreateObject("Loader").AddComponent<StartLoading>();
    }
}

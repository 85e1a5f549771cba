using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Scenes;

/// The mission manager, the five level roots with their markers, zones and talkers, and level 5's duel set.
public static class LevelsBuilder
{
    public static void Build(GamePlaySceneContext ctx)
    {
        var world = ctx.World;
        if (ctx.CameraRig == null)
        {
            // until the camera rig exists, a plain camera shows the scene
            var camera = world.CreateObject("Main Camera");
            camera.Transform.Position = new Vector3(0f, 2.5f, -6f);
            camera.Transform.Rotation = Mathx.Euler(12f, 0f, 0f);
            camera.AddComponent<Camera>();
        }
    }
}

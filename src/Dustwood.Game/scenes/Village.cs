using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Scenes;

/// The western village the levels are played in.
public static class Village
{
    public static void Build(GamePlaySceneContext ctx)
    {
        var world = ctx.World;
        var ground = world.CreateObject("Ground");
        ground.Layer = Layers.NameToLayer("Terrain");
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreatePlane(300f, 300f, "ground");
        r.Material = new Material("dust", Color.Hex("#C9A36B"));
        r.Static = true;
        var c = ground.AddComponent<BoxCollider>();
        c.Size = new Vector3(300f, 1f, 300f);
        c.Center = new Vector3(0f, -0.5f, 0f);
    }
}

using System.Numerics;
using Dustwood.Engine;

using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;
using Dustwood.Game.Scenes;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Props;

/// Crates standing at the kerb in the levels where the hero fights in the street, that burst into boards when a
/// bullet or a fast vehicle hits them, into the pieces the fracture command cut from the same mesh. A crate is
/// scenery to hide behind until it breaks; like every breakable prop it counts a break for the mission manager,
/// which only the bottle levels watch, so the bottle levels have none.
public static class BreakableCrates
{
    public const string MeshName = "crate";
    /// Broken copies ready at once: every crate of a level could break within one copy's lifetime.
    public const int PooledCopies = 4;
    const float BrokenLifetime = 12f;

    static readonly Lazy<Mesh> Whole = new(() => Content.Crate.BreakableMesh(BreakableProps.CrateSeed));
    static readonly Lazy<Mesh> Low = new(() =>
    {
        var m = new PropMesh(BreakableProps.CrateSeed, lowDetail: true);
        Content.Crate.Build(m, Vector3.Zero, Content.Crate.BreakableSize);
        return m.ToMesh("crate low");
    });
    static readonly Lazy<SceneObject> Broken = new(() => Props.BrokenCopies.Template(Props.BrokenCopies.Pieces(MeshName), "Broken Crate",
        Scenery.Material, Props.BrokenCopies.Wood, GameSounds.WoodBreak(), BrokenLifetime));

    /// The broken crate's template (one per run; the scene prepares a pool of it).
    public static SceneObject BrokenTemplate => Broken.Value;

    /// The crates of a level at the village's crate spots (the anchors "Crate1", "Crate2", ...), under the level's
    /// root so that they stand only in that level.
    public static SceneObject[] Place(GamePlaySceneContext ctx, SceneObject levelRoot)
    {
        var pools = SpawnPools.For(ctx.World);
        var crates = new List<SceneObject>();
        for (int i = 1; ctx.Anchors.TryGetValue($"Crate{i}", out var spot); i++)
            crates.Add(Crate(levelRoot, $"Breakable Crate {i}", spot, pools));
        return crates.ToArray();
    }

    /// One crate standing on a spot, turned as the spot is, ready to break into its pooled broken copy.
    public static SceneObject Crate(SceneObject parent, string name, Pose stand, SpawnPools? pools)
    {
        var o = new SceneObject(name, parent) { Layer = GameLayers.Props };
        o.Transform.SetPositionAndRotation(stand.Position, stand.Rotation);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Whole.Value;
        r.LowDetailMesh = Low.Value;
        r.LowDetailDistance = Content.Crate.LowDetailDistance;
        r.Material = Scenery.Material;
        var solid = o.AddComponent<BoxCollider>();
        solid.Size = new Vector3(Content.Crate.BreakableSize);
        solid.Center = new Vector3(0f, Content.Crate.BreakableSize * 0.5f, 0f);
        var obstacle = o.AddComponent<NavMeshObstacle>();
        obstacle.Size = solid.Size;
        obstacle.Center = solid.Center;
        var d = o.AddComponent<DestructibleObject>();
        d.FracturedObject = BrokenTemplate;
        d.TimeToDestroy = BrokenLifetime;
        pools?.Prepare(d.FracturedObject, PooledCopies);
        return o;
    }
}

/*
 * Assembles the whole test bed in code from a single call to Build. Build resets the render
 * settings, makes one Palette shared by the pieces, then lays the ground, ramp, steps and crates
 * before adding the ragdolls, walkers, humanoid, vehicles and camera. Most of the blocks go
 * through Solid, which pairs a mesh with a matching box collider. Motion afterwards comes from the
 * behaviours attached here, such as StackToppler, Wanderer and ClipCycler.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes.Sandbox;

/// The simulation layer's visual test bed: a ramp and steps, a stack of boxes that topples, a ragdoll dropped
/// every few seconds, vehicles driven by a script, agents walking around obstacles, and a humanoid cycling
/// through the clip library while its gaze follows a moving target.
public static class SandboxScene
{
    const float GroundSize = 600f;
    static readonly Vector3 StackAt = new(6f, 0f, 8f);
    static readonly Vector3 HumanoidAt = new(-4f, 0f, 4f);
    static readonly Vector3 AgentYard = new(-14f, 0f, -10f);
    /// <summary>
    /// Half the yard's side, so it spans 18 each way; both the navigation bounds and the walkers'
    /// range derive from it.
    /// </summary>
    const float AgentYardHalf = 9f;

    public static void Build(World world)
    {
        world.Render.ResetToDefaults();
        var palette = new Palette();

        Ground(world, palette);
        Ramp(world, palette, new Vector3(14f, 0f, -6f), angle: 15f);
        Steps(world, palette, new Vector3(2f, 0f, -8f));
        // The toppler must exist before BoxStack, which registers each crate with it. Its target
        // is 1.2 up, the middle of a stack four crates of 0.6 high.
        var toppler = world.CreateObject("Toppler").AddComponent(new StackToppler { Target = StackAt + new Vector3(0f, 1.2f, 0f), Material = palette.Iron });
        BoxStack(world, palette, StackAt, toppler);
        world.CreateObject("Ragdoll Dropper").AddComponent(new RagdollDropper { DropPoint = new Vector3(-4f, 6f, -4f), Clothes = palette.Shirt, Skin = palette.Skin });
        Agents(world, palette);
        Humanoid(world, palette);
        SandboxVehicles.Build(world, palette);

        var camera = world.CreateObject("Sandbox Camera");
        camera.AddComponent<Engine.Rendering.Camera>().FieldOfView = 55f;
        camera.AddComponent(new OrbitCamera { Centre = new Vector3(0f, 0.5f, 2f), Radius = 24f, Height = 8f, Speed = 6f });
    }

    /// The materials of the test bed, in the game's palette.
    public sealed class Palette
    {
        public readonly Material Dust = new("dust", Color.Hex("#C9A36B"));
        public readonly Material Timber = new("timber", Color.Hex("#8A5A34"));
        public readonly Material Bleached = new("bleached timber", Color.Hex("#B08A5E"));
        public readonly Material Adobe = new("adobe", Color.Hex("#D8B48A"));
        public readonly Material Iron = new("iron", Color.Hex("#3C3C40"));
        public readonly Material Red = new("trim red", Color.Hex("#9E3B2E"));
        public readonly Material Green = new("trim green", Color.Hex("#5E7A4A"));
        public readonly Material Cream = new("cream", Color.Hex("#E8DCC0"));
        public readonly Material Shirt = new("shirt", Color.Hex("#5B7291"));
        public readonly Material Skin = new("skin", Color.Hex("#E0AC85"));
        public readonly Material Target = new("target", Color.Hex("#E8B04A")) { Emission = 0.6f };
    }

    /// <summary>
    /// Position is the centre of the block, not its foot. A layer of -1 keeps the object's default
    /// layer. The isStatic flag only marks the renderer; a block that should move also needs a
    /// RigidBody from the caller.
    /// </summary>
    static SceneObject Solid(World world, string name, Vector3 position, Vector3 size, Material material, Quaternion? rotation = null,
        int layer = -1, bool isStatic = true)
    {
        var o = world.CreateObject(name);
        o.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        if (layer >= 0) o.Layer = layer;
        var r = o.AddComponent<MeshRenderer>();
        // The bevel is a tenth of the smallest side, capped at 0.04. A step 0.18 high gets 0.018,
        // while a 0.6 crate would get 0.06 and is held to 0.04. The collider keeps its square
        // edges.
        r.Mesh = new MeshBuilder().ChamferBox(size, MathF.Min(0.04f, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.1f)).ToMesh(name);
        r.Material = material;
        r.Static = isStatic;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    static void Ground(World world, Palette p)
    {
        var ground = world.CreateObject("Ground");
        ground.Layer = GameLayers.NameToLayer("Terrain");
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().Plane(GroundSize, GroundSize, 30, 30).ToMesh("ground");
        r.Material = p.Dust;
        r.Static = true;
        var c = ground.AddComponent<BoxCollider>();
        c.Size = new Vector3(GroundSize, 1f, GroundSize);
        // Lowering the box by half its thickness puts its top at y = 0, level with the visible
        // plane and with the height FlatGround reports.
        c.Center = new Vector3(0f, -0.5f, 0f);
    }

    static void Ramp(World world, Palette p, Vector3 foot, float angle)
    {
        const float length = 10f, width = 4f, thickness = 0.4f;
        // The pitch is negated because a positive turn about x would send the +z end down.
        var rot = Mathx.Euler(-angle, 0f, 0f);
        // the ramp rises along +z from its foot
        var centre = foot + Vector3.Transform(new Vector3(0f, -thickness * 0.5f, length * 0.5f), rot);
        Solid(world, "Ramp", centre, new Vector3(width, thickness, length), p.Bleached, rot, GameLayers.NameToLayer("Terrain"));
        // The rise of the sloping surface: 10 * sin 15° is about 2.59 for the angle used here.
        float top = length * MathF.Sin(angle * Mathx.Deg2Rad);
        // The landing is as tall as the ramp's rise and 6 deep, so its centre lies half the rise
        // up and 3 beyond the ramp's end, at about 9.66 + 3 along z.
        var landing = foot + new Vector3(0f, top * 0.5f, length * MathF.Cos(angle * Mathx.Deg2Rad) + 3f);
        // Sinking it by a millimetre keeps its top just under the ramp's end, so no lip stands in
        // the way of something driving up.
        Solid(world, "Ramp Landing", landing - new Vector3(0f, 0.001f, 0f), new Vector3(width, top, 6f), p.Adobe, layer: GameLayers.NameToLayer("Terrain"));
    }

    static void Steps(World world, Palette p, Vector3 at)
    {
        for (int i = 0; i < 4; i++)
        {
            // Each step is a solid block from the ground, 0.18 taller than the last, giving 0.18
            // to 0.72; half the height is therefore its centre.
            float h = 0.18f * (i + 1);
            Solid(world, $"Step {i + 1}", at + new Vector3(0f, h * 0.5f, i * 0.35f), new Vector3(3f, h, 0.35f),
                i % 2 == 0 ? p.Timber : p.Bleached, layer: GameLayers.NameToLayer("Terrain"));
        }
    }

    static void BoxStack(World world, Palette p, Vector3 at, StackToppler toppler)
    {
        const float s = 0.6f;
        int n = 0;
        // Rows of 4, 3, 2 and 1 make ten crates.
        for (int layer = 0; layer < 4; layer++)
        for (int i = 0; i < 4 - layer; i++)
        {
            // Subtracting half of the row's last index centres it: the bottom row runs from -0.93
            // to 0.93 and the next sits at -0.62, 0 and 0.62, over the joints below. The 0.02 gap
            // is only sideways; vertically the crates touch, so they start at rest.
            var pos = at + new Vector3((i - (3 - layer) * 0.5f) * (s + 0.02f), s * 0.5f + layer * s, 0f);
            // The name is evaluated before n++ in the later argument, so crate numbers start at 0
            // and the timber alternates with them.
            var box = Solid(world, $"Crate {n}", pos, new Vector3(s), (n++ % 2 == 0) ? p.Timber : p.Bleached,
                layer: GameLayers.NameToLayer("Props"), isStatic: false);
            var body = box.AddComponent<RigidBody>();
            body.Mass = 20f;
            toppler.Remember(box.Transform);
        }
    }

    static void Agents(World world, Palette p)
    {
        // a yard with a few sheds the walkers must go round
        var sheds = new List<NavObstacle>();
        var shedAt = new[] { new Vector3(-2f, 0f, 2f), new Vector3(3f, 0f, -3f), new Vector3(-5f, 0f, -4f) };
        foreach (var offset in shedAt)
        {
            var size = new Vector3(3f, 2.2f, 2f);
            var centre = AgentYard + offset + new Vector3(0f, size.Y * 0.5f, 0f);
            Solid(world, "Shed", centre, size, p.Adobe, layer: GameLayers.NameToLayer("Walls"));
            // The obstacle takes the same centre and size as the solid shed, which keeps the
            // walkers' paths in agreement with the colliders.
            sheds.Add(NavObstacle.Box(centre, size));
        }
        var settings = new NavMeshBuildSettings
        {
            MinX = AgentYard.X - AgentYardHalf, MaxX = AgentYard.X + AgentYardHalf,
            MinZ = AgentYard.Z - AgentYardHalf, MaxZ = AgentYard.Z + AgentYardHalf,
            CellSize = 0.25f,
        };
        // The mesh is built before the agents are created, so they have something to stand on.
        // Cells of 0.25 over a side of 18 give 72 by 72.
        world.Navigation.Build(settings, FlatGround, sheds);

        // The body and nose meshes are made once and shared by the ten walkers.
        var body = new MeshBuilder().Capsule(0.3f, 1.1f).ToMesh("walker");
        var nose = new MeshBuilder().SetTransform(new Vector3(0f, 1.45f, 0.28f), Quaternion.Identity).Box(new Vector3(0.12f, 0.12f, 0.16f)).ToMesh("walker nose");
        var colours = new[] { p.Red, p.Green, p.Cream, p.Shirt, p.Timber };
        for (int i = 0; i < 10; i++)
        {
            var walker = world.CreateObject($"Walker {i}");
            // Walkers start in a line from x -7 to 6.5 at z 7, inside the yard and clear of the
            // sheds.
            walker.Transform.Position = AgentYard + new Vector3(-7f + i * 1.5f, 0f, 7f);
            var mesh = world.CreateObject("Body", walker);
            // Half of the 1.1 straight part plus the 0.3 radius, which stands the capsule's lower
            // end on the ground at the walker's origin.
            mesh.Transform.LocalPosition = new Vector3(0f, 0.85f, 0f);
            var r = mesh.AddComponent<MeshRenderer>();
            r.Mesh = body;
            r.Material = colours[i % colours.Length];
            var n = world.CreateObject("Nose", walker).AddComponent<MeshRenderer>();
            n.Mesh = nose;
            n.Material = p.Iron;
            var agent = walker.AddComponent<NavMeshAgent>();
            agent.Speed = 1.4f + 0.1f * (i % 4);
            agent.StoppingDistance = 0.3f;
            // One unit less than the yard's half keeps the wandering range away from the edge of
            // the navigation mesh.
            walker.AddComponent(new Wanderer { Centre = AgentYard, HalfSize = AgentYardHalf - 1f });
        }
    }

    /// <summary>
    /// Ground callback for the navigation build: it accepts each point at height 0 with an upright
    /// normal, so it holds only while the yard is level.
    /// </summary>
    static bool FlatGround(float x, float z, out float height, out Vector3 normal)
    {
        height = 0f;
        normal = Vector3.UnitY;
        return true;
    }

    static void Humanoid(World world, Palette p)
    {
        // The controller must come from ClipCycler, because that behaviour later fades to states
        // by clip name and needs the IK pass it turns on.
        var animator = HumanoidRig.Create(world, "Showman", RigDressing.Hero, ClipCycler.Controller(), HumanoidAt, yaw: 200f);
        var target = world.CreateObject("Gaze Target");
        var r = target.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.CreateSphere(0.15f, "gaze target");
        r.Material = p.Target;
        r.CastShadows = false;
        target.AddComponent(new Orbiter { Centre = HumanoidAt + new Vector3(0f, 1.6f, 0f), Radius = 2.5f, Speed = 50f });
        // Added to the animator's own object, since ClipCycler looks for its Animator there and
        // does nothing without one.
        animator.SceneObject.AddComponent(new ClipCycler { Target = target.Transform });
    }
}

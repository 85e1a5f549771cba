using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Props;
using Dustwood.Game.Content;

namespace Dustwood.Game.Weapons;

/// The templates a shot spawns: bullets with their tracer, the muzzle flash, spent cases, the spark-and-dust
/// impact, the bullet hole, the blood marks and the dust of a punch. Templates are kept outside every scene; the
/// guns builder prepares pools of them. Meshes and materials are made once per run and shared.
public static class ShotTemplates
{
    public const string BulletTag = "Bullet";

    static readonly Color Tracer = Color.Hex("#FFE2B0", 0.55f);
    static readonly Color BrassColour = Color.Hex("#B89A52");
    static readonly Color HoleColour = Color.Hex("#2E2822");
    static readonly Color HoleRim = Color.Hex("#5A4A3A");
    static readonly Color Flash = Color.Hex("#FFD68A");
    static readonly Color SparkHot = Color.Hex("#FFC970");
    static readonly Color Dust = Color.Hex("#C9A36B");
    static readonly Color BloodRed = Color.Hex("#8E2A22");
    static readonly Color BloodGreen = Color.Hex("#5E7A3A");

    static readonly Lazy<Mesh> TracerMesh = new(() => new MeshBuilder()
        .SetColor(Color.White).SetTransform(new Vector3(0f, 0f, -0.35f), Quaternion.Identity).Box(new Vector3(0.008f, 0.008f, 0.7f))
        .ToMesh("tracer"));
    static readonly Lazy<Material> TracerMaterial = new(() => new Material("tracer", Tracer) { Unlit = true, Transparent = true, Emission = 1f });

    static readonly Lazy<Mesh> CasingMesh = new(() => new MeshBuilder().SetColor(BrassColour)
        .SetTransform(Vector3.Zero, Mathx.Euler(90f, 0f, 0f)).Cylinder(0.0065f, 0.03f, 8).ToMesh("casing"));
    static readonly Lazy<Mesh> ShellMesh = new(() => new MeshBuilder()
        .SetColor(Color.Hex("#9E3B2E")).SetTransform(new Vector3(0f, 0f, 0.006f), Mathx.Euler(90f, 0f, 0f)).Cylinder(0.011f, 0.05f, 10)
        .SetColor(BrassColour).SetTransform(new Vector3(0f, 0f, -0.024f), Mathx.Euler(90f, 0f, 0f)).Cylinder(0.0115f, 0.012f, 10)
        .ToMesh("shotgun shell"));
    static readonly Lazy<Material> MetalMaterial = new(() => new Material("spent case", Color.White));

    static readonly Lazy<Mesh> HoleMesh = new(() => new MeshBuilder()
        .SetColor(HoleRim).Cylinder(0.026f, 0.001f, 10)
        .SetColor(HoleColour).SetTransform(new Vector3(0f, 0.0006f, 0f), Quaternion.Identity).Cylinder(0.013f, 0.001f, 8)
        .ToMesh("bullet hole"));
    static readonly Lazy<Material> MarkMaterial = new(() => new Material("mark", Color.White));

    static readonly Lazy<Material> GlowMaterial = new(() => new Material("glow", Color.White) { Unlit = true, Emission = 1f, Transparent = true });
    static readonly Lazy<Material> SmokeMaterial = new(() => new Material("smoke", Color.White) { Transparent = true });

    /// A player's bullet: a small body that flies to the aimed point with a short tracer behind it.
    public static SceneObject Bullet(string name, float speed, bool revolver, bool shotgun, bool sniper, ShotEffects effects)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Tag = BulletTag;
        o.Layer = GameLayers.Bullet;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 0.02f;
        body.UseGravity = false;
        body.AllowSleep = false;
        // as the bullet's own set-up will have it
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.03f;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = TracerMesh.Value;
        r.Material = TracerMaterial.Value;
        r.CastShadows = false;
        var b = o.AddComponent<Bullet>();
        b.isRevolver = revolver;
        b.isShotGun = shotgun;
        b.isSniper = sniper;
        b.BulletVelocity = speed;
        b.MovementType = BulletMovementType.Calculated;
        b.DestroyBulletParticle = effects.Impact;
        b.BulletHole = effects.Hole;
        b.blood = effects.Blood;
        b.greenblood = effects.GreenBlood;
        return o;
    }

    /// A short burst of hot light and a puff of smoke from the muzzle, along the gun's +z.
    public static SceneObject MuzzleFlash(string name, float size)
    {
        var o = SceneObject.CreateTemplate(name);
        var fire = o.AddComponent<ParticleSystem>();
        fire.Looping = false;
        fire.Duration = 0.02f;
        fire.EmissionRate = 0f;
        fire.Burst = 10;
        fire.MaxParticles = 12;
        fire.LifetimeMin = 0.04f;
        fire.LifetimeMax = 0.08f;
        fire.SpeedMin = 1f;
        fire.SpeedMax = 4f;
        fire.Direction = Vector3.UnitZ;
        fire.Spread = 14f;
        fire.SizeMin = size * 0.6f;
        fire.SizeMax = size;
        fire.EndSize = 0.4f;
        fire.StartColor = Flash;
        fire.EndColor = Color.Hex("#E07A3A", 0f);
        fire.WorldSpace = false;
        fire.Material = GlowMaterial.Value;
        var smoke = new SceneObject("Smoke", o).AddComponent<ParticleSystem>();
        smoke.Looping = false;
        smoke.Duration = 0.05f;
        smoke.EmissionRate = 0f;
        smoke.Burst = 5;
        smoke.MaxParticles = 6;
        smoke.LifetimeMin = 0.5f;
        smoke.LifetimeMax = 1.1f;
        smoke.SpeedMin = 0.2f;
        smoke.SpeedMax = 0.8f;
        smoke.Direction = Vector3.UnitZ;
        smoke.Spread = 35f;
        smoke.SizeMin = size * 0.5f;
        smoke.SizeMax = size;
        smoke.EndSize = 3f;
        smoke.GravityScale = -0.04f;
        smoke.Drag = 2f;
        smoke.StartColor = Color.Hex("#D8CBB4", 0.45f);
        smoke.EndColor = Color.Hex("#D8CBB4", 0f);
        smoke.Material = SmokeMaterial.Value;
        return o;
    }

    /// Spent cases and broken glass settle and sleep sooner than most bodies: there are many of them, for a
    /// few seconds each, and they are only ever looked at lying still.
    public const float DebrisSleepDelay = 0.4f;

    /// A spent case that leaves the gun to its right and tumbles to the ground.
    public static SceneObject Casing(string name, bool shell)
    {
        var o = SceneObject.CreateTemplate(name);
        o.Layer = GameLayers.Debris;
        var body = o.AddComponent<RigidBody>();
        body.Mass = shell ? 0.015f : 0.008f;
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        body.AngularDrag = 1f;
        body.SleepDelay = DebrisSleepDelay;
        // a case barely a centimetre thick sank out of sight in the ground, spun on its corner and slipped
        // through; its box is the case grown all round by the depth a resting body sinks
        var box = o.AddComponent<BoxCollider>();
        box.Size = (shell ? new Vector3(0.022f, 0.022f, 0.06f) : new Vector3(0.013f, 0.013f, 0.03f)) + new Vector3(2f * PhysicsWorld.RestingDepth);
        box.Bounciness = 0.3f;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = shell ? ShellMesh.Value : CasingMesh.Value;
        r.Material = MetalMaterial.Value;
        r.CastShadows = false;
        var push = o.AddComponent<AddForceAndAngularVelocity>();
        // out of the right side and a little up, in the gun's axes, with a tumble
        push.Force = new Vector3(1.6f, 1.4f, -0.3f) * body.Mass;
        push.GenerateRandomAngularVelocity = true;
        push.RandomAngularVelocityRange = 18f;
        return o;
    }

    /// Sparks off the surface and a puff of its dust, along the effect's +z (the surface normal).
    public static SceneObject Impact(string name)
    {
        var o = SceneObject.CreateTemplate(name);
        var sparks = o.AddComponent<ParticleSystem>();
        sparks.Looping = false;
        sparks.Duration = 0.02f;
        sparks.EmissionRate = 0f;
        sparks.Burst = 12;
        sparks.MaxParticles = 12;
        sparks.LifetimeMin = 0.15f;
        sparks.LifetimeMax = 0.45f;
        sparks.SpeedMin = 2f;
        sparks.SpeedMax = 6f;
        sparks.Direction = Vector3.UnitZ;
        sparks.Spread = 55f;
        sparks.SizeMin = 0.012f;
        sparks.SizeMax = 0.025f;
        sparks.EndSize = 0.3f;
        sparks.GravityScale = 1f;
        sparks.StartColor = SparkHot;
        sparks.EndColor = Color.Hex("#C0602A", 0f);
        sparks.Shape = ParticleShape.Cube;
        sparks.Material = GlowMaterial.Value;
        var dust = new SceneObject("Dust", o).AddComponent<ParticleSystem>();
        dust.Looping = false;
        dust.Duration = 0.05f;
        dust.EmissionRate = 0f;
        dust.Burst = 7;
        dust.MaxParticles = 8;
        dust.LifetimeMin = 0.6f;
        dust.LifetimeMax = 1.3f;
        dust.SpeedMin = 0.3f;
        dust.SpeedMax = 1.2f;
        dust.Direction = Vector3.UnitZ;
        dust.Spread = 40f;
        dust.SizeMin = 0.06f;
        dust.SizeMax = 0.14f;
        dust.EndSize = 3f;
        dust.GravityScale = 0.05f;
        dust.Drag = 2.5f;
        dust.StartColor = Dust with { A = 0.7f };
        dust.EndColor = Dust with { A = 0f };
        dust.Material = SmokeMaterial.Value;
        return o;
    }

    /// A hole in a surface: a flat dark disc in the mark's xz plane, its up along the surface normal.
    public static SceneObject Hole(string name)
    {
        var o = SceneObject.CreateTemplate(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = HoleMesh.Value;
        r.Material = MarkMaterial.Value;
        r.CastShadows = false;
        o.AddComponent<SurfaceMark>();
        return o;
    }

    /// A blood mark on a body, with a spurt of drops off it.
    public static SceneObject Blood(string name, Color colour)
    {
        var o = SceneObject.CreateTemplate(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder().SetColor(colour).Cylinder(0.035f, 0.002f, 9)
            .SetTransform(new Vector3(0.03f, 0f, 0.018f), Quaternion.Identity).Cylinder(0.016f, 0.002f, 7)
            .SetTransform(new Vector3(-0.025f, 0f, -0.03f), Quaternion.Identity).Cylinder(0.012f, 0.002f, 7)
            .ToMesh(name);
        r.Material = MarkMaterial.Value;
        r.CastShadows = false;
        o.AddComponent<SurfaceMark>();
        var drops = o.AddComponent<ParticleSystem>();
        drops.Looping = false;
        drops.Duration = 0.03f;
        drops.EmissionRate = 0f;
        drops.Burst = 10;
        drops.MaxParticles = 10;
        drops.LifetimeMin = 0.3f;
        drops.LifetimeMax = 0.7f;
        drops.SpeedMin = 0.8f;
        drops.SpeedMax = 2.5f;
        drops.Direction = Vector3.UnitY;
        drops.Spread = 50f;
        drops.SizeMin = 0.012f;
        drops.SizeMax = 0.03f;
        drops.GravityScale = 1f;
        drops.StartColor = colour;
        drops.EndColor = colour with { A = 0f };
        drops.Shape = ParticleShape.Cube;
        drops.Material = MarkMaterial.Value;
        return o;
    }

    /// The dust a punch knocks off what it hits.
    public static SceneObject PunchDust(string name)
    {
        var o = SceneObject.CreateTemplate(name);
        var dust = o.AddComponent<ParticleSystem>();
        dust.Looping = false;
        dust.Duration = 0.05f;
        dust.EmissionRate = 0f;
        dust.Burst = 8;
        dust.MaxParticles = 8;
        dust.LifetimeMin = 0.3f;
        dust.LifetimeMax = 0.8f;
        dust.SpeedMin = 0.4f;
        dust.SpeedMax = 1.4f;
        dust.Spread = 180f;
        dust.SizeMin = 0.05f;
        dust.SizeMax = 0.1f;
        dust.EndSize = 2.5f;
        dust.Drag = 3f;
        dust.StartColor = Dust with { A = 0.6f };
        dust.EndColor = Dust with { A = 0f };
        dust.Material = SmokeMaterial.Value;
        return o;
    }

    /// The impact, hole and blood templates every bullet of a scene shares.
    public sealed record ShotEffects(SceneObject Impact, SceneObject Hole, SceneObject Blood, SceneObject GreenBlood)
    {
        public static ShotEffects Create() => new(
            ShotTemplates.Impact("Bullet Impact"), ShotTemplates.Hole("Bullet Hole"),
            ShotTemplates.Blood("Blood", BloodRed), ShotTemplates.Blood("Green Blood", BloodGreen));
    }
}

/*
 * Builds a small world in its constructor, runs one frame, and hands the test its parts through
 * public fields. A test places the hero with PutHero, adds enemies with Gangster, and moves time
 * on through Step, Advance or StepUntil, which all come down to World.RunFrame. Log lines gather
 * in Lines and Errors as the frames run, so a test can assert on what was logged. Disposing the
 * street disposes its world, so tests hold it in a using.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Game.Mission;
using Dustwood.Game.Npc;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Npc;

/// A flat walkable square with a hero standing on it, the mission manager (idle: only its fields are used), the
/// scene's pools and a gangster with a bullet template, a flash and blood, built as the level builds them.
/// The test moves the hero itself. Fixed frames, 1/60 s unless asked otherwise.
public sealed class GangsterStreet : IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>
    /// Half the square's side in metres: mesh and ground both run from −30 to 30 on x and z, so
    /// heroes, gangsters and waypoints belong inside that.
    /// </summary>
    const float Half = 30f;

    public readonly World World;
    public readonly GameManagerr Mission;
    public readonly SceneObject Hero;
    public readonly ThirdPersonController HeroController;
    public readonly SpawnPools Pools;
    public readonly SceneObject Bullet;
    public readonly SceneObject Blood;
    public readonly List<string> Lines = new();
    public readonly List<string> Errors = new();

    public GangsterStreet()
    {
        var log = new Log { WriteToStandardError = false };
        // Hooked up before the world is made, so lines logged while it is being built are caught
        // as well. An error lands in both lists.
        log.Line += (level, line) =>
        {
            Lines.Add(line);
            if (level == LogLevel.Error) Errors.Add(line);
        };
        World = new World(new WorldOptions { Log = log });
        // The walkable mesh comes from Flat and not from the ground collider below, so the two
        // have to agree on height by hand.
        World.Navigation.SetMesh(NavMesh.Build(new NavMeshBuildSettings { MinX = -Half, MaxX = Half, MinZ = -Half, MaxZ = Half }, Flat));
        using (World.BeginBuild())
        {
            var ground = World.CreateObject("Ground");
            ground.Layer = GameLayers.Terrain;
            var g = ground.AddComponent<BoxCollider>();
            g.Size = new Vector3(2f * Half, 1f, 2f * Half);
            // A box one metre thick, centred half a metre down, has its top face at y = 0, the
            // height Flat reports.
            g.Center = new Vector3(0f, -0.5f, 0f);

            Hero = World.CreateObject("Player");
            Hero.Tag = "Player";
            Hero.Layer = GameLayers.Player;
            // Kinematic, so neither gravity nor contacts move him and he stays where PutHero left
            // him.
            Hero.AddComponent<RigidBody>().IsKinematic = true;
            var capsule = Hero.AddComponent<CapsuleCollider>();
            // Centred at half its height, the capsule stands from y = 0 to 1.8. With a radius of
            // 0.3 a hero at z = −10 has his front at −9.7, which is where the bullet tests expect
            // the touch.
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            HeroController = Hero.AddComponent<ThirdPersonController>();
            // only his health is in play here
            HeroController.Enabled = false;

            var manager = World.CreateObject("GameManager");
            Mission = manager.AddComponent<GameManagerr>();
            Mission.player = Hero;
            Mission.Enabled = false;

            Pools = SpawnPools.For(World);
            Blood = ShotTemplates.Blood("Hero Blood", Color.Hex("#8E2A22"));
            Pools.Prepare(Blood, 4);
            Bullet = SceneObject.CreateTemplate("Gangster Bullet");
            Bullet.Layer = Layers.IgnoreRaycast;
            var body = Bullet.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var sphere = Bullet.AddComponent<SphereCollider>();
            sphere.Radius = 0.06f;
            // A trigger reports what it overlaps without pushing it.
            sphere.IsTrigger = true;
            var b = Bullet.AddComponent<EnemyBullet>();
            b.speed = 40f;
            // One hit takes a hero from 100 to 92, the figure the bullet tests assert.
            b.damageToPlayer = 8f;
            // At 40 m/s two seconds carry a bullet 80 m, well past the edge of the square, unless
            // a test changes the speed.
            b.destroyTime = 2f;
            b.blood = Blood;
            // BulletsOut looks this pool up without a null check, so the template has to be
            // prepared before it is asked about.
            Pools.Prepare(Bullet, 8);
        }
        Step();
    }

    /// A gangster on the square at x, z, facing −z, on a route through the given points (x, z).
    public GangsterAI Gangster(float x, float z, bool longRoute = false, int stop1 = 0, int stop2 = 0, params Vector2[] route)
    {
        GangsterAI ai;
        using (World.BeginBuild())
        {
            var o = World.CreateObject("Gangster");
            o.Tag = "Enemy";
            o.Layer = GameLayers.Enemy;
            o.Transform.SetPositionAndRotation(new Vector3(x, 0f, z), Mathx.Euler(0f, 180f, 0f));
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            var anim = o.AddComponent<Animator>();
            anim.Controller = CastControllers.Gangster();
            var agent = o.AddComponent<NavMeshAgent>();
            agent.Speed = 1.4f;
            agent.AngularSpeed = 360f;
            var spawn = World.CreateObject("Bullet Spawn", o);
            // The body's half turn plus this quarter turn gives a yaw of 270°, the same as the
            // −90° the bullet tests fire with to send a shot down −z. For a gangster at the origin
            // the muzzle is at (0, 1.38, −0.5).
            spawn.Transform.SetLocalPositionAndRotation(new Vector3(0f, 1.38f, 0.5f), Mathx.Euler(0f, 90f, 0f));
            var hud = World.CreateObject("Marker", o);
            ai = o.AddComponent<GangsterAI>();
            ai.health = 50f;
            ai.agent = agent;
            ai.anim = anim;
            ai.player = Hero;
            ai.rotationSpeed = 6f;
            ai.longRoute = longRoute;
            ai.forward = true;
            ai.stopPoint1 = stop1;
            ai.stopPoint2 = stop2;
            ai.bulletPrefab = Bullet;
            ai.bulletSpawnPoint = spawn;
            ai.hud = hud;
            // Without a route he gets one waypoint where he stands, so the waypoint array is not
            // left empty.
            var points = route.Length > 0 ? route : new[] { new Vector2(x, z) };
            ai.wayPoints = new SceneObject[points.Length];
            for (int i = 0; i < points.Length; i++)
            {
                ai.wayPoints[i] = World.CreateObject($"Waypoint {i}");
                // The second number of each route point is z, not height.
                ai.wayPoints[i].Transform.Position = new Vector3(points[i].X, 0f, points[i].Y);
            }
        }
        return ai;
    }

    /// <summary>
    /// Sets the position at once and runs no frame, so the world reacts only from the next step.
    /// </summary>
    public void PutHero(float x, float z) => Hero.Transform.Position = new Vector3(x, 0f, z);

    public void Step(int frames = 1, float frame = Frame)
    {
        for (int i = 0; i < frames; i++) World.RunFrame(frame);
    }

    /// <summary>
    /// Rounds up to whole frames. The small amount taken off stops float error from adding one: 0.5
    /// s stays 30 frames even if the division comes out a hair above 30.
    /// </summary>
    public void Advance(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// Frames stepped until the condition held, or -1.
    public int StepUntil(Func<bool> condition, float maxSeconds)
    {
        int most = (int)(maxSeconds / Frame);
        for (int i = 1; i <= most; i++)
        {
            // Steps before it asks, so a condition that already holds still costs one frame and
            // gives 1. A limit shorter than a frame runs nothing and gives −1.
            Step();
            if (condition()) return i;
        }
        return -1;
    }

    /// Bullets of the template out in the scene.
    public int BulletsOut() => Pools.PoolOf(Bullet)!.OutCount;

    public void Dispose() => World.Dispose();

    /// <summary>
    /// Answers for any x and z with level ground at zero; the bounds in the build settings are what
    /// limit the square.
    /// </summary>
    static bool Flat(float x, float z, out float height, out Vector3 normal)
    {
        height = 0f;
        normal = Vector3.UnitY;
        return true;
    }
}

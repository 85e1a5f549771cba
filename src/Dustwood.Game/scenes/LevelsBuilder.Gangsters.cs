using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Audio.Synthesis;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Npc;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

// Watson's three men on the main street: each with a revolver in his hand, a route down the street, his own
// gunshot, a navigation agent and a red marker over his head; their bullets, flashes and the hero's blood pooled.
public static partial class LevelsBuilder
{
    /// Five revolver hits, or a shotgun blast at close range.
    const float GangsterHealth = 50f;
    /// Fast enough to face a hero who walks round him, slow enough to be side-stepped.
    const float GangsterTurnRate = 6f;
    /// A bullet a second from each of three men would kill a hero who stands among them in well under a minute;
    /// one who fights back takes a few before the last falls.
    const float GangsterBulletDamage = 8f;
    /// The bullet can be seen in flight and dodged by a step at the edge of the range.
    const float GangsterBulletSpeed = 40f;
    /// Eighty metres of flight: down the street and gone.
    const float GangsterBulletLife = 2f;
    const float GangsterBulletRadius = 0.06f;
    const int GangsterBullets = 8;
    const int GangsterFlashes = 4;
    const int HeroBloodMarks = 8;
    const float GangsterTurnSpeed = 360f;
    /// Where a pistol held out in the aim leaves the body, on the gangster's own frame: a little right of the
    /// middle, at the eye line, an arm's length out.
    static readonly Vector3 GangsterMuzzleReach = new(0.16f, 1.38f, 0.5f);
    static readonly Vector3 OverheadMarker = new(0f, 2.2f, 0f);
    static readonly Color GangsterMarkerColour = Color.Hex("#C8342A");
    static readonly Color HeroBloodColour = Color.Hex("#8E2A22");
    static readonly Color EnemyTracer = Color.Hex("#FFC46A", 0.8f);

    sealed record GangsterRoute(Vector2[] Points, bool LongRoute, int StopPoint1, int StopPoint2);

    /// Routes down the street, (x, z), each starting at its man's anchor. The second walks the whole street and
    /// stops only at its two ends (the far end twice, as it is aimed at twice); the others pause at every point.
    static readonly GangsterRoute[] GangsterRoutes =
    {
        new(new Vector2[] { new(-3.5f, 30f), new(-2.5f, 20f), new(-3.5f, 8f), new(-2f, -2f) }, false, 0, 0),
        new(new Vector2[] { new(5f, 41f), new(4.5f, 32f), new(3.5f, 22f), new(4.5f, 12f), new(3f, 2f), new(4f, -8f) }, true, 0, 5),
        new(new Vector2[] { new(-1f, 48f), new(1.5f, 40f), new(0f, 32f), new(1.5f, 24f) }, false, 0, 0),
    };

    /// Arms the level's hidden gangsters and sends them on their routes; returns them as they came.
    static SceneObject[] Gangsters(GamePlaySceneContext ctx, SceneObject root, SceneObject[] gangsters)
    {
        var world = ctx.World;
        world.Physics.SetLayerCollision(Layers.IgnoreRaycast, GameLayers.Player, true);
        var pools = SpawnPools.For(world);
        var blood = ShotTemplates.Blood("Hero Blood", HeroBloodColour);
        var bullet = GangsterBullet(blood);
        var flash = ShotTemplates.MuzzleFlash("Gangster Flash", 0.12f);
        pools.Prepare(blood, HeroBloodMarks);
        pools.Prepare(bullet, GangsterBullets);
        pools.Prepare(flash, GangsterFlashes);
        var shot = GameSounds.RevolverShot();

        for (int i = 0; i < gangsters.Length; i++)
        {
            var o = gangsters[i];
            var route = GangsterRoutes[i % GangsterRoutes.Length];
            var gun = GunInHand(o, $"Gangster {i + 1} Gun");
            gun.SetActive(true);
            var muzzlePoint = new SceneObject("Muzzle", gun);
            muzzlePoint.Transform.LocalPosition = Sidearm.Muzzle;
            // the bullet flies along the spawn point's −x: turned a quarter right, that is the gangster's forward
            var spawnPoint = new SceneObject("Bullet Spawn", o);
            spawnPoint.Transform.SetLocalPositionAndRotation(GangsterMuzzleReach, Mathx.Euler(0f, 90f, 0f));

            var audio = o.AddComponent<AudioSource>();
            audio.Clip = shot;
            audio.Spatial = true;
            audio.Volume = 0.8f;

            var agent = o.AddComponent<NavMeshAgent>();
            agent.Speed = HumanoidClips.WalkSpeed;
            agent.AngularSpeed = GangsterTurnSpeed;

            var ai = o.AddComponent<GangsterAI>();
            var telegraph = o.AddComponent<GangsterTelegraph>();
            telegraph.Gangster = ai;
            telegraph.Glint = MuzzleGlint(muzzlePoint).Transform;
            telegraph.Voice = audio;
            ai.health = GangsterHealth;
            ai.wayPoints = Route(root, $"{o.Name} Route", route.Points);
            ai.agent = agent;
            ai.player = ctx.Player;
            ai.anim = o.GetComponent<Animator>();
            ai.speed = agent.Speed;
            ai.rotationSpeed = GangsterTurnRate;
            ai.longRoute = route.LongRoute;
            ai.forward = true;
            ai.stopPoint1 = route.StopPoint1;
            ai.stopPoint2 = route.StopPoint2;
            ai.bulletPrefab = bullet;
            ai.bulletSpawnPoint = spawnPoint;
            ai.hud = Overhead(o);
            ai.muzzle = flash;
            ai.muzzlePoint = muzzlePoint;
        }
        return gangsters;
    }

    /// The glint at a gangster's muzzle while he aims: a small four-pointed star of light, hidden until then.
    static SceneObject MuzzleGlint(SceneObject muzzlePoint)
    {
        var o = new SceneObject("Glint", muzzlePoint);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = GlintMesh.Value;
        r.Material = GlintMaterial.Value;
        r.CastShadows = false;
        r.Visible = false;
        return o;
    }

    static readonly Lazy<Mesh> GlintMesh = new(() => new MeshBuilder().SetColor(Color.White)
        .Box(new Vector3(1f, 0.09f, 0.002f)).Box(new Vector3(0.09f, 1f, 0.002f))
        .SetTransform(Vector3.Zero, Mathx.Euler(0f, 0f, 45f)).Box(new Vector3(0.45f, 0.07f, 0.002f)).Box(new Vector3(0.07f, 0.45f, 0.002f))
        .ToMesh("muzzle glint"));
    static readonly Lazy<Material> GlintMaterial = new(() => new Material("muzzle glint", GlintColour) { Unlit = true, Emission = 1f, DoubleSided = true });
    static readonly Color GlintColour = Color.Hex("#FFE7A8");

    static SceneObject[] Route(SceneObject root, string name, Vector2[] points)
    {
        var holder = new SceneObject(name, root);
        holder.AddComponent<WaypointsOnGround>();
        var list = new SceneObject[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            list[i] = new SceneObject($"Waypoint {i}", holder);
            list[i].Transform.Position = new Vector3(points[i].X, 0f, points[i].Y);
        }
        return list;
    }

    /// A small red arrow over the head, pointing down at him.
    static SceneObject Overhead(SceneObject gangster)
    {
        var o = new SceneObject("Marker", gangster);
        o.Transform.LocalPosition = OverheadMarker;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = GangsterMarkerMesh.Value;
        r.Material = GangsterMarkerMaterial.Value;
        r.CastShadows = false;
        return o;
    }

    static readonly Lazy<Mesh> GangsterMarkerMesh = new(() => new MeshBuilder().SetColor(Color.White)
        .Frustum(0.01f, 0.13f, 0.24f, 4).ToMesh("gangster marker"));
    static readonly Lazy<Material> GangsterMarkerMaterial = new(() => new Material("gangster marker", GangsterMarkerColour) { Unlit = true, Emission = 0.7f });
    static readonly Lazy<Mesh> EnemyTracerMesh = new(() => new MeshBuilder().SetColor(Color.White)
        .SetTransform(new Vector3(0.3f, 0f, 0f), Quaternion.Identity).Box(new Vector3(0.6f, 0.012f, 0.012f)).ToMesh("enemy tracer"));
    static readonly Lazy<Material> EnemyTracerMaterial = new(() => new Material("enemy tracer", EnemyTracer) { Unlit = true, Transparent = true, Emission = 1f });

    /// A gangster's bullet: a small trigger ball with its tracer trailing behind, along +x, as it flies along −x.
    static SceneObject GangsterBullet(SceneObject blood)
    {
        var o = SceneObject.CreateTemplate("Gangster Bullet");
        // rays and the hero's probes look through it; only the hero's own capsule meets it
        o.Layer = Layers.IgnoreRaycast;
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = GangsterBulletRadius;
        sphere.IsTrigger = true;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = EnemyTracerMesh.Value;
        r.Material = EnemyTracerMaterial.Value;
        r.CastShadows = false;
        var b = o.AddComponent<EnemyBullet>();
        b.speed = GangsterBulletSpeed;
        b.damageToPlayer = GangsterBulletDamage;
        b.destroyTime = GangsterBulletLife;
        b.blood = blood;
        return o;
    }
}

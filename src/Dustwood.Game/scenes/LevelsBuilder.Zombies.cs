using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Npc;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

// The fourth level's zombies: their routes through the village, the walking agent, the bite volume and its blood,
// and the marker over each head.
//
// A zombie attacks once its position is within 0.2 m of the hero's, yet two bodies 0.3 m round cannot stand that
// close. So a zombie's position is its reach: the root object stands where its hands close, and the body (model,
// capsule) stands Reach behind it. The agent walks the root, so it comes right up to the hero's position while the
// body stops a hand's breadth short of his; the bite volume spans the gap in front of the chest.
public static partial class LevelsBuilder
{
    /// How far in front of the zombie's body its position (its reach) lies.
    public const float ZombieReach = 0.5f;
    /// Short of the end of its path the agent stops: close enough to a waypoint to arrive (0.15 m) and to the hero
    /// to bite (0.2 m), with room for the ground's height under either.
    public const float ZombieStoppingDistance = 0.05f;
    public const float ZombieHealth = 60f;
    /// Thirteen bites kill a hero who stands still: about fifteen seconds of one zombie biting (a swing each
    /// 1.2 s), long enough to see the health fall, turn to the red mark and shoot, and still a race once two or
    /// three have caught up with him.
    public const float ZombieBiteDamage = 8f;
    const float ZombieTurnRate = 160f;
    const float ZombieAcceleration = 4f;
    const float ZombieAgentRadius = 0.35f;

    /// The bite volume, in the root's frame: from just in front of the chest to a little past the reach, at the
    /// height of the reaching hands, so it takes in a hero standing anywhere from the reach to about 0.5 m beyond.
    static readonly Vector3 BiteCentre = new(0f, 1.25f, -0.05f);
    static readonly Vector3 BiteSize = new(0.6f, 0.6f, 0.5f);
    const float HudHeight = 2.15f;
    const int ZombieBloodMarks = 16;

    /// Groans carry down the street: full within a few metres, gone beyond about forty.
    const float ZombieVoiceNear = 3f, ZombieVoiceFar = 40f;
    const int ZombieVoiceSeed = 5150;

    static readonly Color ZombieHudColour = Color.Hex("#B8D84A");
    static readonly Color BiteBloodColour = Color.Hex("#8E2A22");

    /// One zombie's patrol: waypoints on the ground (x, z), whether it walks through all but its stop points, and
    /// those. Routes keep to the open street, clear of porches, wagons, rails and the parked vehicles.
    sealed record ZombieRoute(Vector2[] Points, bool LongRoute, int StopPoint1, int StopPoint2);

    static readonly ZombieRoute[] ZombieRoutes =
    {
        // from the saloon up past the stable to the church steps, where the talker's listener stands
        new(new Vector2[] { new(-4.5f, 22f), new(-2.5f, 32f), new(0f, 40f), new(2f, 48.5f) }, true, 0, 3),
        // short beats before the sheriff's, a pause at every corner
        new(new Vector2[] { new(5.5f, 8f), new(4f, 16f), new(1f, 24f) }, false, 0, 0),
        // a long round in front of the store and the gunsmith, pausing at both ends
        new(new Vector2[] { new(-2f, -8f), new(-4f, -2f), new(-3f, 5f), new(2f, 4f), new(3f, -4f) }, true, 0, 4),
        // a short beat between the barber's and the blacksmith's
        new(new Vector2[] { new(6f, -26f), new(2.5f, -20f), new(0.5f, -27f) }, false, 0, 0),
        // a long round at the road's end by the hotel, pausing at the road and on the way back
        new(new Vector2[] { new(-6f, -36f), new(-3f, -43f), new(1.5f, -46f), new(0f, -36f), new(-4f, -30f) }, true, 1, 3),
    };

    static readonly Lazy<Mesh> HudMesh = new(() => new MeshBuilder().SetColor(Color.White)
        .SetTransform(new Vector3(0f, 0.09f, 0f), Mathx.Euler(180f, 0f, 0f)).Frustum(0.1f, 0f, 0.18f, 4)
        .ToMesh("zombie marker"));
    static readonly Lazy<Material> HudMaterial = new(() => new Material("zombie marker", ZombieHudColour) { Unlit = true, Emission = 0.6f });

    /// Makes the crowd's characters into zombies: each on its route, hunting the hero, biting; returns them.
    static SceneObject[] Zombies(GamePlaySceneContext ctx, SceneObject root, SceneObject[] zombies)
    {
        var world = ctx.World;
        var blood = ShotTemplates.Blood("Bite Blood", BiteBloodColour);
        SpawnPools.For(world).Prepare(blood, ZombieBloodMarks);
        for (int i = 0; i < zombies.Length; i++)
            Zombie(ctx, root, zombies[i], ZombieRoutes[i % ZombieRoutes.Length], blood, $"Zombie {i + 1}");
        return zombies;
    }

    static void Zombie(GamePlaySceneContext ctx, SceneObject root, SceneObject o, ZombieRoute route, SceneObject blood, string name)
    {
        var t = o.Transform;
        // its position (the reach) starts on its anchor, the first waypoint; the body stands behind it
        t.Position = Village.OnGround(t.Position.X, t.Position.Z);
        var animator = o.GetComponent<Animator>()!;
        var hips = animator.GetBoneTransform(HumanBone.Hips)!;
        hips.LocalPosition += new Vector3(0f, 0f, -ZombieReach);
        animator.Avatar = HumanoidAvatar.FromHierarchy(t, o.Name);
        var capsule = o.GetComponent<CapsuleCollider>()!;
        capsule.Center = new Vector3(capsule.Center.X, capsule.Center.Y, -ZombieReach);

        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = UndeadClips.ZombieWalkSpeed;
        agent.StoppingDistance = ZombieStoppingDistance;
        agent.AngularSpeed = ZombieTurnRate;
        agent.Acceleration = ZombieAcceleration;
        agent.Radius = ZombieAgentRadius;

        var bite = new SceneObject("Bite", o) { Layer = GameLayers.Triggers };
        bite.Transform.LocalPosition = BiteCentre;
        var box = bite.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = BiteSize;
        // off between swings: the bite clip switches it on as the lunge reaches
        box.Enabled = false;
        var attack = bite.AddComponent<ZombieAttack>();
        attack.damageToPlayer = ZombieBiteDamage;
        attack.blood = blood;

        var hud = new SceneObject("Marker", o);
        hud.Transform.LocalPosition = new Vector3(0f, HudHeight, -ZombieReach);
        var marker = hud.AddComponent<MeshRenderer>();
        marker.Mesh = HudMesh.Value;
        marker.Material = HudMaterial.Value;
        marker.CastShadows = false;

        var ai = o.AddComponent<ZombieAI>();
        ai.health = ZombieHealth;
        ai.player = ctx.Player;
        ai.anim = animator;
        ai.agent = agent;
        ai.wayPoints = Waypoints(root, name, route.Points);
        ai.longRoute = route.LongRoute;
        ai.stopPoint1 = route.StopPoint1;
        ai.stopPoint2 = route.StopPoint2;
        ai.currentWP = 0;
        ai.forward = true;
        ai.attackCollider = bite;
        ai.hud = hud;
        ai.speed = agent.Speed;
        ai.rotationSpeed = agent.AngularSpeed;

        var voice = o.AddComponent<AudioSource>();
        voice.Spatial = true;
        voice.MinDistance = ZombieVoiceNear;
        voice.MaxDistance = ZombieVoiceFar;
        var groans = o.AddComponent<ZombieVoice>();
        groans.Zombie = ai;
        groans.Voice = voice;
        groans.Seed = ZombieVoiceSeed + StableHash(name);
    }

    /// The same number for the same name in every run (a string's own hash changes from run to run).
    static int StableHash(string s)
    {
        int h = 17;
        foreach (char c in s) h = unchecked(h * 31 + c);
        return h;
    }

    static SceneObject[] Waypoints(SceneObject root, string name, Vector2[] points)
    {
        var list = new SceneObject[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var wp = new SceneObject($"{name} Waypoint {i}", root);
            wp.Transform.Position = Village.OnGround(points[i].X, points[i].Y);
            list[i] = wp;
        }
        return list;
    }
}

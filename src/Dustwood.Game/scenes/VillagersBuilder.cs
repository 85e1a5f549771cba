using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Game.Mission;
using Dustwood.Game.Npc;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

/// The townsfolk who stroll the main street in every level: along the boardwalks and across the street, clear of
/// the talkers, the range and the stretch of street the duel is fought on. They are scene dressing, not part of a
/// level, so they stand in the scene itself; the duel has the street to itself, so in the fifth level they stay
/// home.
public static class VillagersBuilder
{
    public const string RootName = "Villagers";

    /// Agent speed over the walk clip's own: a little variety in pace, each matched by the clip's playback.
    static readonly float[] Paces = { 1f, 0.92f, 1.06f, 0.96f, 1.1f, 0.9f, 1.02f };

    /// Each villager's route (x, z on the ground), whether it walks on past its waypoints but the two stop
    /// points, and those stop points.
    static readonly (string Name, Vector2[] Route, bool LongRoute, int Stop1, int Stop2)[] Walks =
    {
        // down the west boardwalk from the hotel to the barber's, past the parked pickup
        ("West Side Walker", new Vector2[] { new(-6.3f, -41f), new(-4.6f, -30f), new(-4.1f, -23.5f), new(-6.2f, -17f) }, true, 0, 3),
        // from the hotel across to the blacksmith's and up to the post office, a word at every stop
        ("Road Crosser", new Vector2[] { new(-6.2f, -36f), new(6.2f, -37f), new(6.3f, -22f) }, false, 0, 0),
        // the east boardwalk from the post office to the gunsmith's
        ("East Side Walker", new Vector2[] { new(6.2f, -20f), new(6.3f, -10f), new(6.4f, -1f), new(6.2f, 6f) }, true, 0, 3),
        // the west boardwalk past the bank, stopping at each door
        ("Bank Customer", new Vector2[] { new(-6.3f, 21f), new(-6.2f, 27f), new(-6.0f, 38f) }, false, 0, 0),
        // across the north end, from the bank to the stable
        ("Stable Hand", new Vector2[] { new(-5.5f, 40f), new(0f, 36f), new(5.5f, 38f), new(6.3f, 28f) }, true, 0, 3),
        // a loop over the south end of the street where the road comes in
        ("Road Walker", new Vector2[] { new(3.4f, -40.5f), new(0.5f, -35f), new(-5.5f, -30f) }, true, 0, 2),
    };

    /// The townsfolk's clothes, one look each, so that no two are alike.
    static readonly RigDressing[] Looks =
    {
        RigDressing.Villager,
        RigDressing.Villager with
        {
            Shirt = Color.Hex("#9E6B4E"), Vest = Color.Hex("#3C3838"), WearsVest = true, Trousers = Color.Hex("#4B5468"),
            Hat = Color.Hex("#3A3436"), HatBand = Color.Hex("#9E3B2E"), Moustache = true, Height = 1.82f, Build = 1.08f,
        },
        RigDressing.Villager with
        {
            Shirt = Color.Hex("#5E7A4A"), Trousers = Color.Hex("#5A4E44"), WearsHat = false, Hair = Color.Hex("#8A5A34"),
            Skin = Color.Hex("#C89270"), Height = 1.7f, Build = 0.94f,
        },
        RigDressing.Villager with
        {
            Shirt = Color.Hex("#D8B48A"), Vest = Color.Hex("#5E1F1A"), WearsVest = true, Trousers = Color.Hex("#3C3C40"),
            Hat = Color.Hex("#6B4426"), HatBand = Color.Hex("#3C2A1E"), Hair = Color.Hex("#9A9488"), Moustache = true, Height = 1.76f,
        },
        RigDressing.Villager with
        {
            Shirt = Color.Hex("#7A8CA0"), Trousers = Color.Hex("#7A4A28"), Hat = Color.Hex("#E8DCC0"), HatBand = Color.Hex("#5E7A4A"),
            WearsBandana = true, Bandana = Color.Hex("#5E7A4A"), Skin = Color.Hex("#A87858"), Height = 1.79f, Build = 1.02f,
        },
        RigDressing.Villager with
        {
            Shirt = Color.Hex("#9E3B2E"), Vest = Color.Hex("#8A5A34"), WearsVest = true, Trousers = Color.Hex("#5A4E44"),
            Hat = Color.Hex("#B08A5E"), Hair = Color.Hex("#2E2A2C"), Height = 1.86f, Build = 0.98f,
        },
        RigDressing.Villager with
        {
            Shirt = Color.Hex("#C8C0A8"), Trousers = Color.Hex("#4A3A2A"), Hat = Color.Hex("#5A4E44"), HatBand = Color.Hex("#C8B070"),
            Hair = Color.Hex("#C8B070"), Skin = Color.Hex("#E8BC98"), Height = 1.66f, Build = 0.92f,
        },
    };

    // a body the hero walks into, from the knees up: clear of the ground, it never rubs on the terrain as it goes
    const float CapsuleRadius = 0.3f, CapsuleBottom = 0.35f, CapsuleHeight = 1.45f;
    const float TurnRate = 240f;
    // a walker gets going and stops within a stride, so the walk clip's steps hardly slide while the pace changes
    const float Acceleration = 8f;

    public static void Build(GamePlaySceneContext ctx)
    {
        var world = ctx.World;
        var root = world.CreateObject(RootName);
        var animators = new Animator[Walks.Length];
        for (int i = 0; i < Walks.Length; i++) animators[i] = Villager(root, i);
        var culling = root.AddComponent<CrowdCulling>();
        culling.Characters = animators;
        culling.Toucher = ctx.Player?.Transform;
        int level = world.Prefs.GetInt(SavedProgress.Level);
        if (LevelCatalogue.IsLevel(level) && LevelCatalogue.Level(level).Kind == LevelKind.Duel) root.SetActive(false);
    }

    static Animator Villager(SceneObject root, int index)
    {
        var (name, route, longRoute, stop1, stop2) = Walks[index];
        var points = new SceneObject[route.Length];
        var waypoints = new SceneObject(name + " Route", root);
        for (int k = 0; k < route.Length; k++)
        {
            points[k] = new SceneObject($"Waypoint {k}", waypoints);
            points[k].Transform.Position = Village.OnGround(route[k].X, route[k].Y);
        }

        var start = points[0].Transform.Position;
        var towards = points[1].Transform.Position - start;
        var o = new SceneObject(name, root) { Layer = GameLayers.Enemy };
        o.Transform.SetPositionAndRotation(start, Mathx.LookRotation(new Vector3(towards.X, 0f, towards.Z)));
        var animator = HumanoidRig.Build(o, Looks[index % Looks.Length], CastControllers.Villager());

        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, CapsuleBottom + CapsuleHeight * 0.5f, 0f);
        capsule.Height = CapsuleHeight;
        capsule.Radius = CapsuleRadius;
        // moved by its agent, never pushed: a kinematic body leaves the scenery's cached contacts alone as it walks
        o.AddComponent<RigidBody>().IsKinematic = true;

        float pace = Paces[index % Paces.Length];
        var agent = o.AddComponent<NavMeshAgent>();
        agent.Speed = HumanoidClips.WalkSpeed * pace;
        agent.AngularSpeed = TurnRate;
        agent.Acceleration = Acceleration;
        agent.Radius = CapsuleRadius + 0.05f;
        animator.SetFloat(CastControllers.PlaybackSpeed, pace);

        var walker = o.AddComponent<PublicWalking>();
        walker.wayPoints = points;
        walker.agent = agent;
        walker.anim = animator;
        walker.speed = agent.Speed;
        walker.rotationSpeed = TurnRate;
        walker.longRoute = longRoute;
        walker.stopPoint1 = stop1;
        walker.stopPoint2 = stop2;
        walker.forward = true;
        return animator;
    }
}

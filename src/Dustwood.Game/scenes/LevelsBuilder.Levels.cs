using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Mission;
using Dustwood.Game.Props;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

// The five level roots. Each is inactive in the scene; the mission manager activates the chosen one, so only
// that level's talker, markers, zones, bottles and enemies exist. Places come from the village's anchors, the
// ones the level catalogue names.
public static partial class LevelsBuilder
{
    /// Seconds each duellist walks in before stopping.
    const float DuellistWalk = 1.5f;
    /// Story cameras draw over the gameplay camera whenever they are on.
    const int StoryCameraDepth = 10;

    static readonly Vector3 ZoneSize = new(3f, 2.5f, 3f);
    static readonly Color TalkMarkerColour = Color.Hex("#E0A526");
    static readonly Color RangeMarkerColour = Color.Hex("#D9502B");

    static SceneObject Level1(GamePlaySceneContext ctx, GameManagerr m)
    {
        var root = LevelRoot(ctx, 1);
        TalkSet(ctx, root, 1, out m.level1_TalkToManParticle, out m.level1_Talkman, out m.level1_Camera1, out m.level1_TalkmanPoint);
        var range = ctx.Anchor("Range");
        m.level1_BottlesParticle = Marker(root, "Level1 Range Marker", range, "Level1Shoot", RangeMarkerColour);
        m.level1_BottlesParticle.SetActive(false);
        m.level1_Bottles = RangeBottles(ctx, root, LevelCatalogue.Level(1).Target);
        return root;
    }

    static SceneObject Level2(GamePlaySceneContext ctx, GameManagerr m)
    {
        var root = LevelRoot(ctx, 2);
        TalkSet(ctx, root, 2, out m.level2_TalkToManParticle, out m.level2_Talkman, out m.level2_Camera1, out m.level2_TalkmanPoint);
        m.level2_Enemies = Gangsters(ctx, root, Crowd(ctx, root, "Level2Enemy", LevelCatalogue.Level(2).Target, "Gangster", "Enemy", RigDressing.Gangster, CastControllers.Gangster));
        LevelSupplies.Build(ctx, root, 2);
        BreakableCrates.Place(ctx, root);
        return root;
    }

    static SceneObject Level3(GamePlaySceneContext ctx, GameManagerr m)
    {
        var root = LevelRoot(ctx, 3);
        TalkSet(ctx, root, 3, out m.level3_TalkToManParticle, out m.level3_Talkman, out m.level3_Camera1, out m.level3_TalkmanPoint);
        m.level3_Bottles = RangeBottles(ctx, root, LevelCatalogue.Level(3).Target);
        return root;
    }

    static SceneObject Level4(GamePlaySceneContext ctx, GameManagerr m)
    {
        var root = LevelRoot(ctx, 4);
        TalkSet(ctx, root, 4, out m.level4_TalkToManParticle, out m.level4_Talkman, out m.level4_Camera1, out m.level4_TalkmanPoint);
        m.level4_Zombies = Zombies(ctx, root, Crowd(ctx, root, "Level4Zombie", LevelCatalogue.Level(4).Target, "Zombie", "Zombie", RigDressing.Zombie, CastControllers.Zombie));
        LevelSupplies.Build(ctx, root, 4);
        BreakableCrates.Place(ctx, root);
        return root;
    }

    /// A level told by its row alone: its talk at the places the row names, its bottles on the range or its
    /// enemies at their places, and the supplies the village lays out for it.
    static SceneObject LevelFromRow(GamePlaySceneContext ctx, GameManagerr m, LevelRow row)
    {
        int n = row.Number;
        var root = LevelRoot(ctx, n);
        var stage = new LevelStage();
        TalkSet(ctx, root, n, row.Talker ?? $"Level{n}Talker", row.TalkPoint ?? $"Level{n}TalkPoint",
            out stage.Marker, out stage.Talker, out stage.Camera, out stage.TalkPoint);
        stage.Targets = row.Kind switch
        {
            LevelKind.Bottles => RangeBottles(ctx, root, row.Target),
            _ when row.Enemies == EnemyKind.Undead =>
                Zombies(ctx, root, Crowd(ctx, root, row.EnemyPlaces, "Zombie", "Zombie", RigDressing.Zombie, CastControllers.Zombie)),
            _ => Gangsters(ctx, root, Crowd(ctx, root, row.EnemyPlaces, "Gangster", "Enemy", RigDressing.Gangster, CastControllers.Gangster)),
        };
        LevelSupplies.Build(ctx, root, n);
        m.stages![n - 1] = stage;
        return root;
    }

    /// The duel on the main street: the villain walks in and taunts, the hero walks in, three cameras, the button.
    static SceneObject Level5(GamePlaySceneContext ctx, GameManagerr m)
    {
        var root = LevelRoot(ctx, 5);
        var villainSpot = ctx.Anchor("Level5Villain");
        var heroSpot = ctx.Anchor("Level5Hero");
        float walk = HumanoidClips.WalkSpeed * DuellistWalk;

        var villain = Character(root, "Evil CowBoy", WalkedBack(villainSpot, walk), RigDressing.Villain, CastControllers.Duellist());
        Walking(villain);
        var hero = Character(root, "Hero CowBoy", WalkedBack(heroSpot, walk), RigDressing.Hero, CastControllers.Duellist());
        Walking(hero);
        hero.SetActive(false);
        m.evilCowBoy = villain;
        m.heroCowBoy = hero;

        // each close-up camera rides with its duellist, in front of him and looking back at his face
        m.level5_Camera1 = StoryCamera(villain, "Level5 Camera1", new Vector3(0.55f, 1.7f, 2.6f), Mathx.Euler(13f, 190f, 0f), 44f, local: true);
        m.level5_Camera1.SetActive(false);
        m.level5_Camera2 = StoryCamera(hero, "Level5 Camera2", new Vector3(-0.55f, 1.7f, 2.6f), Mathx.Euler(13f, 170f, 0f), 44f, local: true);
        // the duel itself: behind the hero's right shoulder, the villain waiting down the street above the duel button
        var across = Flat(villainSpot.Position - heroSpot.Position);
        var side = Vector3.Cross(Vector3.UnitY, across);
        var behind = heroSpot.Position - across * 3.2f + side * 1.0f + new Vector3(0f, 1.35f, 0f);
        var target = villainSpot.Position + new Vector3(0f, 0.35f, 0f) - side * 0.6f;
        m.level5_Camera3 = StoryCamera(root, "Level5 Camera3", behind, Mathx.LookRotation(target - behind), 30f, local: false);
        m.level5_Camera3.SetActive(false);

        m.gunOnHeroCowBoyHand = GunInHand(hero, "Hero Gun");
        m.heroCowBoyGunMuzzleParticle = MuzzleFlash(m.gunOnHeroCowBoyHand, "Hero Muzzle Flash");
        m.gunOnEvilCowBoyHand = GunInHand(villain, "Villain Gun");
        m.evilCowBoyGunMuzzleParticle = MuzzleFlash(m.gunOnEvilCowBoyHand, "Villain Muzzle Flash");
        m.evilCowBoyBlood = Blood(villain, "Villain Blood");
        m.playerBlood = Blood(hero, "Hero Blood");
        return root;
    }

    // --- pieces

    static SceneObject LevelRoot(GamePlaySceneContext ctx, int level)
    {
        var root = ctx.World.CreateObject($"Level{level}");
        root.SetActive(false);
        return root;
    }

    static SceneObject PlayerPoint(GamePlaySceneContext ctx, SceneObject root, LevelRow row)
    {
        int level = row.Number;
        var pose = ctx.Anchor(row.Start ?? $"PlayerStart{level}");
        var o = new SceneObject($"Level{level} Player Start", root);
        o.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        return o;
    }

    /// A level's talker, the spot the player is put on, the marker over it with its zone, and the dialogue camera.
    static void TalkSet(GamePlaySceneContext ctx, SceneObject root, int level,
        out SceneObject? marker, out SceneObject? talker, out SceneObject? dialogueCamera, out SceneObject? talkPoint) =>
        TalkSet(ctx, root, level, $"Level{level}Talker", $"Level{level}TalkPoint", out marker, out talker, out dialogueCamera, out talkPoint);

    static void TalkSet(GamePlaySceneContext ctx, SceneObject root, int level, string talkerPlace, string pointPlace,
        out SceneObject? marker, out SceneObject? talker, out SceneObject? dialogueCamera, out SceneObject? talkPoint)
    {
        var talkerPose = ctx.Anchor(talkerPlace);
        var pointPose = ctx.Anchor(pointPlace);
        talker = Character(root, $"Level{level} Talker", talkerPose, RigDressing.Villager, CastControllers.Villager());
        var point = new SceneObject($"Level{level} Talk Point", root);
        point.Transform.SetPositionAndRotation(pointPose.Position, pointPose.Rotation);
        talkPoint = point;
        // the ring is round: its zone is laid square to the street whichever way the hero will face
        marker = Marker(root, $"Level{level} Talk Marker", new Pose(pointPose.Position, Quaternion.Identity), $"Level{level}Talk", TalkMarkerColour);

        // well behind the player's shoulder on the street's side: the player at one side of the frame, the talker
        // facing the lens, and the camera out in the open street rather than under a porch
        var toTalker = Flat(talkerPose.Position - pointPose.Position);
        var right = Vector3.Cross(Vector3.UnitY, toTalker);
        var back = pointPose.Position - toTalker * 2.2f;
        if (MathF.Abs((back - right * 1.9f).X) < MathF.Abs((back + right * 1.9f).X) - 0.5f) right = -right;
        var at = back + right * 1.9f + new Vector3(0f, 1.75f, 0f);
        var look = talkerPose.Position - right * 0.7f + new Vector3(0f, 1.15f, 0f);
        dialogueCamera = StoryCamera(root, $"Level{level} Camera1", at, Mathx.LookRotation(look - at), 38f, local: false);
        dialogueCamera.SetActive(false);
    }

    /// A glowing ring with a soft column of light over it, and the story zone inside, so that the zone goes
    /// when the chain switches the marker off.
    static SceneObject Marker(SceneObject root, string name, Pose pose, string zoneTag, Color colour)
    {
        var marker = new SceneObject(name, root);
        marker.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var ring = marker.AddComponent<MeshRenderer>();
        ring.Mesh = new MeshBuilder().SetTransform(new Vector3(0f, 0.03f, 0f), Quaternion.Identity).Frustum(1.2f, 1.2f, 0.06f, 32)
            .ToMesh("marker ring");
        ring.Material = new Material("marker", colour) { Unlit = true, Emission = 0.8f };
        ring.CastShadows = false;
        var column = new SceneObject("Light", marker).AddComponent<MeshRenderer>();
        column.Mesh = new MeshBuilder().SetTransform(new Vector3(0f, 1.5f, 0f), Quaternion.Identity).Frustum(1.1f, 0.9f, 3f, 24, caps: false)
            .ToMesh("marker light");
        column.Material = new Material("marker light", colour.WithAlpha(0.22f)) { Unlit = true, Transparent = true, DoubleSided = true };
        column.CastShadows = false;

        var zone = new SceneObject(zoneTag + " Zone", marker) { Tag = zoneTag, Layer = GameLayers.Triggers };
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = ZoneSize;
        box.Center = new Vector3(0f, ZoneSize.Y * 0.5f, 0f);
        return marker;
    }

    static SceneObject StoryCamera(SceneObject parent, string name, Vector3 position, Quaternion rotation, float fieldOfView, bool local)
    {
        var o = new SceneObject(name, parent);
        if (local) o.Transform.SetLocalPositionAndRotation(position, rotation);
        else o.Transform.SetPositionAndRotation(position, rotation);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fieldOfView;
        c.Depth = StoryCameraDepth;
        return o;
    }

    /// The bottle levels' range: the bottles on the village's range tables, the ammunition box and the rifle to
    /// pick up beside the shooter's stand.
    static SceneObject[] RangeBottles(GamePlaySceneContext ctx, SceneObject root, int count)
    {
        var bottles = RangeProps.Bottles(ctx, root, count);
        RangeProps.Supplies(ctx, root);
        return bottles;
    }

    /// Hidden characters at their anchors, "Prefix1", "Prefix2" and on, for the enemy behaviours to drive.
    static SceneObject[] Crowd(GamePlaySceneContext ctx, SceneObject root, string anchorPrefix, int count,
        string name, string tag, RigDressing options, Func<AnimatorController> controller)
    {
        var places = new string[count];
        for (int i = 0; i < count; i++) places[i] = $"{anchorPrefix}{i + 1}";
        return Crowd(ctx, root, places, name, tag, options, controller);
    }

    /// Hidden characters at the named places, for the enemy behaviours to drive.
    static SceneObject[] Crowd(GamePlaySceneContext ctx, SceneObject root, string[] places,
        string name, string tag, RigDressing options, Func<AnimatorController> controller)
    {
        int count = places.Length;
        var list = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var pose = ctx.Anchor(places[i]);
            var o = Character(root, $"{name} {i + 1}", pose, options, controller());
            o.Tag = tag;
            o.Layer = GameLayers.Enemy;
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            o.SetActive(false);
            list[i] = o;
        }
        return list;
    }

    /// A spot the given distance behind a pose, facing the same way: where a walker starts.
    static Pose WalkedBack(Pose stand, float distance) =>
        new(stand.Position - Vector3.Transform(Vector3.UnitZ, stand.Rotation) * distance, stand.Rotation);

    static void Walking(SceneObject character)
    {
        var animator = character.GetComponent<Animator>()!;
        animator.ApplyRootMotion = true;
        animator.SetBool("IsWalking", true);
        animator.SetBool("IsIdle", false);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}

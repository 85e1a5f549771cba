using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Content;
using Dustwood.Game.Npc;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Scenes;

// A horde for the test bed of that name: many of the fourth level's zombies, awake from the start and on the
// hunt for the hero up and down the main street. Their bites draw blood but take no health, so the chase goes on.
public static partial class LevelsBuilder
{
    /// The street's open middle, where the horde is spread out: clear of porches, rails and parked wagons.
    const float HordeHalfWidth = 4f, HordeSouth = -40f, HordeNorth = 46f, HordeSpacing = 1.5f;
    /// How many of the horde, the nearest to the camera, are drawn in full detail.
    const int HordeFullDetail = 8;
    /// No zombie starts nearer the hero than this.
    const float HordeClearOfHero = 8f;

    /// Count zombies on the street, every one already chasing the hero; returns them.
    internal static SceneObject[] Horde(GamePlaySceneContext ctx, int count)
    {
        var world = ctx.World;
        var root = world.CreateObject("Horde");
        var hero = ctx.Anchor("PlayerStart1").Position;
        var spots = new List<Vector2>();
        for (float z = HordeSouth; z <= HordeNorth; z += HordeSpacing)
        for (float x = -HordeHalfWidth; x <= HordeHalfWidth + 0.01f; x += HordeSpacing)
            if (Vector2.Distance(new Vector2(x, z), new Vector2(hero.X, hero.Z)) >= HordeClearOfHero) spots.Add(new Vector2(x, z));

        var blood = ShotTemplates.Blood("Horde Bite Blood", BiteBloodColour);
        SpawnPools.For(world).Prepare(blood, ZombieBloodMarks);
        var horde = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            // spread over every spot, the next ring of spots taken once each has one
            var at = spots[(int)((long)i * spots.Count / Math.Max(1, count)) % spots.Count];
            float lift = (i / spots.Count) * 0.01f;
            var pose = new Pose(Village.OnGround(at.X + lift, at.Y), Mathx.LookRotation(Flat(hero - new Vector3(at.X, 0f, at.Y))));
            string name = $"Horde Zombie {i + 1}";
            var o = Character(root, name, pose, RigDressing.Zombie, CastControllers.Zombie());
            o.Tag = "Zombie";
            o.Layer = GameLayers.Enemy;
            var capsule = o.AddComponent<Engine.Physics.CapsuleCollider>();
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            Zombie(ctx, root, o, new ZombieRoute(new[] { at }, false, 0, 0), blood, name);
            var ai = o.GetComponent<ZombieAI>()!;
            ai.State = ZombieAI.Alert;
            ai.attackCollider!.GetComponent<ZombieAttack>()!.damageToPlayer = 0f;
            horde[i] = o;
        }
        // bones posed only for those in sight (or their shadows), the far ones every other frame; a zombie never
        // rests, however far off: it is on the hunt
        var culling = root.AddComponent<CrowdCulling>();
        culling.Characters = Array.ConvertAll(horde, z => z.GetComponent<Engine.Animation.Animator>()!);
        culling.Toucher = ctx.Player?.Transform;
        culling.RestDistance = float.PositiveInfinity;
        // the crowd round the hero is all within the distance of full detail: only the nearest few are drawn so
        culling.FullDetailNearest = HordeFullDetail;
        // the bite volumes wait switched off between swings: their bodies are made now, not at each first swing
        world.Physics.PrepareInactive(root);
        // every zombie may groan at once, on top of the scene's own sounds
        world.Audio.ReserveVoices(64 + count * 2);
        return horde;
    }
}

/*
 * Grows a cactus from capsules, its size, turn and arms all drawn from the seed. Spawn picks
 * height and yaw from its own generator, while Build draws colours and arms from the mesh's.
 */
using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Content;

/// A saguaro: a ribbed trunk and up to three arms that bend upwards.
public static class Cactus
{
    public static SceneObject Spawn(World world, Vector3 position, int seed, Transform? parent = null)
    {
        var rng = new GameRandom(seed);
        float height = rng.Range(2.4f, 4.6f), yaw = rng.Range(0f, 360f);
        return PropMesh.SpawnWithLowDetail(world, "Cactus", position, yaw, seed, m => Build(m, Vector3.Zero, height), 30f, parent);
    }

    public static void Build(PropMesh m, Vector3 foot, float height)
    {
        var green = m.Vary(Palette.Cactus, 0.1f);
        float r = 0.18f + height * 0.035f;
        // The rounded ends add r each, so taking off 2r keeps the trunk's top at height.
        m.Capsule(foot + new Vector3(0f, height * 0.5f, 0f), Quaternion.Identity, r, height - 2f * r, m.LowDetail ? 2 : 4, m.LowDetail ? 5 : 8, green);
        // Low detail changes only segment counts, not the draws made here, so equal seeds give
        // both meshes the same arms.
        int arms = m.Random.Range(0, 4);
        for (int i = 0; i < arms; i++)
        {
            // Arms alternate between +x and -x, each swung up to 0.5 radians off that axis.
            float side = i % 2 == 0 ? 1f : -1f;
            float yaw = m.Random.Range(-0.5f, 0.5f) + (side > 0 ? 0f : MathF.PI);
            var dir = new Vector3(MathF.Cos(yaw), 0f, MathF.Sin(yaw));
            float armR = r * m.Random.Range(0.6f, 0.78f);
            float baseY = height * m.Random.Range(0.35f, 0.6f);
            float reach = m.Random.Range(0.45f, 0.7f);
            float up = m.Random.Range(0.5f, 1.3f);
            var elbow = foot + new Vector3(0f, baseY, 0f) + dir * reach;
            var across = Mathx.FromTo(Vector3.UnitY, dir);
            m.Capsule(foot + new Vector3(0f, baseY, 0f) + dir * (reach * 0.5f), across, armR, reach, 2, m.LowDetail ? 4 : 6, m.Vary(green, 0.05f));
            // Both capsules end on the elbow with equal radius, so their round ends coincide and
            // close the bend.
            m.Capsule(elbow + new Vector3(0f, up * 0.5f, 0f), Quaternion.Identity, armR, up, 2, m.LowDetail ? 4 : 6, m.Vary(green, 0.05f));
        }
    }
}

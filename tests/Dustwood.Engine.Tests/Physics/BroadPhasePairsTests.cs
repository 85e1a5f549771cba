using Dustwood.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using Jitter2.LinearMath;

namespace Dustwood.Engine.Tests.Physics;

public class BroadPhasePairsTests
{
    [Fact]
    public void The_members_the_pair_table_is_trimmed_through_are_found()
    {
        // a Jitter upgrade that renames them brings back the walk over the large table every step
        using var world = new Jitter2.World();
        Assert.True(new BroadPhasePairs(world.DynamicTree).Found);
    }

    [Fact]
    public void A_pile_landing_with_the_trimmed_table_ends_bit_for_bit_as_with_the_full_one()
    {
        using var full = Pile(out var fullBoxes);
        using var trimmed = Pile(out var trimmedBoxes);
        var pairs = new BroadPhasePairs(trimmed.DynamicTree);
        for (int step = 0; step < 240; step++)
        {
            full.Step(0.02f, multiThread: false);
            // once the pile is busy, so the pairs found so far have to move into the small table
            if (step == 20) Assert.True(trimmed.DynamicTree.HashSetInfo.Count > 100);
            if (step >= 20) pairs.Trim();
            trimmed.Step(0.02f, multiThread: false);
        }

        Assert.True(full.DynamicTree.HashSetInfo.TotalSize > BroadPhasePairs.TrimmedSlots);
        Assert.InRange(trimmed.DynamicTree.HashSetInfo.TotalSize, BroadPhasePairs.SmallestSlots, BroadPhasePairs.TrimmedSlots);
        for (int i = 0; i < fullBoxes.Length; i++)
        {
            Assert.Equal(fullBoxes[i].Position, trimmedBoxes[i].Position);
            Assert.Equal(fullBoxes[i].Orientation, trimmedBoxes[i].Orientation);
        }
        // Jitter still finds the pairs where it placed them: none was added a second time or lost. A settled pile
        // keeps only a few pairs (how many varies with the table's hash, seeded anew in every process; none at
        // all now and then), so the trimmed table is held to the full one's rather than to a number
        var seen = new List<(object, object)>();
        trimmed.DynamicTree.EnumerateOverlaps((a, b) => seen.Add((a, b)));
        var fullSeen = new List<(object, object)>();
        full.DynamicTree.EnumerateOverlaps((a, b) => fullSeen.Add((a, b)));
        Assert.Equal(fullSeen.Count, seen.Count);
        Assert.Equal(full.DynamicTree.HashSetInfo.Count, trimmed.DynamicTree.HashSetInfo.Count);
        Assert.Equal(seen.Count, seen.Distinct().Count());
        // the boxes did land on the floor and on each other rather than fall through
        Assert.All(trimmedBoxes, b => Assert.InRange((float)b.Position.Y, 0f, 6f));
    }

    /// Boxes dropped in staggered layers onto a floor, so they tumble onto each other, wake and settle.
    static Jitter2.World Pile(out JBody[] boxes)
    {
        var world = new Jitter2.World { SolveMode = SolveMode.Deterministic };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(40f, 1f, 40f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        const int side = 5, layers = 4;
        boxes = new JBody[side * side * layers];
        int n = 0;
        for (int y = 0; y < layers; y++)
        for (int x = 0; x < side; x++)
        for (int z = 0; z < side; z++)
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(0.5f));
            float shift = y % 2 * 0.25f;
            b.Position = new JVector(x * 0.55f + shift, 0.4f + y * 0.6f, z * 0.55f + shift);
            boxes[n++] = b;
        }
        return world;
    }
}

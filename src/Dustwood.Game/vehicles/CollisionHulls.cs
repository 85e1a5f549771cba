using System.Numerics;
using System.Runtime.CompilerServices;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Vehicles;

/// A vehicle body's coarse stand-in for its collision copy: a handful of convex hulls over the parts its mesh was
/// built of (panels, wings, the tank, the seat), grouped so that each hull takes in as little empty space as it
/// can. A hull or two per part would be thousands of triangles' worth of shapes to move every step; a dozen hulls
/// follow the body's outline to within a hand's width.
public static class CollisionHulls
{
    /// Parts whose box is this small a share of the body's are folded into the nearest bigger group first.
    const float SmallPart = 0.002f;

    static readonly ConditionalWeakTable<Mesh, Dictionary<int, Vector3[][]>> Made = new();

    /// At most pieces hulls round the mesh's parts, each as the corners of its hull in the mesh's frame. The same
    /// mesh and count give the same hulls, made once.
    public static Vector3[][] Of(Mesh mesh, int pieces)
    {
        if (pieces < 1) throw new ArgumentOutOfRangeException(nameof(pieces), pieces, "at least one hull");
        var byCount = Made.GetOrCreateValue(mesh);
        lock (byCount)
        {
            if (!byCount.TryGetValue(pieces, out var hulls)) byCount[pieces] = hulls = Build(mesh, pieces);
            return hulls;
        }
    }

    sealed class Group
    {
        public Bounds Box;
        public readonly List<Vector3> Points = new();
        public float Volume => Size(Box);
    }

    static Vector3[][] Build(Mesh mesh, int pieces)
    {
        var starts = mesh.Parts ?? [0];
        var groups = new List<Group>();
        for (int k = 0; k < starts.Length; k++)
        {
            int from = starts[k], to = k + 1 < starts.Length ? starts[k + 1] : mesh.TriangleCount;
            if (to <= from) continue;
            var g = new Group();
            for (int i = from * 3; i < to * 3; i++) g.Points.Add(mesh.Positions[mesh.Indices[i]]);
            g.Box = Bounds.FromPoints(g.Points.ToArray());
            groups.Add(g);
        }
        if (groups.Count == 0) return [];

        // bolts, trims and badges first go into whatever they sit on
        float whole = Size(mesh.Bounds);
        groups.Sort((a, b) => b.Volume.CompareTo(a.Volume));
        for (int i = groups.Count - 1; i > 0 && groups.Count > pieces; i--)
        {
            if (groups[i].Volume > whole * SmallPart) continue;
            int best = 0;
            float least = float.MaxValue;
            for (int j = 0; j < i; j++)
            {
                float d = Vector3.DistanceSquared(groups[j].Box.Center, groups[i].Box.Center);
                if (d < least)
                {
                    least = d;
                    best = j;
                }
            }
            Merge(groups[best], groups[i]);
            groups.RemoveAt(i);
        }

        // then the two whose joint box wastes the least space, again and again
        while (groups.Count > pieces)
        {
            int bi = 0, bj = 1;
            float waste = float.MaxValue;
            for (int i = 0; i < groups.Count; i++)
            for (int j = i + 1; j < groups.Count; j++)
            {
                var joint = groups[i].Box;
                joint.Encapsulate(groups[j].Box);
                float w = Size(joint) - groups[i].Volume - groups[j].Volume;
                if (w < waste)
                {
                    waste = w;
                    bi = i;
                    bj = j;
                }
            }
            Merge(groups[bi], groups[bj]);
            groups.RemoveAt(bj);
        }

        var hulls = new List<Vector3[]>();
        foreach (var g in groups)
        {
            var corners = PropFracture.HullCorners(g.Points.ToArray());
            if (corners.Length >= 4 && Size(Bounds.FromPoints(corners)) > 0f) hulls.Add(corners);
        }
        return hulls.ToArray();
    }

    static void Merge(Group into, Group from)
    {
        into.Points.AddRange(from.Points);
        into.Box.Encapsulate(from.Box);
    }

    // a flat part still takes up room: every side counts at least a centimetre
    static float Size(Bounds b)
    {
        var s = Vector3.Max(b.Size, new Vector3(0.01f));
        return s.X * s.Y * s.Z;
    }
}

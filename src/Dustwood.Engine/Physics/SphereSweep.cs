using System.Numerics;

namespace Dustwood.Engine.Physics;

/// Exact sweeps of a sphere against a triangle: the face, then the three edges as cylinders and the three
/// corners as spheres. The general convex sweep reaches the same answer by iteration and costs some twenty
/// times as much, and the foot and ground probes sweep against terrain triangles every frame.
internal static class SphereSweep
{
    const float ParallelEpsilon = 1e-12f;

    /// Where a sphere of radius r whose centre moves from c along the unit direction d first touches the
    /// triangle (a, b, e), no further than maxT. A sphere that already touches the triangle reports nothing,
    /// as casts do not see what they start inside. Point is on the triangle; normal points from it to the
    /// sphere's centre at that moment.
    public static bool Triangle(Vector3 c, Vector3 d, float r, Vector3 a, Vector3 b, Vector3 e, float maxT,
        out float t, out Vector3 point, out Vector3 normal)
    {
        t = 0f;
        point = normal = default;
        Vector3 closest = ClosestOnTriangle(c, a, b, e);
        if (Vector3.DistanceSquared(c, closest) <= r * r) return false;

        Vector3 n = Vector3.Cross(b - a, e - a);
        float nl = n.Length();
        if (nl > 0f)
        {
            n /= nl;
            Vector3 wound = n;   // the winding's own side, for the inside test
            float dist = Vector3.Dot(c - a, n);
            if (dist < 0f)
            {
                n = -n;
                dist = -dist;
            }
            float dn = Vector3.Dot(d, n);
            if (dn >= 0f && dist > r) return false;       // level with the plane or leaving it, and clear of it
            if (dn < 0f)
            {
                float tf = (dist - r) / -dn;
                if (tf >= 0f && tf <= maxT)
                {
                    Vector3 p = c + d * tf - n * r;
                    if (Inside(p, a, b, e, wound))
                    {
                        t = tf;
                        point = p;
                        normal = n;
                        return true;
                    }
                }
                else if (tf > maxT) return false;   // the plane is out of reach, and so is all of the triangle
            }
        }

        // no face contact: the first touch is on an edge or a corner
        float best = maxT;
        bool found = false;
        Edge(c, d, r, a, b, ref best, ref found, ref point);
        Edge(c, d, r, b, e, ref best, ref found, ref point);
        Edge(c, d, r, e, a, ref best, ref found, ref point);
        Corner(c, d, r, a, ref best, ref found, ref point);
        Corner(c, d, r, b, ref best, ref found, ref point);
        Corner(c, d, r, e, ref best, ref found, ref point);
        if (!found) return false;
        t = best;
        Vector3 centre = c + d * t;
        Vector3 away = centre - point;
        float l = away.Length();
        normal = l > 0f ? away / l : -d;
        return true;
    }

    static void Edge(Vector3 c, Vector3 d, float r, Vector3 p, Vector3 q, ref float best, ref bool found, ref Vector3 point)
    {
        Vector3 e = q - p, m = c - p;
        float ee = Vector3.Dot(e, e);
        if (ee <= ParallelEpsilon) return;
        float md = Vector3.Dot(m, e), nd = Vector3.Dot(d, e);
        float qa = ee - nd * nd;
        if (qa <= ParallelEpsilon * ee) return;          // moving along the edge: its corners decide
        float qc = ee * (Vector3.Dot(m, m) - r * r) - md * md;
        if (qc <= 0f) return;                              // inside the edge's cylinder already: only its ends can be met
        float qb = ee * Vector3.Dot(m, d) - nd * md;
        float disc = qb * qb - qa * qc;
        if (disc < 0f) return;
        float t = (-qb - MathF.Sqrt(disc)) / qa;
        if (t < 0f || t > best) return;
        float s = md + t * nd;
        if (s < 0f || s > ee) return;                      // past an end: that corner's sphere decides
        best = t;
        found = true;
        point = p + e * (s / ee);
    }

    static void Corner(Vector3 c, Vector3 d, float r, Vector3 v, ref float best, ref bool found, ref Vector3 point)
    {
        Vector3 m = c - v;
        float b = Vector3.Dot(m, d);
        float k = Vector3.Dot(m, m) - r * r;
        if (k > 0f && b > 0f) return;
        float disc = b * b - k;
        if (disc < 0f) return;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > best) return;
        best = t;
        found = true;
        point = v;
    }

    static bool Inside(Vector3 p, Vector3 a, Vector3 b, Vector3 e, Vector3 n) =>
        Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= 0f
        && Vector3.Dot(Vector3.Cross(e - b, p - b), n) >= 0f
        && Vector3.Dot(Vector3.Cross(a - e, p - e), n) >= 0f;

    /// The point of the triangle nearest to p (the usual Voronoi-region walk).
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}

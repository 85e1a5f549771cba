/*
 * Builds three small unit-sized meshes once, then draws many copies of them each frame for blob
 * shadows and particles. Both draw methods fill the shared _instances array with one matrix per
 * copy and pass the filled count to DrawInstanced, so each batch must be drawn before the next one
 * overwrites the array. An affine matrix leaves its fourth column constant, and that column
 * carries the copy's tint instead. CreateEffectMeshes has to run before either draw method or
 * PrepareSceneMeshes uses the meshes.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Raylib_cs;
using Color = Dustwood.Engine.Color;
using Material = Dustwood.Engine.Rendering.Material;
using Mesh = Dustwood.Engine.Rendering.Mesh;

namespace Dustwood.Backend;

/// Particles and blob shadows: many small copies of one mesh each, drawn instanced with a tint per copy.
public sealed partial class RaylibRenderer
{
    /// <summary>
    /// Only red, green and blue are used; alpha comes from each blob's opacity.
    /// </summary>
    static readonly Color BlobColor = Color.Hex("#2A1E16");

    Mesh _quad = null!, _cube = null!, _disc = null!;
    readonly Material _particleDefault = new("particle", Color.White) { Unlit = true, Transparent = true };
    readonly Material _blobMaterial = new("blob shadow", Color.White) { Unlit = true, Transparent = true };

    void CreateEffectMeshes()
    {
        // a billboard is a soft puff: a hexagon facing -z (towards a camera whose rotation it takes) whose rim
        // fades out through vertex alpha
        var b = new MeshBuilder();
        int middle = b.AddVertex(Vector3.Zero, -Vector3.UnitZ, Color.White);
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6f;
            // Rim radius 0.5 makes the puff one unit across, so a particle's size is its width.
            b.AddVertex(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.5f, -Vector3.UnitZ, Color.Clear);
        }
        // Next rim vertex before the current one, so the winding faces -z like the normals. The
        // modulo closes the fan: k = 5 gives 0, 1, 6.
        for (int k = 0; k < 6; k++) b.AddTriangle(middle, 1 + (k + 1) % 6, 1 + k);
        _quad = b.ToMesh("particle puff");
        _cube = MeshBuilder.CreateBox(Vector3.One, "particle cube");

        // a disc whose edge fades out through vertex alpha
        b.Clear();
        const int segments = 20;
        int centre = b.AddVertex(Vector3.Zero, Vector3.UnitY, Color.White);
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            var p = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.AddVertex(p * 0.55f, Vector3.UnitY, new Color(1f, 1f, 1f, 0.75f));
        }
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            b.AddVertex(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), Vector3.UnitY, Color.Clear);
        }
        for (int s = 0; s < segments; s++)
        {
            // The centre is vertex 0, the inner ring 1 to 20 and the outer ring 21 to 40. At s =
            // 19 the next vertices wrap to 1 and 21.
            int i0 = 1 + s, i1 = 1 + (s + 1) % segments;
            int o0 = 1 + segments + s, o1 = 1 + segments + (s + 1) % segments;
            b.AddTriangle(centre, i0, i1);
            b.AddTriangle(i0, o0, o1);
            b.AddTriangle(i0, o1, i1);
        }
        _disc = b.ToMesh("blob shadow");
    }

    // per frame: no allocation
    void DrawBlobShadows(World world, bool sunShadows)
    {
        var blobs = world.ActiveBlobShadows;
        int n = 0;
        for (int i = 0; i < blobs.Count; i++)
        {
            var blob = blobs[i];
            if (sunShadows && !blob.AlwaysDraw) continue;
            var (centre, radius, opacity) = blob.Placement();
            if (opacity <= 0.001f || radius <= 0f) continue;
            var box = new Bounds(centre - new Vector3(radius, 0.1f, radius), centre + new Vector3(radius, 0.1f, radius));
            if (!_viewFrustum.Intersects(box)) continue;
            // n counts only the blobs kept, so the array fills without gaps; growing it must
            // preserve the n matrices already written.
            EnsureInstances(n + 1);
            // The disc's rim has radius 1, so scaling x and z by radius gives world size.
            var m = Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(centre);
            // with sun shadows on, the blob only darkens the contact
            float a = sunShadows ? opacity * 0.6f : opacity;
            m.M14 = BlobColor.R; m.M24 = BlobColor.G; m.M34 = BlobColor.B; m.M44 = a;
            _instances[n++] = m;
        }
        if (n == 0) return;
        // Flushes what raylib has queued, which would otherwise be drawn with the state set below.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        // Overlapping transparent copies must not hide one another through the depth buffer.
        Rlgl.DisableDepthMask();
        DrawInstanced(_disc, _blobMaterial, n, _set.Instanced, noTint: false);
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
    }

    // per frame: no allocation
    void DrawParticles(World world)
    {
        var systems = world.ActiveParticleSystems;
        if (systems.Count == 0) return;
        var facing = Matrix4x4.CreateFromQuaternion(_viewRotation);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            var particles = ps.Particles;
            if (particles.Length == 0) continue;
            EnsureInstances(particles.Length);
            var toWorld = ps.WorldSpace ? Matrix4x4.Identity : ps.Transform.LocalToWorld;
            // Starts inside out so that the first position sets both corners; empty systems were
            // skipped above.
            var bounds = new Bounds(new Vector3(float.MaxValue), new Vector3(float.MinValue));
            bool cube = ps.Shape == ParticleShape.Cube;
            for (int k = 0; k < particles.Length; k++)
            {
                ref readonly var p = ref particles[k];
                Vector3 pos = ps.WorldSpace ? p.Position : Vector3.Transform(p.Position, toWorld);
                float size = ps.SizeAt(p);
                // Cubes tumble with age, offset by index so that neighbours differ: at age 0,
                // particle 1 has yaw 1 and pitch 0.7 radians.
                var turn = cube
                    ? Matrix4x4.CreateFromYawPitchRoll(p.Age * 4.1f + k, p.Age * 3.3f + k * 0.7f, 0f)
                    : facing;
                var m = Matrix4x4.CreateScale(size) * turn * Matrix4x4.CreateTranslation(pos);
                var c = ps.ColorAt(p);
                m.M14 = c.R; m.M24 = c.G; m.M34 = c.B; m.M44 = c.A;
                _instances[k] = m;
                bounds.Encapsulate(pos);
            }
            // The bounds enclose only particle centres; one unit of margin covers puffs up to size
            // 2.
            bounds.Min -= new Vector3(1f);
            bounds.Max += new Vector3(1f);
            if (!_viewFrustum.Intersects(bounds)) { _stats.Culled++; continue; }
            DrawInstanced(cube ? _cube : _quad, ps.Material ?? _particleDefault, particles.Length, _set.Instanced, noTint: false);
        }
        Rlgl.EnableDepthMask();
    }
}

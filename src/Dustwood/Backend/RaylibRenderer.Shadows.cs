using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Raylib_cs;
using Camera = Dustwood.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace Dustwood.Backend;

/// Sun shadows: one depth map from an orthographic view along the sunlight, over a square that follows the camera
/// in coarse steps. Between steps the map is kept as long as nothing that moves casts into it: static scenery
/// under a fixed sun draws the same map every frame, and on a software rasteriser that redraw is most of what
/// shadows cost.
public sealed partial class RaylibRenderer
{
    /// Distance from the shadow square's centre back towards the sun where the light view starts.
    const float ShadowEyeDistance = 120f;

    RenderTexture2D _shadowTarget;
    int _shadowSize;
    float _shadowRange, _shadowNear = 1f, _shadowFar = 2f * ShadowEyeDistance;
    Matrix4x4 _lightViewProjection;

    // what the kept map was drawn for
    Vector3 _mapCentre = new(float.NaN), _mapSun;
    float _mapRange;
    int _mapBatchVersion = -1;
    bool _mapHadMovers;

    /// How often the map was redrawn, for tests and the bench.
    public int ShadowMapRedraws { get; private set; }

    bool RenderShadowMap(World world, Camera camera)
    {
        var s = world.Render;
        int size = Math.Clamp(s.ShadowMapSize, 256, 4096);
        if (!EnsureShadowMap(size)) return false;
        _shadowRange = MathF.Max(5f, s.ShadowRange);

        // light basis: forward along the sunlight
        Vector3 f = s.SunDirection;
        Vector3 up = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Vector3 r = Vector3.Normalize(Vector3.Cross(up, f));
        Vector3 u = Vector3.Cross(f, r);

        // the square sits mostly ahead of the camera, where shadows are seen; it moves in steps of a sixth of
        // its half side, so between steps the map stands still and edges cannot crawl
        var ct = camera.Transform;
        Vector3 flat = Mathx.NormalizeSafe(new Vector3(ct.Forward.X, 0f, ct.Forward.Z));
        Vector3 centre = ct.Position + flat * (_shadowRange * 0.45f);
        // a whole number of texels, so that after a step the texel grid lines up with the old one
        float texel = 2f * _shadowRange / size;
        float step = MathF.Round(_shadowRange / 6f / texel) * texel;
        float x = MathF.Round(Vector3.Dot(centre, r) / step) * step;
        float y = MathF.Round(Vector3.Dot(centre, u) / step) * step;
        centre = r * x + u * y + f * MathF.Round(Vector3.Dot(centre, f) / step) * step;
        Vector3 eye = centre - f * ShadowEyeDistance;

        var view = new Matrix4x4(
            r.X, u.X, f.X, 0,
            r.Y, u.Y, f.Y, 0,
            r.Z, u.Z, f.Z, 0,
            -Vector3.Dot(r, eye), -Vector3.Dot(u, eye), -Vector3.Dot(f, eye), 1);
        var projection = Orthographic(_shadowRange, _shadowRange, _shadowNear, _shadowFar);
        _lightViewProjection = view * Mirror * projection;
        var frustum = Frustum.Orthographic(eye, f, r, u, _shadowRange, _shadowRange, _shadowNear, _shadowFar);

        CollectOpaque(world.ActiveRenderers, in frustum, forShadows: true);
        bool movers = _itemCount > 0;
        bool same = centre == _mapCentre && f == _mapSun && _shadowRange == _mapRange && _batcher.Version == _mapBatchVersion;
        // a mover that cast last time must be rubbed out even if it has gone
        if (same && !movers && !_mapHadMovers) return true;
        _mapCentre = centre;
        _mapSun = f;
        _mapRange = _shadowRange;
        _mapBatchVersion = _batcher.Version;
        _mapHadMovers = movers;
        ShadowMapRedraws++;

        UnbindShadowMap();
        Raylib.BeginTextureMode(_shadowTarget);
        Raylib.ClearBackground(RlColor.White);
        Begin3D(view, projection);
        // keep the faces turned away from the sun: surfaces facing it do not shadow themselves
        Rlgl.SetCullFace(1);
        var batches = _batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.CastShadows || b.Material.Unlit) continue;
            var bounds = b.Bounds;
            if (!frustum.Intersects(bounds)) continue;
            DrawDepth(b.LowDetailMesh ?? b.Mesh, Matrix4x4.Identity);
        }
        DrawRuns(_set.Lit, _set.Instanced, depthOnly: true);
        End3D();
        Raylib.EndTextureMode();
        return true;
    }

    bool EnsureShadowMap(int size)
    {
        if (_shadowSize == size) return true;
        DisposeShadowMap();
        _mapCentre = new Vector3(float.NaN);
        // a depth-only framebuffer whose depth texture the lit shader samples
        var rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0) return false;
        rt.Texture.Width = size;
        rt.Texture.Height = size;
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        rt.Depth.Width = size;
        rt.Depth.Height = size;
        rt.Depth.Format = (PixelFormat)19;
        rt.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(rt.Id);
            return false;
        }
        _shadowTarget = rt;
        _shadowSize = size;
        return true;
    }

    const int ShadowSlot = 10;

    unsafe void BindShadowMap(LitShader sh)
    {
        Rlgl.EnableShader(sh.Shader.Id);
        int slot = ShadowSlot;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(_shadowTarget.Depth.Id);
        Rlgl.SetUniform(sh.ShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    static void UnbindShadowMap()
    {
        // the map must not be bound for sampling while it is being drawn into
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    void DisposeShadowMap()
    {
        if (_shadowSize == 0) return;
        Rlgl.UnloadTexture(_shadowTarget.Depth.Id);
        Rlgl.UnloadFramebuffer(_shadowTarget.Id);
        _shadowSize = 0;
    }
}

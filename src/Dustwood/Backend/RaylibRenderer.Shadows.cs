using System.Numerics;
using System.Runtime.InteropServices;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Raylib_cs;
using Camera = Dustwood.Engine.Rendering.Camera;
using RlColor = Raylib_cs.Color;

namespace Dustwood.Backend;

/// Sun shadows: one depth map from an orthographic view along the sunlight, over a square that follows the camera
/// in coarse steps. What static scenery casts is drawn into a map of its own only when the square steps or the
/// scenery changes; on a software rasteriser that redraw is most of what shadows cost. While something that
/// moves casts, the lit shaders sample a second map: a copy of the static one with the movers drawn over it.
/// Each frame only the patches the movers covered the frame before are copied back from the static map (a
/// whole copy costs milliseconds, a character's patch next to nothing) before the movers are drawn again.
/// When the square steps, the static casters are drawn for its new place a share at a time over a few frames into
/// a spare map, and the lit shaders go on sampling the old one until the new one is whole: a redraw in one frame
/// cost a walking or turning player a frame of 5 to 17 ms every second or so.
public sealed partial class RaylibRenderer
{
    /// Distance from the shadow square's centre back towards the sun where the light view starts.
    const float ShadowEyeDistance = 120f;

    const int GlReadFramebuffer = 0x8CA8, GlDepthBufferBit = 0x100;

    // Raylib-cs 7.0.2 declares raylib 4's parameterless blit; raylib 5.5 takes the rectangles and the buffers
    [DllImport(Raylib.NativeLibName, CallingConvention = CallingConvention.Cdecl, EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// The static casters' map, and the map the movers are drawn into over a copy of it.
    RenderTexture2D _staticShadow, _shadowTarget;
    /// Where the static casters are drawn for the square's next place while the lit shaders still sample the map
    /// above; the two change places when it is whole.
    RenderTexture2D _staticNext;
    /// Frames a static redraw is spread over: the square steps by a sixth of its half side, so the old map still
    /// covers almost all of what the camera sees for these few frames.
    public const int StaticRedrawFrames = 4;
    /// The depth texture the lit shaders sample this frame: one of the two above.
    uint _sampledShadow;
    int _shadowSize;
    float _shadowRange, _shadowNear = 1f, _shadowFar = 2f * ShadowEyeDistance;
    Matrix4x4 _lightViewProjection;
    /// The box the shadow map covers, this frame: what lies wholly outside it needs no lookup.
    Frustum _shadowFrustum;

    // what the static map was drawn for, and the light's view of it, which the movers are drawn with
    Vector3 _mapCentre = new(float.NaN), _mapSun;
    float _mapRange;
    int _mapBatchVersion = -1;
    bool _mapHadMovers;
    Matrix4x4 _mapView, _mapProjection;

    // the static redraw under way into _staticNext: what it is for, and the next chunk to draw
    bool _redrawing;
    int _redrawNextBatch, _redrawTrianglesPerFrame;
    Vector3 _nextCentre, _nextSun;
    float _nextRange;
    int _nextBatchVersion;
    Matrix4x4 _nextView, _nextProjection, _nextLightViewProjection;
    Frustum _nextFrustum;

    /// How often the sampled map changed (static scenery redrawn, or movers drawn over it), for tests and the bench.
    public int ShadowMapRedraws { get; private set; }

    /// How often the static casters were drawn again.
    public int StaticShadowRedraws { get; private set; }

    /// Whether the movers' map holds the static map everywhere except in the patches listed below.
    bool _moverMapCurrent;
    // texel rectangles of the movers' map the movers were drawn into last time, and this time
    TexelRect[] _drawnPatches = new TexelRect[16], _patches = new TexelRect[16];
    int _drawnPatchCount, _patchCount;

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

        bool same = centre == _mapCentre && f == _mapSun && _shadowRange == _mapRange && _batcher.Version == _mapBatchVersion;
        bool redrawn = false;
        // scenery that changed under a redraw (a level's props switched on) is drawn again whole, below
        if (_redrawing && _batcher.Version != _nextBatchVersion) _redrawing = false;
        if (!same && !_redrawing)
        {
            _nextCentre = centre;
            _nextSun = f;
            _nextRange = _shadowRange;
            _nextBatchVersion = _batcher.Version;
            _nextView = view;
            _nextProjection = projection;
            _nextLightViewProjection = view * Mirror * projection;
            _nextFrustum = Frustum.Orthographic(eye, f, r, u, _shadowRange, _shadowRange, _shadowNear, _shadowFar);
            UnbindShadowMap();
            // a step of the square is drawn over a few frames; a first map, a new sun or range, a jump (a cut to
            // another camera) or changed scenery all at once, since the old map would show the wrong shadows
            bool stepped = f == _mapSun && _shadowRange == _mapRange && _batcher.Version == _mapBatchVersion &&
                        Vector3.Distance(centre, _mapCentre) <= _shadowRange * 0.5f;
            if (stepped) BeginStaticRedraw();
            else
            {
                DrawStaticCasters(_staticShadow, 0, int.MaxValue, in _nextFrustum);
                redrawn = true;
            }
        }
        else if (_redrawing) UnbindShadowMap();
        if (_redrawing && DrawStaticCasters(_staticNext, _redrawNextBatch, _redrawTrianglesPerFrame, in _nextFrustum))
        {
            (_staticShadow, _staticNext) = (_staticNext, _staticShadow);
            _redrawing = false;
            redrawn = true;
        }
        if (redrawn)
        {
            _mapCentre = _nextCentre;
            _mapSun = _nextSun;
            _mapRange = _nextRange;
            _mapBatchVersion = _nextBatchVersion;
            _mapView = _nextView;
            _mapProjection = _nextProjection;
            _lightViewProjection = _nextLightViewProjection;
            _shadowFrustum = _nextFrustum;
            StaticShadowRedraws++;
            _moverMapCurrent = false;
        }

        CollectOpaque(world.ActiveRenderers, in _shadowFrustum, forShadows: true);
        bool movers = _itemCount > 0;
        // a mover that cast last time must be rubbed out even if it has gone
        if (!redrawn && !movers && !_mapHadMovers) return true;
        ShadowMapRedraws++;
        _mapHadMovers = movers;
        UnbindShadowMap();
        _sampledShadow = _staticShadow.Depth.Id;
        if (!movers) return true;

        Raylib.BeginTextureMode(_shadowTarget);
        // depth for depth, texel for texel: far cheaper than drawing the scenery again
        Rlgl.BindFramebuffer(GlReadFramebuffer, _staticShadow.Id);
        if (!_moverMapCurrent) CopyStatic(new TexelRect(0, 0, _shadowSize, _shadowSize));
        else
            for (int i = 0; i < _drawnPatchCount; i++) CopyStatic(_drawnPatches[i]);
        Rlgl.BindFramebuffer(GlReadFramebuffer, _shadowTarget.Id);
        _moverMapCurrent = true;
        FindMoverPatches();
        (_drawnPatches, _patches) = (_patches, _drawnPatches);
        _drawnPatchCount = _patchCount;

        Begin3D(_mapView, _mapProjection);
        // keep the faces turned away from the sun: surfaces facing it do not shadow themselves
        Rlgl.SetCullFace(1);
        DrawRuns(_set.Lit, _set.Instanced, depthOnly: true);
        End3D();
        Raylib.EndTextureMode();
        _sampledShadow = _shadowTarget.Depth.Id;
        return true;
    }

    void CopyStatic(TexelRect r) => BlitFramebuffer(r.X0, r.Y0, r.X1, r.Y1, r.X0, r.Y0, r.X1, r.Y1, GlDepthBufferBit);

    /// The patches of the map the collected movers cover: each one's box seen from the sun, grown by a couple
    /// of texels, and merged where they touch so a character is one patch rather than twenty.
    // per frame: no allocation
    void FindMoverPatches()
    {
        _patchCount = 0;
        for (int i = 0; i < _itemCount; i++)
        {
            var b = _items[i].Renderer.WorldBounds;
            var rect = TexelRect.Empty;
            for (int k = 0; k < 8; k++)
            {
                var corner = new Vector3((k & 1) == 0 ? b.Min.X : b.Max.X, (k & 2) == 0 ? b.Min.Y : b.Max.Y, (k & 4) == 0 ? b.Min.Z : b.Max.Z);
                var clip = Vector4.Transform(new Vector4(corner, 1f), _lightViewProjection);
                rect = rect.Including((clip.X * 0.5f + 0.5f) * _shadowSize, (clip.Y * 0.5f + 0.5f) * _shadowSize);
            }
            rect = rect.Grown(2).Clamped(_shadowSize);
            if (rect.IsEmpty) continue;
            AddPatch(rect);
        }
    }

    void AddPatch(TexelRect rect)
    {
        // swallow every patch this one touches, then look again: the merged patch may reach further ones
        for (int i = 0; i < _patchCount; i++)
        {
            if (!_patches[i].Touches(rect)) continue;
            rect = rect.Union(_patches[i]);
            _patches[i] = _patches[--_patchCount];
            i = -1;
        }
        if (_patchCount == _patches.Length) Array.Resize(ref _patches, _patches.Length * 2);
        _patches[_patchCount++] = rect;
    }

    /// A rectangle of shadow-map texels, from X0, Y0 up to but not including X1, Y1 (GL's bottom-up rows).
    internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
    {
        /// How close two patches may come before one copy serves both: a copy has a fixed cost of its own.
        const int MergeGap = 16;

        public static readonly TexelRect Empty = new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);

        public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

        public TexelRect Including(float x, float y) => new(
            Math.Min(X0, (int)MathF.Floor(x)), Math.Min(Y0, (int)MathF.Floor(y)),
            Math.Max(X1, (int)MathF.Ceiling(x)), Math.Max(Y1, (int)MathF.Ceiling(y)));

        public TexelRect Grown(int n) => new(X0 - n, Y0 - n, X1 + n, Y1 + n);

        public TexelRect Clamped(int size) =>
            new(Math.Clamp(X0, 0, size), Math.Clamp(Y0, 0, size), Math.Clamp(X1, 0, size), Math.Clamp(Y1, 0, size));

        public bool Touches(TexelRect o) =>
            X0 <= o.X1 + MergeGap && o.X0 <= X1 + MergeGap && Y0 <= o.Y1 + MergeGap && o.Y0 <= Y1 + MergeGap;

        public TexelRect Union(TexelRect o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));
    }

    /// Starts drawing the static casters for the square's next place into the spare map, a share a frame.
    void BeginStaticRedraw()
    {
        int triangles = 0;
        var batches = _batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
            if (CastsInto(batches[i], in _nextFrustum)) triangles += CasterMesh(batches[i]).TriangleCount;
        _redrawing = true;
        _redrawNextBatch = 0;
        _redrawTrianglesPerFrame = Math.Max(1, (triangles + StaticRedrawFrames - 1) / StaticRedrawFrames);
    }

    static bool CastsInto(StaticBatch b, in Frustum frustum) => b.CastShadows && !b.Material.Unlit && frustum.Intersects(b.Bounds);

    static Dustwood.Engine.Rendering.Mesh CasterMesh(StaticBatch b) => b.LowDetailMesh ?? b.Mesh;

    /// Draws the static casters from chunk number from on (the map cleared first when from is 0) until about
    /// triangles are drawn; true when the last chunk is done. Leaves where it stopped in _redrawNextBatch.
    bool DrawStaticCasters(RenderTexture2D target, int from, int triangles, in Frustum frustum)
    {
        Raylib.BeginTextureMode(target);
        if (from == 0) Raylib.ClearBackground(RlColor.White);
        Begin3D(_nextView, _nextProjection);
        Rlgl.SetCullFace(1);
        var batches = _batcher.Batches;
        int drawn = 0, i = from;
        for (; i < batches.Count && drawn < triangles; i++)
        {
            var b = batches[i];
            if (!CastsInto(b, in frustum)) continue;
            var mesh = CasterMesh(b);
            DrawDepth(mesh, Matrix4x4.Identity);
            drawn += mesh.TriangleCount;
        }
        End3D();
        Raylib.EndTextureMode();
        _redrawNextBatch = i;
        return i >= batches.Count;
    }

    bool EnsureShadowMap(int size)
    {
        if (_shadowSize == size) return true;
        DisposeShadowMap();
        _mapCentre = new Vector3(float.NaN);
        _redrawing = false;
        if (!TryCreateDepthTarget(size, _comparingSampler, out _staticShadow)) return false;
        if (!TryCreateDepthTarget(size, _comparingSampler, out _shadowTarget))
        {
            UnloadDepthTarget(_staticShadow);
            return false;
        }
        if (!TryCreateDepthTarget(size, _comparingSampler, out _staticNext))
        {
            UnloadDepthTarget(_staticShadow);
            UnloadDepthTarget(_shadowTarget);
            return false;
        }
        _shadowSize = size;
        _sampledShadow = _staticShadow.Depth.Id;
        _moverMapCurrent = false;
        return true;
    }

    /// A depth-only framebuffer whose depth texture the lit shader samples.
    static bool TryCreateDepthTarget(int size, bool comparing, out RenderTexture2D rt)
    {
        rt = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (rt.Id == 0) return false;
        rt.Texture.Width = size;
        rt.Texture.Height = size;
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        rt.Depth.Width = size;
        rt.Depth.Height = size;
        rt.Depth.Format = (PixelFormat)19;
        rt.Depth.Mipmaps = 1;
        if (comparing) DepthCompare.Enable(rt.Depth.Id);
        Rlgl.FramebufferAttach(rt.Id, rt.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(rt.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return true;
        UnloadDepthTarget(rt);
        return false;
    }

    static void UnloadDepthTarget(RenderTexture2D rt)
    {
        Rlgl.UnloadTexture(rt.Depth.Id);
        Rlgl.UnloadFramebuffer(rt.Id);
    }

    const int ShadowSlot = 10;

    unsafe void BindShadowMap(LitShader sh)
    {
        Rlgl.EnableShader(sh.Shader.Id);
        int slot = ShadowSlot;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(_sampledShadow);
        Rlgl.SetUniform(sh.ShadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    static void UnbindShadowMap()
    {
        // a map must not be bound for sampling while it is being drawn into
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    void DisposeShadowMap()
    {
        if (_shadowSize == 0) return;
        UnloadDepthTarget(_staticShadow);
        UnloadDepthTarget(_shadowTarget);
        UnloadDepthTarget(_staticNext);
        _shadowSize = 0;
    }

    /// Depth textures that compare as they are sampled: one bilinear lookup gives the blend of four depth tests,
    /// where the shader would otherwise make four lookups of its own. rlgl has no call for the texture parameters
    /// this needs, so they are set through the GL entry points raylib's own loader found, which raylib exports.
    static unsafe class DepthCompare
    {
        const uint Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
        const uint MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;

        static readonly delegate* unmanaged<uint, uint, int, void> TexParameteri = Find();

        /// False where the entry point cannot be found (a raylib built without exporting it): the shader then
        /// makes its four lookups.
        public static bool Available => TexParameteri != null;

        /// Makes a depth texture compare each lookup with the reference depth (lit where it is not farther) and
        /// filter between texels. Leaves no texture bound.
        public static void Enable(uint texture)
        {
            if (TexParameteri == null) return;
            Rlgl.EnableTexture(texture);
            TexParameteri(Texture2D, CompareMode, (int)CompareRefToTexture);
            TexParameteri(Texture2D, CompareFunc, (int)LessOrEqual);
            TexParameteri(Texture2D, MinFilter, (int)Linear);
            TexParameteri(Texture2D, MagFilter, (int)Linear);
            Rlgl.DisableTexture();
        }

        static delegate* unmanaged<uint, uint, int, void> Find()
        {
            // the variable holds the function's address once raylib has loaded GL, which it does when the window opens
            if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)) return null;
            if (!NativeLibrary.TryGetExport(library, "glad_glTexParameteri", out var slot)) return null;
            return (delegate* unmanaged<uint, uint, int, void>)*(IntPtr*)slot;
        }
    }
}

using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Raylib_cs;
using Camera = Dustwood.Engine.Rendering.Camera;
using Color = Dustwood.Engine.Color;
using Material = Dustwood.Engine.Rendering.Material;
using Mesh = Dustwood.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Dustwood.Backend;

/// Draws a world with raylib: the sky, the current camera's lit and fogged 3D view with sun shadows, static
/// chunks, instanced copies, particles and blob shadows, then the UI. Our space becomes OpenGL's at one place
/// (Begin3D): the view matrix is mirrored in z and face culling flipped to match. Drawing reads the scene and
/// never changes it; only the static batcher's bookkeeping flags on renderers move.
public sealed partial class RaylibRenderer : IRenderer, IDisposable
{
    /// Copies of one mesh and material drawn by one instanced call from this many on. Even two are cheaper so on
    /// a software rasteriser, where each call's state is checked again on the one thread that also runs every
    /// vertex: a crowd of fifty, whose outfits split each part into runs of two to five, made a third fewer calls.
    public const int InstancingThreshold = 2;
    /// How far off a moving thing's surface, in shadow-map texels, its sun shadow is looked up.
    const float ShadowNormalOffsetTexels = 1.5f;

    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    readonly RaylibUiPainter? _painter;
    readonly StaticBatcher _batcher = new();
    /// The lit shaders without and with sun shadows; a frame uses one set.
    readonly ShaderSet _plain, _shadowed;
    /// Whether the shadow maps are read through the GL's own depth comparison (see DepthCompare).
    readonly bool _comparingSampler;
    ShaderSet _set;
    readonly Shader _depth, _depthInstanced, _sky;
    RlMaterial _material;

    // per-frame lists, kept as fields so a steady frame allocates nothing
    DrawItem[] _items = new DrawItem[256];
    int _itemCount;
    Matrix4x4[] _instances = new Matrix4x4[256];

    RenderTexture2D _sceneTarget;
    int _sceneTargetW, _sceneTargetH;

    int _batchedLoadCount = -1;
    bool _batchedOnce;
    string? _screenshotPath;
    Frustum _viewFrustum;
    Vector3 _viewPos;
    Quaternion _viewRotation;
    RenderStats _stats;
    bool _disposed;

    public RaylibRenderer(RaylibUiPainter? painter = null)
    {
        _painter = painter;
        _comparingSampler = DepthCompare.Available;
        _plain = new ShaderSet(shadows: false, _comparingSampler);
        _shadowed = new ShaderSet(shadows: true, _comparingSampler);
        _set = _plain;
        _depth = Raylib.LoadShaderFromMemory(RaylibRendererShaders.DepthVertex, RaylibRendererShaders.DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory(RaylibRendererShaders.DepthInstancedVertex, RaylibRendererShaders.DepthFragment);
        WireInstancing(ref _depthInstanced);
        _sky = Raylib.LoadShaderFromMemory(RaylibRendererShaders.SkyVertex, RaylibRendererShaders.SkyFragment);
        _material = Raylib.LoadMaterialDefault();
        CreateEffectMeshes();
    }

    /// What the last frame drew.
    public RenderStats Stats => _stats;

    public StaticBatcher Batcher => _batcher;

    /// The next frame is saved as PNG at this absolute path, read back before it is presented.
    public void RequestScreenshot(string absolutePath) => _screenshotPath = absolutePath;

    // per frame: no allocation
    public void Render(World world)
    {
        if (_disposed) return;
        _frame++;
        _stats = default;
        var settings = world.Render;
        PrepareStaticScenery(world);
        EvictUnused();

        int screenW = Raylib.GetScreenWidth(), screenH = Raylib.GetScreenHeight();
        float scale = Math.Clamp(settings.ResolutionScale, 0.25f, 1f);
        bool scaled = scale < 0.999f;
        int viewW = scaled ? Math.Max(1, (int)(screenW * scale)) : screenW;
        int viewH = scaled ? Math.Max(1, (int)(screenH * scale)) : screenH;
        var camera = Camera.Current(world);
        float aspect = viewH > 0 ? (float)viewW / viewH : 1f;

        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        bool shadows = camera != null && settings.Shadows && RenderShadowMap(world, camera);
        long t1 = Stopwatch.GetTimestamp();
        if (scaled)
        {
            EnsureSceneTarget(viewW, viewH);
            Raylib.BeginTextureMode(_sceneTarget);
        }
        Raylib.ClearBackground(ToRl(settings.SkyHorizon));
        if (camera != null) DrawScene(world, camera, aspect, shadows);
        long t2 = Stopwatch.GetTimestamp();
        if (scaled)
        {
            Raylib.EndTextureMode();
            Raylib.DrawTexturePro(_sceneTarget.Texture, new Rectangle(0, 0, viewW, -viewH),
                new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, RlColor.White);
        }
        _painter?.Paint(world);
        if (_screenshotPath != null) SaveScreenshot(world);
        long t3 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        long t4 = Stopwatch.GetTimestamp();
        _stats.ShadowPassMs = Ms(t0, t1);
        _stats.ScenePassMs = Ms(t1, t2);
        _stats.OverlayMs = Ms(t2, t3);
        _stats.PresentMs = Ms(t3, t4);
    }

    static float Ms(long from, long to) => (float)((to - from) * 1000.0 / Stopwatch.Frequency);

    // --- static scenery

    void PrepareStaticScenery(World world)
    {
        foreach (var mesh in _batcher.ReleasedMeshes) Release(mesh);
        _batcher.ReleasedMeshes.Clear();
        int loads = world.Scenes.LoadCount;
        if (loads != _batchedLoadCount)
        {
            // a new scene: nothing of the old one will be drawn again
            _batcher.Clear();
            foreach (var mesh in _batcher.ReleasedMeshes) Release(mesh);
            _batcher.ReleasedMeshes.Clear();
            ReleaseAllMeshes();
            _batchedLoadCount = loads;
            _batchedOnce = false;
        }
        if (!_batchedOnce)
        {
            _batcher.Build(world.ActiveRenderers);
            _batchedOnce = true;
            PrepareSceneMeshes(world);
        }
        else if (CountUnbatchedStatic(world.ActiveRenderers) >= 16)
        {
            // scenery that turned up after the scene was built (a level's props switched on)
            _batcher.Build(world.ActiveRenderers);
        }
        _batcher.RebuildStale();
    }

    static int CountUnbatchedStatic(IReadOnlyList<MeshRenderer> renderers)
    {
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].Static && !renderers[i].Batched && StaticBatcher.CanBatch(renderers[i])) n++;
        return n;
    }

    // --- the 3D view

    void Begin3D(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // the one place where our space (+z forward) turns into OpenGL's (-z forward): a mirror, so every
        // triangle's winding flips on screen and culling must keep what OpenGL calls back faces
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view * Mirror));
        Rlgl.EnableDepthTest();
        // opaque surfaces need no blending, and blending makes every pixel a read as well as a write
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
    }

    static void End3D()
    {
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    static Matrix4x4 Perspective(float fovY, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovY * 0.5f * Mathx.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// The sky: a gradient over the elevation of each view ray, so it tilts with the camera. Worked out at the
    /// corners of a coarse grid just inside the far plane and blended across it; drawn after the opaque scene,
    /// so the depth test skips every pixel that scenery already covers, with a shader that only passes the colour
    /// on (raylib's own would read its white texture at every pixel of sky). Cells wholly below the horizon are
    /// left out: the ground and the hills stand in front of all of them, and where nothing does the clear colour
    /// is the horizon's, which is what they would have drawn.
    void DrawSky(RenderSettings s, Camera camera, float aspect)
    {
        const int columns = 6, rows = 14;
        var t = camera.Transform;
        Vector3 eye = t.Position, right = t.Right, up = t.Up, forward = t.Forward;
        float tanV = MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad), tanH = tanV * aspect;
        // a hair inside the far plane: in front of nothing the camera can still see
        float depth = camera.FarClip * 0.999f;
        Vector3 horizon = Rgb(s.SkyHorizon), zenith = Rgb(s.SkyZenith), sun = Rgb(s.SunColor) * s.SunIntensity;
        Vector3 towardsSun = -s.SunDirection;
        for (int r = 0; r <= rows; r++)
        for (int c = 0; c <= columns; c++)
        {
            float nx = c / (float)columns * 2f - 1f, ny = 1f - r / (float)rows * 2f;
            var ray = forward + right * (nx * tanH) + up * (ny * tanV);
            var dir = Vector3.Normalize(ray);
            float elevation = MathF.Max(dir.Y, 0f);
            var col = Vector3.Lerp(horizon, zenith, MathF.Pow(elevation, 0.6f));
            col += sun * (MathF.Pow(MathF.Max(Vector3.Dot(dir, towardsSun), 0f), 6f) * 0.08f);
            int k = r * (columns + 1) + c;
            _skyColours[k] = new RlColor(ToByte(col.X), ToByte(col.Y), ToByte(col.Z), (byte)255);
            _skyPoints[k] = eye + ray * depth;
            _skyBelow[k] = dir.Y < 0f;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_sky);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(7);
        for (int r = 0; r < rows; r++)
        for (int c = 0; c < columns; c++)
        {
            int k = r * (columns + 1) + c;
            if (_skyBelow[k] && _skyBelow[k + 1] && _skyBelow[k + columns + 1] && _skyBelow[k + columns + 2]) continue;
            SkyVertex(k);
            SkyVertex(k + columns + 1);
            SkyVertex(k + columns + 2);
            SkyVertex(k + 1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    readonly Vector3[] _skyPoints = new Vector3[15 * 7];
    readonly bool[] _skyBelow = new bool[15 * 7];

    void SkyVertex(int k)
    {
        var c = _skyColours[k];
        var p = _skyPoints[k];
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    readonly RlColor[] _skyColours = new RlColor[15 * 7];

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    void DrawScene(World world, Camera camera, float aspect, bool shadows)
    {
        var s = world.Render;
        var t = camera.Transform;
        _viewPos = t.Position;
        _viewRotation = t.Rotation;
        _viewFrustum = Frustum.FromCamera(camera, aspect);
        _set = shadows ? _shadowed : _plain;
        SetFrameUniforms(_set.Lit, s, shadows);
        SetFrameUniforms(_set.Instanced, s, shadows);
        SetFrameUniforms(_set.Baked, s, shadows);
        if (shadows) SetFrameUniforms(_plain.Baked, s, shadows: false);
        RefreshBakeLight(s);

        Begin3D(camera.ViewMatrix, Perspective(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip));

        // opaque: movers grouped by material and mesh so copies go out as one instanced call, then static chunks
        // near to far, and the ground last: what is drawn first hides what lies behind it from the pixel shader
        var batches = _batcher.Batches;
        if (_chunkOrder.Length < batches.Count) Array.Resize(ref _chunkOrder, batches.Count * 2);
        int visible = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var bounds = b.Bounds;
            if (!_viewFrustum.Intersects(bounds)) { _stats.Culled++; continue; }
            float d = bounds.DistanceTo(_viewPos);
            float key = b.CellX == StaticBatcher.OversizedCell ? float.MaxValue : b.Ground ? GroundDrawnAfter + d : d;
            _chunkOrder[visible++] = new ChunkDraw { Index = i, Distance = d, Key = key };
        }
        Sort(_chunkOrder.AsSpan(0, visible), new NearestChunkFirst());
        CollectOpaque(world.ActiveRenderers, in _viewFrustum, forShadows: false);
        DrawRuns(_set.Lit, _set.Instanced, depthOnly: false);
        for (int i = 0; i < visible; i++)
        {
            var b = batches[_chunkOrder[i].Index];
            // a chunk wholly outside the shadow map's box would look its shadows up only to be told to ignore them
            var baked = shadows && !_shadowFrustum.Intersects(b.Bounds) ? _plain.Baked : _set.Baked;
            DrawBaked(b.MeshAt(_chunkOrder[i].Distance), b.Material, baked);
            _stats.Batches++;
        }
        DrawSky(s, camera, aspect);

        DrawBlobShadows(world, shadows);
        DrawTransparent(world);
        DrawParticles(world);
        End3D();
    }

    void CollectOpaque(IReadOnlyList<MeshRenderer> renderers, in Frustum frustum, bool forShadows)
    {
        _itemCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.ShouldDraw) continue;
            var m = r.Material!;
            if (m.Transparent) continue;
            // a faded renderer still casts its shadow, but is drawn with the see-through things
            if (!forShadows && r.Alpha < 1f) continue;
            if (forShadows && (!r.CastShadows || m.Unlit)) continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds))
            {
                if (!forShadows) _stats.Culled++;
                continue;
            }
            // shadows never need the fine detail
            float distance = bounds.DistanceTo(_viewPos);
            var mesh = forShadows ? r.ShadowMeshAt(distance)! : r.MeshAt(distance)!;
            AddItem(r, mesh, 0f);
        }
        Sort(_items.AsSpan(0, _itemCount), new ByMaterialAndMesh());
    }

    void AddItem(MeshRenderer r, Mesh mesh, float distance)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_itemCount++] = new DrawItem
        {
            Renderer = r,
            Mesh = mesh,
            MaterialKey = RuntimeHelpers.GetHashCode(r.Material!),
            MeshKey = RuntimeHelpers.GetHashCode(mesh),
            Distance = distance,
        };
    }

    /// Draws the sorted items; runs of one mesh and material go out instanced.
    void DrawRuns(LitShader single, LitShader instanced, bool depthOnly)
    {
        int i = 0;
        while (i < _itemCount)
        {
            var first = _items[i];
            var material = first.Renderer.Material!;
            int end = i + 1;
            while (end < _itemCount && ReferenceEquals(_items[end].Mesh, first.Mesh) &&
                   ReferenceEquals(_items[end].Renderer.Material, material)) end++;
            int run = end - i;
            if (run >= InstancingThreshold)
            {
                EnsureInstances(run);
                for (int k = 0; k < run; k++) _instances[k] = _items[i + k].Renderer.LocalToWorld;
                DrawInstanced(first.Mesh, material, run, depthOnly ? null : instanced, noTint: true);
            }
            else
            {
                for (int k = i; k < end; k++)
                {
                    ref var item = ref _items[k];
                    if (depthOnly) DrawDepth(item.Mesh, item.Renderer.LocalToWorld);
                    else DrawOne(item.Mesh, material, item.Renderer.LocalToWorld, single);
                }
            }
            i = end;
        }
    }

    void DrawTransparent(World world)
    {
        var renderers = world.ActiveRenderers;
        _itemCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.ShouldDraw || !r.DrawnSeeThrough) continue;
            var bounds = r.WorldBounds;
            if (!_viewFrustum.Intersects(bounds)) { _stats.Culled++; continue; }
            AddItem(r, r.MeshAt(bounds.DistanceTo(_viewPos))!, Vector3.DistanceSquared(bounds.Center, _viewPos));
        }
        if (_itemCount == 0) return;
        Sort(_items.AsSpan(0, _itemCount), new FarthestFirst());
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            var r = item.Renderer;
            float alpha = Math.Clamp(r.Alpha, 0f, 1f);
            if (alpha < 1f) DepthOnly(item.Mesh, r.LocalToWorld);
            DrawOne(item.Mesh, r.Material!, r.LocalToWorld, _set.Lit, alpha);
        }
        Rlgl.EnableDepthMask();
    }

    /// Lays a faded solid's depth down first, so that only its nearest surface is blended over what is behind
    /// it, rather than every face of it on top of one another.
    void DepthOnly(Mesh mesh, in Matrix4x4 model)
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawDepth(mesh, model);
        _stats.ShadowDrawCalls--;
        _stats.DrawCalls++;
        Rlgl.DisableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
    }

    // --- draw calls

    void DrawOne(Mesh mesh, Material material, in Matrix4x4 model, LitShader shader, float alpha = 1f)
    {
        var g = Gpu(mesh);
        if (g == null) return;
        ApplyMaterial(shader, material, alpha);
        Raylib.DrawMesh(g.Mesh, _material, Matrix4x4.Transpose(model));
        _stats.DrawCalls++;
        _stats.Triangles += g.Mesh.TriangleCount;
    }

    /// A static chunk, lit by what is baked into it.
    void DrawBaked(Mesh mesh, Material material, LitShader shader)
    {
        var g = GpuBaked(mesh, material.Unlit);
        if (g == null) return;
        ApplyMaterial(shader, material);
        Raylib.DrawMesh(g.Mesh, _material, Matrix4x4.Identity);
        _stats.DrawCalls++;
        _stats.Triangles += g.Mesh.TriangleCount;
    }

    /// Draws the first count entries of _instances; tints ride in each matrix's free column unless noTint.
    void DrawInstanced(Mesh mesh, Material material, int count, LitShader? shader, bool noTint)
    {
        var g = Gpu(mesh);
        if (g == null || count == 0) return;
        for (int k = 0; k < count; k++)
        {
            ref var m = ref _instances[k];
            if (noTint) { m.M14 = 1f; m.M24 = 1f; m.M34 = 1f; m.M44 = 1f; }
            m = Matrix4x4.Transpose(m);
        }
        if (shader != null) ApplyMaterial(shader, material);
        else
        {
            _material.Shader = _depthInstanced;
            Rlgl.EnableBackfaceCulling();
        }
        Raylib.DrawMeshInstanced(g.Mesh, _material, _instances, count);
        _stats.DrawCalls++;
        _stats.Instanced += count;
        _stats.Triangles += g.Mesh.TriangleCount * count;
    }

    void DrawDepth(Mesh mesh, in Matrix4x4 model)
    {
        var g = Gpu(mesh);
        if (g == null) return;
        _material.Shader = _depth;
        Raylib.DrawMesh(g.Mesh, _material, Matrix4x4.Transpose(model));
        _stats.ShadowDrawCalls++;
    }

    unsafe void ApplyMaterial(LitShader shader, Material m, float alpha = 1f)
    {
        _material.Shader = shader.Shader;
        _material.Maps[0].Color = ToRl(alpha < 1f ? m.Color.WithAlpha(m.Color.A * alpha) : m.Color);
        shader.SetMaterial(m.Emission, m.Unlit, m.DoubleSided);
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
    }

    void EnsureInstances(int count)
    {
        if (_instances.Length < count) Array.Resize(ref _instances, Math.Max(count, _instances.Length * 2));
    }

    void SetFrameUniforms(LitShader sh, RenderSettings s, bool shadows)
    {
        SetVec3(sh.Shader, sh.ViewPos, _viewPos);
        SetVec3(sh.Shader, sh.SunDir, s.SunDirection);
        SetVec3(sh.Shader, sh.SunColor, Rgb(s.SunColor) * s.SunIntensity);
        SetVec3(sh.Shader, sh.AmbientSky, Rgb(s.AmbientColor) * s.AmbientIntensity);
        SetVec3(sh.Shader, sh.AmbientGround, Rgb(s.AmbientGroundColor) * s.AmbientIntensity);
        SetVec3(sh.Shader, sh.FogColor, Rgb(s.FogColor));
        SetVec2(sh.Shader, sh.FogRange, new Vector2(s.FogStart, s.FogEnd));
        SetFloat(sh.Shader, sh.FogOn, s.FogEnabled ? 1f : 0f);
        if (shadows)
        {
            Raylib.SetShaderValueMatrix(sh.Shader, sh.LightVP, Matrix4x4.Transpose(_lightViewProjection));
            SetFloat(sh.Shader, sh.ShadowTexel, 1f / _shadowSize);
            // the map holds the faces turned away from the sun, a solid's thickness behind its lit faces, so
            // only a small bias is needed; a large one lets light leak past thin walls and boards
            SetFloat(sh.Shader, sh.ShadowBias, 0.5f * (2f * _shadowRange / _shadowSize) / (_shadowFar - _shadowNear));
            SetFloat(sh.Shader, sh.ShadowNormalOffset, ShadowNormalOffsetTexels * 2f * _shadowRange / _shadowSize);
            BindShadowMap(sh);
        }
    }

    // --- screenshots

    void SaveScreenshot(World world)
    {
        string path = _screenshotPath!;
        _screenshotPath = null;
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (string.IsNullOrEmpty(Path.GetFileName(path)) || dir == null)
            {
                world.Log.Error($"screenshot could not be written to {path}: it names a folder");
                return;
            }
            Directory.CreateDirectory(dir);
            // text and 2D shapes still sit in raylib's batch until flushed
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) world.Log.Info($"screenshot saved to {path}");
            else world.Log.Error($"screenshot could not be written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error($"screenshot could not be written to {path}: {e.Message}");
        }
    }

    void EnsureSceneTarget(int w, int h)
    {
        if (_sceneTargetW == w && _sceneTargetH == h) return;
        if (_sceneTargetW > 0) Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        _sceneTargetW = w;
        _sceneTargetH = h;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _batcher.Clear();
        ReleaseAllMeshes();
        DisposeShadowMap();
        if (_sceneTargetW > 0) Raylib.UnloadRenderTexture(_sceneTarget);
        _plain.Unload();
        _shadowed.Unload();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        Raylib.UnloadShader(_sky);
    }

    // --- helpers

    /// Sorts without allocating: the library's span sort boxes a struct comparer and wraps it in a delegate.
    /// Quicksort down to short runs, then insertion sort.
    static void Sort<T, TComparer>(Span<T> items, TComparer comparer) where TComparer : struct, IComparer<T>
    {
        while (items.Length > 12)
        {
            int mid = items.Length / 2, last = items.Length - 1;
            // median of three as the pivot, parked at the end
            if (comparer.Compare(items[mid], items[0]) < 0) (items[mid], items[0]) = (items[0], items[mid]);
            if (comparer.Compare(items[last], items[0]) < 0) (items[last], items[0]) = (items[0], items[last]);
            if (comparer.Compare(items[last], items[mid]) < 0) (items[last], items[mid]) = (items[mid], items[last]);
            (items[mid], items[last - 1]) = (items[last - 1], items[mid]);
            T pivot = items[last - 1];
            int i = 0, j = last - 1;
            while (true)
            {
                while (comparer.Compare(items[++i], pivot) < 0) { }
                while (comparer.Compare(pivot, items[--j]) < 0) { }
                if (i >= j) break;
                (items[i], items[j]) = (items[j], items[i]);
            }
            (items[i], items[last - 1]) = (items[last - 1], items[i]);
            // recurse into the smaller side, loop on the larger, so the stack stays shallow
            if (i < items.Length - i)
            {
                Sort(items[..i], comparer);
                items = items[(i + 1)..];
            }
            else
            {
                Sort(items[(i + 1)..], comparer);
                items = items[..i];
            }
        }
        for (int i = 1; i < items.Length; i++)
        {
            T x = items[i];
            int j = i - 1;
            while (j >= 0 && comparer.Compare(x, items[j]) < 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    /// For tests: the sort the renderer orders its draws with.
    internal static void SortForTest(Span<int> items) => Sort(items, new IntOrder());

    readonly struct IntOrder : IComparer<int>
    {
        public int Compare(int a, int b) => a.CompareTo(b);
    }

    static unsafe void WireInstancing(ref Shader shader)
    {
        // raylib's instanced draw feeds the per-instance matrices to the model-matrix attribute slot
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
    }

    static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
    static void SetFloat(Shader s, int loc, float v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);
    static void SetVec2(Shader s, int loc, Vector2 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2);
    static void SetVec3(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);

    ChunkDraw[] _chunkOrder = new ChunkDraw[64];

    /// Added to a ground chunk's distance when ordering chunks: farther than anything else can be.
    const float GroundDrawnAfter = 1e6f;

    struct ChunkDraw
    {
        public int Index;
        public float Distance, Key;
    }

    readonly struct NearestChunkFirst : IComparer<ChunkDraw>
    {
        public int Compare(ChunkDraw a, ChunkDraw b) => a.Key.CompareTo(b.Key);
    }

    struct DrawItem
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public int MaterialKey, MeshKey;
        public float Distance;
    }

    readonly struct ByMaterialAndMesh : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.MaterialKey.CompareTo(b.MaterialKey);
            return c != 0 ? c : a.MeshKey.CompareTo(b.MeshKey);
        }
    }

    readonly struct FarthestFirst : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);
    }

    /// The three lit shaders (one by one, instanced, baked chunks) of one variant.
    sealed class ShaderSet
    {
        public readonly LitShader Lit, Instanced, Baked;

        public ShaderSet(bool shadows, bool comparingSampler)
        {
            string F(string source) => shadows ? RaylibRendererShaders.WithShadows(source, comparingSampler) : source;
            var fragment = F(RaylibRendererShaders.LitFragment);
            Lit = new LitShader(Raylib.LoadShaderFromMemory(F(RaylibRendererShaders.LitVertex), fragment), instanced: false);
            Instanced = new LitShader(Raylib.LoadShaderFromMemory(F(RaylibRendererShaders.InstancedVertex), fragment), instanced: true);
            Baked = new LitShader(Raylib.LoadShaderFromMemory(F(RaylibRendererShaders.BakedVertex), fragment), instanced: false);
        }

        public void Unload()
        {
            Raylib.UnloadShader(Lit.Shader);
            Raylib.UnloadShader(Instanced.Shader);
            Raylib.UnloadShader(Baked.Shader);
        }
    }

    /// The lit shader and its uniform locations; material uniforms are sent only when they change.
    sealed class LitShader
    {
        public Shader Shader;
        public readonly int ViewPos, SunDir, SunColor, AmbientSky, AmbientGround, FogColor, FogRange, FogOn;
        public readonly int Emission, Unlit, DoubleSided, LightVP, ShadowMap, ShadowTexel, ShadowBias, ShadowNormalOffset;
        float _emission = float.NaN, _unlit = float.NaN, _doubleSided = float.NaN;

        public LitShader(Shader shader, bool instanced)
        {
            if (instanced) WireInstancing(ref shader);
            Shader = shader;
            ViewPos = Raylib.GetShaderLocation(shader, "viewPos");
            SunDir = Raylib.GetShaderLocation(shader, "sunDir");
            SunColor = Raylib.GetShaderLocation(shader, "sunColor");
            AmbientSky = Raylib.GetShaderLocation(shader, "ambientSky");
            AmbientGround = Raylib.GetShaderLocation(shader, "ambientGround");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(shader, "fogRange");
            FogOn = Raylib.GetShaderLocation(shader, "fogOn");
            Emission = Raylib.GetShaderLocation(shader, "emission");
            Unlit = Raylib.GetShaderLocation(shader, "unlit");
            DoubleSided = Raylib.GetShaderLocation(shader, "doubleSided");
            LightVP = Raylib.GetShaderLocation(shader, "lightVP");
            ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
            ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
            ShadowBias = Raylib.GetShaderLocation(shader, "shadowBias");
            ShadowNormalOffset = Raylib.GetShaderLocation(shader, "shadowNormalOffset");
        }

        public void SetMaterial(float emission, bool unlit, bool doubleSided)
        {
            float u = unlit ? 1f : 0f, d = doubleSided ? 1f : 0f;
            if (emission != _emission) { _emission = emission; SetFloat(Shader, Emission, emission); }
            if (u != _unlit) { _unlit = u; SetFloat(Shader, Unlit, u); }
            if (d != _doubleSided) { _doubleSided = d; SetFloat(Shader, DoubleSided, d); }
        }
    }
}

/// Counts and timings from the last drawn frame. The passes' times are what the main thread spent issuing
/// them; a software rasteriser finishes the pixels in its own threads, which the present waits for.
public struct RenderStats
{
    public float ShadowPassMs;
    public float ScenePassMs;
    /// The UI and any screenshot.
    public float OverlayMs;
    /// Swapping buffers, including waiting for the rasteriser to finish the frame.
    public float PresentMs;
    public int DrawCalls;
    public int ShadowDrawCalls;
    public int Triangles;
    public int Batches;
    public int Instanced;
    public int Culled;
}

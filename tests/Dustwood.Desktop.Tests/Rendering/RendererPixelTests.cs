/*
 * Each test hands the shared window a scene builder, gets the last of a few frames back as a
 * picture, and checks it by counting red pixels, by sampling a fraction of the frame, or by
 * projecting a world point through the scene's camera. Some then run further frames on the same
 * scene and compare the renderer's counters or a second picture with the first. The camera is
 * looked up after the draw, so it belongs to the scene loaded last; where two scenes are compared,
 * both place it alike and one camera serves both pictures. The world and its render settings
 * outlive a test, so a test sets what it depends on before its first frame.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Desktop.Tests;

/// What the renderer puts on screen, read back from real frames: orientation, culling, light, fog, shadows,
/// instancing and screenshots. Each scene is a camera at the origin looking along +z and a few boxes.
[Collection(WindowCollection.Name)]
public sealed class RendererPixelTests
{
    /// <summary>
    /// Unlit, so its red stays put however a face is turned: about 217 red against 26 green and
    /// blue, well past the picture's red count, which wants over 120 and more than twice either
    /// other channel. Distance fog still covers it.
    /// </summary>
    static readonly Material Marker = new("marker", new Color(0.85f, 0.1f, 0.1f)) { Unlit = true };
    /// <summary>
    /// Lit white, so its brightness in a picture follows the sun and the shadows alone and not a
    /// tint.
    /// </summary>
    static readonly Material Plain = new("plain", Color.White);
    /// A shirt's cloth, dark enough that nothing of it is lit past white.
    static readonly Material Cloth = new("cloth", new Color(0.55f, 0.5f, 0.42f));

    readonly RaylibWindow _window;

    /// <summary>
    /// xUnit makes a new instance of this class for each test, but hands each one the collection's
    /// single window.
    /// </summary>
    public RendererPixelTests(RaylibWindow window) => _window = window;

    /// <summary>
    /// Angles are in degrees, and a positive x pitches the view down: 40 looks at the ground, -60
    /// up at the sky.
    /// </summary>
    static Camera CameraAt(World w, Vector3 position, Vector3 euler)
    {
        var o = w.CreateObject("camera");
        o.Transform.Position = position;
        o.Transform.Rotation = Mathx.Euler(euler);
        return o.AddComponent<Camera>();
    }

    /// <summary>
    /// The position is the box's centre. The size counts only when no mesh is given; callers that
    /// bring their own mesh pass Vector3.One, which is then ignored.
    /// </summary>
    static MeshRenderer Box(World w, Vector3 position, Vector3 size, Material material, bool isStatic = false, Mesh? mesh = null)
    {
        var o = w.CreateObject("box");
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh ?? MeshBuilder.CreateBox(size);
        r.Material = material;
        r.Static = isStatic;
        return r;
    }

    /// <summary>
    /// The box spans x 2.5 to 3.5, wholly right of the view's axis, so a mirrored picture would
    /// swap the two counts and fail both checks.
    /// </summary>
    [WindowFact]
    public void Plus_x_is_on_the_right_and_plus_y_is_up_as_the_game_space_says()
    {
        var p = _window.Draw(w =>
        {
            CameraAt(w, Vector3.Zero, Vector3.Zero);
            Box(w, new Vector3(3f, 0f, 10f), Vector3.One, Marker);
        });
        Assert.True(p.CountRed(p.Width / 2) > 500, "the box at +x is not on the right half");
        Assert.Equal(0, p.CountRed(0, p.Width / 2));

        var up = _window.Draw(w =>
        {
            CameraAt(w, Vector3.Zero, Vector3.Zero);
            Box(w, new Vector3(0f, 2f, 10f), Vector3.One, Marker);
        });
        // 30 percent down the frame is 0.4 of the half height above the centre; a picture drawn
        // upside down would show sky here and the box below.
        var top = up.At(0.5f, 0.3f);
        Assert.True(top.R > 150 && top.G < 80, $"the box at +y is not above the centre: {top}");
    }

    [WindowFact]
    public void Faces_are_seen_from_outside_and_culled_from_inside()
    {
        var outside = _window.Draw(w =>
        {
            CameraAt(w, Vector3.Zero, Vector3.Zero);
            Box(w, new Vector3(0f, 0f, 6f), new Vector3(2f, 2f, 2f), Marker);
        });
        // A floor well above stray pixels, so that the exact zero from inside the box means
        // culling and not a marker that never draws.
        Assert.True(outside.CountRed() > 20000);

        // from the middle of a box every face shows its back, and backs are not drawn
        var inside = _window.Draw(w =>
        {
            CameraAt(w, Vector3.Zero, Vector3.Zero);
            Box(w, Vector3.Zero, new Vector3(4f, 4f, 4f), Marker);
        });
        Assert.Equal(0, inside.CountRed());

        // The same box around the same camera, with culling off. It proves that the empty picture
        // above came from the faces' direction and not from walls 2 m away being clipped.
        var doubleSided = new Material("both", new Color(0.85f, 0.1f, 0.1f)) { Unlit = true, DoubleSided = true };
        var both = _window.Draw(w =>
        {
            CameraAt(w, Vector3.Zero, Vector3.Zero);
            Box(w, Vector3.Zero, new Vector3(4f, 4f, 4f), doubleSided);
        });
        Assert.True(both.CountRed() > 100000);
    }

    [WindowFact]
    public void The_sky_runs_from_haze_at_the_horizon_to_blue_overhead_and_tilts_with_the_camera()
    {
        var level = _window.Draw(w => CameraAt(w, Vector3.Zero, Vector3.Zero));
        var top = level.At(0.5f, 0.02f);
        var middle = level.At(0.5f, 0.5f);
        Assert.True(top.B > top.R, $"the top of the sky is not blue: {top}");
        Assert.True(middle.R > middle.B, $"the horizon is not warm haze: {middle}");

        // Pitched up 60 degrees, the middle of the frame must change from haze to blue; a sky
        // painted fixed to the screen would keep its haze there.
        var lookingUp = _window.Draw(w => CameraAt(w, Vector3.Zero, new Vector3(-60f, 0f, 0f)));
        var centre = lookingUp.At(0.5f, 0.5f);
        Assert.True(centre.B > centre.R, $"looking up, the middle of the view is not blue sky: {centre}");
    }

    [WindowFact]
    public void A_face_turned_to_the_sun_is_brighter_than_one_turned_away_and_fog_swallows_the_far_distance()
    {
        // the sun stands in the south-west, behind and left of a camera looking north
        var p = _window.Draw(w =>
        {
            CameraAt(w, new Vector3(0f, 0f, 0f), Vector3.Zero);
            Box(w, new Vector3(-1.6f, 0f, 8f), Vector3.One, Plain);
            Box(w, new Vector3(1.6f, 0f, 8f), Vector3.One, Plain);
            Box(w, new Vector3(0f, 0f, 330f), new Vector3(60f, 60f, 1f), Marker);
        });
        // the near face of each box looks south, towards the sun; the left box also shows its east face
        // (turned away), the right box its west face (lit)
        var camera = _window.World.FindObjectOfType<Camera>()!;
        var size = new Vector2(p.Width, p.Height);
        // A box centred at x -1.6 and one wide has its inner face at -1.1, running from z 7.5 to
        // 8.5. Seen from the origin, 1.1 / 8.1 = 0.136 lies nearer the middle than the front
        // edge's 1.1 / 7.5 = 0.147, so the pixel falls on the side face and not on the front one.
        var east = camera.WorldToScreenPoint(new Vector3(-1.1f, 0f, 8.1f), size);
        var west = camera.WorldToScreenPoint(new Vector3(1.1f, 0f, 8.1f), size);
        float leftSide = Picture.Brightness(p[(int)east.X, (int)east.Y]);
        float rightSide = Picture.Brightness(p[(int)west.X, (int)west.Y]);
        Assert.True(rightSide > leftSide + 20f, $"west face {rightSide} is not brighter than east face {leftSide}");

        // Just above the middle of the frame, where the marker wall 330 m away stands between the
        // two boxes.
        var far = p.At(0.5f, 0.47f);
        var haze = _window.World.Render.FogColor;
        // Unfogged, the wall would read about 217 red and 26 green. Landing within 12 levels of
        // the fog colour means the fog has replaced the marker's own colour.
        Assert.InRange(far.R, (int)(haze.R * 255) - 12, (int)(haze.R * 255) + 12);
        Assert.InRange(far.G, (int)(haze.G * 255) - 12, (int)(haze.G * 255) + 12);
    }

    [WindowFact]
    public void Sun_shadows_darken_the_ground_behind_a_caster_only_while_they_are_on()
    {
        void Scene(World w)
        {
            CameraAt(w, new Vector3(0f, 6f, -4f), new Vector3(40f, 0f, 0f));
            // The slab is 0.2 thick and centred at zero, so the ground's surface is at y 0.1; the
            // post's foot, 2.1 - 2, stands right on it, and the ground points sampled below use
            // the same 0.1.
            Box(w, Vector3.Zero, new Vector3(40f, 0.2f, 40f), Plain, isStatic: true, mesh: new MeshBuilder().Box(new Vector3(40f, 0.2f, 40f)).ToMesh("ground"));
            // a tall post: its shadow falls to the north-east
            Box(w, new Vector3(0f, 2.1f, 4f), new Vector3(0.6f, 4f, 0.6f), Plain);
        }
        // The callback runs once the scene is loaded and before its first frame, so the two
        // pictures differ in this one setting.
        var shadowed = _window.Draw(Scene, before: w => w.Render.Shadows = true);
        var plain = _window.Draw(Scene, before: w => w.Render.Shadows = false);

        // a spot north-east of the post, right of it and further up the screen
        var camera = _window.World.FindObjectOfType<Camera>()!;
        // The point lies 1.8 m east and 1.8 m north of the post at (0, 4), on the ground's
        // surface. The camera is the second scene's, but it stands where the first one's did, so
        // the pixel is right for both pictures.
        var spot = camera.WorldToScreenPoint(new Vector3(1.8f, 0.1f, 5.8f), new Vector2(shadowed.Width, shadowed.Height));
        float dark = Picture.Brightness(shadowed[(int)spot.X, (int)spot.Y]);
        float lit = Picture.Brightness(plain[(int)spot.X, (int)spot.Y]);
        Assert.True(dark < lit - 30f, $"ground in the post's shadow {dark} is not darker than without shadows {lit}");

        // and ground out in the open is the same either way
        var open = camera.WorldToScreenPoint(new Vector3(-3f, 0.1f, 3f), new Vector2(shadowed.Width, shadowed.Height));
        // The difference is signed and must stay within 4 levels either way; shadows that dimmed
        // the whole ground would pass the check above and fail here.
        Assert.InRange(Picture.Brightness(shadowed[(int)open.X, (int)open.Y]) - Picture.Brightness(plain[(int)open.X, (int)open.Y]), -4f, 4f);
    }

    [WindowFact]
    public void A_step_in_a_sunlit_body_smaller_than_a_shadow_texel_throws_no_sawtooth_on_the_face_below_it()
    {
        // a shirt's chest over its narrower waist, as a character is cut: a 1.5 cm lip, facing the sun
        Vector3 towardsSun = Vector3.Zero;
        // Filled in by the scene builder, because the sun's direction is read from the world. The
        // sampling further down uses it, so it holds good only after a draw.
        Quaternion facing = Quaternion.Identity;
        Vector3 waist = new(0f, 1.1f, 0f);
        void Scene(World w)
        {
            // The render setting is the way the light travels, so it is negated to point at the
            // sun. Next its height is dropped, which keeps the body upright when it is turned.
            towardsSun = -w.Render.SunDirection;
            // the sun well round to one side of it, as it was on the talker who showed it
            var flat = Vector3.Transform(Vector3.Normalize(new Vector3(towardsSun.X, 0f, towardsSun.Z)), Mathx.Euler(0f, 65f, 0f));
            facing = Mathx.LookRotation(flat);
            // The eye stands 1.1 m out along the direction the body faces and 5 cm up, so it sees
            // the waist's front face almost straight on.
            var eye = waist + flat * 1.1f + new Vector3(0f, 0.05f, 0f);
            var cam = w.CreateObject("camera");
            cam.Transform.Position = eye;
            cam.Transform.Rotation = Mathx.LookRotation(waist - eye);
            // Narrow, to spread the small face over many pixels: at 1.1 m the view is about 0.59 m
            // high, 2 x 1.1 x tan 15.
            cam.AddComponent<Camera>().FieldOfView = 30f;
            // The chest's underside is at 0.245 - 0.15 = 0.095 above the waist's centre, just
            // where the waist's top is (0.19 / 2), so there is no gap. Its front stands out 0.11 -
            // 0.095 = 0.015, the lip under test.
            var chest = Box(w, waist + new Vector3(0f, 0.245f, 0f), Vector3.One, Cloth, mesh: MeshBuilder.CreateBox(new Vector3(0.36f, 0.3f, 0.22f)));
            var lower = Box(w, waist, Vector3.One, Cloth, mesh: MeshBuilder.CreateBox(new Vector3(0.29f, 0.19f, 0.19f)));
            // Both boxes are centred on one vertical line, so turning each about its own centre
            // keeps the lip even along the front.
            chest.Transform.Rotation = lower.Transform.Rotation = facing;
        }
        // the village's shadow map: 90 m across, texels of 4.4 cm
        var shadowed = _window.Draw(Scene, before: w => { w.Render.Shadows = true; w.Render.ShadowRange = 45f; });
        // The range is set here too, so that the shadow switch is the one difference between the
        // pictures.
        var plain = _window.Draw(Scene, before: w => { w.Render.Shadows = false; w.Render.ShadowRange = 45f; });

        // the waist's front face, from just under the lip to its lower edge, corner to corner
        var camera = _window.World.FindObjectOfType<Camera>()!;
        var size = new Vector2(shadowed.Width, shadowed.Height);
        // Half the waist's depth of 0.19, turned with the body: the step from its centre to its
        // front face.
        var front = Vector3.Transform(new Vector3(0f, 0f, 0.095f), facing);
        var side = Vector3.Transform(Vector3.UnitX, facing);
        // Each starts at the far end of its scale, so the first sample replaces both.
        float darkest = float.MaxValue, lit = 0f;
        // 41 by 21 points: across from -0.13 to 0.13, inside the half width of 0.145, and down
        // from 0.085 to -0.085, inside the half height of 0.095. The margins keep samples off the
        // edges, where background or chest would mix in.
        for (int i = 0; i <= 40; i++)
        for (int j = 0; j <= 20; j++)
        {
            var p = waist + front + side * (-0.13f + 0.0065f * i) + new Vector3(0f, 0.085f - 0.0085f * j, 0f);
            var s = camera.WorldToScreenPoint(p, size);
            darkest = MathF.Min(darkest, Picture.Brightness(shadowed[(int)s.X, (int)s.Y]));
            lit = MathF.Max(lit, Picture.Brightness(plain[(int)s.X, (int)s.Y]));
        }
        // The darkest shadowed sample is held against the brightest unshadowed one, so a single
        // tooth of shadow anywhere on the grid fails the test; an average would hide it.
        Assert.True(darkest > lit - 12f, $"the face under the lip has a spot at {darkest} against {lit} lit");
    }

    [WindowFact]
    public void Scenery_far_past_the_shadow_map_looks_the_same_with_sun_shadows_on_and_off()
    {
        // a sunlit wall deep in the fog, well outside the square the shadow map covers
        void Scene(World w)
        {
            CameraAt(w, new Vector3(0f, 2f, 0f), Vector3.Zero);
            // The wall is 1 m thick about z 150, so its near face is at 149.5, and it stands from
            // y 0 to 10.
            Box(w, new Vector3(0f, 5f, 150f), Vector3.One, Plain, isStatic: true, mesh: new MeshBuilder().Box(new Vector3(40f, 10f, 1f)).ToMesh("far wall"));
        }
        var shadowed = _window.Draw(Scene, before: w => w.Render.Shadows = true);
        var plain = _window.Draw(Scene, before: w => w.Render.Shadows = false);

        var camera = _window.World.FindObjectOfType<Camera>()!;
        // Aims at the middle of the wall's height, 10 cm in front of its near face; from 149 m
        // away that lands on the wall.
        var at = camera.WorldToScreenPoint(new Vector3(0f, 5f, 149.4f), new Vector2(shadowed.Width, shadowed.Height));
        RlColorClose(plain[(int)at.X, (int)at.Y], shadowed[(int)at.X, (int)at.Y]);
    }

    /// <summary>
    /// Allows 3 levels out of 255 in each of red, green and blue, and leaves alpha out. The raylib
    /// colour is written in full because plain Color is the engine's own type here.
    /// </summary>
    static void RlColorClose(Raylib_cs.Color expected, Raylib_cs.Color actual)
    {
        bool close = Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3;
        Assert.True(close, $"expected about {expected}, drew {actual}");
    }

    [WindowFact]
    public void Copies_drawn_instanced_look_like_copies_drawn_one_by_one()
    {
        // One mesh and one material for the whole row, so that the spheres are true copies which
        // can go into one instanced draw.
        var shared = MeshBuilder.CreateSphere(0.4f);
        var tinted = new Material("sphere", Color.Hex("#5E7A4A"));
        // Spheres stand a metre apart from x -3 onwards, so the first is in the same place
        // whatever the count, and can be compared between rows.
        Picture Row(int copies) => _window.Draw(w =>
        {
            CameraAt(w, Vector3.Zero, Vector3.Zero);
            for (int i = 0; i < copies; i++) Box(w, new Vector3(-3f + i, 0f, 8f), Vector3.One, tinted, mesh: shared);
        });
        var single = Row(1);
        // Counted from the renderer's own threshold, so the row stays past it if that number is
        // tuned.
        var many = Row(Backend.RaylibRenderer.InstancingThreshold + 2);

        // The statistics describe the latest frame, so the long row must be drawn last and this
        // read before anything else is drawn.
        Assert.True(_window.Platform.Renderer!.Stats.Instanced >= Backend.RaylibRenderer.InstancingThreshold);
        // the first sphere, the same in both scenes
        var camera = _window.World.FindObjectOfType<Camera>()!;
        // The sphere's radius is 0.4 and its centre at z 8, so its nearest point is at z 7.6; the
        // pixel is a little above that.
        var at = camera.WorldToScreenPoint(new Vector3(-3f, 0.1f, 7.6f), new Vector2(many.Width, many.Height));
        var a = single[(int)at.X, (int)at.Y];
        var b = many[(int)at.X, (int)at.Y];
        Assert.InRange(a.R - b.R, -3, 3);
        Assert.InRange(a.G - b.G, -3, 3);
        Assert.InRange(a.B - b.B, -3, 3);
        Assert.True(a.G > a.R && a.G > a.B, $"the sphere is not the material's green: {a}");
    }

    [WindowFact]
    public void Static_scenery_merged_into_chunks_draws_where_it_stood()
    {
        var p = _window.Draw(w =>
        {
            CameraAt(w, Vector3.Zero, Vector3.Zero);
            // The centres run from 1.0 to 3.4 and each box is 0.4 wide, so the leftmost edge is at
            // 0.8 and nothing should cross into the left half.
            for (int i = 0; i < 5; i++) Box(w, new Vector3(1f + i * 0.6f, 0f, 10f), new Vector3(0.4f, 0.4f, 0.4f), Marker, isStatic: true);
        });
        var renderer = _window.Platform.Renderer!;
        // First that the five boxes became one chunk, then that the frame drew one; without these
        // the picture alone could pass with unmerged boxes.
        Assert.Single(renderer.Batcher.Batches);
        Assert.Equal(1, renderer.Stats.Batches);
        Assert.True(p.CountRed(p.Width / 2) > 800);
        Assert.Equal(0, p.CountRed(0, p.Width / 2));
    }

    [WindowFact]
    public void A_lower_resolution_scale_still_fills_the_window_the_right_way_up()
    {
        var p = _window.Draw(w =>
        {
            // Set while the scene is built, so the very first frame already draws at half size.
            w.Render.ResolutionScale = 0.5f;
            CameraAt(w, Vector3.Zero, Vector3.Zero);
            Box(w, new Vector3(3f, 2f, 10f), Vector3.One, Marker);
        });
        // Put back before the checks, so that a failing one does not leave later tests drawing at
        // half resolution.
        _window.World.Render.ResolutionScale = 1f;
        Assert.True(p.CountRed(p.Width / 2) > 500);
        var sky = p.At(0.5f, 0.02f);
        Assert.True(sky.B > sky.R, $"the top is not sky: {sky}");
        // upper right quadrant
        int upperRight = 0;
        // The red count can be limited by columns but not by rows, so the upper right quarter is
        // counted by hand; a flipped picture would have the box in the lower right.
        for (int y = 0; y < p.Height / 2; y++)
        for (int x = p.Width / 2; x < p.Width; x++)
        {
            var c = p[x, y];
            if (c.R > 120 && c.R > c.G * 2) upperRight++;
        }
        Assert.True(upperRight > 500, "the box at +x +y is not in the upper right");
    }

    [WindowFact]
    public void A_screenshot_lands_at_exactly_the_path_asked_for_with_its_folders_made()
    {
        // Neither folder exists yet: the new identifier keeps runs apart, and the nested one makes
        // the screenshot create two levels.
        string dir = Path.Combine(Path.GetTempPath(), $"dustwood-shot-{Guid.NewGuid():N}", "nested");
        string path = Path.Combine(dir, "frame.png");
        try
        {
            _window.Draw(w => CameraAt(w, Vector3.Zero, Vector3.Zero));
            Assert.True(_window.Platform.RequestScreenshot(path));
            _window.World.RunFrame(_window.Platform.BeginFrame());
            // The picture must be on disk as soon as the frame has run.
            Assert.True(File.Exists(path));
            var p = new Picture(path);
            Assert.Equal(_window.World.Screen.Width, p.Width);
            Assert.Equal(_window.World.Screen.Height, p.Height);
            // The list gathers error lines from the moment the window was made, so one logged
            // during an earlier test shows up here too.
            Assert.Empty(_window.Errors);
        }
        finally
        {
            // The parent of the nested folder, so both levels go.
            Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true);
        }
    }

    [WindowFact]
    public void A_steady_frame_with_chunks_movers_copies_particles_and_blobs_allocates_nothing()
    {
        var shared = MeshBuilder.CreateSphere(0.3f);
        var glass = new Material("glass", Color.White.WithAlpha(0.5f)) { Transparent = true };
        // One scene for each way of drawing: static boxes for chunks, spheres sharing a mesh for
        // instancing, a lone mover, glass, particles and a blob forced to draw. Thirty frames
        // first let buffers and caches reach their full size before anything is measured.
        _window.Draw(w =>
        {
            CameraAt(w, new Vector3(0f, 2f, -6f), new Vector3(10f, 0f, 0f));
            for (int i = 0; i < 20; i++) Box(w, new Vector3(i - 10f, 0f, 10f), Vector3.One, Plain, isStatic: true);
            for (int i = 0; i < 10; i++) Box(w, new Vector3(i - 5f, 1f, 5f), Vector3.One, Plain, mesh: shared);
            Box(w, new Vector3(0f, 1f, 3f), Vector3.One, Plain);
            Box(w, new Vector3(1f, 1f, 3f), Vector3.One, glass);
            var dust = w.CreateObject("dust").AddComponent<ParticleSystem>();
            dust.EmissionRate = 60f;
            dust.MaxParticles = 100;
            w.CreateObject("rider").AddComponent<BlobShadow>().AlwaysDraw = true;
        }, frames: 30);

        // Counts bytes for this thread alone, which is the one that runs the frames. Anything
        // allocated between the two readings counts, so code added to the loop must not allocate
        // either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            _window.World.RunFrame(_window.Platform.BeginFrame());
            _window.Platform.EndFrame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var stats = _window.Platform.Renderer!.Stats;
        // Guards against an empty success: zero bytes would mean little if the ten spheres had not
        // been instanced or no chunk had been drawn.
        Assert.True(stats.Instanced >= 10 && stats.Batches >= 1, $"the scene did not exercise every path: {stats.Instanced} instanced, {stats.Batches} chunks");
    }

    [WindowFact]
    public void The_shadow_map_is_kept_while_only_static_scenery_casts_and_redrawn_while_something_moves()
    {
        // Assigned inside the scene builder and kept, so that the test can switch the box on and
        // off after the draw.
        MeshRenderer? mover = null;
        _window.Draw(w =>
        {
            w.Render.Shadows = true;
            CameraAt(w, new Vector3(0f, 6f, -4f), new Vector3(40f, 0f, 0f));
            Box(w, new Vector3(0f, 2f, 4f), new Vector3(0.6f, 4f, 0.6f), Plain, isStatic: true);
            mover = Box(w, new Vector3(3f, 1f, 4f), Vector3.One, Plain);
            // Starts switched off, so the static post is the only caster while the first frames
            // draw the map.
            mover.SceneObject.SetActive(false);
        }, frames: 3);
        var renderer = _window.Platform.Renderer!;
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                _window.World.RunFrame(_window.Platform.BeginFrame());
                _window.Platform.EndFrame();
            }
        }

        // The counter runs on across scenes, so the checks compare with its value here and not
        // with zero.
        int before = renderer.ShadowMapRedraws;
        Frames(10);
        Assert.Equal(before, renderer.ShadowMapRedraws);

        mover!.SceneObject.SetActive(true);
        Frames(10);
        // One redraw for each of the ten frames, though the box stands still: being active and not
        // static is enough.
        Assert.Equal(before + 10, renderer.ShadowMapRedraws);

        // once it has gone, one more redraw rubs its shadow out, then the map is kept again
        mover.SceneObject.SetActive(false);
        Frames(10);
        Assert.Equal(before + 11, renderer.ShadowMapRedraws);
    }

    [WindowFact]
    public void A_moving_casters_shadow_follows_it_and_leaves_no_trace_while_the_scenerys_shadows_are_not_drawn_again()
    {
        MeshRenderer? mover = null;
        var first = _window.Draw(w =>
        {
            w.Render.Shadows = true;
            CameraAt(w, new Vector3(0f, 6f, -4f), new Vector3(40f, 0f, 0f));
            Box(w, Vector3.Zero, new Vector3(40f, 0.2f, 40f), Plain, isStatic: true, mesh: new MeshBuilder().Box(new Vector3(40f, 0.2f, 40f)).ToMesh("ground"));
            Box(w, new Vector3(-2.5f, 2.1f, 4f), new Vector3(0.6f, 4f, 0.6f), Plain, isStatic: true);
            mover = Box(w, new Vector3(2.5f, 2.1f, 1f), new Vector3(0.6f, 4f, 0.6f), Plain);
        }, frames: 4);
        var renderer = _window.Platform.Renderer!;
        var camera = _window.World.FindObjectOfType<Camera>()!;
        // Reads the ground's surface at y 0.1 through the camera as it stands now, so it suits
        // pictures taken from that same place.
        float BrightnessAt(Picture p, float x, float z)
        {
            var at = camera.WorldToScreenPoint(new Vector3(x, 0.1f, z), new Vector2(p.Width, p.Height));
            return Picture.Brightness(p[(int)at.X, (int)at.Y]);
        }
        // the sun stands in the south-west: a post's shadow runs off to the north-east, 1.8 m east and north of
        // it lies well inside; the mover steps back, so the camera sees where its shadow was in front of it
        float open = BrightnessAt(first, -4f, 1f);
        // The posts stand at (-2.5, 4) and (2.5, 1); adding 1.8 to each coordinate gives the two
        // spots, (-0.7, 5.8) and (4.3, 2.8).
        Assert.True(BrightnessAt(first, -0.7f, 5.8f) < open - 30f, "the static post casts no shadow");
        Assert.True(BrightnessAt(first, 4.3f, 2.8f) < open - 30f, "the moving post casts no shadow");

        int scenery = renderer.StaticShadowRedraws;
        // Moves 3.5 m north, so the shadow's spot goes from z 2.8 to 6.3 while its x stays at 4.3.
        mover!.Transform.Position = new Vector3(2.5f, 2.1f, 4.5f);
        string path = Path.Combine(Path.GetTempPath(), $"dustwood-mover-{Guid.NewGuid():N}.png");
        try
        {
            for (int i = 0; i < 3; i++)
            {
                // Pictures the third frame, leaving two for the change to take effect.
                if (i == 2) _window.Platform.RequestScreenshot(path);
                _window.World.RunFrame(_window.Platform.BeginFrame());
                _window.Platform.EndFrame();
            }
            var moved = new Picture(path);
            Assert.True(BrightnessAt(moved, 4.3f, 6.3f) < open - 30f, "the shadow did not follow the post");
            // The spot the shadow has left must match open ground again; a trace of the old shadow
            // would make it darker.
            Assert.InRange(BrightnessAt(moved, 4.3f, 2.8f) - open, -4f, 4f);
            Assert.True(BrightnessAt(moved, -0.7f, 5.8f) < open - 30f, "the static post's shadow went with the mover");
            // The scenery's counter must not have moved, which shows that the mover's shadow was
            // redrawn without drawing the static casters again.
            Assert.Equal(scenery, renderer.StaticShadowRedraws);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [WindowFact]
    public void When_the_shadow_square_steps_the_scenerys_shadows_stay_in_every_frame_while_they_are_drawn_again_over_a_few()
    {
        var first = _window.Draw(w =>
        {
            w.Render.Shadows = true;
            CameraAt(w, new Vector3(0f, 6f, -4f), new Vector3(40f, 0f, 0f));
            Box(w, Vector3.Zero, new Vector3(40f, 0.2f, 40f), Plain, isStatic: true, mesh: new MeshBuilder().Box(new Vector3(40f, 0.2f, 40f)).ToMesh("ground"));
            Box(w, new Vector3(-2.5f, 2.1f, 4f), new Vector3(0.6f, 4f, 0.6f), Plain, isStatic: true);
        }, frames: 4);
        var renderer = _window.Platform.Renderer!;
        var camera = _window.World.FindObjectOfType<Camera>()!;
        // Projects through the camera's present place, so a picture must be read before the camera
        // moves on: the first one is sampled before the step back, the later ones after it.
        float BrightnessAt(Picture p, float x, float z)
        {
            var at = camera.WorldToScreenPoint(new Vector3(x, 0.1f, z), new Vector2(p.Width, p.Height));
            return Picture.Brightness(p[(int)at.X, (int)at.Y]);
        }
        float open = BrightnessAt(first, -4f, 1f);
        Assert.True(BrightnessAt(first, -0.7f, 5.8f) < open - 30f, "the static post casts no shadow");

        // back by more than a step of the square (a sixth of its half side), less than a jump: spread over frames
        int scenery = renderer.StaticShadowRedraws;
        // A fifth of the range is more than the sixth that makes the square step: with a range of
        // 45, 9 m against 7.5.
        camera.Transform.Position = new Vector3(0f, 6f, -4f - _window.World.Render.ShadowRange / 5f);
        for (int i = 0; i < Backend.RaylibRenderer.StaticRedrawFrames; i++)
        {
            string path = Path.Combine(Path.GetTempPath(), $"dustwood-step-{Guid.NewGuid():N}.png");
            try
            {
                _window.Platform.RequestScreenshot(path);
                _window.World.RunFrame(_window.Platform.BeginFrame());
                _window.Platform.EndFrame();
                var frame = new Picture(path);
                // Open ground is measured again in each picture, so that the shadow is judged
                // against ground seen from the same place in the same frame.
                float openNow = BrightnessAt(frame, -4f, 1f);
                Assert.True(BrightnessAt(frame, -0.7f, 5.8f) < openNow - 30f, $"the post's shadow is gone in frame {i + 1} of the redraw");
            }
            finally
            {
                File.Delete(path);
            }
            // the first frame only begins the new map; by the last it is whole and in use
            if (i == 0) Assert.Equal(scenery, renderer.StaticShadowRedraws);
        }
        // Spreading the work over several frames must still count as one redraw, finished by the
        // last of them.
        Assert.Equal(scenery + 1, renderer.StaticShadowRedraws);
    }

    [WindowFact]
    public void A_dynamic_mesh_edited_in_place_is_drawn_where_its_vertices_now_are()
    {
        var mesh = MeshBuilder.CreateBox(Vector3.One);
        mesh.Dynamic = true;
        // Drawn once before the edit, so that the renderer has already met the mesh in its old
        // shape.
        var p = _window.Draw(w =>
        {
            CameraAt(w, Vector3.Zero, Vector3.Zero);
            Box(w, new Vector3(0f, 0f, 10f), Vector3.One, Marker, mesh: mesh);
        });
        Assert.True(p.CountRed(0, p.Width / 2) > 0 && p.CountRed(p.Width / 2) > 0, "the box does not straddle the middle");

        // slide every vertex 3 m to the right
        for (int i = 0; i < mesh.Positions.Length; i++) mesh.Positions[i] += new Vector3(3f, 0f, 0f);
        // Writing into the array's elements runs none of the mesh's own code, so the change has to
        // be announced.
        mesh.MarkChanged();
        string path = Path.Combine(Path.GetTempPath(), $"dustwood-dynamic-{Guid.NewGuid():N}.png");
        try
        {
            _window.Platform.RequestScreenshot(path);
            _window.World.RunFrame(_window.Platform.BeginFrame());
            var moved = new Picture(path);
            // The box has gone from x -0.5..0.5 to 2.5..3.5, so red left of the middle would mean
            // that old vertices were still drawn.
            Assert.Equal(0, moved.CountRed(0, moved.Width / 2));
            Assert.True(moved.CountRed(moved.Width / 2) > 500);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [WindowFact]
    public void Blob_shadows_darken_the_ground_under_their_owner_when_sun_shadows_are_off()
    {
        void Scene(World w)
        {
            CameraAt(w, new Vector3(0f, 4f, -4f), new Vector3(45f, 0f, 0f));
            // Centred 0.1 down with a thickness of 0.2, so the surface is at y 0, right under the
            // rider.
            Box(w, new Vector3(0f, -0.1f, 0f), Vector3.One, Plain, isStatic: true, mesh: new MeshBuilder().Box(new Vector3(30f, 0.2f, 30f)).ToMesh("ground"));
            var rider = w.CreateObject("rider");
            rider.Transform.Position = new Vector3(0f, 0f, 0f);
            // The rider has no mesh, so nothing but the blob can change the ground at its feet.
            rider.AddComponent<BlobShadow>().Radius = 0.8f;
        }
        var blob = _window.Draw(Scene, before: w => w.Render.Shadows = false);
        var contact = _window.Draw(Scene, before: w => w.Render.Shadows = true);
        // The same scene with the rider switched off gives the bare ground that both other
        // pictures are measured against.
        var bare = _window.Draw(w => { Scene(w); w.Find("rider")!.SetActive(false); }, before: w => w.Render.Shadows = false);

        var camera = _window.World.FindObjectOfType<Camera>()!;
        var under = camera.WorldToScreenPoint(new Vector3(0f, 0f, 0f), new Vector2(blob.Width, blob.Height));
        float withBlob = Picture.Brightness(blob[(int)under.X, (int)under.Y]);
        float withContact = Picture.Brightness(contact[(int)under.X, (int)under.Y]);
        float without = Picture.Brightness(bare[(int)under.X, (int)under.Y]);
        Assert.True(withBlob < without - 40f, $"no blob under the rider: {withBlob} against bare ground {without}");
        // with the sun's shadows on, a blob that is not asked to always draw leaves the ground alone
        Assert.InRange(withContact - without, -4f, 4f);
        // The last draw left sun shadows off; they are turned on again for the tests that follow
        // in the same world.
        _window.World.Render.Shadows = true;
    }
}

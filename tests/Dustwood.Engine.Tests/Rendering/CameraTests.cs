/*
 * Tests the camera's mapping between world and screen, the view frustum built from it, and the
 * choice of which camera draws. A helper puts a camera into a test world at a given pose, and a
 * shared table of poses feeds the tests that must hold for any view. Projection is checked against
 * its own inverse, and the frustum against projection, so these parts must agree with one another.
 */
using System.Numerics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.Tests.Core;

namespace Dustwood.Engine.Tests.Drawing;

public class CameraTests
{
    static readonly Vector2 Screen = new(1280f, 720f);

    static Camera Place(TestWorld t, Vector3 position, Vector3 euler, float fov = 60f)
    {
        var o = t.Create("camera");
        o.Transform.Position = position;
        o.Transform.Rotation = Mathx.Euler(euler);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    /// <summary>
    /// The identity pose comes first as the plain case; the others mix position, turns about
    /// several axes and field of view, so an error in rotation order has somewhere to show.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, 60f },
        { new Vector3(3f, 2f, -10f), new Vector3(15f, 30f, 0f), 55f },
        { new Vector3(-4f, 8f, 2f), new Vector3(-20f, 200f, 5f), 75f },
        { new Vector3(0f, 1.7f, 0f), new Vector3(60f, -90f, 0f), 40f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_screen_point_cast_out_as_a_ray_lands_back_on_that_screen_point(Vector3 position, Vector3 euler, float fov)
    {
        using var t = new TestWorld();
        var camera = Place(t, position, euler, fov);
        // The pixels are the exact centre of the 1280 × 720 screen, two near opposite corners, and
        // one off both axes.
        foreach (var pixel in new[] { new Vector2(640f, 360f), new Vector2(10f, 15f), new Vector2(1270f, 700f), new Vector2(300f, 600f) })
        {
            var (origin, dir) = camera.ScreenPointToRay(pixel, Screen);
            Assert.Equal(1f, dir.Length(), 4);
            // Points along one ray must share one pixel whatever their distance, so a near, a
            // middle and a far point are projected back.
            foreach (float distance in new[] { 0.5f, 7f, 120f })
            {
                var back = camera.WorldToScreenPoint(origin + dir * distance, Screen);
                Assert.Equal(pixel.X, back.X, 1);
                Assert.Equal(pixel.Y, back.Y, 1);
                Assert.True(back.Z > 0f);
            }
        }
    }

    [Fact]
    public void Right_and_up_in_the_world_are_right_and_up_on_screen()
    {
        using var t = new TestWorld();
        var camera = Place(t, Vector3.Zero, Vector3.Zero);
        var ahead = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f), Screen);
        var right = camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f), Screen);
        var up = camera.WorldToScreenPoint(new Vector3(0f, 2f, 10f), Screen);

        Assert.Equal(new Vector2(640f, 360f), new Vector2(ahead.X, ahead.Y));
        Assert.True(right.X > 640f);
        // Screen Y grows downwards from the top, so a higher point in the world has a smaller Y.
        Assert.True(up.Y < 360f);
        // The third value is depth in world units along the view, not a 0 to 1 buffer value.
        Assert.Equal(10f, ahead.Z, 4);
    }

    [Fact]
    public void A_point_behind_the_camera_has_no_depth_in_front()
    {
        using var t = new TestWorld();
        // A yaw of 90° turns the view from +Z to +X, so x = -5 lies behind the camera and x = 5 in
        // front.
        var camera = Place(t, new Vector3(0f, 2f, 0f), new Vector3(0f, 90f, 0f));
        Assert.True(camera.WorldToScreenPoint(new Vector3(-5f, 2f, 0f), Screen).Z <= 0f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(5f, 2f, 0f), Screen).Z > 0f);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_view_frustum_holds_exactly_the_points_that_land_on_screen_between_the_clip_planes(Vector3 position, Vector3 euler, float fov)
    {
        using var t = new TestWorld();
        var camera = Place(t, position, euler, fov);
        camera.NearClip = 0.3f;
        camera.FarClip = 90f;
        // The frustum is built after the clip planes are set, and with the same aspect ratio as
        // the screen used for projection; otherwise the two answers would differ near the edges.
        var frustum = Frustum.FromCamera(camera, Screen.X / Screen.Y);
        var rng = new GameRandom(3);
        for (int i = 0; i < 400; i++)
        {
            // Points reach up to 120 units out, past the far plane at 90, so that plane is tested
            // along with the sides and the near one.
            var p = position + rng.InsideUnitSphere() * 120f;
            var s = camera.WorldToScreenPoint(p, Screen);
            // The depth test matters as much as the pixel test, because a point behind the camera
            // can still project to coordinates within the screen.
            bool onScreen = s.Z > camera.NearClip && s.Z < camera.FarClip && s.X > 0f && s.X < Screen.X && s.Y > 0f && s.Y < Screen.Y;
            // points within a hair of a plane can go either way
            bool nearEdge = MathF.Abs(s.Z - camera.NearClip) < 1e-3f || MathF.Abs(s.Z - camera.FarClip) < 1e-2f ||
                            MathF.Abs(s.X) < 0.5f || MathF.Abs(s.X - Screen.X) < 0.5f || MathF.Abs(s.Y) < 0.5f || MathF.Abs(s.Y - Screen.Y) < 0.5f;
            if (!nearEdge) Assert.Equal(onScreen, frustum.Contains(p));
        }
    }

    [Fact]
    public void Culling_keeps_a_box_that_straddles_the_view_edge_and_drops_one_behind()
    {
        using var t = new TestWorld();
        var camera = Place(t, Vector3.Zero, Vector3.Zero);
        var frustum = Frustum.FromCamera(camera, 16f / 9f);

        Assert.True(frustum.Intersects(new Bounds(new Vector3(-1f, -1f, 9f), new Vector3(1f, 1f, 11f))));
        // centre far off to the right, one corner inside the view
        Assert.True(frustum.Intersects(new Bounds(new Vector3(5f, -1f, 9f), new Vector3(40f, 1f, 11f))));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(-1f, -1f, -11f), new Vector3(1f, 1f, -9f))));
        // This box is straight ahead, so only the far plane can reject it; the check relies on the
        // camera's default far clip being below 500.
        Assert.False(frustum.Intersects(new Bounds(new Vector3(-1f, -1f, 500f), new Vector3(1f, 1f, 510f))));
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_depth_draws()
    {
        using var t = new TestWorld();
        var low = Place(t, Vector3.Zero, Vector3.Zero);
        var high = Place(t, Vector3.Zero, Vector3.Zero);
        high.Depth = 5;
        // The other camera keeps its default depth and was created first, so the choice must come
        // from depth.
        Assert.Same(high, Camera.Current(t.World));
        high.Enabled = false;
        Assert.Same(low, Camera.Current(t.World));
        // Deactivating the object must rule its camera out just as disabling the component did
        // above; with none left the result is null, not a stale camera.
        low.SceneObject.SetActive(false);
        Assert.Null(Camera.Current(t.World));
    }
}

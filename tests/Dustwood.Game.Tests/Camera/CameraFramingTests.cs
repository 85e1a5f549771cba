using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Player;
using Dustwood.Game.Tests.Mission;

namespace Dustwood.Game.Tests.Cameras;

/// What a player sees of his hero with a gun drawn and while aiming: the hero over to the left and below the
/// middle, the crosshair clear of his hat and body, and the hero a figure in the picture, not the picture.
public sealed class CameraFramingTests
{
    static readonly Vector2 Screen = new(1280f, 720f);

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    public void With_the_gun_drawn_the_hero_stands_left_of_the_crosshair_and_takes_only_a_corner_of_the_picture(int gunIndex, bool aiming)
    {
        using var game = HeadlessGame.Start(level: 1, prefs: p => p.SetInt("Gun", gunIndex));
        game.Step(3);
        var hero = game.Get<ThirdPersonController>();
        game.Manager().AimButton();
        game.Advance(1.5f);
        Assert.True(hero.IsArmed);
        if (aiming)
        {
            game.Input.Press(MouseButton.Right);
            game.Advance(1.5f);
            Assert.True(hero.IsAiming);
        }
        var camera = hero.MyCamera!;
        var eye = camera.Transform.Position;
        var ahead = camera.Transform.Forward;

        // every triangle of him, his gun left out: the gun may point where the crosshair does
        var gun = hero.PivotWeapons!.Transform;
        var renderers = new List<MeshRenderer>();
        hero.SceneObject.GetComponentsInChildren(renderers);
        float nearest = float.MaxValue;
        Vector2 low = new(float.MaxValue), high = new(float.MinValue);
        foreach (var r in renderers)
        {
            if (r.Mesh == null || r.Transform.IsChildOf(gun)) continue;
            var m = r.LocalToWorld;
            var p = r.Mesh.Positions;
            var world = new Vector3[p.Length];
            for (int i = 0; i < p.Length; i++)
            {
                world[i] = Vector3.Transform(p[i], m);
                var s = camera.WorldToScreenPoint(world[i], Screen);
                if (s.Z <= 0f) continue;
                low = Vector2.Min(low, new Vector2(s.X, s.Y));
                high = Vector2.Max(high, new Vector2(s.X, s.Y));
                nearest = MathF.Min(nearest, Vector3.Distance(eye, world[i]));
            }
            var idx = r.Mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
                Assert.False(RayHitsTriangle(eye, ahead, world[idx[t]], world[idx[t + 1]], world[idx[t + 2]]),
                    $"the crosshair lies on the hero's {r.SceneObject.Name}");
        }
        low = Vector2.Max(low, Vector2.Zero);
        high = Vector2.Min(high, Screen);
        var size = high - low;
        float share = size.X * size.Y / (Screen.X * Screen.Y);
        Vector2 middle = (low + high) * 0.5f;
        Assert.True(middle.X < Screen.X * 0.45f, $"the hero stands at {middle.X:0} px across, not to the left");
        Assert.True(middle.Y > Screen.Y * 0.5f, $"the hero stands at {middle.Y:0} px down, not below the middle");
        Assert.True(share < 0.2f, $"the hero takes {share:P0} of the picture");
        // an over-the-shoulder view, not one from inside his hat: well back while the gun is drawn, a little
        // nearer while aiming
        Assert.True(nearest > (aiming ? 1f : 1.5f), $"the camera is {nearest:0.00} m from him");
    }

    /// Möller–Trumbore, for a ray that starts at the camera.
    internal static bool RayHitsTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return false;
        float inv = 1f / det;
        Vector3 s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        return Vector3.Dot(e2, q) * inv > 0f;
    }
}

/*
 * Checks how a quality divisor turns the screen size into a render size, and how that size becomes
 * the world's resolution scale. Run prepares preferences, screen and component, plays one frame
 * and hands back the world, which the caller must dispose. The tests cover a first run, a run with
 * a remembered size and a window resized afterwards.
 */
using Dustwood.Engine;
using Dustwood.Engine.Storage;
using Dustwood.Game.Hud;
using Xunit;

namespace Dustwood.Game.Tests.Hud;

public sealed class PixelQualityScaleTests
{
    static (World World, PixelQualityScale Scale, List<string> Lines) Run(int screenWidth, int screenHeight, float quality,
        Action<PreferencesStore>? prefs = null)
    {
        var lines = new List<string>();
        var log = new Log { WriteToStandardError = false };
        log.Line += (_, line) => lines.Add(line);
        var world = new World(new WorldOptions { Log = log });
        // Preferences and screen size are in place before the component is added, and the quality
        // is set before the first frame, so the component starts from the test's values.
        prefs?.Invoke(world.Prefs);
        world.Screen.SetSize(screenWidth, screenHeight);
        var scale = world.CreateObject("Render Scale").AddComponent<PixelQualityScale>();
        scale.ResolutionQuality = quality;
        world.RunFrame(1f / 60f);
        return (world, scale, lines);
    }

    /// <summary>
    /// Sizes are cut down to whole pixels: 2400 / 1.3 = 1846.15 gives 1846, and 1080 / 1.3 = 830.77
    /// gives 830. The two ratios then differ slightly (0.7692 and 0.7685), and the smaller becomes
    /// the scale.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1600, 720)]
    [InlineData(1.3f, 1846, 830)]
    [InlineData(1f, 2400, 1080)]
    public void The_first_run_keeps_the_native_size_and_renders_at_it_divided_by_the_quality(float quality, int width, int height)
    {
        var (world, scale, lines) = Run(2400, 1080, quality);
        using var _ = world;
        Assert.Equal(2400, world.Prefs.GetInt(PixelQualityScale.WidthKey));
        Assert.Equal(1080, world.Prefs.GetInt(PixelQualityScale.HeightKey));
        Assert.Equal(new Resolution(2400, 1080, 0), scale.start_current_resolution);
        Assert.Equal((width, height), (scale.RenderWidth, scale.RenderHeight));
        Assert.Equal(MathF.Min(width / 2400f, height / 1080f), world.Render.ResolutionScale, 4);
        Assert.Contains($"Resolution: Width: {width}Height: {height}", lines);
    }

    /// <summary>
    /// 2400 / 1.5 = 1600 equals the current width, so the scale is 1. Dividing the 1600 of the
    /// window again would give about 1067.
    /// </summary>
    [Fact]
    public void A_later_run_divides_the_remembered_size_so_the_picture_never_shrinks_further()
    {
        var (world, scale, _) = Run(1600, 720, 1.5f, p =>
        {
            p.SetInt(PixelQualityScale.WidthKey, 2400);
            p.SetInt(PixelQualityScale.HeightKey, 1080);
        });
        using var _ = world;
        Assert.Equal((1600, 720), (scale.RenderWidth, scale.RenderHeight));
        Assert.Equal(1f, world.Render.ResolutionScale, 4);
        Assert.Equal(2400, world.Prefs.GetInt(PixelQualityScale.WidthKey));
    }

    [Fact]
    public void The_view_keeps_its_size_in_pixels_when_the_window_changes()
    {
        var (world, scale, _) = Run(1280, 720, 1.25f);
        using var _ = world;
        // 1280 / 1.25 = 1024 pixels, and 1024 / 1280 = 0.8. In the wider window the same 1024
        // pixels make the scale 0.5.
        Assert.Equal(0.8f, world.Render.ResolutionScale, 4);
        world.Screen.SetSize(2048, 1152);
        world.RunFrame(1f / 60f);
        Assert.Equal(1024f / 2048f, world.Render.ResolutionScale, 4);
    }
}

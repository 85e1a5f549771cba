using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game;
using Dustwood.Game.Autoplay;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;

namespace Dustwood.Desktop.Tests;

/// The bottle range in a real window, played by the bot: the hero aiming his revolver, a bottle in pieces just
/// after the hit, and the view through the scoped rifle. Each picture must show the head-up display (its cream
/// panels) and, through the scope, the range rather than the inside of the gun. Set DUSTWOOD_SHOTS to a folder
/// to keep the pictures.
[Collection(WindowCollection.Name)]
public sealed class WeaponWindowTests
{
    const float Frame = WindowPlay.Frame;
    readonly RaylibWindow _window;

    public WeaponWindowTests(RaylibWindow window) => _window = window;

    [WindowFact]
    public void Aiming_a_breaking_bottle_and_the_scope_are_seen_with_the_display()
    {
        var world = _window.World;
        var device = world.Input.Device;
        AutoplayDirector? bot = null;
        try
        {
            bot = AutoplayDirector.Attach(world, new GameLaunch { Level = 1, Autoplay = AutoplayMode.Win });

            Play(world, gun: 0);
            var hero = world.FindObjectOfType<ThirdPersonController>()!;
            var mission = world.FindObjectOfType<Dustwood.Game.Mission.GameManagerr>()!;
            Assert.True(RunUntil(() => hero.IsAiming, 90f), "the bot never took aim");
            Run(0.5f);
            var aiming = Shot("aiming");
            AssertDisplay(aiming);

            Assert.True(RunUntil(() => mission.bottleCount > 0, 30f), "no bottle broke");
            Run(2 * Frame);
            AssertDisplay(Shot("bottle-breaking"));

            // the scoped rifle: the range must show through the lens, not the eyepiece's cap
            Play(world, gun: 3);
            hero = world.FindObjectOfType<ThirdPersonController>()!;
            Assert.True(RunUntil(() => hero.IsAiming && hero.WeaponInUse?.AimMode == WeaponAimMode.Scope, 90f), "the bot never looked through the scope");
            Run(0.5f);
            var scope = Shot("scope");
            AssertDisplay(scope);
            var (r, g, b) = Mean(scope, 0.4f, 0.6f);
            Assert.True(r > 70 && r > b, $"the middle of the scope is dark ({r}, {g}, {b}): the view is blocked");
        }
        finally
        {
            if (bot != null) world.DestroyImmediate(bot.SceneObject);
            world.Input.Device = device;
        }
        Assert.Empty(_window.Errors);
    }

    void Play(World world, int gun)
    {
        world.Prefs.SetInt("Gun", gun);
        world.Prefs.SetInt("Gun" + (gun + 1), 1);
        WindowPlay.LoadLevel(_window, 1);
    }

    /// The cream panels of the timer and the bottle count sit in the top band.
    static void AssertDisplay(Picture p)
    {
        int cream = 0;
        for (int y = 0; y < p.Height / 5; y += 2)
        for (int x = p.Width / 3; x < 2 * p.Width / 3; x += 2)
        {
            var c = p[x, y];
            if (c.R > 200 && c.G > 190 && c.B > 150 && c.B < c.R) cream++;
        }
        Assert.True(cream > 300, $"no display panels in {p.Path} ({cream} cream pixels)");
    }

    static (int R, int G, int B) Mean(Picture p, float from, float to)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = (int)(p.Height * from); y < (int)(p.Height * to); y++)
        for (int x = (int)(p.Width * from); x < (int)(p.Width * to); x++)
        {
            var c = p[x, y];
            r += c.R; g += c.G; b += c.B; n++;
        }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    void Run(float seconds) => WindowPlay.Run(_window, seconds);

    bool RunUntil(Func<bool> condition, float maxSeconds) => WindowPlay.RunUntil(_window, condition, maxSeconds);

    Picture Shot(string name) => WindowPlay.Shot(_window, $"range-{name}");
}

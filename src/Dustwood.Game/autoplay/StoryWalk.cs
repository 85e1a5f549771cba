using Dustwood.Game.Catalogue;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Player;

namespace Dustwood.Game.Autoplay;

/// Walks the hero, as a player would, to the story markers a level shows, one after another, on the keyboard and
/// mouse or on the touch widgets. While a story camera has the screen (a dialogue), its hands stay off the controls.
public sealed class StoryWalk : IAutoplayDriver
{
    /// The story zones of each level, in the order a player meets them.
    /// Close enough to a zone's middle to be inside it.
    const float ZoneReach = 0.5f;

    readonly string[] _zones;
    readonly BotHands _hands;
    readonly BotWalker _walker = new();
    ThirdPersonController? _hero;

    public StoryWalk(int level, bool touch = false)
    {
        _zones = LevelCatalogue.ZoneTags(level);
        _hands = BotHands.For(touch);
    }

    public void Update(AutoplayDirector bot)
    {
        var world = bot.World;
        if (!Component.Alive(_hero)) _hero = world.FindObjectOfType<ThirdPersonController>();
        var hero = _hero;
        // no hero on screen, or a story camera has it: hands off
        if (hero == null || !OnScreen(world, hero))
        {
            _hands.LetGo(bot);
            return;
        }
        var target = NextZone(world, _zones);
        if (target == null)
        {
            _hands.LetGo(bot);
            return;
        }
        _walker.Towards(bot, _hands, hero, target.Transform.Position, ZoneReach);
    }

    /// The hero is alive and his own camera has the screen.
    public static bool OnScreen(World world, ThirdPersonController hero) =>
        hero.MyCamera != null && Camera.Current(world) == hero.MyCamera && !hero.IsDead;

    /// The first of the zones that is out now; a used one is gone with its marker.
    public static SceneObject? NextZone(World world, string[] zones)
    {
        for (int i = 0; i < zones.Length; i++)
        {
            var zone = world.FindWithTag(zones[i]);
            if (zone != null) return zone;
        }
        return null;
    }
}

using Dustwood.Engine;
using Dustwood.Game.Cameras;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;

namespace Dustwood.Game.Autoplay;

/// The parts of the gameplay scene a level bot plays through: the hero, the mission manager and the camera rig,
/// found again whenever the scene is built anew.
public sealed class BotScene
{
    public ThirdPersonController? Hero { get; private set; }
    public GameManagerr? Mission { get; private set; }
    public CamPivotController? Rig { get; private set; }

    /// Whether all three are there and the hero's own camera has the screen (no dialogue, not dead).
    // per frame: no allocation
    public bool Ready(World world)
    {
        if (!Component.Alive(Hero)) Hero = world.FindObjectOfType<ThirdPersonController>();
        if (!Component.Alive(Mission)) Mission = world.FindObjectOfType<GameManagerr>();
        if (!Component.Alive(Rig)) Rig = world.FindObjectOfType<CamPivotController>();
        return Hero != null && Mission != null && Rig != null && StoryWalk.OnScreen(world, Hero);
    }
}

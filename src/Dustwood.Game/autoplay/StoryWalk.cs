using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Player;

namespace Dustwood.Game.Autoplay;

/// Walks the hero, as a player at the keyboard would, to the story markers a level shows, one after another:
/// it turns the camera with the mouse until the next corner of a path round the buildings is ahead, and runs
/// there with W and Shift. While a story camera has the screen (a dialogue), its hands stay off the keys.
public sealed class StoryWalk : IAutoplayDriver
{
    /// The story zones of each level, in the order a player meets them.
    static readonly string[][] ZonesByLevel =
    {
        new[] { "Level1Talk", "Level1Shoot" },
        new[] { "Level2Talk" },
        new[] { "Level3Talk" },
        new[] { "Level4Talk" },
    };

    /// Mouse pixels per degree of camera turn, with the default bindings and the holstered look speed.
    const float PixelsPerDegree = 3f;
    /// Most pixels the mouse moves in a frame: a brisk but human flick.
    const float MaxPixelsPerFrame = 45f;
    /// Off by more than this, the bot stops and turns before it runs on.
    const float RunCone = 50f;
    const float CornerReached = 0.8f;
    const float ReplanSeconds = 1f;

    readonly string[] _zones;
    readonly NavPath _path = new();
    ThirdPersonController? _hero;
    SceneObject? _target;
    int _corner;
    float _replanIn;
    bool _keysDown;

    public StoryWalk(int level) => _zones = level is >= 1 and <= 4 ? ZonesByLevel[level - 1] : Array.Empty<string>();

    public void Update(AutoplayDirector bot)
    {
        var world = bot.World;
        if (!Component.Alive(_hero)) _hero = world.FindObjectOfType<ThirdPersonController>();
        var hero = _hero;
        var eye = hero?.MyCamera;
        // no hero on screen, or a story camera has it: hands off
        if (hero == null || eye == null || Camera.Current(world) != eye || hero.IsDead)
        {
            LetGo(bot);
            return;
        }

        var target = NextZone(world);
        if (target == null)
        {
            LetGo(bot);
            return;
        }
        if (target != _target)
        {
            _target = target;
            _replanIn = 0f;
        }
        _replanIn -= world.Time.UnscaledDeltaTime;
        if (_replanIn <= 0f)
        {
            Plan(world, hero.Transform.Position, target.Transform.Position);
            _replanIn = ReplanSeconds;
        }

        Vector3 here = hero.Transform.Position;
        Vector3 goal = _path.Count > 0 ? _path[Math.Min(_corner, _path.Count - 1)] : target.Transform.Position;
        while (_corner < _path.Count - 1 && Flat(goal - here).Length() < CornerReached)
        {
            _corner++;
            goal = _path[_corner];
        }

        Vector3 to = Flat(goal - here);
        float heading = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
        float cameraYaw = Mathx.ToEuler(eye.Transform.Rotation).Y;
        float off = Mathx.DeltaAngle(cameraYaw, heading);
        bot.Look(Mathx.Clamp(off * PixelsPerDegree * 0.5f, -MaxPixelsPerFrame, MaxPixelsPerFrame), 0f);

        if (MathF.Abs(off) < RunCone) Run(bot);
        else LetGo(bot);
    }

    SceneObject? NextZone(World world)
    {
        // the first zone of the level that is out now; a used one is gone with its marker
        for (int i = 0; i < _zones.Length; i++)
        {
            var zone = world.FindWithTag(_zones[i]);
            if (zone != null) return zone;
        }
        return null;
    }

    void Plan(World world, Vector3 from, Vector3 to)
    {
        _corner = 0;
        var mesh = world.Navigation.Mesh;
        if (mesh == null || mesh.FindPath(from, to, _path) == NavPathStatus.Invalid) _path.Clear();
        // the first corner is where the hero stands
        if (_path.Count > 1) _corner = 1;
    }

    void Run(AutoplayDirector bot)
    {
        if (_keysDown) return;
        bot.Hold(Key.W);
        bot.Hold(Key.LeftShift);
        _keysDown = true;
    }

    void LetGo(AutoplayDirector bot)
    {
        if (!_keysDown) return;
        bot.Let(Key.W);
        bot.Let(Key.LeftShift);
        _keysDown = false;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

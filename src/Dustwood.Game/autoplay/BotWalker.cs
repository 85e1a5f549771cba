using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Navigation;
using Dustwood.Game.Player;

namespace Dustwood.Game.Autoplay;

/// Takes the hero to a spot as a player would: it turns the camera until the next corner of a path round the
/// buildings is ahead, and runs there, through whatever hands it is given.
public sealed class BotWalker
{
    /// Most degrees the camera is turned in a frame: a brisk but human flick.
    const float MaxTurnPerFrame = 15f;
    /// Off by more than this, the bot stops and turns before it runs on.
    const float RunCone = 50f;
    const float CornerReached = 0.8f;
    const float ReplanSeconds = 1f;

    readonly NavPath _path = new();
    Vector3 _goal;
    bool _hasGoal;
    int _corner;
    float _replanIn;

    /// Steps towards goal this frame; true once the hero stands within reach of it (the hands are then let go).
    // per frame: no allocation
    public bool Towards(AutoplayDirector bot, BotHands hands, ThirdPersonController hero, Vector3 goal, float reach, bool run = true)
    {
        var world = bot.World;
        var eye = hero.MyCamera;
        if (eye == null) return false;
        if (!_hasGoal || Vector3.DistanceSquared(goal, _goal) > 0.01f)
        {
            _goal = goal;
            _hasGoal = true;
            _replanIn = 0f;
        }
        Vector3 here = hero.Transform.Position;
        if (Flat(goal - here).Length() <= reach)
        {
            hands.Walk(bot, 0f, false);
            return true;
        }
        _replanIn -= world.Time.UnscaledDeltaTime;
        if (_replanIn <= 0f)
        {
            Plan(world, here, goal);
            _replanIn = ReplanSeconds;
        }

        Vector3 corner = _path.Count > 0 ? _path[Math.Min(_corner, _path.Count - 1)] : goal;
        while (_corner < _path.Count - 1 && Flat(corner - here).Length() < CornerReached)
        {
            _corner++;
            corner = _path[_corner];
        }
        if (_corner >= _path.Count - 1) corner = goal;

        Vector3 to = Flat(corner - here);
        float heading = MathF.Atan2(to.X, to.Z) * Mathx.Rad2Deg;
        float cameraYaw = Mathx.ToEuler(eye.Transform.Rotation).Y;
        float off = Mathx.DeltaAngle(cameraYaw, heading);
        hands.Turn(bot, off * 0.5f, 0f, MaxTurnPerFrame);
        if (MathF.Abs(off) < RunCone) hands.Walk(bot, 1f, run);
        else hands.Walk(bot, 0f, false);
        return false;
    }

    /// Forgets the goal, so the next one is planned afresh.
    public void Reset() => _hasGoal = false;

    void Plan(World world, Vector3 from, Vector3 to)
    {
        _corner = 0;
        var mesh = world.Navigation.Mesh;
        if (mesh == null || mesh.FindPath(from, to, _path) == NavPathStatus.Invalid) _path.Clear();
        // the first corner is where the hero stands
        if (_path.Count > 1) _corner = 1;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Cameras;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Autoplay;

/// Wins an enemy level (2 or 4) as a player would: walks to the talker and listens, draws once the enemies are
/// out, then hunts them one by one: the nearest one still standing, walked up to until it is within a good range
/// and in sight, the crosshair turned onto its chest with the look controls, fired at, reloaded when empty. The
/// enemies are the level's list in the mission manager; a target is one that is out and has health left.
/// Everything it does goes through its hands, on the keyboard and mouse or on the touch widgets.
public sealed class EnemyHuntBot : IAutoplayDriver
{
    enum Phase { Story, HandOver, Draw, Hunt }

    /// Close enough to shoot from: the crosshair covers a chest at this range, and a gangster only notices the
    /// hero within 10 m.
    const float GoodRange = 11f;
    /// Walked up to this far inside the good range, so a step back by the target does not stop the shooting.
    const float ApproachMargin = 2f;
    /// Where the chest is, above a character's feet, or above the middle of its body's capsule.
    static readonly Vector3 Chest = new(0f, 1.25f, 0f);
    static readonly Vector3 ChestOverMiddle = new(0f, 0.35f, 0f);
    /// Off by less than this part of the way to the target, sideways, the shot goes: within a chest's half width.
    const float ChestHalfWidth = 0.14f;
    /// Part of the remaining aim error taken out each frame.
    const float AimGain = 0.5f;
    const float MaxTurnPerFrame = 12f;
    const int SteadyFrames = 2;
    /// Seconds between two trigger presses.
    const float AfterShot = 0.3f;
    /// A target in sight that cannot be hit in this long is passed over for another, while there is one.
    const float GiveUpSeconds = 10f;
    /// Nor one that cannot be walked up to in this long (out of reach).
    const float GiveUpWalkingSeconds = 45f;
    /// Scenery that blocks a shot.
    static readonly int SightMask = Layers.Mask(GameLayers.Terrain) | Layers.Mask(GameLayers.Walls);

    readonly string[] _zones;
    readonly int _level;
    readonly BotHands _hands;
    readonly BotWalker _walker = new();
    readonly BotScene _scene = new();
    Phase _phase = Phase.Story;
    SceneObject? _target, _passedOver;
    float _targetSeconds, _walkSeconds, _wait;
    int _steady;
    bool _triggerDown;

    public EnemyHuntBot(int level, bool touch)
    {
        _level = level;
        _zones = new[] { $"Level{level}Talk" };
        _hands = BotHands.For(touch);
    }

    // per frame: no allocation
    public void Update(AutoplayDirector bot)
    {
        var world = bot.World;
        if (!_scene.Ready(world))
        {
            _hands.LetGo(bot);
            _triggerDown = false;
            return;
        }
        var hero = _scene.Hero!;
        if (_wait > 0f) _wait -= world.Time.UnscaledDeltaTime;

        switch (_phase)
        {
            case Phase.Story:
                var zone = StoryWalk.NextZone(world, _zones);
                if (zone != null) _walker.Towards(bot, _hands, hero, zone.Transform.Position, 0.5f);
                else
                {
                    _hands.LetGo(bot);
                    _phase = Phase.HandOver;
                }
                break;
            case Phase.HandOver:
                // the talk is over once the enemies are out
                if (Nearest(hero.Transform.Position, null) != null) _phase = Phase.Draw;
                break;
            case Phase.Draw:
                Draw(bot, hero);
                break;
            default:
                Hunt(bot, hero);
                break;
        }
    }

    void Draw(AutoplayDirector bot, ThirdPersonController hero)
    {
        if (hero.IsArmed && hero.WeaponInUse != null)
        {
            _phase = Phase.Hunt;
            return;
        }
        if (_wait > 0f) return;
        _hands.DrawGun(bot);
        _wait = 1f;
    }

    void Hunt(AutoplayDirector bot, ThirdPersonController hero)
    {
        var gun = hero.WeaponInUse;
        if (gun == null || !hero.IsArmed)
        {
            _phase = Phase.Draw;
            return;
        }
        // a trigger finger goes down for one frame per shot
        if (_triggerDown)
        {
            _hands.Fire(bot, false);
            _triggerDown = false;
        }
        Vector3 here = hero.Transform.Position;
        if (_targetSeconds > GiveUpSeconds || _walkSeconds > GiveUpWalkingSeconds) _passedOver = _target;
        // the nearest is the most dangerous: one that comes closer than the one being hunted is turned to at once
        var nearest = Nearest(here, _passedOver) ?? Nearest(here, null);
        if (nearest != _target)
        {
            _target = nearest;
            _targetSeconds = _walkSeconds = 0f;
            _steady = 0;
            _walker.Reset();
        }
        if (_target == null)
        {
            _hands.LetGo(bot);
            return;
        }
        var target = _target;

        if (gun.BulletsAmounts == 0 && gun.TotalBullets > 0 && !hero.IsReloading && _wait <= 0f)
        {
            _hands.Reload(bot);
            _wait = 0.5f;
        }

        var eye = hero.MyCamera!.Transform;
        Vector3 chest = ChestOf(target);
        float range = Flat(target.Transform.Position - here).Length();
        bool inSight = !bot.World.Physics.Linecast(eye.Position, chest, SightMask);
        if (range > GoodRange || !inSight)
        {
            _walkSeconds += bot.World.Time.UnscaledDeltaTime;
            _steady = 0;
            _walker.Towards(bot, _hands, hero, target.Transform.Position, GoodRange - ApproachMargin, run: range > GoodRange + 4f);
            return;
        }
        _hands.Walk(bot, 0f, false);
        _walker.Reset();
        _walkSeconds = 0f;

        _hands.AimAt(bot, eye, _scene.Rig!, chest, AimGain, MaxTurnPerFrame, out float yawError, out float pitchError);

        float tolerance = MathF.Atan2(ChestHalfWidth, MathF.Max(1f, Vector3.Distance(chest, eye.Position))) * Mathx.Rad2Deg;
        bool onTarget = MathF.Abs(yawError) < tolerance && MathF.Abs(pitchError) < tolerance;
        _steady = onTarget ? _steady + 1 : 0;
        if (!onTarget) _targetSeconds += bot.World.Time.UnscaledDeltaTime;
        bool ready = gun.BulletsAmounts > 0 && !hero.IsReloading && gun.CanShoot && _wait <= 0f;
        if (_steady >= SteadyFrames && ready)
        {
            _hands.Fire(bot, true);
            _triggerDown = true;
            _wait = AfterShot;
            _targetSeconds = 0f;
        }
    }

    /// The nearest enemy of the level that is out and still has health, other than skip.
    SceneObject? Nearest(Vector3 from, SceneObject? skip)
    {
        var enemies = _scene.Mission?.TargetsOf(_level);
        if (enemies == null) return null;
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < enemies.Length; i++)
        {
            var e = enemies[i];
            if (e == skip || !Living(e)) continue;
            float d = Vector3.DistanceSquared(e.Transform.Position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = e;
            }
        }
        return best;
    }

    /// The chest of the body that takes the shots: its capsule's, where the character's origin is not under it.
    static Vector3 ChestOf(SceneObject target)
    {
        var body = target.GetComponent<CapsuleCollider>();
        return body != null ? target.Transform.TransformPoint(body.Center) + ChestOverMiddle : target.Transform.Position + Chest;
    }

    /// Out in the scene with health left.
    static bool Living(SceneObject? o) =>
        o != null && o.IsAlive && o.ActiveInHierarchy && o.GetComponent<IBulletTarget>() is { } t && t.Health > 0f;

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

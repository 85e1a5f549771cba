using Dustwood.Game.Catalogue;
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Cameras;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Autoplay;

/// Wins a bottle level (1 or 3) as a player would: walks to the talker and listens, goes to the range, draws, takes
/// rounds from the ammunition box where it can walk, then breaks the bottles one by one, turning the camera onto
/// each with the look controls, waiting for the crosshair to settle, firing, and reloading when the gun is empty.
/// Everything it does goes through its hands, on the keyboard and mouse or on the touch widgets.
public sealed class BottleRangeBot : IAutoplayDriver
{
    enum Phase { Story, ToRange, Draw, Supplies, Shoot, Done }

    /// How close the crosshair must be to a bottle's middle before the bot fires, in degrees.
    const float FiringAngle = 0.06f;
    /// The spread the crosshair must have shrunk to: a stray shot at the range misses by a hand's width.
    const float SettledSpread = 0.003f;
    /// The hands are back on the gun, so that the view it carries while aiming has stopped moving.
    const float Grip = 0.97f;
    /// Frames the crosshair must have stayed on the bottle: a view still settling would carry the shot off.
    const int SteadyFrames = 5;
    /// Part of the remaining aim error taken out each frame.
    const float AimGain = 0.45f;
    const float MaxTurnPerFrame = 12f;
    /// Seconds to watch a shot before aiming again.
    const float AfterShot = 0.35f;
    /// A bottle that cannot be hit in this long (hidden behind something) is left for later.
    const float GiveUpSeconds = 8f;
    /// Where the middle of a bottle is, above the spot it stands on.
    static readonly Vector3 BottleMiddle = new(0f, 0.15f, 0f);
    const string AmmoBoxName = "Range Ammunition";
    const float AmmoReach = 0.3f;
    /// Far enough from the box to be out of its reach.
    const float BackOff = 1.8f;
    /// The box is walked into for at most this long.
    const float SuppliesSeconds = 20f;

    readonly int _level;
    readonly bool _touch;
    readonly string[] _zones;
    readonly BotHands _hands;
    readonly BotWalker _walker = new();
    readonly BotScene _scene = new();
    Phase _phase = Phase.Story;
    SceneObject? _target;
    float _targetSeconds, _wait;
    int _steady;
    int _reserveBefore;
    bool _aimed, _triggerDown, _steppedBack;

    public BottleRangeBot(int level, bool touch)
    {
        _level = level;
        _touch = touch;
        _zones = LevelCatalogue.ZoneTags(level);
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
            case Phase.Story: Story(bot, hero); break;
            case Phase.ToRange: ToRange(bot, hero); break;
            case Phase.Draw: Draw(bot, hero); break;
            case Phase.Supplies: Supplies(bot, hero); break;
            case Phase.Shoot: Shoot(bot, hero); break;
            default: _hands.LetGo(bot); break;
        }
    }

    void Story(AutoplayDirector bot, ThirdPersonController hero)
    {
        var zone = StoryWalk.NextZone(bot.World, _zones);
        if (zone != null)
        {
            _walker.Towards(bot, _hands, hero, zone.Transform.Position, 0.5f);
            return;
        }
        // the last zone is used and the hand-over done once the bottles are out
        if (CountBottles() == 0) return;
        _hands.LetGo(bot);
        _walker.Reset();
        _phase = Phase.ToRange;
    }

    /// Up to the ammunition box by the shooter's stand, at a run, where the stick allows it.
    void ToRange(AutoplayDirector bot, ThirdPersonController hero)
    {
        var box = bot.World.Find(AmmoBoxName);
        if (box == null || !CanWalk(bot) || _walker.Towards(bot, _hands, hero, box.Transform.Position, BackOff))
        {
            _walker.Reset();
            _phase = Phase.Draw;
        }
    }

    void Draw(AutoplayDirector bot, ThirdPersonController hero)
    {
        if (hero.IsArmed && hero.WeaponInUse != null)
        {
            _phase = CanWalk(bot) ? Phase.Supplies : Phase.Shoot;
            _targetSeconds = 0f;
            _reserveBefore = hero.WeaponInUse.TotalBullets;
            return;
        }
        if (_wait > 0f) return;
        _hands.DrawGun(bot);
        _wait = 1f;
    }

    void Supplies(AutoplayDirector bot, ThirdPersonController hero)
    {
        var box = bot.World.Find(AmmoBoxName);
        var gun = hero.WeaponInUse;
        _targetSeconds += bot.World.Time.UnscaledDeltaTime;
        if (box == null || gun == null || gun.TotalBullets > _reserveBefore || _targetSeconds > SuppliesSeconds)
        {
            _hands.Walk(bot, 0f, false);
            _walker.Reset();
            _phase = Phase.Shoot;
            return;
        }
        Vector3 here = hero.Transform.Position, at = box.Transform.Position;
        var away = new Vector3(here.X - at.X, 0f, here.Z - at.Z);
        if (!_steppedBack)
        {
            // standing in the box's reach already (the way to the range may pass it): step out, then walk in
            if (away.Length() < BackOff * 0.9f && !_walker.Towards(bot, _hands, hero, at + Mathx.NormalizeSafe(away) * BackOff, 0.3f, run: false))
                return;
            _steppedBack = true;
            _walker.Reset();
        }
        _walker.Towards(bot, _hands, hero, at, AmmoReach, run: false);
    }

    void Shoot(AutoplayDirector bot, ThirdPersonController hero)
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
        if (!Standing(_target))
        {
            _target = NearestBottle(hero);
            _targetSeconds = 0f;
            if (_target == null)
            {
                if (CountBottles() == 0) _phase = Phase.Done;
                _hands.LetGo(bot);
                return;
            }
        }
        _targetSeconds += bot.World.Time.UnscaledDeltaTime;
        if (_targetSeconds > GiveUpSeconds) _target = NextBottleAfter(_target!, hero);

        // an empty gun is lowered to be reloaded: aim again once it is back up
        if (gun.BulletsAmounts == 0 || hero.IsReloading) _aimed = false;
        if (gun.BulletsAmounts == 0 && gun.TotalBullets == 0 && !hero.IsReloading && CanWalk(bot))
        {
            // nothing left: back to the box, which gives again each time it is walked into
            _phase = Phase.Supplies;
            _steppedBack = false;
            _targetSeconds = 0f;
            _reserveBefore = 0;
            _hands.Fire(bot, false);
            _triggerDown = false;
            return;
        }
        if (gun.BulletsAmounts == 0)
        {
            if (gun.TotalBullets > 0 && !hero.IsReloading && _wait <= 0f)
            {
                _hands.Reload(bot);
                _wait = 0.5f;
            }
            return;
        }
        if (hero.IsReloading) return;

        if (!hero.IsAiming && gun.AimMode != WeaponAimMode.None && _wait <= 0f && !_aimed)
        {
            _hands.ToggleAim(bot);
            _aimed = true;
            _wait = 0.5f;
            return;
        }

        var eye = hero.MyCamera!.Transform;
        var point = _target!.Transform.Position + BottleMiddle;
        _hands.AimAt(bot, eye, _scene.Rig!, point, AimGain, MaxTurnPerFrame, out float yawError, out float pitchError);

        bool onTarget = MathF.Abs(yawError) < FiringAngle && MathF.Abs(pitchError) < FiringAngle;
        _steady = onTarget ? _steady + 1 : 0;
        bool ready = gun.ShotErrorProbability < SettledSpread && hero.WeightIK > Grip && gun.CanShoot && _wait <= 0f;
        if (_steady >= SteadyFrames && ready)
        {
            _hands.Fire(bot, true);
            _triggerDown = true;
            _wait = AfterShot;
        }
    }

    /// At the level 1 range the stick is taken away: a finger on the screen cannot walk there.
    bool CanWalk(AutoplayDirector bot) => !_touch || bot.World.Find("JoystickBackground") != null;

    int CountBottles()
    {
        var bottles = Bottles;
        int n = 0;
        if (bottles == null) return 0;
        for (int i = 0; i < bottles.Length; i++) if (Standing(bottles[i])) n++;
        return n;
    }

    SceneObject? NearestBottle(ThirdPersonController hero)
    {
        var bottles = Bottles;
        if (bottles == null || hero.MyCamera == null) return null;
        var eye = hero.MyCamera.Transform;
        SceneObject? best = null;
        float bestAngle = float.MaxValue;
        for (int i = 0; i < bottles.Length; i++)
        {
            if (!Standing(bottles[i])) continue;
            float a = Mathx.Angle(eye.Forward, bottles[i].Transform.Position + BottleMiddle - eye.Position);
            if (a < bestAngle)
            {
                bestAngle = a;
                best = bottles[i];
            }
        }
        return best;
    }

    SceneObject? NextBottleAfter(SceneObject current, ThirdPersonController hero)
    {
        var bottles = Bottles;
        _targetSeconds = 0f;
        if (bottles == null) return null;
        int at = Array.IndexOf(bottles, current);
        for (int k = 1; k <= bottles.Length; k++)
        {
            var b = bottles[(at + k) % bottles.Length];
            if (Standing(b)) return b;
        }
        return NearestBottle(hero);
    }

    SceneObject[]? Bottles => _scene.Mission?.TargetsOf(_level);

    /// Standing in the scene, unbroken.
    static bool Standing(SceneObject? o) => o != null && o.IsAlive && o.ActiveInHierarchy;
}

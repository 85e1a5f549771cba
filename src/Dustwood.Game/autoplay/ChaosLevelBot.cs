using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;

namespace Dustwood.Game.Autoplay;

/// A level in a chaos run. Each visit has a mood: earnest (the level's own winning bot plays, with a pause now and
/// then) or wild (hands everywhere: keys, the camera, the guns, the touch widgets, a walk to a car or a motorcycle
/// to get in, drive about and get out, the pause panel), ended after a while the way a bored player ends it:
/// P, the pause panel's restart or main menu, or letting the countdown run out. When the results show, the bot
/// moves on: the next level after a win, a restart or the menu after a loss.
public sealed class ChaosLevelBot : IAutoplayDriver
{
    enum Step { Play, Paused, Results, Leaving }

    readonly ChaosPlan _plan;
    readonly int _level;
    readonly bool _earnest;
    readonly IAutoplayDriver? _winner;
    /// A wild visit may first walk the story as an idle player does, so that its countdown runs.
    readonly StoryWalk? _story;
    readonly ChaosHands _hands = new();
    readonly BotHands _walkHands;
    readonly BotWalker _walker = new();
    readonly BotScene _scene = new();
    readonly List<SceneObject> _areas = new(8);
    GameOver? _results;
    Step _step = Step.Play;
    float _clock, _pauseAt, _endAt, _stepLeft, _vehicleAt, _drivingLeft;
    bool _toVehicle, _ended;

    public ChaosLevelBot(ChaosPlan plan, int level, bool touch, IAutoplayDriver? winner, World world)
    {
        _plan = plan;
        _level = level;
        _winner = winner;
        _walkHands = BotHands.For(touch);
        plan.LevelVisits++;
        _earnest = winner != null && plan.Chance(0.55f);
        _pauseAt = plan.Between(5f, 40f);
        _endAt = _earnest ? float.PositiveInfinity : plan.Between(15f, 240f);
        _story = !_earnest && plan.Chance(0.5f) ? new StoryWalk(level, touch) : null;
        _vehicleAt = !_earnest && plan.Chance(0.4f) ? plan.Between(3f, 30f) : float.PositiveInfinity;
        world.Log.Info($"chaos: level {level}, visit {plan.LevelVisits}, {(_earnest ? "earnest" : "wild")} ({plan.Wins} won, {plan.Losses} lost so far)");
    }

    // per frame: no allocation
    public void Update(AutoplayDirector bot)
    {
        var world = bot.World;
        float dt = bot.Time.UnscaledDeltaTime;
        _clock += dt;
        if (!Component.Alive(_results)) _results = world.FindObjectOfType<GameOver>();
        // the results panel's component comes on when the level ends, whether or not F2 has hidden the screen
        if (_step != Step.Results && _step != Step.Leaving && _results is { IsActiveAndEnabled: true })
        {
            LetGo(bot);
            _step = Step.Results;
            _stepLeft = _plan.Between(0.8f, 4f);
            if (!_ended)
            {
                _ended = true;
                _plan.LevelEnded(world, _level, world.Prefs.GetString(SavedProgress.GameOver) == SavedProgress.LevelComplete);
            }
        }
        switch (_step)
        {
            case Step.Play: Play(bot, dt); break;
            case Step.Paused: Paused(bot, dt); break;
            case Step.Results: Results(bot, dt); break;
            case Step.Leaving: Leaving(bot, dt); break;
        }
    }

    // a way out that did not take (a key pressed while the panel hid it): back to play, and out again soon
    void Leaving(AutoplayDirector bot, float dt)
    {
        _stepLeft -= dt;
        if (_stepLeft > 0f) return;
        _step = Step.Play;
        _endAt = _clock + 2f;
    }

    void Play(AutoplayDirector bot, float dt)
    {
        // longer than any countdown with no result (a story that never ran out): the player gives up on the visit
        bool giveUp = _clock > BoredForGood + 120f;
        if (giveUp && _endAt > _clock) _endAt = _clock;
        if (_clock >= _pauseAt)
        {
            // the winning bot keeps its own hands on its controls: they are its to let go
            if (!_earnest) LetGo(bot);
            bot.Device.Tap(Key.Escape);
            _step = Step.Paused;
            _stepLeft = _plan.Between(0.3f, 3f);
            _pauseAt = _clock + _plan.Between(10f, 60f);
            return;
        }
        if (_earnest && !giveUp)
        {
            _winner!.Update(bot);
            return;
        }
        if (_clock >= _endAt && !giveUp && CountdownRuns(bot.World) && _plan.Chance(0.4f))
        {
            // bored, but the clock will end it: let the countdown run out
            _endAt = _clock + BoredForGood;
        }
        if (_clock >= _endAt)
        {
            LetGo(bot);
            float roll = _plan.Random.Value();
            if (roll < 0.4f) bot.Device.Tap(Key.P);
            else
            {
                bot.Device.Tap(Key.Escape);
                _step = Step.Paused;
                _stepLeft = _plan.Between(0.5f, 2f);
                _endAt = -1f;   // leave from the pause panel
                return;
            }
            Leave();
            return;
        }
        if (_clock >= _vehicleAt && Vehicle(bot, dt)) return;
        if (_story != null && !CountdownRuns(bot.World) && _clock < _endAt - 5f)
        {
            _story.Update(bot);
            return;
        }
        _hands.Fidget(bot, _plan, 1f);
        if (_plan.Chance(0.004f)) _hands.TapAnyButton(bot, _plan);
    }

    void Paused(AutoplayDirector bot, float dt)
    {
        _stepLeft -= dt;
        if (_stepLeft > 0f) return;
        if (_endAt < 0f)
        {
            // leaving: restart or back to the menu from the pause panel
            string way = _plan.Chance(0.4f) ? nameof(GameManagerr.RestartButton) : nameof(GameManagerr.MenuButton);
            if (_hands.TapOperation(bot, way)) { Leave(); return; }
        }
        // resumed with the panel's button or with Escape again
        if (!(_plan.Chance(0.5f) && _hands.TapOperation(bot, nameof(GameManagerr.ResumeButton)))) bot.Device.Tap(Key.Escape);
        _endAt = _endAt < 0f ? _clock + 5f : _endAt;
        _step = Step.Play;
    }

    void Results(AutoplayDirector bot, float dt)
    {
        _stepLeft -= dt;
        if (_stepLeft > 0f) return;
        float roll = _plan.Random.Value();
        bool left = roll < 0.55f && _hands.TapOperation(bot, nameof(GameOver.NextLevelbtn))
                    || roll < 0.75f && _hands.TapOperation(bot, nameof(GameOver.RestartLevelbtn))
                    || _hands.TapOperation(bot, nameof(GameOver.GotoMainMenubtn));
        if (left) Leave();
        else
        {
            // nothing to touch: the display was hidden (F2) by the fidgeting, and a player shows it again
            bot.Device.Tap(Key.F2);
            _stepLeft = 1f;
        }
    }

    /// A walk to the nearest car or motorcycle, in, a drive about, and out again; false once there is none to go to.
    bool Vehicle(AutoplayDirector bot, float dt)
    {
        var world = bot.World;
        if (!_scene.Ready(world)) return false;
        var hero = _scene.Hero!;
        if (hero.IsDriving)
        {
            _drivingLeft -= dt;
            _hands.Fidget(bot, _plan, 0.6f);
            if (_drivingLeft > 0f) return true;
            _hands.LetGo(bot);
            GetInOrOut(bot);
            _vehicleAt = _clock + _plan.Between(10f, 60f);
            _toVehicle = false;
            return true;
        }
        if (!_toVehicle)
        {
            _toVehicle = true;
            _drivingLeft = _plan.Between(4f, 25f);
            _walker.Reset();
        }
        var area = NearestVehicleArea(world, hero);
        if (area == null || _clock > _vehicleAt + 60f)
        {
            _walkHands.LetGo(bot);
            _toVehicle = false;
            _vehicleAt = float.PositiveInfinity;
            return false;
        }
        if (hero.VehicleInArea != null)
        {
            _walkHands.LetGo(bot);
            GetInOrOut(bot);
            return true;
        }
        _walker.Towards(bot, _walkHands, hero, area.Transform.Position, 0.3f);
        return true;
    }

    void Leave()
    {
        _step = Step.Leaving;
        _stepLeft = 10f;
    }

    /// Longer than any level's countdown: a visit still going then is left by its bot.
    const float BoredForGood = 600f;

    bool CountdownRuns(World world) => _scene.Ready(world) && _scene.Mission!.timeON;

    static void GetInOrOut(AutoplayDirector bot)
    {
        if (!bot.World.Input.TouchMode || !bot.TapIfShown("VehicleButton", 5)) bot.Device.Tap(Key.E);
    }

    SceneObject? NearestVehicleArea(World world, ThirdPersonController hero)
    {
        _areas.Clear();
        world.FindAllWithTag(Vehicles.Vehicle.VehicleAreaTag, _areas);
        SceneObject? best = null;
        float bestDistance = 80f * 80f;
        var here = hero.Transform.Position;
        for (int i = 0; i < _areas.Count; i++)
        {
            float d = System.Numerics.Vector3.DistanceSquared(_areas[i].Transform.Position, here);
            if (d < bestDistance) { bestDistance = d; best = _areas[i]; }
        }
        return best;
    }

    void LetGo(AutoplayDirector bot)
    {
        _hands.LetGo(bot);
        _walkHands.LetGo(bot);
    }
}

using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.Input;
using Dustwood.Game.Cameras;
using Dustwood.Game.Input;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;
using TQ_INPUT_SYSTEM;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Player;

/// The buttons of the input table the hero's locomotion reads.
public enum HeroButton { Jump, Run, Roll, Crouch }

/// The real hero on flat, dusty ground, seen by a camera turned to a chosen heading, with an input table the test
/// writes the way the scene's input mapper would: held states as long as the test holds them, pressed and
/// released states for exactly one frame. Fixed 1/60 s frames.
public sealed class HeroFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float GroundSize = 400f;

    public readonly World World;
    public readonly ThirdPersonController Hero;
    public readonly TQInputSystem Input;
    public readonly Camera Camera = null!;
    public readonly List<string> Lines = new();
    public readonly List<string> Errors = new();

    readonly List<HeroButton> _downs = new(), _ups = new();

    /// With withRig the gameplay camera rig follows the hero instead of a fixed camera at cameraYaw.
    public HeroFixture(float cameraYaw = 0f, Action<World>? scenery = null, Vector3 start = default, IAudioBackend? audio = null,
        string groundTag = GroundSurface.Dirt, bool withRig = false, bool inVillage = false)
    {
        var log = new Log { WriteToStandardError = false };
        log.Line += (level, line) =>
        {
            Lines.Add(line);
            if (level == LogLevel.Error) Errors.Add(line);
        };
        World = new World(new WorldOptions { Log = log, Audio = audio, InputDevice = Keys });

        if (inVillage)
        {
            Village = new GamePlaySceneContext(World);
            using (World.BeginBuild()) Scenes.Village.Build(Village);
        }
        else
        {
            var ground = World.CreateObject("Ground");
            ground.Layer = GameLayers.Terrain;
            ground.Tag = groundTag;
            var box = ground.AddComponent<BoxCollider>();
            box.Size = new Vector3(GroundSize, 1f, GroundSize);
            box.Center = new Vector3(0f, -0.5f, 0f);
        }
        scenery?.Invoke(World);

        if (!withRig)
        {
            var eye = World.CreateObject("Test Camera");
            eye.Transform.SetPositionAndRotation(new Vector3(0f, 2f, -4f), Mathx.Euler(10f, cameraYaw, 0f));
            Camera = eye.AddComponent<Camera>();
        }

        var table = World.CreateObject("Input");
        Input = table.AddComponent<TQInputSystem>();
        // the test is the mapper: the table holds what the test wrote and nothing refreshes it
        Input.Enabled = false;
        TQInput.CurrentWorld = World;
        TQInput.InputButtons = Input;

        Hero = HeroBuilder.Create(World, new Pose(start, Quaternion.Identity));
        if (withRig)
        {
            Rig = CameraRigBuilder.Create(World, Hero);
            Camera = Rig.SceneObject.GetComponentInChildren<Camera>()!;
        }
    }

    /// The village's build context (its anchors), when the hero stands in the village instead of on flat ground.
    public GamePlaySceneContext? Village;

    /// The gameplay camera rig, when the fixture has one.
    public CamPivotController? Rig;

    /// The keyboard, mouse and gamepad the world reads; the hero's own input comes through Input.
    public readonly InjectedInput Keys = new();

    /// A mission manager for the rig's look speeds and the pause (its pause buttons work); its own per-frame
    /// behaviour stays off.
    public GameManagerr AddMission()
    {
        var o = World.CreateObject("Mission");
        var mission = o.AddComponent<GameManagerr>();
        mission.Enabled = false;
        mission.pausePanel = World.CreateObject("Pause Panel");
        mission.pausePanel.SetActive(false);
        return mission;
    }

    /// Gives him the guns the scene gives him and draws the first, as the draw button does; he strafes from then on.
    public void Arm()
    {
        if (Hero.Weapons == null || Hero.Weapons.Length == 0) GunsBuilder.Arm(World, Hero);
        Hero._NextWeapon();
        Step(2);
    }

    public Vector3 Position => Hero.Transform.Position;
    public Vector3 Velocity => Hero.rb!.Velocity;
    public Vector3 HorizontalVelocity => new(Velocity.X, 0f, Velocity.Z);
    public float Yaw => Mathx.ToEuler(Hero.Transform.Rotation).Y;

    public void Stick(float x, float y)
    {
        Input.MoveHorizontal = x;
        Input.MoveVertical = y;
    }

    /// Presses a button. A crouch button only gives its pressed edge: the mapper takes the held and released
    /// crouch from the crouch axis instead, so they stay false for a button.
    public void Hold(HeroButton button)
    {
        if (button == HeroButton.Crouch)
        {
            _downs.Add(button);
            return;
        }
        if (!Held(button)) _downs.Add(button);
        SetHeld(button, true);
    }

    public void Release(HeroButton button)
    {
        if (button == HeroButton.Crouch) return;
        if (Held(button)) _ups.Add(button);
        SetHeld(button, false);
    }

    /// Pressed in one frame and let go in the next, as a quick tap on a key or a touch button.
    public void Tap(HeroButton button)
    {
        Hold(button);
        Step();
        Release(button);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (var b in _downs) SetDown(b, true);
            foreach (var b in _ups) SetUp(b, true);
            World.RunFrame(Frame);
            foreach (var b in _downs) SetDown(b, false);
            foreach (var b in _ups) SetUp(b, false);
            _downs.Clear();
            _ups.Clear();
        }
    }

    public void Advance(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// Lets the hero settle on the ground after the scene starts.
    public HeroFixture Settled()
    {
        Advance(0.5f);
        return this;
    }

    public void Dispose()
    {
        World.Dispose();
        Assert.Empty(Errors);
    }

    bool Held(HeroButton b) => b switch
    {
        HeroButton.Jump => Input.PressedJump,
        HeroButton.Run => Input.PressedRun,
        HeroButton.Roll => Input.PressedRoll,
        _ => Input.PressedCrouch,
    };

    void SetHeld(HeroButton b, bool v)
    {
        switch (b)
        {
            case HeroButton.Jump: Input.PressedJump = v; break;
            case HeroButton.Run: Input.PressedRun = v; break;
            case HeroButton.Roll: Input.PressedRoll = v; break;
            default: Input.PressedCrouch = v; break;
        }
    }

    void SetDown(HeroButton b, bool v)
    {
        switch (b)
        {
            case HeroButton.Jump: Input.PressedJumpDown = v; break;
            case HeroButton.Run: Input.PressedRunDown = v; break;
            case HeroButton.Roll: Input.PressedRollDown = v; break;
            default: Input.PressedCrouchDown = v; break;
        }
    }

    void SetUp(HeroButton b, bool v)
    {
        switch (b)
        {
            case HeroButton.Jump: Input.PressedJumpUp = v; break;
            case HeroButton.Run: Input.PressedRunUp = v; break;
            case HeroButton.Roll: Input.PressedRollUp = v; break;
            default: Input.PressedCrouchUp = v; break;
        }
    }
}

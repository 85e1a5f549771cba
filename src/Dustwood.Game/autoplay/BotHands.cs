using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Cameras;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Autoplay;

/// What a player's hands do to play on foot, in one vocabulary for both ways of playing: the keyboard and mouse,
/// or the touch widgets. Each call is what a hand does in this frame; holds last until changed.
public abstract class BotHands
{
    /// Degrees of camera turn per unit of the look axis, per second of game time, at look speed 1: the rig turns
    /// by speed × axis × dt × its RotationSpeed.
    const float RigRotationSpeed = 5f;

    CamPivotController? _rig;
    GameManagerr? _mission;

    public static BotHands For(bool touch) => touch ? new TouchHands() : new KeyboardHands();

    /// Forward on the stick or the key (0 lets go); run holds the run control as well.
    public abstract void Walk(AutoplayDirector bot, float forward, bool run);

    /// Turns the camera by about these degrees (yaw right, pitch down), through the look controls.
    public void Turn(AutoplayDirector bot, float yawDegrees, float pitchDegrees, float maxDegrees)
    {
        float perUnit = LookSpeed(bot.World) * RigRotationSpeed * bot.World.Time.DeltaTime;
        if (perUnit <= 1e-6f) return;
        yawDegrees = Mathx.Clamp(yawDegrees, -maxDegrees, maxDegrees);
        pitchDegrees = Mathx.Clamp(pitchDegrees, -maxDegrees, maxDegrees);
        // pitch grows looking down, and the look axis looks up: the vertical move is the other way round
        Look(bot, yawDegrees / perUnit, -pitchDegrees / perUnit);
    }

    /// Turns the camera towards a point as a player would and gives how far off the view still is, in degrees
    /// (yaw right, pitch down). The rig eases its pitch towards a target, so the pitch asked for is the target's,
    /// not the pitch it has reached so far.
    public void AimAt(AutoplayDirector bot, Transform eye, CamPivotController rig, Vector3 point, float gain, float maxDegrees,
        out float yawError, out float pitchError)
    {
        Vector3 want = Mathx.NormalizeSafe(point - eye.Position);
        Vector3 have = eye.Forward;
        yawError = Mathx.DeltaAngle(Yaw(have), Yaw(want));
        pitchError = Pitch(want) - Pitch(have);
        float pitchCommand = rig.rotX + pitchError - rig.rotxtarget;
        Turn(bot, yawError * gain, pitchCommand * gain, maxDegrees);
    }

    static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg;

    static float Pitch(Vector3 d) => MathF.Asin(Math.Clamp(-d.Y, -1f, 1f)) * Mathx.Rad2Deg;

    /// Moves the look control by these amounts of its axes this frame.
    protected abstract void Look(AutoplayDirector bot, float horizontal, float vertical);

    /// Holds the fire control down, or lets it go.
    public abstract void Fire(AutoplayDirector bot, bool held);

    /// Starts or ends aiming.
    public abstract void ToggleAim(AutoplayDirector bot);

    public abstract void Reload(AutoplayDirector bot);

    public abstract void PickUp(AutoplayDirector bot);

    /// Draws the gun (the next slot).
    public abstract void DrawGun(AutoplayDirector bot);

    /// Takes every hand off every control.
    public abstract void LetGo(AutoplayDirector bot);

    /// At the wheel or the handlebars: steering (-1 left .. 1 right) and throttle (-1 reverse .. 1 full), as near
    /// as the controls come to them this frame, and the brake held or not.
    public abstract void Drive(AutoplayDirector bot, float steer, float throttle, bool brake);

    /// The control that gets into a vehicle the hero stands by, or out of the one he sits in.
    public abstract void Interact(AutoplayDirector bot);

    /// The look speed the camera rig turns with right now.
    float LookSpeed(World world)
    {
        if (!Component.Alive(_rig)) _rig = world.FindObjectOfType<CamPivotController>();
        if (!Component.Alive(_mission)) _mission = world.FindObjectOfType<GameManagerr>();
        if (_rig != null && _rig.Aiming) return 10f;
        var mission = _mission;
        if (mission == null) return 0f;
        return mission.isAim ? mission.aimCameraRotationSpeed : mission.isNoAim ? mission.noAimCameraRotationSpeed : 0f;
    }
}

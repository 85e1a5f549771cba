using Dustwood.Engine;
using Dustwood.Engine.Input;

namespace Dustwood.Game.Cameras;

// Slow motion and pitch kicks. The time scale a pause sets (0) is never raised or replaced here: the recovery,
// the L key and slow-motion requests all leave a paused game alone, so the pause holds until it is lifted.
public sealed partial class CamPivotController
{
    /// The physics step at time scale 1; slow motion shortens it in proportion.
    public const float NormalPhysicsStep = 0.02f;
    const float KeySlowMotionScale = 0.1f;
    const float KeySlowMotionRecovery = 10f;
    const float KeySlowMotionSeconds = 4f;
    /// Share of a request's duration after which the slow motion is ended outright.
    const float SlowMotionEndShare = 0.4f;

    public void Shake(float Strenght)
    {
        if (CameraShakeWhenShooting) rotX += CameraShakeSensibility * Strenght;
    }

    public void DoSlowMotion(float timescale, float duration)
    {
        World.FirstTimes.Note("slow motion");
        SlowDownFactor = timescale;
        SlowDownLenght = duration;
        if (!Paused)
        {
            Time.TimeScale = timescale;
            Time.FixedDeltaTime = Time.TimeScale * NormalPhysicsStep;
        }
        Invoke(nameof(DisableSlowmotion), duration * SlowMotionEndShare);
    }

    public void DisableSlowmotion()
    {
        SlowDownFactor = 1f;
        SlowDownLenght = 1f;
        if (!Paused) Time.TimeScale = 1f;
        Time.FixedDeltaTime = 1f * NormalPhysicsStep;
    }

    /// Every frame, also while the hero is dead: time creeps back to full speed in real time.
    // per frame: no allocation
    void SlowMotionRecovery()
    {
        if (!EnableSlowmotion || Paused) return;
        Time.TimeScale = Mathx.Clamp(Time.TimeScale + Time.UnscaledDeltaTime / SlowDownLenght, 0f, 1f);
        if (Input.GetKeyUp(Key.L))
        {
            SlowDownFactor = KeySlowMotionScale;
            SlowDownLenght = KeySlowMotionRecovery;
            Time.TimeScale = KeySlowMotionScale;
            Time.FixedDeltaTime = Time.TimeScale * NormalPhysicsStep;
            Invoke(nameof(DisableSlowmotion), KeySlowMotionSeconds);
        }
    }

    /// The mission manager's pause holds the time scale at 0.
    bool Paused => PauseGate.IsPaused(_mission);
}

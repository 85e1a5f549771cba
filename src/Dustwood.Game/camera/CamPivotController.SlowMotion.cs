using Dustwood.Engine;

namespace Dustwood.Game.Cameras;

// Slow motion and pitch kicks.
public sealed partial class CamPivotController
{
    public void Shake(float Strenght)
    {
        if (CameraShakeWhenShooting) rotX += CameraShakeSensibility * Strenght;
    }

    public void DoSlowMotion(float timescale, float duration)
    {
        SlowDownFactor = timescale;
        SlowDownLenght = duration;
        Time.TimeScale = timescale;
        Time.FixedDeltaTime = Time.TimeScale * 0.02f;
        Invoke(nameof(DisableSlowmotion), duration * 0.4f);
    }

    public void DisableSlowmotion()
    {
        SlowDownFactor = 1f;
        SlowDownLenght = 1f;
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = 1f * 0.02f;
    }
}

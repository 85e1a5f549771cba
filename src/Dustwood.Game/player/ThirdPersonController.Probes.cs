using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;

namespace Dustwood.Game.Player;

// The ground probes: the slide down slopes too steep to stand on, the step correction that presses the hero
// onto descending ground and lifts him onto kerbs, and footsteps that sound like what he walks on.
public sealed partial class ThirdPersonController
{
    /// Ground steeper than this (degrees) cannot be stood on.
    public const float MaxStandingSlope = 45f;
    /// A ramp laid at exactly the limit measures a few millionths of a degree over it in single precision; it
    /// still counts as the limit.
    const float SlopeAngleTolerance = 0.001f;

    const float SlopeProbeLift = 0.3f;
    const float SlopeProbeLength = 1f;
    const float DescentProbeLift = 1.5f;
    const float DescentProbeAhead = 0.3f;
    const float DescentProbeLength = 2f;
    const float DescentThreshold = 0.05f;
    const float DescentImpulse = 10f;
    const float StepThreshold = 0.03f;
    const float StepArrived = 0.00001f;
    const float FootstepProbeLift = 0.5f;
    const float FootstepProbeLength = 1f;
    /// A stick within this of rest is not walking, and the footstep timer starts over.
    const float FootstepAxisRest = 0.02f;

    // per physics step: no allocation
    void SlopeSlide()
    {
        var body = Transform;
        Vector3 up = body.Up;
        if (!Physics.Raycast(body.Position + up * SlopeProbeLift, -up, out var hit, SlopeProbeLength, WhatIsGround)) return;
        GroundAngle = Mathx.Angle(Vector3.UnitY, hit.Normal);
        if (GroundAngle > MaxStandingSlope + SlopeAngleTolerance)
        {
            if (IsSliding)
            {
                SlidingVelocity += Physics.Gravity.Y * Time.DeltaTime;
                if (rb != null)
                {
                    var v = rb.Velocity;
                    rb.Velocity = new Vector3(v.X, SlidingVelocity, v.Z);
                }
            }
            else
            {
                // the first steep step only starts the slide
                IsSliding = true;
                SlidingVelocity = 0f;
            }
        }
        else IsSliding = false;
    }

    // per physics step: no allocation
    void StepCorrect()
    {
        var body = Transform;
        Vector3 up = body.Up;
        Vector3 p = body.Position;
        Vector3 ahead = DirectionTransform?.Forward ?? body.Forward;

        if (IsGrounded && IsMoving && EnableStepCorrection)
        {
            if (Physics.Raycast(p + up * DescentProbeLift + ahead * DescentProbeAhead, -up, out var below, DescentProbeLength, WhatIsGround)
                && below.Point.Y + DescentThreshold < p.Y)
                rb?.AddForce(new Vector3(0f, -DescentImpulse, 0f), ForceMode.Impulse);

            // a miss leaves the record empty, its point at the origin
            if (Physics.Raycast(p + up * FootstepHeight + ahead * ForwardStepOffset, -up, out Step_Hit, FootstepHeight - StepHeight, WhatIsGround)
                && !AdjustHeight && Step_Hit.Point.Y > p.Y + StepThreshold)
                AdjustHeight = true;
        }

        if (AdjustHeight && Step_Hit.Point != Vector3.Zero)
        {
            if (IsGrounded)
            {
                Vector3 target = Step_Hit.Point + up * ForwardStepOffset;
                p += (target - p) * Mathx.Clamp01(3f * VelocityMultiplier * Time.DeltaTime);
                body.Position = p;
            }
            if (Vector3.Distance(p, Step_Hit.Point) < StepArrived) AdjustHeight = false;
        }
    }

    // per frame: no allocation
    void FootstepsTimer()
    {
        if (!IsGrounded || !CanMove || IsRolling || IsDriving || FootstepAudioClips.Count == 0) return;
        if (MathF.Abs(HorizontalX) <= FootstepAxisRest && MathF.Abs(VerticalY) <= FootstepAxisRest)
        {
            currentFootstepTime = 0f;
            return;
        }
        currentFootstepTime += Mathx.Clamp01(VelocityMultiplier) * Time.DeltaTime;
        if (currentFootstepTime < MaxFootstepTime) return;

        var body = Transform;
        Vector3 up = body.Up;
        // no ground under the feet: the step stays due and the probe repeats next frame
        if (!Physics.Raycast(body.Position + up * FootstepProbeLift, -up, out var hit, FootstepProbeLength, WhatIsGround)) return;
        string surface = hit.SceneObject?.Tag ?? "";
        for (int i = 0; i < FootstepAudioClips.Count; i++)
        {
            var entry = FootstepAudioClips[i];
            if (entry.SurfaceTag != surface) continue;
            // an entry without sounds still counts as a step: the timer starts over in silence
            if (entry.AudioClips.Count > 0) AudioS?.PlayOneShot(entry.AudioClips[Random.Range(0, entry.AudioClips.Count)]);
            currentFootstepTime = 0f;
        }
    }
}

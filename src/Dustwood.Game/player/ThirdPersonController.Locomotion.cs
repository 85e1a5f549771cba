using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Physics;
using Dustwood.Game.Input;
using TQ_INPUT_SYSTEM;

namespace Dustwood.Game.Player;

// Camera-relative walking, running, turning, crouching, jumping and rolling, and the animation parameters that
// keep the clips in step with them.
public sealed partial class ThirdPersonController
{
    /// The armed upper-body layer of the hero's state machine.
    public const int ArmedLayer = 1;

    const float JumpImpulsePerForce = 200f;
    const float JumpSeconds = 0.5f;
    const float RollSafetySeconds = 1f;
    const float RollSpeed = 4f;
    const float WallProbeHeight = 1f;
    const float WallProbeLength = 0.6f;
    /// Axes closer to zero than this do not count as a stick push.
    const float AxisDeadBand = 0.01f;
    /// A wall is met head-on (and stops him) when his way is within about 25° of straight into it.
    const float HeadOnCosine = 0.9f;
    /// Surfaces whose normal leans this little from the vertical (sin of about 35°) are no walls.
    const float WallSteepness = 0.57f;
    /// He slides along what a ball nearly his width, swept this far ahead of him, touches.
    const float SlideProbeRadius = 0.27f;
    const float SlideWithin = 0.12f;
    /// The side rays that find the face of what he slides along, either side of his way.
    const float FaceProbeSpread = 25f * Mathx.Deg2Rad;

    // the wall ahead, as the frame's wall check found it
    bool _wallAhead;
    Vector3 _wallNormal;

    /// With the run control set to toggle, movement below this on both axes is standing still: the run ends.
    const float RunToggleRest = 0.1f;

    // --- operations others call by name

    public void DisableLocomotion()
    {
        DisableAllMove = true;
        VelocityMultiplier = 0f;
        VerticalY = 0f;
        HorizontalX = 0f;
    }

    public void DisableLocomotionForTime(float time)
    {
        DisableLocomotion();
        Invoke(nameof(EnableMove), time);
    }

    public void EnableMove() => DisableAllMove = false;

    /// Animation event: the clip has the hero's feet busy (a landing, a punch).
    public void nomove() => CanMove = false;

    /// Animation event: the clip gives the hero his legs back.
    public void move()
    {
        DisableAllMove = false;
        CanMove = true;
    }

    /// Animation event at the start of the roll clip.
    public void roll()
    {
        InverseKinematics = false;
        IsRolling = true;
    }

    /// Animation event at the end of the roll clip.
    public void rollout()
    {
        InverseKinematics = true;
        IsRolling = false;
        CanMove = true;
    }

    void _disablejump() => IsJumping = false;

    // a roll whose clip never reached its end (cut short by a jump, a death or a vehicle) still ends
    void _disableroll() => IsRolling = false;

    // --- the frame step's parts

    /// The scene's input table, found again whenever the old one is gone; null reads as no input at all.
    static TQInputSystem? InputTable() => TQInput.GetTQInputInstance();

    // per frame: no allocation
    /// The run control as the player set it: held, or pressed once to run until the hero stops (or it is
    /// pressed again).
    bool RunWanted(Input.TQInputSystem input)
    {
        if (!Settings.GameSettings.Of(World).RunToggle)
        {
            _runLatched = false;
            return input.PressedRun;
        }
        if (input.PressedRunDown) _runLatched = !_runLatched;
        if (MathF.Abs(HorizontalX) < RunToggleRest && MathF.Abs(VerticalY) < RunToggleRest) _runLatched = false;
        return _runLatched;
    }

    void Inputs()
    {
        var input = InputTable();
        float dt = Time.DeltaTime;
        var body = Transform;
        Vector3 up = body.Up;

        DeathCheck();

        HorizontalX = Mathx.Clamp(input?.MoveHorizontal ?? 0f, -1f, 1f);
        VerticalY = Mathx.Clamp(input?.MoveVertical ?? 0f, -1f, 1f);

        if (MyCamera != null)
        {
            var q = MyCamera.Transform.Rotation;
            DesiredCameraRotation = new Quaternion(0f, q.Y, 0f, q.W);
        }

        if (input != null && IsGrounded && !IsRunning && !IsDriving)
        {
            if (input.PressedCrouchDown) IsCrouched = !IsCrouched;
            if (input.PressedCrouch) IsCrouched = true;
            if (input.PressedCrouchUp) IsCrouched = false;
        }
        anim?.SetBool("crouched", IsCrouched);

        if (!IsDriving)
        {
            Vector3 centre = body.Position + up * GroundCheckHeighOfsset;
            var halfExtents = new Vector3(GroundCheckRadious, GroundCheckSize, GroundCheckRadious);
            IsGrounded = Physics.CheckBox(centre, halfExtents, body.Rotation, WhatIsGround) && !IsJumping;
        }
        anim?.SetBool("isgrounded", IsGrounded);
        anim?.SetBool("jumping", IsJumping);

        Vector3 heading = DirectionTransform?.Forward ?? body.Forward;
        WallCheck(body.Position + up * WallProbeHeight, heading);
        if (WallInFront) VelocityMultiplier = Mathx.Lerp(VelocityMultiplier, 0f, 5f * dt);

        if (input != null && input.PressedJumpDown && IsGrounded && !IsJumping && !IsRolling && !IsDriving)
        {
            rb?.AddForce(up * JumpImpulsePerForce * JumpForce, ForceMode.Impulse);
            IsCrouched = false;
            IsJumping = true;
            IsGrounded = false;
            Invoke(nameof(_disablejump), JumpSeconds);
        }

        if (input != null && input.PressedRollDown && IsGrounded && !IsRolling)
        {
            anim?.SetTrigger("roll");
            Invoke(nameof(_disableroll), RollSafetySeconds);
        }

        if (input != null && RunWanted(input))
        {
            IsRunning = true;
            IsCrouched = false;
        }
        else IsRunning = false;
        anim?.SetBool("running", IsRunning);

        ArmedInputs();
        if (IsDriving) return;
        WeaponSwitchInputs();
    }

    // per frame: no allocation
    void Rotate()
    {
        if (IsDriving || IsAttacking) return;
        float dt = Time.DeltaTime;
        var body = Transform;
        var heading = DirectionTransform;

        DesiredDirection = new Vector3(HorizontalX, 0f, VerticalY);
        Vector3 euler = Mathx.ToEuler(body.Rotation);
        float yaw = euler.Y;

        if (IsMoving && heading != null)
        {
            if (MathF.Abs(HorizontalX) > AxisDeadBand || MathF.Abs(VerticalY) > AxisDeadBand)
            {
                heading.Rotation = InputRotation();
                heading.Rotation = Mathx.FromTo(heading.Up, body.Up) * heading.Rotation;
            }
            heading.Position = body.Position;
            yaw = Mathx.LerpAngle(yaw, Mathx.ToEuler(heading.Rotation).Y, RotationSpeed * dt);
        }

        Vector3 towards = heading?.Forward ?? body.Forward;
        float a = Mathx.SignedAngle(body.Forward, towards, body.Up);
        if (IsMoving && BodyInclination && CanMove && !WallInFront)
        {
            if (IsGrounded)
            {
                BodyRotation = Mathx.LerpAngle(BodyRotation, a / 180f, 2.5f * dt);
                if (MathF.Abs(a) < 10f)
                {
                    BodyRotation = Mathx.LerpAngle(BodyRotation, 0f, 2f * dt);
                    if (heading != null) body.Rotation = Mathx.Nlerp(body.Rotation, heading.Rotation, 3f * dt);
                }
            }
            else BodyRotation = Mathx.Lerp(BodyRotation, 0f, 8f * dt);
        }
        else BodyRotation = Mathx.Lerp(BodyRotation, 0f, 8f * dt);
        anim?.SetFloat("bodyrotation", BodyRotation);

        if (IsArmed && WeaponInUse != null)
        {
            // the armed hero always faces where the camera looks, and strafes
            if (!IsRolling) body.Rotation = Mathx.Slerp(body.Rotation, Mathx.NormalizeSafe(DesiredCameraRotation), 15f * dt);
        }
        else if (!(RootMotionRotation && RootMotion))
        {
            body.Rotation = Mathx.Euler(euler.X, yaw, euler.Z);
        }

        anim?.SetLayerWeight(ArmedLayer, IsArmedWeight);
        anim?.SetBool("armed", IsArmed);

        if (IsRolling)
        {
            IsArmedWeight = Mathx.Lerp(IsArmedWeight, 0f, 5f * dt);
            InverseKinematics = false;
            CanMove = false;
            if (DesiredDirection != Vector3.Zero) body.Rotation = Mathx.Slerp(body.Rotation, InputRotation(), 8f * dt);
        }
    }

    // per physics step: no allocation
    void Movement()
    {
        float dt = Time.DeltaTime;
        var body = Transform;
        Vector3 up = body.Up;
        Vector3 heading = DirectionTransform?.Forward ?? body.Forward;

        if (RootMotion && anim != null) anim.ApplyRootMotion = IsGrounded && !IsJumping && !IsRolling;

        if (VerticalY > AxisDeadBand || VerticalY < -AxisDeadBand || HorizontalX > AxisDeadBand || HorizontalX < -AxisDeadBand)
            IsMoving = true;
        if (VerticalY == 0f && HorizontalX == 0f) IsMoving = false;

        if (IsArmed)
        {
            if (WeaponInUse != null && !IsDriving && !IsRolling)
            {
                IsArmedWeight = Mathx.Lerp(IsArmedWeight, 1f, 5f * dt);
                float k = Game != null && Game.IsMobile ? 8f : 4f;
                if (anim != null)
                {
                    anim.SetFloat("vertical", Mathx.Lerp(anim.GetFloat("vertical"), 3f * VelocityMultiplier * VerticalY, k * dt));
                    anim.SetFloat("horizontal", Mathx.Lerp(anim.GetFloat("horizontal"), 3f * VelocityMultiplier * HorizontalX, k * dt));
                }
                if (CanMove && IsGrounded) SetGroundVelocity(heading, up);
                if (IsGrounded && IsMoving && !WallInFront)
                {
                    VelocityMultiplier = IsRunning
                        ? Mathx.Lerp(VelocityMultiplier, 1f - GroundAngle / 90f, (GroundAngle / 40f + 2f) * dt)
                        : Mathx.Lerp(VelocityMultiplier, 0.5f - GroundAngle / 400f, 5f * dt);
                }
                if (!IsMoving) VelocityMultiplier = Mathx.Lerp(VelocityMultiplier, 0f, 5f * dt);
            }
        }
        else if (!IsDriving)
        {
            IsArmedWeight = Mathx.Lerp(IsArmedWeight, 0f, 5f * dt);
            anim?.SetFloat("velocity", VelocityMultiplier);
            if (IsGrounded && CanMove && !IsAttacking && !RootMotion)
                SetGroundVelocity(CurvedMovement ? body.Forward : heading, up);
            if (!IsMoving || IsAttacking)
            {
                VelocityMultiplier = Mathx.Lerp(VelocityMultiplier, 0f, 5f * dt);
                IsRunning = false;
            }
            else if (!WallInFront)
            {
                VelocityMultiplier = IsRunning
                    ? Mathx.Lerp(VelocityMultiplier, 1.5f - GroundAngle / 40f, (GroundAngle / 40f + 2f) * dt)
                    : Mathx.Lerp(VelocityMultiplier, 0.5f - GroundAngle / 400f, 5f * dt);
            }
        }

        anim?.SetLayerWeight(ArmedLayer, IsArmedWeight);
        anim?.SetBool("armed", IsArmed);

        if (IsRolling && !WallInFront)
        {
            // slid along what he rolls into at a slant, as he is walking: carried straight on, he was put into
            // it step by step, and a parked vehicle was shoved aside by the push out
            Vector3 way = body.Forward;
            if (_wallAhead)
            {
                float into = Vector3.Dot(way, _wallNormal);
                if (into < 0f) way -= _wallNormal * into;
            }
            body.Position += way * (RollSpeed * dt);
            VelocityMultiplier = 0f;
        }

        if (IsGrounded) CanMove = true;
        else
        {
            // a little extra fall, so jumps come down crisply
            body.Position -= up * dt;
            if (IsMoving && rb != null) rb.Velocity += dt * heading * AirInfluenceControll / 10f;
        }
    }

    /// Root motion, reported by the animator after its update.
    void RootMotionStep()
    {
        if (!RootMotion || !IsGrounded || IsJumping || IsArmed || IsDriving || anim == null || rb == null) return;
        anim.UpdateMode = AnimatorUpdateMode.AnimatePhysics;
        RootMotionDeltaPosition = anim.DeltaPosition * Time.FixedDeltaTime;
        rb.Velocity = RootMotionDeltaPosition * 10000f * RootMotionSpeed + Transform.Up * rb.Velocity.Y;
        if (RootMotionRotation)
            Transform.Rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, anim.DeltaRotation.Y * 160f * Mathx.Deg2Rad);
    }

    /// The last step of the frame step: when the feet may be placed on the ground and the body lowered.
    void FootPlacementIKController()
    {
        var feet = FootPlacerIK;
        if (feet == null) return;
        if (!IsGrounded || IsJumping || IsDriving || IsDead || IsRolling)
        {
            if (!IsRolling) feet.SmoothIKTransition = false;
            feet.BlockBodyPositioning = true;
            feet.EnableDynamicBodyPlacing = false;
        }
        else
        {
            feet.SmoothIKTransition = true;
            feet.EnableDynamicBodyPlacing = !IsCrouched;
        }
    }

    // --- helpers

    /// The stick's direction turned by the camera's heading.
    Quaternion InputRotation() =>
        Mathx.NormalizeSafe(Mathx.LookRotation(DesiredDirection) * Mathx.NormalizeSafe(DesiredCameraRotation));

    /// The wall check ahead. A wall he walks at head-on stops him (WallInFront); one he meets at a slant only
    /// turns his way along it: the part of his speed into it is taken off, the rest carries him on, so that rails,
    /// walls and building corners are slid along rather than stuck to. What he slides along is found by sweeping
    /// a ball nearly his width ahead, so that the edges of a slot too narrow for him turn him along as a wall
    /// would, where a thin ray would go into the slot and let him jam in it.
    // per frame: no allocation
    void WallCheck(Vector3 from, Vector3 heading)
    {
        WallInFront = false;
        int walls = WhatIsGround | SlidesAlong;
        if (Physics.Raycast(from, heading, out var hit, WallProbeLength, walls) && Wall(hit.Normal, out var n))
            WallInFront = -Vector3.Dot(n, heading) > HeadOnCosine;
        _wallAhead = Physics.SphereCast(from, SlideProbeRadius, heading, out var touch, SlideWithin, walls)
                     && Wall(touch.Normal, out _wallNormal);
        if (!_wallAhead) return;
        // the ball meets an edge as squarely as a face; the faces round it say which way the wall runs. Of what it
        // and the rays either side find, the surface met most at a slant is the one to slide along: a slot's far
        // corner, or its sides, must not stop him where the wall it is cut in would carry him on
        float slant = -Vector3.Dot(_wallNormal, heading);
        for (int i = -1; i <= 1; i++)
        {
            var dir = i == 0 ? heading : Vector3.Transform(heading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * FaceProbeSpread));
            if (!Physics.Raycast(from, dir, out var face, WallProbeLength, walls) || !Wall(face.Normal, out var faceNormal)) continue;
            float into = -Vector3.Dot(faceNormal, heading);
            if (into > 0f && into < slant)
            {
                slant = into;
                _wallNormal = faceNormal;
            }
        }
    }

    /// The flat part of a surface's normal, when the surface stands up like a wall (not a slope or a step top).
    static bool Wall(Vector3 normal, out Vector3 flat)
    {
        flat = new Vector3(normal.X, 0f, normal.Z);
        float length = flat.Length();
        if (length < WallSteepness) return false;
        flat /= length;
        return true;
    }

    /// Ground speed along a direction, slid along the wall ahead; the vertical speed (a fall, a slide) is kept.
    void SetGroundVelocity(Vector3 direction, Vector3 up)
    {
        if (rb == null) return;
        if (_wallAhead)
        {
            float into = Vector3.Dot(direction, _wallNormal);
            if (into < 0f) direction -= _wallNormal * into;
        }
        rb.Velocity = direction * (VelocityMultiplier * Speed) + up * rb.Velocity.Y;
    }
}

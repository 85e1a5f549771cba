using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Input;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Hud;
using Dustwood.Game.Input;
using Dustwood.Game.Mission;
using Dustwood.Game.Player;
using Dustwood.Game.Settings;
using Dustwood.Game.Vehicles;
using Dustwood.Game.Weapons;
using TQ_INPUT_SYSTEM;

namespace Dustwood.Game.Cameras;

// Following the hero, turning with the look input, placing the camera for each state (on foot, aiming, driving,
// dead) and keeping it out of walls and the ground.
public sealed partial class CamPivotController
{
    /// Look speed while aiming, whatever the mission manager says.
    const float AimingLookSpeed = 10f;
    /// The camera looks at most this far up (negative pitch) and down.
    public const float LowestPitch = -50f, HighestPitch = 20f;
    const float PitchSmoothing = 30f;
    const float AimFovRate = 15f, RestFovRate = 10f;
    const float DistanceRate = 5f;
    /// How far off a wall the camera is put when its line from the pivot meets one.
    public const float WallClearance = 0.05f;
    /// The camera is kept this far from every surface it must not see through: the reach of its near plane's
    /// corners (0.1 m ahead, 60° high on a wide screen) and a margin. A camera held only 5 cm off a wall it
    /// grazes shows the inside of the wall in one side of the picture.
    public const float CameraRadius = 0.2f;
    /// A sweep that touches something closer than this to its start began inside it and says nothing.
    const float SweepStartedInside = 0.02f;
    const float AutoRotationDelay = 3f;
    const float AutoRotationYawRate = 2f, AutoRotationPitchRate = 5f;

    /// How fast the camera crosses to the other shoulder: the whole way in about a fifth of a second.
    const float ShoulderSwapRate = 10f;

    GameManagerr? _mission;
    SeeThroughCharacters? _seeThrough;
    // +1 over the right shoulder, -1 over the left, in between while it crosses
    float _shoulder = 1f;

    // made with the scene, so that it decides from the first frame on
    protected override void OnCreated() => CursorOwner.Of(World);

    // the children of an object that is being switched on are not on yet when it hears of it
    protected override void OnEnabled() => mCamera = GetComponentInChildren<Camera>(includeInactive: true);

    protected override void Start()
    {
        mCamera = GetComponentInChildren<Camera>();
        if (mCamera != null) StartCameraFOV = mCamera.FieldOfView;

        IsMobile = World.FindObjectOfType<GameManagerAndUI>()?.IsMobile ?? false;
        StartTargetHeight = TargetHeight;

        PlayerTarget ??= World.FindObjectOfType<ThirdPersonController>();
        if (PlayerTarget != null)
        {
            rotY = Mathx.ToEuler(PlayerTarget.Transform.Rotation).Y;
            SpineTarget = PlayerTarget.GetComponent<Animator>()?.GetBoneTransform(HumanBone.Spine);
        }

        if (IsMobile)
        {
            touchfield = World.Find("Touch")?.GetComponent<Touchfield>();
            touch_shootbutton = World.Find("ShotButton")?.GetComponent<Touchfield>();
        }
        else CursorOwner.Of(World).WantMouseLook(this);

        Time.TargetFrameRate = FPS_Limit;
        _mission = World.FindObjectOfType<GameManagerr>();
        _shoulder = GameSettings.Of(World).LeftShoulder ? -1f : 1f;
        _seeThrough = GetComponent<SeeThroughCharacters>();
    }

    // per frame: no allocation
    protected override void Update()
    {
        if (PlayerTarget == null || !PlayerTarget.IsDead) LookInput();
        SlowMotionRecovery();
        SwapShoulderOnPress();
    }

    /// The swap control in play (not while paused) moves the camera to the other shoulder, as the setting does.
    void SwapShoulderOnPress()
    {
        if (_mission is { IsPaused: true } || !Input.HasVirtualInput(DefaultBindings.ShoulderInput)) return;
        if (!Input.GetButtonDown(DefaultBindings.ShoulderInput)) return;
        var settings = GameSettings.Of(World);
        settings.Set(SettingsTable.LeftShoulder, settings.LeftShoulder ? 0 : 1);
    }

    // per physics step: no allocation
    protected override void FixedUpdate()
    {
        var player = PlayerTarget;
        if (player == null || player.IsDead) return;
        Transform.Position = Mathx.Lerp(Transform.Position, FollowPoint(player), Mathx.Clamp01(MovementSpeed * Time.DeltaTime));
    }

    /// Where the pivot follows to: above the vehicle while driving, above the hero's chest on foot.
    Vector3 FollowPoint(ThirdPersonController player)
    {
        var vehicle = player.VehicleInArea;
        if (player.IsDriving && vehicle != null)
        {
            var v = vehicle.Transform;
            return v.Position + player.Transform.Up * Y_adjustDriving + v.Forward * Z_adjustDriving;
        }
        var spine = player.HumanoidSpine ?? player.Transform;
        return spine.Position + player.Transform.Up * TargetHeight;
    }

    // per frame: no allocation
    protected override void LateUpdate()
    {
        var player = PlayerTarget;
        var camera = mCamera;
        if (player == null || camera == null) return;
        var pivot = Transform;
        var eye = camera.Transform;
        float dt = Time.DeltaTime;

        // the player's shoulder (the settings, or the swap control) mirrors the side offsets, gliding across
        var settings = GameSettings.Of(World);
        _shoulder = Mathx.MoveTowards(_shoulder, settings.LeftShoulder ? -1f : 1f, Time.UnscaledDeltaTime * ShoulderSwapRate);
        float side = _shoulder;

        // the aim placement of last frame holds for one more frame after the aim is released
        if (!player.IsDriving && !Aiming)
            eye.Position = pivot.Position - pivot.Forward * ActualDistance + pivot.Right * (X_adjust * side) + pivot.Up * Y_adjust;

        Aiming = player.IsAiming;
        var weapon = player.WeaponInUse;
        // the player's field of view widens or narrows the rest and the aim alike, so the zoom stays in proportion
        float zoom = settings.FieldOfView / SettingsTable.FieldOfView.Default;
        float fovGoal = StartCameraFOV * zoom, fovRate = RestFovRate;
        if (Aiming && weapon != null && weapon.AimMode != WeaponAimMode.None)
        {
            var gun = weapon.Transform;
            var spot = weapon.CameraAimingPosition;
            eye.Position = gun.Position + gun.Right * (spot.X * side) + gun.Up * spot.Y + pivot.Forward * spot.Z;
            fovGoal = weapon.CameraFOV * zoom;
            fovRate = AimFovRate;
        }
        camera.FieldOfView = Mathx.Lerp(camera.FieldOfView, fovGoal, dt * fovRate);

        if (player.IsDead)
        {
            var spine = player.HumanoidSpine ?? player.Transform;
            pivot.Position = spine.Position;
            eye.Position = spine.Position - pivot.Forward * Distance + pivot.Right;
            eye.LookAt(spine.Position);
        }

        ActualDistance = Mathx.Lerp(ActualDistance, player.IsArmed ? IsArmedDistance : Distance, dt * DistanceRate);

        if (player.IsDriving)
        {
            float d = player.VehicleInArea?.TypeOfVehicle == VehicleType.Motorcycle ? DistanceMotocycleDriving : DistanceCarDriving;
            eye.Position = pivot.Position - pivot.Forward * d + pivot.Right * X_adjustDriving + pivot.Up * Y_adjustDriving;
        }

        Vector3 from;
        int mask;
        if (player.IsDriving)
        {
            from = pivot.Position;
            mask = CameraCollisionDrivingLayer;
        }
        else
        {
            from = pivot.Position + pivot.Right * (X_adjust * 0.5f * side) + pivot.Up * (Y_adjust * 0.5f);
            mask = CameraCollisionLayer;
        }
        Vector3 wanted = eye.Position;
        KeepClearOfWalls(eye, from, mask);
        HeldIn = HeldShort(from, wanted, eye.Position);
        if (!player.IsDriving && !player.IsDead && !Aiming) RiseWhenHeldIn(eye, from, wanted, mask, side);
        _seeThrough?.Refresh();
    }

    /// How far short of where it wanted to be the wall check held the camera this frame: 0 where nothing was in
    /// the way, towards 1 the nearer to the line's start it was held.
    public float HeldIn { get; private set; }

    static float HeldShort(Vector3 from, Vector3 wanted, Vector3 held)
    {
        float want = Vector3.Distance(from, wanted);
        return want < 0.5f ? 0f : Mathx.Clamp01(1f - Vector3.Distance(from, held) / want);
    }

    /// How far the camera rises, and swings out over the shoulder, when a wall at the hero's back holds it right
    /// at him: above and beside his head the player looks past him instead of through his hat.
    public const float HeldInLift = 0.15f, HeldInSwing = 0.3f;

    /// The wall check has held the camera short of where it wanted to be: the nearer it was held to the line's
    /// start, the higher and further out over the shoulder the line is moved (or only higher, where the shoulder
    /// side is walled), and the wall check is made again along it. The camera keeps its lower place where neither
    /// leaves the lens clear of the walls with the hero's chest in sight.
    // per frame: no allocation
    void RiseWhenHeldIn(Transform eye, Vector3 from, Vector3 wanted, int mask, float side)
    {
        Vector3 held = eye.Position;
        float k = HeldShort(from, wanted, held);
        if (k <= 0f) return;
        var pivot = Transform;
        var chest = (PlayerTarget?.HumanoidSpine ?? pivot).Position;
        Vector3 lift = pivot.Up * (HeldInLift * k), swing = pivot.Right * (HeldInSwing * k * side);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            Vector3 shift = attempt == 0 ? lift + swing : lift;
            Vector3 start = from + shift;
            if (Physics.CheckSphere(start, CameraRadius * 0.9f, mask) || Physics.Linecast(from, start, mask)) continue;
            eye.Position = wanted + shift;
            KeepClearOfWalls(eye, start, mask);
            var at = eye.Position;
            if (!Physics.CheckSphere(at, CameraRadius * 0.9f, mask) && !Physics.Linecast(at, chest, mask)) return;
        }
        eye.Position = held;
    }

    /// The wall check: the camera is held in front of whatever stands between the pivot and it. A sphere of the
    /// camera's size is swept out from the pivot to the line's start and on to the camera, so that nothing comes
    /// nearer to the lens than its near plane reaches; where the sweep starts inside something (the ground under a
    /// fallen hero) the line of sight alone holds the camera 5 cm off the surface it meets.
    // per frame: no allocation
    void KeepClearOfWalls(Transform eye, Vector3 from, int mask)
    {
        Vector3 start = Transform.Position;
        if (Sweep(start, from, mask, out Vector3 reached) && Sweep(reached, eye.Position, mask, out Vector3 stop))
            eye.Position = stop;
        if (Physics.Linecast(from, eye.Position, out var hit, mask))
            eye.Position = hit.Point + hit.Normal * WallClearance;
    }

    /// Sweeps the camera's sphere from a to b: where it stops, or false if it started inside something.
    bool Sweep(Vector3 a, Vector3 b, int mask, out Vector3 stop)
    {
        stop = b;
        Vector3 line = b - a;
        float length = line.Length();
        if (length < 1e-4f) return true;
        Vector3 dir = line / length;
        if (!Physics.SphereCast(a, CameraRadius, dir, out var touch, length, mask)) return true;
        if (touch.Distance > SweepStartedInside)
        {
            // a hair short of the contact, so that a sweep on from here starts clear of it
            stop = a + dir * (touch.Distance - SweepStartedInside * 0.5f);
            return true;
        }
        // touching at once: up against something it cannot move into, or begun inside something
        if (Physics.CheckSphere(a, CameraRadius * 0.9f, mask)) return false;
        stop = a;
        return true;
    }

    /// The pitch the view takes when it is turned to face something: level, a little down.
    public const float FacingPitch = 4f;

    /// Turns the view round to look along the ground towards a point, level and a little down, at once, with the
    /// pivot on the hero: at the end of a talk the gameplay camera comes back facing what the player has just been
    /// sent to, and so it turns when the shooting at the range begins.
    public void FaceTowards(Vector3 point)
    {
        var from = PlayerTarget != null ? PlayerTarget.Transform.Position : Transform.Position;
        float dx = point.X - from.X, dz = point.Z - from.Z;
        if (dx * dx + dz * dz < 1e-6f) return;
        Face(MathF.Atan2(dx, dz) * Mathx.Rad2Deg);
    }

    /// Puts the view straight behind the hero, looking the way he faces, with the pivot on him at once. A level's
    /// start pose is given to the hero after the rig has taken its first heading from him; the player must not
    /// begin the level looking at his hero's face.
    public void StandBehindPlayer()
    {
        if (PlayerTarget == null) return;
        Face(Mathx.ToEuler(PlayerTarget.Transform.Rotation).Y);
    }

    void Face(float yaw)
    {
        rotY = yaw;
        rotX = rotxtarget = FacingPitch;
        Transform.Rotation = Mathx.Euler(rotX, rotY, 0f);
        // no glide from wherever the pivot was left (before a talk, before the start pose was set)
        if (PlayerTarget is { IsDead: false } player) Transform.Position = FollowPoint(player);
    }

    // --- helpers

    /// A cursor held at the centre of the window could press none of the buttons of the pause or the results:
    /// while either is up the cursor owner leaves the cursor free.
    internal bool MissionHoldsPointer => PauseGate.IsPaused(_mission) || PauseGate.ResultsShown(_mission);

    /// The mouse turns the camera only while it is locked to it; moving a free pointer to a button must not
    /// swing the view. Touch mode has no lock and turns by the drag areas.
    bool LookFromMouse => IsMobile || Input.CursorLocked;

    // per frame: no allocation
    void LookInput()
    {
        float dt = Time.DeltaTime;
        float k = 0f;
        bool chosen = false;
        if (Aiming)
        {
            k = AimingLookSpeed;
            chosen = true;
        }
        else if (_mission != null)
        {
            if (_mission.isNoAim)
            {
                k = _mission.noAimCameraRotationSpeed;
                chosen = true;
            }
            if (_mission.isAim)
            {
                k = _mission.aimCameraRotationSpeed;
                chosen = true;
            }
        }
        // with no speed to go by, the last frame's input stands
        if (chosen)
        {
            bool looking = LookFromMouse;
            xmouse = looking ? k * TQInput.GetAxis(TQInput.Axis.RotateVertical) * dt : 0f;
            ymouse = looking ? k * TQInput.GetAxis(TQInput.Axis.RotateHorizontal) * dt : 0f;
        }

        rotxtarget = Mathx.Clamp(rotxtarget - xmouse * RotationSpeed, LowestPitch, HighestPitch);
        // smoothed by the physics step, so the pitch eases more slowly in slow motion
        rotX = Mathx.Lerp(rotX, rotxtarget, Time.FixedDeltaTime * PitchSmoothing);
        rotY += ymouse * RotationSpeed;
        Transform.Rotation = Mathx.Euler(rotX, rotY, 0f);

        if (PlayerTarget != null && PlayerTarget.IsDriving) VehicleAutoRotation(dt);
    }

    /// After a few seconds without look input while driving, the camera swings back behind the vehicle.
    void VehicleAutoRotation(float dt)
    {
        if (xmouse != 0f || ymouse != 0f)
        {
            VehicleCameraAutoRotation = false;
            CurrentTimeToAutoRotation = 0f;
            AutoRotationTimer(dt);
        }
        else if (VehicleCameraAutoRotation)
        {
            var vehicle = PlayerTarget?.VehicleInArea;
            if (vehicle == null) return;
            Vector3 e = Mathx.ToEuler(vehicle.Transform.Rotation);
            rotY = Mathx.LerpAngle(rotY, e.Y, AutoRotationYawRate * dt);
            rotxtarget = Mathx.LerpAngle(rotxtarget, e.X, AutoRotationPitchRate * dt);
        }
        else AutoRotationTimer(dt);
    }

    void AutoRotationTimer(float dt)
    {
        CurrentTimeToAutoRotation += dt;
        if (CurrentTimeToAutoRotation < AutoRotationDelay) return;
        CurrentTimeToAutoRotation = 0f;
        VehicleCameraAutoRotation = true;
    }
}

using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Cameras;
using Dustwood.Game.Input;
using Dustwood.Game.Scenes;
using Dustwood.Game.Weapons;
using TQ_INPUT_SYSTEM;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Weapons;

/// A small range for guns without a hero: flat ground, a wall across the line of fire, a camera rig at the origin
/// looking down +z, and a gun under a weapon position of its own, with the scene's pools. The test pulls the
/// trigger itself, each frame before the gun's own work, as the hero's input step would. Fixed 1/60 s frames.
public sealed class ShootingRange : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float WallDistance = 10f;
    public static readonly Vector3 EyeHeight = new(0f, 1.6f, 0f);

    public readonly World World;
    public readonly CamPivotController Rig;
    public readonly Camera Camera;
    public readonly Weapon Gun;
    public readonly WeaponAimRotationCenter Centre;
    public readonly SpawnPools Pools;
    public readonly SceneObject Wall;
    public readonly TQInputSystem Input;
    public readonly ShotTemplates.ShotEffects Effects;
    /// <summary>
    /// Every log line lands here, errors included; Errors holds the error lines a second time on
    /// their own.
    /// </summary>
    public readonly List<string> Lines = new();
    public readonly List<string> Errors = new();
    readonly Trigger _trigger;

    public ShootingRange(WeaponFireMode mode = WeaponFireMode.Auto, bool pools = true, Action<Weapon>? configure = null, IAudioBackend? audio = null,
        Action<Bullet>? bullet = null)
    {
        var log = new Log { WriteToStandardError = false };
        log.Line += (level, line) =>
        {
            Lines.Add(line);
            if (level == LogLevel.Error) Errors.Add(line);
        };
        World = new World(new WorldOptions { Log = log, Audio = audio });
        GunsBuilder.KeepShotsApart(World.Physics);
        using (World.BeginBuild())
        {
            var ground = World.CreateObject("Ground");
            ground.Layer = GameLayers.Terrain;
            var g = ground.AddComponent<BoxCollider>();
            g.Size = new Vector3(200f, 1f, 200f);
            g.Center = new Vector3(0f, -0.5f, 0f);

            Wall = World.CreateObject("Wall");
            Wall.Layer = GameLayers.Walls;
            Wall.Transform.Position = new Vector3(0f, 2f, WallDistance + 0.5f);
            Wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 4f, 1f);

            var pivot = World.CreateObject("Camera Pivot");
            pivot.Transform.Position = EyeHeight;
            Rig = pivot.AddComponent<CamPivotController>();
            var eye = World.CreateObject("Camera", pivot);
            Camera = eye.AddComponent<Camera>();
            Rig.mCamera = Camera;
            // the guns need the rig's camera, distance and kick; its own following, looking and slow-motion recovery
            // would only move the camera the test aims with
            Rig.Enabled = false;

            var table = World.CreateObject("Input");
            Input = table.AddComponent<TQInputSystem>();
            Input.Enabled = false;

            Pools = SpawnPools.For(World);
            var effects = Effects = ShotTemplates.ShotEffects.Create();
            if (pools)
            {
                Pools.Prepare(effects.Impact, 8);
                Pools.Prepare(effects.Hole, 8);
                Pools.Prepare(effects.Blood, 4);
                Pools.Prepare(effects.GreenBlood, 4);
            }

            var holder = World.CreateObject("Weapon Pivot", pivot);
            Centre = holder.AddComponent<WeaponAimRotationCenter>();
            var hold = World.CreateObject("Hold", holder);
            hold.Transform.LocalPosition = new Vector3(0.2f, -0.3f, 0.5f);
            int slot = Centre.AddWeaponPosition("Hold", hold.Transform);

            var gunObject = World.CreateObject("Test Gun", hold);
            var muzzle = World.CreateObject("Muzzle", gunObject);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0.04f, 0.3f);
            var slider = World.CreateObject("Action", gunObject);
            slider.Transform.LocalPosition = new Vector3(0f, 0.06f, -0.03f);
            gunObject.AddComponent<AudioSource>();
            Gun = gunObject.AddComponent<Weapon>();
            Gun.WeaponName = "Test Gun";
            Gun.WeaponPositionID = slot;
            Gun.FireMode = mode;
            Gun.Shoot_Position = muzzle.Transform;
            Gun.GunSlider = slider.Transform;
            Gun.SliderMovementOffset = 0.02f;
            Gun.CrosshairHitMask = GameLayers.GetMask("Default", "Terrain", "Walls", "Enemy", "Props");
            Gun.BulletPrefab = ShotTemplates.Bullet("Test Bullet", 100f, true, false, false, effects);
            Gun.MuzzleFlashParticlePrefab = ShotTemplates.MuzzleFlash("Test Flash", 0.1f);
            Gun.BulletCasingPrefab = ShotTemplates.Casing("Test Casing", false);
            Gun.ShootAudio = new AudioClip("bang", new float[441], 44100, 1);
            Gun.ReloadAudio = new AudioClip("click", new float[441], 44100, 1);
            configure?.Invoke(Gun);
            if (bullet != null) bullet(Gun.BulletPrefab!.GetComponent<Bullet>()!);
            if (pools)
            {
                Pools.Prepare(Gun.BulletPrefab, 24);
                Pools.Prepare(Gun.MuzzleFlashParticlePrefab, 4);
                Pools.Prepare(Gun.BulletCasingPrefab, 8);
            }

            _trigger = World.CreateObject("Trigger Finger").AddComponent<Trigger>();
            _trigger.Gun = Gun;
        }
        TQInput.CurrentWorld = World;
        TQInput.InputButtons = Input;
        Step();
    }

    /// Hold the trigger (PullTrigger every frame) or let go.
    public bool Holding
    {
        get => _trigger.Holding;
        set => _trigger.Holding = value;
    }

    public int ShotsFired => _trigger.Shots;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.RunFrame(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames: 0.07 s is 4.2 frames and runs 5. The small amount taken off first
    /// keeps a float error from turning an exact 30 frames, as for 0.5 s, into 31.
    /// </summary>
    public void Advance(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    /// Runs frames until the condition holds; false if it did not within the time.
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(maxSeconds / Frame); i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// The point the camera's centre ray hits on the wall.
    public Vector3 Aimed
    {
        get
        {
            var t = Camera.Transform;
            // Uses the gun's own mask, so it sees the same layers as the gun's aim. With the
            // camera untouched the point is (0, 1.6, 10).
            World.Physics.Raycast(t.Position, t.Forward, out var hit, 500f, Gun.CrosshairHitMask);
            return hit.Point;
        }
    }

    /// <summary>
    /// Throws for a template that was never prepared, so a test can't mistake a missing pool for an
    /// empty one.
    /// </summary>
    public SpawnPool Pool(SceneObject template) => Pools.PoolOf(template) ?? throw new InvalidOperationException($"no pool for {template.Name}");

    /// The active copies of a template's pool (lent out and in the scene).
    public List<SceneObject> Out(SceneObject template)
    {
        // Searches the whole world and makes two new lists on each call, so keep it out of code
        // whose allocations are being measured.
        var result = new List<SceneObject>();
        var all = new List<SceneObject>();
        World.AllObjects(all);
        var pool = Pool(template);
        foreach (var o in all)
            if (o.ActiveInHierarchy && pool.Owns(o)) result.Add(o);
        return result;
    }

    public void Dispose() => World.Dispose();

    /// Pulls the trigger every frame while held, before the gun's own per-frame work.
    sealed class Trigger : Behaviour
    {
        public Weapon Gun = null!;
        public bool Holding;
        public int Shots;
        int _last;

        protected override int ExecutionOrder => -100;

        /// <summary>
        /// Takes the count as the caller's configure left it, so setting the rounds up is not
        /// counted as shots.
        /// </summary>
        protected override void Start() => _last = Gun.BulletsAmounts;

        protected override void Update()
        {
            if (Holding) Gun.PullTrigger();
            // Shots are inferred from the drop in rounds since the last frame, so rounds fired by
            // direct calls count too, one frame later. A rise only moves the baseline: 10 to 8
            // adds 2, and a reload from 0 to 10 adds nothing.
            if (Gun.BulletsAmounts < _last) Shots += _last - Gun.BulletsAmounts;
            _last = Gun.BulletsAmounts;
        }
    }
}

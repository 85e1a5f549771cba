namespace Dustwood.Engine.Audio.Synthesis;

/// Makes the game's sounds in code: noise bursts shaped by envelopes and filters, ringing modes, plucked strings
/// and a small room. Every clip is 44.1 kHz mono, made once on first use and then handed out again; the same
/// seed gives the same samples on every machine. Safe to use from a loading thread.
public sealed partial class SoundSynth
{
    public const int SampleRate = 44100;
    public const int FootstepVariants = 4;
    public const int GroanVariants = 3;
    const int Rate = SampleRate;

    enum Kind
    {
        UiClick, ButtonConfirm, RevolverShot, RifleShot, ShotgunBlast, DryFire, Reload, GlassBreak, WoodBreak,
        FootstepDirt, FootstepWood, FootstepStone, Punch, Ricochet, ZombieGroan, CarEngine, MotorcycleEngine,
        MenuMusic,
    }

    static readonly Lazy<SoundSynth> SharedInstance = new(() => new SoundSynth(1));

    readonly Dictionary<int, AudioClip> _cache = new();
    readonly object _lock = new();

    public int Seed { get; }

    public SoundSynth(int seed) => Seed = seed;

    /// One synthesiser for the whole process, so each sound is made once however many scenes use it.
    public static SoundSynth Shared => SharedInstance.Value;

    public AudioClip UiClick() => Get(Kind.UiClick, 0);
    public AudioClip ButtonConfirm() => Get(Kind.ButtonConfirm, 0);
    public AudioClip RevolverShot() => Get(Kind.RevolverShot, 0);
    public AudioClip RifleShot() => Get(Kind.RifleShot, 0);
    public AudioClip ShotgunBlast() => Get(Kind.ShotgunBlast, 0);

    /// The hammer falling on an empty chamber.
    public AudioClip DryFire() => Get(Kind.DryFire, 0);

    /// A cylinder swung out, three rounds clicked in, the cylinder snapped home.
    public AudioClip Reload() => Get(Kind.Reload, 0);

    public AudioClip GlassBreak() => Get(Kind.GlassBreak, 0);

    /// Boards giving way: a split, splinters, and the pieces knocking down.
    public AudioClip WoodBreak() => Get(Kind.WoodBreak, 0);

    /// One of FootstepVariants steps on the surface; any variant number is taken round the variants.
    public AudioClip Footstep(FootstepSurface surface, int variant)
    {
        var kind = surface switch
        {
            FootstepSurface.Wood => Kind.FootstepWood,
            FootstepSurface.Stone => Kind.FootstepStone,
            _ => Kind.FootstepDirt,
        };
        return Get(kind, Wrap(variant, FootstepVariants));
    }

    public AudioClip Punch() => Get(Kind.Punch, 0);
    public AudioClip Ricochet() => Get(Kind.Ricochet, 0);

    /// One of GroanVariants groans; any variant number is taken round the variants.
    public AudioClip ZombieGroan(int variant = 0) => Get(Kind.ZombieGroan, Wrap(variant, GroanVariants));

    /// A seamless loop of the engine at idle; play it looping and raise the source's pitch with the revs.
    public AudioClip EngineLoop(EngineKind kind) => Get(kind == EngineKind.Motorcycle ? Kind.MotorcycleEngine : Kind.CarEngine, 0);

    /// Thirty seconds of plucked western guitar over a walking bass, looping without a seam.
    public AudioClip MenuMusic() => Get(Kind.MenuMusic, 0);

    /// Every sound and variant, for export and checks.
    public void AllClips(List<AudioClip> results)
    {
        results.Add(UiClick());
        results.Add(ButtonConfirm());
        results.Add(RevolverShot());
        results.Add(RifleShot());
        results.Add(ShotgunBlast());
        results.Add(DryFire());
        results.Add(Reload());
        results.Add(GlassBreak());
        results.Add(WoodBreak());
        foreach (var surface in Enum.GetValues<FootstepSurface>())
            for (int v = 0; v < FootstepVariants; v++) results.Add(Footstep(surface, v));
        results.Add(Punch());
        results.Add(Ricochet());
        for (int v = 0; v < GroanVariants; v++) results.Add(ZombieGroan(v));
        results.Add(EngineLoop(EngineKind.Car));
        results.Add(EngineLoop(EngineKind.Motorcycle));
        results.Add(MenuMusic());
    }

    AudioClip Get(Kind kind, int variant)
    {
        int key = (int)kind * 64 + variant;
        lock (_lock)
        {
            if (_cache.TryGetValue(key, out var clip)) return clip;
            // each sound has its own stream of random numbers, so making one never changes another
            var random = new GameRandom(unchecked(Seed * 1_000_003 + key * 7_919));
            float[] samples = Make(kind, variant, random);
            clip = new AudioClip(NameOf(kind, variant), samples, SampleRate, 1);
            _cache[key] = clip;
            return clip;
        }
    }

    float[] Make(Kind kind, int variant, GameRandom random) => kind switch
    {
        Kind.UiClick => MakeUiClick(random),
        Kind.ButtonConfirm => MakeButtonConfirm(random),
        Kind.RevolverShot => MakeShot(Revolver, random),
        Kind.RifleShot => MakeShot(Rifle, random),
        Kind.ShotgunBlast => MakeShot(Shotgun, random),
        Kind.DryFire => MakeDryFire(random),
        Kind.Reload => MakeReload(random),
        Kind.GlassBreak => MakeGlassBreak(random),
        Kind.WoodBreak => MakeWoodBreak(random),
        Kind.FootstepDirt => MakeDirtStep(random),
        Kind.FootstepWood => MakeWoodStep(random),
        Kind.FootstepStone => MakeStoneStep(random),
        Kind.Punch => MakePunch(random),
        Kind.Ricochet => MakeRicochet(random),
        Kind.ZombieGroan => MakeGroan(variant, random),
        Kind.CarEngine => MakeEngine(Car, random),
        Kind.MotorcycleEngine => MakeEngine(Motorcycle, random),
        Kind.MenuMusic => MakeMenuMusic(random),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    static string NameOf(Kind kind, int variant)
    {
        string name = kind switch
        {
            Kind.UiClick => "ui_click",
            Kind.ButtonConfirm => "button_confirm",
            Kind.RevolverShot => "revolver_shot",
            Kind.RifleShot => "rifle_shot",
            Kind.ShotgunBlast => "shotgun_blast",
            Kind.DryFire => "dry_fire",
            Kind.Reload => "reload",
            Kind.GlassBreak => "glass_break",
            Kind.WoodBreak => "wood_break",
            Kind.FootstepDirt => "footstep_dirt",
            Kind.FootstepWood => "footstep_wood",
            Kind.FootstepStone => "footstep_stone",
            Kind.Punch => "punch",
            Kind.Ricochet => "ricochet",
            Kind.ZombieGroan => "zombie_groan",
            Kind.CarEngine => "engine_car",
            Kind.MotorcycleEngine => "engine_motorcycle",
            _ => "menu_music",
        };
        return kind is Kind.FootstepDirt or Kind.FootstepWood or Kind.FootstepStone or Kind.ZombieGroan
            ? $"{name}_{variant + 1}" : name;
    }

    static int Wrap(int variant, int count) => ((variant % count) + count) % count;
}

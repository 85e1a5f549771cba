using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Game.Content;

namespace Dustwood.Game.Npc;

/// A zombie's groans, heard from where it is: now and then as it shambles its route, more often once it has
/// the hero's scent and while it bites, never once it is down. Only within earshot of the listener is a groan
/// started at all. Its own random draws, so the game's random stream is the same with or without it.
public sealed class ZombieVoice : Behaviour
{
    /// the zombie it voices
    public ZombieAI? Zombie;
    /// its voice in the world
    public AudioSource? Voice;
    /// seeds its own draws (each zombie its own)
    public int Seed;

    /// Seconds between groans on the route and once hunting.
    public float PatrolPauseMin = 6f, PatrolPauseMax = 14f;
    public float HuntPauseMin = 2.2f, HuntPauseMax = 4.5f;

    // made with the component at the scene's build: a zombie's first frame, and its created callback, come in the
    // middle of the level, when the story wakes it; seeded then
    readonly GameRandom _random = new(0);
    float _next;

    protected override void Start()
    {
        _random.Reseed(Seed);
        // the first groans of a crowd are spread out, not all at once
        _next = _random.Range(0.5f, PatrolPauseMin);
    }

    // per frame: no allocation
    protected override void Update()
    {
        var zombie = Zombie;
        var voice = Voice;
        var random = _random;
        if (zombie == null || voice == null) return;
        if (zombie.State == ZombieAI.Dead || !zombie.Enabled)
        {
            Enabled = false;
            return;
        }
        _next -= Time.DeltaTime;
        if (_next > 0f) return;
        bool hunting = zombie.State == ZombieAI.Alert || zombie.State == ZombieAI.Attack;
        _next = hunting ? random.Range(HuntPauseMin, HuntPauseMax) : random.Range(PatrolPauseMin, PatrolPauseMax);
        var ears = World.Audio.ListenerTransform;
        if (ears == null || System.Numerics.Vector3.DistanceSquared(ears.Position, Transform.Position) > voice.MaxDistance * voice.MaxDistance) return;
        voice.Pitch = random.Range(0.88f, 1.1f);
        voice.PlayOneShot(GameSounds.ZombieGroan(random.Range(0, GameSounds.GroanVariants)), random.Range(0.7f, 1f));
    }
}

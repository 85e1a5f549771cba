namespace Dustwood.Engine.Audio.Synthesis;

/// Makes sounds in code from recipes: noise bursts shaped by envelopes and filters, ringing modes, plucked
/// strings and a small room (see Dsp, Biquad, Pluck, Reverb). Every clip is 44.1 kHz mono, made once on first
/// use and then handed out again; the same seed gives the same samples on every machine. Safe to use from a
/// loading thread.
public sealed class SoundSynth
{
    public const int SampleRate = 44100;

    static readonly Lazy<SoundSynth> SharedInstance = new(() => new SoundSynth(1));

    readonly Dictionary<int, (SoundRecipe Recipe, AudioClip Clip)> _cache = new();
    readonly object _lock = new();

    public int Seed { get; }

    public SoundSynth(int seed) => Seed = seed;

    /// One synthesiser for the whole process, so each sound is made once however many scenes use it.
    public static SoundSynth Shared => SharedInstance.Value;

    /// The recipe's clip for a variant (taken round its variants), made on first use.
    public AudioClip Get(SoundRecipe recipe, int variant = 0)
    {
        variant = recipe.Wrap(variant);
        int key = recipe.Id * SoundRecipe.MaxVariants + variant;
        lock (_lock)
        {
            if (TryCached(recipe, key, out var cached)) return cached;
        }
        // made outside the lock, so that a scene asking for a click never waits on a groan being made on a
        // loading thread; two threads making the same sound make the same samples, and the first one kept wins.
        // Each sound has its own stream of random numbers, so making one never changes another.
        var random = new GameRandom(unchecked(Seed * 1_000_003 + key * 7_919));
        float[] samples = recipe.Make(variant, random);
        var clip = new AudioClip(recipe.ClipName(variant), samples, SampleRate, 1);
        lock (_lock)
        {
            if (TryCached(recipe, key, out var cached)) return cached;
            _cache[key] = (recipe, clip);
            return clip;
        }
    }

    bool TryCached(SoundRecipe recipe, int key, out AudioClip clip)
    {
        if (_cache.TryGetValue(key, out var made))
        {
            if (made.Recipe != recipe)
                throw new InvalidOperationException($"sounds \"{made.Recipe.Name}\" and \"{recipe.Name}\" share the id {recipe.Id}");
            clip = made.Clip;
            return true;
        }
        clip = null!;
        return false;
    }
}

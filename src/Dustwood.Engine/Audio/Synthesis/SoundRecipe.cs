namespace Dustwood.Engine.Audio.Synthesis;

/// How to make one sound, or a few variants of it: a function of the variant number and a random stream that
/// returns the samples (44.1 kHz mono). The id seeds the sound's own stream of random numbers, so it must stay
/// the same from build to build for a sound to stay the same, and no two recipes one synthesiser makes may share it.
public sealed class SoundRecipe
{
    public const int MaxVariants = 64;

    public SoundRecipe(int id, string name, Func<int, GameRandom, float[]> make, int variants = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentOutOfRangeException.ThrowIfLessThan(variants, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(variants, MaxVariants);
        Id = id;
        Name = name;
        Make = make;
        Variants = variants;
    }

    public int Id { get; }
    public string Name { get; }
    public int Variants { get; }
    public Func<int, GameRandom, float[]> Make { get; }

    /// The clip's name: the recipe's, numbered from 1 when it has variants.
    public string ClipName(int variant) => Variants > 1 ? $"{Name}_{variant + 1}" : Name;

    /// Any variant number, taken round the variants.
    public int Wrap(int variant) => ((variant % Variants) + Variants) % Variants;
}

using Dustwood.Engine.Audio;
using Dustwood.Game.Content;

namespace Dustwood.Game.Weapons;

/// Each gun's report, made from the synthesiser's three gunshots: the revolver's and the shotgun's as they are,
/// the lever-action rifle's a touch sharper than the plain rifle shot and the scoped rifle's deeper and longer, as
/// a heavier charge in a longer barrel sounds. Made once per run.
public static class GunSounds
{
    const float LeverRifleRate = 1.07f;
    const float ScopedRifleRate = 0.84f;

    static readonly Lazy<AudioClip> LeverRifleShot = new(() => Resampled(GameSounds.RifleShot(), LeverRifleRate, "lever-action rifle shot"));
    static readonly Lazy<AudioClip> ScopedRifleShot = new(() => Resampled(GameSounds.RifleShot(), ScopedRifleRate, "scoped rifle shot"));

    public static AudioClip Revolver() => GameSounds.RevolverShot();
    public static AudioClip LeverRifle() => LeverRifleShot.Value;
    public static AudioClip CoachGun() => GameSounds.ShotgunBlast();
    public static AudioClip LongRifle() => ScopedRifleShot.Value;

    public static AudioClip Reload => GameSounds.Reload();

    /// The clip played rate times faster (a rate below 1 lowers and lengthens it).
    public static AudioClip Resampled(AudioClip source, float rate, string name)
    {
        int channels = source.Channels;
        int frames = Math.Max(1, (int)(source.Frames / rate));
        var samples = new float[frames * channels];
        var from = source.Samples;
        for (int f = 0; f < frames; f++)
        {
            double at = f * (double)rate;
            int i = (int)at;
            float t = (float)(at - i);
            for (int c = 0; c < channels; c++)
            {
                float a = i < source.Frames ? from[i * channels + c] : 0f;
                float b = i + 1 < source.Frames ? from[(i + 1) * channels + c] : 0f;
                samples[f * channels + c] = a + (b - a) * t;
            }
        }
        return new AudioClip(name, samples, source.SampleRate, channels);
    }
}

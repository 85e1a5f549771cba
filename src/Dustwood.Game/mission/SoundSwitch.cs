using Dustwood.Engine;

namespace Dustwood.Game.Mission;

/// The game's one sound switch, the saved "Sound": the main menu's sound button and the pause panel's toggle
/// both turn it. Muted ("Sound" = 1) silences every source, those that start or come on later included (a
/// gangster's gun, a car, a voice line), until it is turned on again; any other value lets sound play.
public static class SoundSwitch
{
    public static bool IsMuted(World world) => world.Prefs.GetInt(SavedProgress.Sound) == SavedProgress.SoundMuted;

    /// Writes the choice and applies it at once.
    public static void Set(World world, bool muted)
    {
        world.Prefs.SetInt(SavedProgress.Sound, muted ? SavedProgress.SoundMuted : SavedProgress.SoundOn);
        Apply(world);
    }

    /// Makes the sound heard follow the saved choice (at the start of a run and after every change).
    public static void Apply(World world) => world.Audio.Muted = IsMuted(world);
}

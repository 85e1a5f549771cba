using Dustwood.Engine;
using Dustwood.Engine.Audio;

namespace Dustwood.Game.Settings;

// What the settings do to a world: the window, the volumes and the bindings table at once, the look of each
// scene as it is built (and again on every change). The camera, the render scale, the frame-rate read-out,
// the subtitles and the hero's aim and run read their settings themselves, each frame.
public sealed partial class GameSettings
{
    World? _world;
    // the look a scene was built with, which the settings scale
    float _sceneFogStart, _sceneFogEnd;
    bool _sceneShadows, _sceneSeen;

    /// The run's settings, read from the world's store the first time anything asks.
    public static GameSettings Of(World world)
    {
        var session = GameSession.Of(world);
        return session.Settings ??= Load(world.Prefs, world.Log);
    }

    /// Makes the world follow the run's settings from now on: the window, the volumes and the bindings table at
    /// once, each scene's look as it is built. The run's start does this once.
    public static GameSettings Apply(World world)
    {
        var s = Of(world);
        if (s._world != world) s.Attach(world);
        return s;
    }

    void Attach(World world)
    {
        _world = world;
        world.Scenes.Loaded += _ => SceneBuilt();
        if (world.Scenes.ActiveName.Length > 0) SceneBuilt();
        Changed += Applied;
        ApplyWindow();
        ApplyAudio();
        ApplyControls();
    }

    void SceneBuilt()
    {
        var r = _world!.Render;
        _sceneFogStart = r.FogStart;
        _sceneFogEnd = r.FogEnd;
        _sceneShadows = r.Shadows;
        _sceneSeen = true;
        ApplyLook();
    }

    void Applied(SettingRow? row)
    {
        if (row == null) { ApplyControls(); return; }
        switch (row.Page)
        {
            case SettingsPage.Display: ApplyWindow(); ApplyLook(); break;
            case SettingsPage.Audio: ApplyAudio(); break;
            // aim, run and the shoulder are read where they act; the rest tune the bindings table
            case SettingsPage.Controls when row != SettingsTable.AimHold && row != SettingsTable.RunToggle && row != SettingsTable.LeftShoulder:
                ApplyControls();
                break;
        }
    }

    void ApplyWindow()
    {
        var w = _world!.Window;
        w.FullScreen = FullScreen;
        var (width, height) = WindowSize;
        w.SetWindowSize(width, height);
        w.VSync = VSync;
    }

    void ApplyLook()
    {
        if (!_sceneSeen) return;
        var r = _world!.Render;
        r.Shadows = _sceneShadows && Shadows;
        float k = FogDistance / SettingsTable.DefaultFogDistance;
        r.FogStart = _sceneFogStart * k;
        r.FogEnd = _sceneFogEnd * k;
    }

    void ApplyAudio()
    {
        var audio = _world!.Audio;
        audio.MasterVolume = Loudness(MasterVolume);
        audio.SetCategoryVolume(AudioCategory.Music, Loudness(MusicVolume));
        audio.SetCategoryVolume(AudioCategory.Effects, Loudness(EffectsVolume));
        // the wind and the town are heard as part of the world's sounds
        audio.SetCategoryVolume(AudioCategory.Ambience, Loudness(EffectsVolume));
        audio.SetCategoryVolume(AudioCategory.Voice, Loudness(VoiceVolume));
    }

    void ApplyControls() => _world!.Input.Bindings = ControlBindings.Build(this);

    /// A volume slider's fraction as the gain it gives: the ear hears loudness roughly as the square of the
    /// gain's fraction, so half way sounds half as loud rather than barely quieter.
    public static float Loudness(float fraction) => fraction * fraction;
}

/*
 * Starts whole headless games and checks that a changed setting arrives in the window, the
 * renderer, the audio and the input. Most tests get the settings object from the running world
 * with GameSettings.Of, call Set and read the engine's own values back, often without a frame in
 * between because Set applies the value itself. Frames are run where a key tap, a scene load or
 * the view in play has to be processed. The last test passes one store through two games to show
 * that stored values are applied on start.
 */
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Input;
using Dustwood.Game.Hud;
using Dustwood.Game.Mission;
using Dustwood.Game.Scenes;
using Dustwood.Game.Settings;

namespace Dustwood.Game.Tests.Settings;

/// What the display and audio settings do to the running game, at once and in the next run.
public class AppliedSettingsTests
{
    [Fact]
    public void The_window_settings_reach_the_host_and_F11_turns_the_same_setting()
    {
        using var game = HeadlessGame.Start(scene: GameScenes.MainMenu, onDisk: true);
        var settings = GameSettings.Of(game.World);
        var window = game.World.Window;
        Assert.False(window.FullScreen);
        Assert.True(window.VSync);
        Assert.Equal((1280, 720), (window.Width, window.Height));

        // The setting holds an index into WindowSizes, not a width, hence the search for the text.
        settings.Set(SettingsTable.WindowSize, Array.IndexOf(SettingsTable.WindowSizes, "1600x900"));
        settings.Set(SettingsTable.VSync, 0);
        Assert.Equal((1600, 900), (window.Width, window.Height));
        Assert.False(window.VSync);

        game.Input.Tap(FullScreenKey.Key);
        // The tap is seen only when a frame runs, unlike Set above. The key goes through the
        // setting, so the window, the settings object and the stored number must agree after it.
        game.Step();
        Assert.True(window.FullScreen);
        Assert.True(settings.FullScreen);
        Assert.Equal(1, game.Prefs.GetInt(SettingsTable.FullScreen.Key));
        game.Input.Tap(FullScreenKey.Key);
        game.Step();
        Assert.False(window.FullScreen);
        Assert.Equal(0, game.Prefs.GetInt(SettingsTable.FullScreen.Key));
    }

    [Fact]
    public void Shadows_and_fog_distance_change_the_look_of_the_scene_at_once_and_of_every_scene_built_later()
    {
        using var game = HeadlessGame.Start(scene: GameScenes.MainMenu);
        var settings = GameSettings.Of(game.World);
        var look = game.World.Render;
        float start = look.FogStart, end = look.FogEnd;
        Assert.True(look.Shadows);

        settings.Set(SettingsTable.Shadows, 0);
        settings.Set(SettingsTable.FogDistance, 150);
        Assert.False(look.Shadows);
        // Both fog distances are scaled by the setting over 280, so 150 gives about 0.536 of the
        // scene's own values and 280 gives them back unchanged.
        Assert.Equal(end * 150f / 280f, look.FogEnd, 3);
        Assert.Equal(start * 150f / 280f, look.FogStart, 3);

        game.Prefs.SetInt(SavedProgress.Level, 1);
        game.World.Scenes.Load(GameScenes.GamePlay);
        game.Step();
        Assert.False(game.World.Render.Shadows);
        // The expected value starts from the fog of a fresh RenderSettings, not from the menu's.
        // The factor must be applied once to the new scene's fog, not on top of fog already
        // scaled.
        Assert.Equal(new Dustwood.Engine.Rendering.RenderSettings().FogEnd * 150f / 280f, game.World.Render.FogEnd, 3);

        settings.Set(SettingsTable.Shadows, 1);
        settings.Set(SettingsTable.FogDistance, 280);
        Assert.True(game.World.Render.Shadows);
        Assert.Equal(new Dustwood.Engine.Rendering.RenderSettings().FogEnd, game.World.Render.FogEnd, 3);
    }

    [Fact]
    public void The_render_scale_is_the_last_factor_of_the_view_in_play()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(2);
        // The scale at 100 is measured instead of taken as 1, since other factors may already be
        // in it. The setting must halve whatever they give.
        float full = game.World.Render.ResolutionScale;
        GameSettings.Of(game.World).Set(SettingsTable.RenderScale, 50);
        game.Step();
        Assert.Equal(full * 0.5f, game.World.Render.ResolutionScale, 4);
        Assert.NotNull(game.World.FindObjectOfType<PixelQualityScale>());
    }

    /// <summary>
    /// The master is not multiplied into the kinds: with master 0 and music 80 the music category
    /// still reads Loudness(0.8). Ambience has no setting of its own and follows the effects
    /// volume.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 100, 100)]
    [InlineData(50, 100, 20, 0)]
    [InlineData(0, 80, 100, 60)]
    public void Each_volume_scales_its_own_kind_of_sound_and_the_master_scales_them_all(int master, int music, int effects, int voice)
    {
        using var game = HeadlessGame.Start(scene: GameScenes.MainMenu);
        var settings = GameSettings.Of(game.World);
        settings.Set(SettingsTable.MasterVolume, master);
        settings.Set(SettingsTable.MusicVolume, music);
        settings.Set(SettingsTable.EffectsVolume, effects);
        settings.Set(SettingsTable.VoiceVolume, voice);
        var audio = game.World.Audio;
        Assert.Equal(GameSettings.Loudness(master / 100f), audio.MasterVolume, 4);
        Assert.Equal(GameSettings.Loudness(music / 100f), audio.CategoryVolume(AudioCategory.Music), 4);
        Assert.Equal(GameSettings.Loudness(effects / 100f), audio.CategoryVolume(AudioCategory.Effects), 4);
        Assert.Equal(GameSettings.Loudness(effects / 100f), audio.CategoryVolume(AudioCategory.Ambience), 4);
        Assert.Equal(GameSettings.Loudness(voice / 100f), audio.CategoryVolume(AudioCategory.Voice), 4);
    }

    [Fact]
    public void The_sound_switch_stays_the_mute_over_every_volume()
    {
        // The mute is in the preferences before the game starts, so it is in force when the volume
        // is set.
        using var game = HeadlessGame.Start(scene: GameScenes.MainMenu, prefs: p => p.SetInt(SavedProgress.Sound, SavedProgress.SoundMuted));
        GameSettings.Of(game.World).Set(SettingsTable.MasterVolume, 100);
        Assert.True(game.World.Audio.Muted);
        SoundSwitch.Set(game.World, muted: false);
        Assert.False(game.World.Audio.Muted);
        // A setting of 100 must come out as exactly 1, which also fixes the upper end of the
        // loudness curve.
        Assert.Equal(1f, game.World.Audio.MasterVolume);
    }

    [Fact]
    public void Settings_written_in_one_run_are_applied_at_the_start_of_the_next()
    {
        var store = Engine.Storage.PreferencesStore.InMemory();
        // The block ends the first game before the second starts, so only the store carries
        // anything across.
        using (var first = HeadlessGame.StartWith(new GameLaunch { Scene = GameScenes.MainMenu }, store))
        {
            var s = GameSettings.Of(first.World);
            s.Set(SettingsTable.MasterVolume, 40);
            s.Set(SettingsTable.FullScreen, 1);
            s.Set(SettingsTable.Shadows, 0);
            s.Bind(ControlBindings.SlotByKey("Binding.Jump.Key1")!, Key.J);
        }
        using var next = HeadlessGame.StartWith(new GameLaunch { Scene = GameScenes.MainMenu }, store);
        Assert.Equal(GameSettings.Loudness(0.4f), next.World.Audio.MasterVolume, 4);
        Assert.True(next.World.Window.FullScreen);
        Assert.False(next.World.Render.Shadows);
        // The rebound key is tried through the Jump button, which shows that the binding reached
        // the input layer and not just the settings object.
        next.Input.Press(Key.J);
        next.Step();
        Assert.True(next.World.Input.GetButton("Jump"));
    }
}

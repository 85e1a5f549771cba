/*
 * Measures the main thread's allocations over a run of frames in which the game is busy but
 * nothing changes state. A test drives the game to such a stretch, in a level, a cut scene or a
 * menu, and then calls AllocatedOver, which expects to find it already settled.
 */
using Dustwood.Game.Menus;
using Dustwood.Game.Mission;
using Dustwood.Game.Tests.Menus;

namespace Dustwood.Game.Tests.Mission;

/// Frames between events (no chain step, no panel change) allocate nothing on the main thread.
public class SteadyFrameTests
{
    /// <summary>
    /// The 30 frames stepped first are outside the measurement, so one-off work left over from the
    /// last event is not charged to the steady frames.
    /// </summary>
    static long AllocatedOver(HeadlessGame game, int frames)
    {
        game.Step(30);
        return AllocationProbe.Steady(() => game.Step(frames));
    }

    [Fact]
    public void A_level_with_its_countdown_and_counter_running_allocates_nothing_per_frame()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step();
        game.EnterZone("Level1Talk");
        game.RunUntilCountdown(12f);
        Assert.Equal(0, AllocatedOver(game, 240));
    }

    [Fact]
    public void The_duel_s_cut_scene_between_its_steps_allocates_nothing_per_frame()
    {
        using var game = HeadlessGame.Start(level: 5);
        // The villain's first line comes at 1.5 s, so by 2 s that step of the chain is over.
        game.Advance(2f);
        Assert.Equal(0, AllocatedOver(game, 300));
    }

    [Fact]
    public void The_settings_screen_over_the_pause_panel_allocates_nothing_per_frame_on_any_page()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(3);
        game.Get<GameManagerr>().PauseButton();
        game.Step();
        var all = new List<SettingsMenu>();
        game.World.FindObjectsOfType(all, includeInactive: true);
        var settings = Assert.Single(all);
        settings.Open();
        for (int page = 0; page < 3; page++)
        {
            // Changing page may allocate, so the change gets its own step before the measuring
            // begins.
            settings.ShowPage(page);
            game.Step();
            Assert.Equal(0, AllocatedOver(game, 120));
        }
        // the subtitles of a talk in progress, and the ring on a row, are steady too
        Assert.NotNull(MenuFocus.Of(game.World).Focused);
    }

    [Fact]
    public void The_menu_panels_allocate_nothing_per_frame()
    {
        using var game = MenuSteps.Menu(p => p.SetInt("UnlockedLevel", 3));
        game.Get<MainMenu>().Play();
        game.Step();
        Assert.Equal(0, AllocatedOver(game, 240));
        game.Get<WeaponSelection>().NextBtn();
        // NextBtn sets a change going, and 2.5 s pass so that it is not counted among the steady
        // frames.
        game.Advance(2.5f);
        Assert.Equal(0, AllocatedOver(game, 240));
    }
}

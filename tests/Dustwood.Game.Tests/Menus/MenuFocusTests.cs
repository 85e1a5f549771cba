/*
 * Plays the menus, the shop, the settings, the pause panel, the duel and the results with
 * simulated keys and gamepad input, and compares where MenuFocus puts the focus. Small helpers
 * press a key or button and run the frames it needs. Two walkers, TabRound and ReachedByArrows,
 * gather the widgets the focus can get to, and Pressable works out from the scene which ones it
 * ought to get to; the tests compare these sets by widget name. Both walkers finish with the focus
 * where it began, and the tests rely on that when they press the next key.
 */
using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Game.Menus;
using Dustwood.Game.Mission;
using Dustwood.Game.Scenes;
using Dustwood.Game.Settings;

namespace Dustwood.Game.Tests.Menus;

/// Every menu, panel and dialog without a mouse: where the focus starts, that the keys reach every widget, that
/// Enter presses what has the focus, that the way back is Escape or the pad's B, and that the focus is never lost.
public class MenuFocusTests
{
    static MenuFocus Focus(HeadlessGame game) => MenuFocus.Of(game.World);

    /// The scene's settings screen, open or not.
    static SettingsMenu SettingsOf(HeadlessGame game)
    {
        var all = new List<SettingsMenu>();
        // A closed settings screen is inactive and an ordinary search would miss it. Single also
        // fails the test if the scene holds two.
        game.World.FindObjectsOfType(all, includeInactive: true);
        return Assert.Single(all);
    }

    static string? Focused(HeadlessGame game) => Focus(game).Focused?.Name;

    static void Key(HeadlessGame game, Key key)
    {
        // The tap has to come before the step, since it is the frame run next that reacts to it.
        game.Input.Tap(key);
        game.Step();
    }

    static void Pad(HeadlessGame game, GamepadButton button)
    {
        // Takes two frames, one with the button down and one with it up, so that a second press of
        // the same button counts as a new press.
        game.Input.Press(button);
        game.Step();
        game.Input.Release(button);
        game.Step();
    }

    /// Waits out a loading curtain (the menus' panel changes take 2 s).
    static void Settle(HeadlessGame game, Func<bool> ready) => Assert.True(game.RunUntil(ready, 10f), "the menu did not get there");

    /// Tab from the first focus until the focus comes round again; the widgets in the order Tab met them.
    static List<SceneObject> TabRound(HeadlessGame game)
    {
        // Notes the focus, presses Tab and stops once the first widget has the focus again. In the
        // exit dialog that gives ExitNo, ExitYes and then ExitNo, so a list of two. A Tab order
        // that loops without meeting the first widget runs to 200 presses and throws with the
        // names it met.
        var seen = new List<SceneObject>();
        var first = Focus(game).Focused!;
        for (int i = 0; i < 200; i++)
        {
            seen.Add(Focus(game).Focused!);
            Key(game, Engine.Input.Key.Tab);
            if (Focus(game).Focused == first) return seen;
        }
        throw new InvalidOperationException("Tab never came round: " + string.Join(", ", seen.Select(o => o.Name)));
    }

    /// Every button a player could press now under a panel, leaving out those inside the dialogs it holds.
    static HashSet<string> Pressable(SceneObject panel)
    {
        // Two passes fill one set of names: first the buttons, then the focusable widgets, which
        // need not be buttons. A widget found by both counts once, and two widgets sharing a name
        // would also become one.
        var names = new HashSet<string>();
        var buttons = new List<Button>();
        panel.GetComponentsInChildren(buttons);
        foreach (var b in buttons)
        {
            // A button that is hidden, disabled or not interactable can't be pressed now, so the
            // walkers aren't expected to reach it.
            if (!b.IsActiveAndEnabled || !b.Interactable || InsideDialog(b.SceneObject, panel)) continue;
            if (b.GetComponent<Focusable>() is { PointerOnly: true }) continue;
            // A button directly under a focusable widget is a part of that widget, which takes the
            // focus in its place. Only the direct parent is looked at.
            if (b.SceneObject.Transform.Parent?.SceneObject.GetComponent<Focusable>() != null) continue;
            names.Add(b.Name);
        }
        var focusables = new List<Focusable>();
        panel.GetComponentsInChildren(focusables);
        foreach (var f in focusables)
            if (!f.PointerOnly && !InsideDialog(f.SceneObject, panel)) names.Add(f.Name);
        return names;
    }

    static bool InsideDialog(SceneObject o, SceneObject panel)
    {
        // Climbs from the parent and stops below the panel, so a scope on the panel itself doesn't
        // count. Without that stop, a panel with its own scope would have its whole content left
        // out.
        for (var t = o.Transform.Parent; t != null && t.SceneObject != panel; t = t.Parent)
            if (t.SceneObject.GetComponent<FocusScope>() != null) return true;
        return false;
    }

    /// Which widgets the four arrows lead to from each widget, followed from the first focus: every widget must
    /// be reached.
    static HashSet<string> ReachedByArrows(HeadlessGame game)
    {
        var focus = Focus(game);
        var start = focus.Focused!;
        // A breadth-first search: the set holds the widgets met so far and the queue those whose
        // four arrows are still to be tried.
        var reached = new HashSet<SceneObject> { start };
        var queue = new Queue<SceneObject>();
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            foreach (var key in new[] { Engine.Input.Key.Up, Engine.Input.Key.Down, Engine.Input.Key.Left, Engine.Input.Key.Right })
            {
                // The key before may have moved the focus, so it is put back before each arrow is
                // tried from the same widget.
                focus.Focus(from);
                // a settings row takes left and right for its value: leave them alone here
                if (from.GetComponent<SettingControl>() != null && key is Engine.Input.Key.Left or Engine.Input.Key.Right) continue;
                Key(game, key);
                // Add returns false for a widget already met, so each one is queued once and the
                // search ends.
                if (focus.Focused is { } to && reached.Add(to)) queue.Enqueue(to);
            }
        }
        // Callers go on pressing keys from here, so the focus is returned to where the search
        // found it.
        focus.Focus(start);
        return reached.Select(o => o.Name).ToHashSet();
    }

    [Fact]
    public void From_the_splash_to_level_1_with_the_keyboard_alone()
    {
        using var game = HeadlessGame.Start();
        // Waits for the focus as well as the scene, because Enter presses whatever is focused at
        // that moment.
        Settle(game, () => game.Scene == GameScenes.MainMenu && Focused(game) == MainMenuScene.PlayButtonName);

        Key(game, Engine.Input.Key.Enter);
        // The new panel's button takes the focus once the curtain has gone, so waiting for its
        // name also waits out the loading time.
        Settle(game, () => Focused(game) == MainMenuScene.ShopNextButtonName);
        Key(game, Engine.Input.Key.Enter);
        Settle(game, () => Focused(game) == MainMenuScene.LevelButtonName(1));
        Key(game, Engine.Input.Key.Enter);
        Settle(game, () => game.Scene == GameScenes.GamePlay);
        Assert.Equal(1, game.Prefs.GetInt(SavedProgress.Level));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Tab_and_the_arrows_reach_every_button_of_the_main_panel_and_the_exit_dialog()
    {
        using var game = MenuSteps.Menu();
        var panel = game.Find(MainMenuScene.MainPanelName);
        var all = Pressable(panel);
        // Guards the expected set itself: a Pressable that missed this button would otherwise let
        // the comparisons below pass without it.
        Assert.Contains(MainMenuScene.SettingsButtonName, all);

        Assert.Equal(MainMenuScene.PlayButtonName, Focused(game));
        var round = TabRound(game);
        Assert.Equal(all, round.Select(o => o.Name).ToHashSet());
        // The set comparison above can't see a widget visited twice in one round; comparing the
        // counts can.
        Assert.Equal(round.Count, round.Distinct().Count());
        Assert.Equal(all, ReachedByArrows(game));

        // the exit dialog: NO first, YES beside it, and the way back lands where the player was
        Key(game, Engine.Input.Key.Down);
        // Moves off the first widget on purpose. Coming back to ShopButton after the dialog then
        // shows that the focus was remembered, and not just reset to PLAY.
        Assert.Equal("ShopButton", Focused(game));
        Key(game, Engine.Input.Key.Escape);
        Assert.Equal("ExitNo", Focused(game));
        Assert.Equal(new HashSet<string> { "ExitYes", "ExitNo" }, TabRound(game).Select(o => o.Name).ToHashSet());
        // The Tab round ended on ExitNo again, so this Enter presses NO.
        Key(game, Engine.Input.Key.Enter);
        Assert.False(game.Find(MainMenuScene.MainPanelName).GetComponent<MainMenu>()!.exitPanel!.ActiveSelf);
        Assert.Equal("ShopButton", Focused(game));
    }

    [Fact]
    public void In_the_shop_the_focus_starts_on_next_or_buy_and_buying_by_keys_leaves_it_on_next()
    {
        // Enough cash for the purchase, so that BUY leads to the dialog that confirms it.
        using var game = MenuSteps.Menu(p => p.SetInt(SavedProgress.TotalEarning, 100000));
        Key(game, Engine.Input.Key.Enter);
        Settle(game, () => Focused(game) == MainMenuScene.ShopNextButtonName);
        var shop = game.Get<WeaponSelection>();
        Assert.Equal(Pressable(shop.SceneObject), TabRound(game).Select(o => o.Name).ToHashSet());
        Assert.Equal(Pressable(shop.SceneObject), ReachedByArrows(game));

        // the next gun is for sale: the right arrow key goes to the shop's right arrow button, Enter shows it
        Focus(game).Focus(game.Find("GunRight"));
        Key(game, Engine.Input.Key.Enter);
        Assert.True(shop.buyButton!.ActiveSelf);
        Focus(game).Focus(shop.buyButton);
        Key(game, Engine.Input.Key.Enter);
        // The dialog may need some frames to open. Its scope must hold the focus before the next
        // Enter, or that key would go to the shop behind it.
        Assert.True(game.RunUntil(() => Focus(game).Scope?.SceneObject == shop.buyDialog, 1f));
        Assert.NotNull(Focused(game));
        Key(game, Engine.Input.Key.Enter);
        // One step right of the first gun is index 1, and its owner key now reads 1.
        Assert.Equal(1, game.Prefs.GetInt(SavedProgress.OwnerKey(1)));
        // BUY went away under the focus: it moves to a widget that is there
        game.Step();
        Assert.NotNull(Focus(game).Focused);
        Assert.True(Focus(game).Focused!.ActiveInHierarchy);
    }

    [Fact]
    public void The_level_row_starts_on_the_newest_open_level_and_enter_on_a_locked_card_answers_without_starting_it()
    {
        using var game = MenuSteps.Menu(p =>
        {
            // Three levels open makes card 4 the first locked one, right next to the card that has
            // the focus.
            p.SetInt(SavedProgress.UnlockedLevel, 3);
            p.SetInt(SavedProgress.LevelPanel, 1);
        });
        game.Step();
        Assert.Equal(MainMenuScene.LevelButtonName(3), Focused(game));
        Key(game, Engine.Input.Key.Right);
        Assert.Equal(MainMenuScene.LevelButtonName(4), Focused(game));
        Key(game, Engine.Input.Key.Enter);
        Assert.True(game.Find(MainMenuScene.LevelButtonName(4)).GetComponent<LockedCard>()!.Answering);
        // Level still reads 0, which means no level was started from the locked card.
        Assert.Equal(0, game.Prefs.GetInt(SavedProgress.Level));
        // Back from card 4 to card 3, which is open, so the same Enter now starts level 3.
        Key(game, Engine.Input.Key.Left);
        Key(game, Engine.Input.Key.Enter);
        Settle(game, () => game.Scene == GameScenes.GamePlay);
        Assert.Equal(3, game.Prefs.GetInt(SavedProgress.Level));
    }

    [Fact]
    public void The_pause_panel_and_the_settings_over_it_work_by_keys_and_escape_steps_back_one_at_a_time()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(5);
        var mission = game.Get<GameManagerr>();
        // During play no widget holds the focus; it appears with the pause panel and must be gone
        // again after resuming.
        Assert.Null(Focus(game).Focused);

        Key(game, Engine.Input.Key.Escape);
        Assert.True(mission.IsPaused);
        Assert.Equal("ResumeButton", Focused(game));
        var pause = game.Find("PausePanel");
        Assert.Equal(Pressable(pause), TabRound(game).Select(o => o.Name).ToHashSet());
        Assert.Equal(Pressable(pause), ReachedByArrows(game));

        Focus(game).Focus(game.Find(GamePlayScreen.SettingsButtonName));
        Key(game, Engine.Input.Key.Enter);
        var settings = game.Get<SettingsMenu>();
        Assert.True(settings.IsOpen);
        Assert.Equal(SettingsTable.FullScreen.Key, Focused(game));
        Key(game, Engine.Input.Key.Right);
        Assert.True(GameSettings.Of(game.World).FullScreen);

        // The first Escape closes the settings alone: the game stays paused and the focus returns
        // to the button that opened them. The second one resumes the game.
        Key(game, Engine.Input.Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(mission.IsPaused);
        Assert.Equal(GamePlayScreen.SettingsButtonName, Focused(game));
        Key(game, Engine.Input.Key.Escape);
        Assert.False(mission.IsPaused);
        Assert.Null(Focus(game).Focused);
    }

    [Fact]
    public void While_paused_Tab_walks_the_pause_panel_and_leaves_the_frame_rate_read_out_alone()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(5);
        var readout = game.World.FindObjectOfType<Dustwood.Game.Hud.FrameRateSwitch>()!.Readout!;
        // Remembers whether the read-out shows, so the test holds for either starting state.
        bool shown = readout.ActiveSelf;
        Key(game, Engine.Input.Key.Escape);
        // Tab has two uses. With the pause panel open it moves the focus, here from resume to
        // restart, and the read-out must not change; after resuming, the same key toggles the
        // read-out.
        Key(game, Engine.Input.Key.Tab);
        Assert.Equal("RestartButton", Focused(game));
        Assert.Equal(shown, readout.ActiveSelf);
        Key(game, Engine.Input.Key.Escape);
        Key(game, Engine.Input.Key.Tab);
        Assert.Equal(!shown, readout.ActiveSelf);
    }

    [Fact]
    public void Each_settings_page_is_walked_row_by_row_and_left_and_right_change_the_focused_row()
    {
        using var game = MenuSteps.Menu();
        var settings = GameSettings.Of(game.World);
        // Fetched with the helper because the screen is still closed here.
        var screen = SettingsOf(game);
        screen.Open();
        game.Step();
        Assert.Equal(SettingsTable.FullScreen.Key, Focused(game));
        for (int page = 0; page < 3; page++)
        {
            var rows = SettingsTable.OnPage((SettingsPage)page);
            // Page Down: the focus on a row of the page that goes away moves to the first row of the next one
            if (page > 0)
            {
                // Puts the focus on a row that is about to disappear, so that landing on the new
                // page's first row is the result of the page change.
                Focus(game).Focus(game.Find(SettingsTable.OnPage((SettingsPage)(page - 1))[0].Key));
                Key(game, Engine.Input.Key.PageDown);
                Assert.Equal(page, screen.Page);
                Assert.Equal(rows[0].Key, Focused(game));
            }
            // every row in turn with Down, each one's value stepped by Right and back by Left
            foreach (var row in rows)
            {
                Focus(game).Focus(game.Find(row.Key));
                int before = settings[row];
                // a number at the top of its range steps down first
                var (there, back) = row.Style == SettingStyle.Slider && before == row.Max
                    ? (Engine.Input.Key.Left, Engine.Input.Key.Right) : (Engine.Input.Key.Right, Engine.Input.Key.Left);
                Key(game, there);
                Assert.Equal(row.Key, Focused(game));
                Assert.NotEqual(before, settings[row]);
                Key(game, back);
                Assert.Equal(before, settings[row]);
            }
            Focus(game).Focus(game.Find(rows[0].Key));
            var walked = new List<string>();
            // The name is noted before Down is pressed, so as many turns as there are rows list
            // them from first to last. Where the final Down leads isn't compared.
            for (int i = 0; i < rows.Length; i++)
            {
                walked.Add(Focused(game)!);
                Key(game, Engine.Input.Key.Down);
            }
            Assert.Equal(rows.Select(r => r.Key), walked);
            // Besides the rows this takes in the screen's other widgets, so the arrows have to
            // lead out of the list as well.
            var pressable = Pressable(screen.SceneObject);
            var reached = ReachedByArrows(game);
            Assert.True(pressable.SetEquals(reached), $"page {page}: not reached {string.Join(", ", pressable.Except(reached))}; extra {string.Join(", ", reached.Except(pressable))}");
        }
        // the page shown is whole on screen where the focus went: the list scrolled to it
        var last = game.Find(ControlBindings.Slots[^1].Key);
        Focus(game).Focus(last);
        game.Step();
        // Y is the top edge and YMax the bottom one, growing downwards, so the cell is wholly
        // visible when it lies between the list's two values.
        var view = screen.lists[2].GetComponent<RectTransform>()!.ScreenRect;
        var cell = last.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(cell.Y >= view.Y && cell.YMax <= view.YMax, $"cell {cell.Y}..{cell.YMax}, view {view.Y}..{view.YMax}");
    }

    /// The focus ring has a canvas of its own, above the lists' masks: a focused row the wheel scrolls away must
    /// not leave its ring over the page's title and tabs.
    [Fact]
    public void A_focused_row_scrolled_away_by_the_wheel_takes_its_ring_with_it()
    {
        using var game = MenuSteps.Menu();
        var screen = SettingsOf(game);
        screen.Open();
        game.Step();
        screen.ShowPage(2);
        game.Step();
        var first = game.Find(SettingsTable.OnPage(SettingsPage.Controls)[0].Key);
        Focus(game).Focus(first);
        game.Step(2);
        // The ring lives on its own canvas and is looked up there; it isn't a child of the focused
        // row.
        var ring = game.World.Find(MenuFocus.RingCanvasName)!.GetComponentInChildren<Image>()!;
        var view = screen.lists[2].GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(ring.Color.A > 0f, "the ring shows on the focused row");

        // the wheel half a row down: the ring keeps to what is left of the row in the list
        game.Input.Scroll(-0.3f);
        game.Step(2);
        var r = ring.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(ring.Color.A > 0f);
        // The ring may stand out past the list's top edge by up to 12 units, but no further.
        Assert.True(r.Y >= view.Y - 12f, $"the ring's top {r.Y} above the list's {view.Y}");

        for (int i = 0; i < 6; i++)
        {
            game.Input.Scroll(-1f);
            game.Step();
        }
        game.Step();
        // Makes sure the case is real before judging the ring: the row's bottom edge lies above
        // the list's top.
        Assert.True(first.GetComponent<RectTransform>()!.ScreenRect.YMax < view.Y, "the row is scrolled out of the list");
        Assert.Equal(0f, ring.Color.A);
        // Only the ring is hidden, by an alpha of 0; the row keeps the focus while out of sight.
        Assert.Same(first, Focus(game).Focused);
    }

    [Fact]
    public void A_binding_is_captured_by_keys_a_conflict_is_swapped_and_escape_cancels_a_capture_without_closing()
    {
        using var game = MenuSteps.Menu();
        var settings = GameSettings.Of(game.World);
        var screen = SettingsOf(game);
        screen.Open();
        screen.ShowPage(2);
        game.Step();
        var fire = ControlBindings.SlotByKey("Binding.Fire1.Key1")!;
        Focus(game).Focus(game.Find(fire.Key));

        Key(game, Engine.Input.Key.Enter);
        Assert.True(screen.IsCapturing);
        // While a capture runs, Escape belongs to it: the capture ends, but the screen stays open
        // and the old binding stays.
        Key(game, Engine.Input.Key.Escape);
        Assert.False(screen.IsCapturing);
        Assert.True(screen.IsOpen);
        Assert.Equal(InputSource.Of(MouseButton.Left), settings.BoundTo(fire));
        Assert.Equal(fire.Key, Focused(game));

        Key(game, Engine.Input.Key.Enter);
        // F11 is not taken as a binding: it ends the capture and the slot keeps the left mouse
        // button.
        Key(game, Engine.Input.Key.F11);
        Assert.False(screen.IsCapturing);
        Assert.Equal(InputSource.Of(MouseButton.Left), settings.BoundTo(fire));

        Key(game, Engine.Input.Key.Enter);
        // F already belongs to the second Interact slot, so it isn't bound straight away. The
        // focus goes to the swap button and the change waits for an answer.
        Key(game, Engine.Input.Key.F);
        Assert.Equal(SettingsScreen.SwapButtonName, Focused(game));
        Key(game, Engine.Input.Key.Enter);
        Assert.Equal(InputSource.Of(Engine.Input.Key.F), settings.BoundTo(fire));
        // A swap, not a plain overwrite: Interact receives the left mouse button that Fire1 gave
        // up, so neither slot ends up empty.
        Assert.Equal(InputSource.Of(MouseButton.Left), settings.BoundTo(ControlBindings.SlotByKey("Binding.Interact.Key2")!));
        Assert.Equal(fire.Key, Focused(game));

        // Delete on a focused slot clears it without a capture, and an empty slot reads as null.
        Key(game, Engine.Input.Key.Delete);
        Assert.Null(settings.BoundTo(fire));
    }

    [Fact]
    public void The_gamepad_moves_the_focus_with_the_d_pad_and_the_stick_presses_with_A_and_steps_back_with_B()
    {
        using var game = MenuSteps.Menu();
        game.Input.SetGamepadConnected(true);
        game.Step();
        Pad(game, GamepadButton.DpadDown);
        Assert.Equal("ShopButton", Focused(game));
        // The stick is pushed for one frame and let go for the next, and that moves the focus by a
        // single widget, from ShopButton to LevelsButton.
        game.Input.SetAxis(GamepadAxis.LeftY, -1f);
        game.Step();
        game.Input.SetAxis(GamepadAxis.LeftY, 0f);
        game.Step();
        Assert.Equal("LevelsButton", Focused(game));
        // B on the main panel has nothing to step back to and opens the exit dialog; the second B
        // closes it and returns to LevelsButton.
        Pad(game, GamepadButton.FaceRight);
        Assert.True(game.Get<MainMenu>().exitPanel!.ActiveSelf);
        Pad(game, GamepadButton.FaceRight);
        Assert.False(game.Get<MainMenu>().exitPanel!.ActiveSelf);
        Assert.Equal("LevelsButton", Focused(game));
        Pad(game, GamepadButton.FaceDown);
        Settle(game, () => Focused(game) == MainMenuScene.LevelButtonName(1));
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("enter")]
    [InlineData("pad")]
    [InlineData("rebound")]
    public void The_duel_is_won_with_the_fire_control_with_Enter_or_with_the_pads_A(string how)
    {
        using var game = HeadlessGame.Start(level: 5);
        if (how == "rebound")
            GameSettings.Of(game.World).Bind(ControlBindings.SlotByKey("Binding.Fire1.Key1")!, Engine.Input.Key.K);
        var mission = game.Get<GameManagerr>();
        Assert.True(game.RunUntil(() => mission.shootGunButton!.ActiveSelf, 40f), "the duel button never showed");
        // The duel button takes the focus when it appears, which is what lets Enter and the pad's
        // A press it.
        Assert.Equal("ShootGunButton", Focused(game));
        switch (how)
        {
            // The click isn't aimed at the button: the left mouse button is the fire control here,
            // and that is enough.
            case "mouse": game.Input.Click(MouseButton.Left); game.Step(); break;
            case "enter": Key(game, Engine.Input.Key.Enter); break;
            case "pad": Pad(game, GamepadButton.FaceDown); break;
            default: Key(game, Engine.Input.Key.K); break;
        }
        Assert.False(mission.shootGunButton!.ActiveSelf);
        // The button disappears at once but the result follows later, so up to 8 s are allowed for
        // it.
        Assert.True(game.RunUntil(() => game.Session.Results != null, 8f));
        Assert.Equal(SavedProgress.LevelComplete, game.Session.Results);
    }

    [Fact]
    public void The_results_panel_starts_on_next_level_after_a_win()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(5);
        // Ends the level by a direct call, since the test is about the panel and not about playing
        // to a win.
        game.Get<GameManagerr>().LevelComplete();
        game.Step(2);
        Assert.Equal("NextButton", Focused(game));
        var results = game.Find("GameOverPanel");
        Assert.Equal(Pressable(results), TabRound(game).Select(o => o.Name).ToHashSet());
        Key(game, Engine.Input.Key.Enter);
        // NEXT has worked once the saved level has gone from 1 to 2.
        Settle(game, () => game.Prefs.GetInt(SavedProgress.Level) == 2);
    }
}

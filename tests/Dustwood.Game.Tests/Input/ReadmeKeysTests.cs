/*
 * Reads the key table out of the repository's README at run time and tries its keys in a headless
 * level 1. Readme finds the text, KeyRows turns it into pairs of key and action, and Checks holds
 * for each key the phrase its action must contain and the steps that prove it. One test compares
 * the README with Checks without starting a game; the other starts a fresh game for each key. Keys
 * in WindowHostKeys are left out of both, so a new README row needs an entry there or in Checks.
 */
using System.Numerics;
using Dustwood.Engine.Input;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;
using Dustwood.Game.Tests.Mission;
using Dustwood.Game.Vehicles;

namespace Dustwood.Game.Tests.Input;

/// What README's key table promises is what the keys do in a level: each row is read from the README and
/// tried, so neither can change without the other.
public class ReadmeKeysTests
{
    static string Readme()
    {
        // The tests run from a build output folder, so the search climbs parent by parent to the
        // folder that holds Dustwood.sln. If no folder does, dir ends as null and the read below
        // throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Dustwood.sln"))) dir = dir.Parent;
        return File.ReadAllText(Path.Combine(dir!.FullName, "README.md")).Replace("\r\n", "\n");
    }

    /// The rows of the "| Key | Action |" table, and the Escape row of the controls table.
    static List<(string Key, string Action)> KeyRows()
    {
        string readme = Readme();
        var rows = new List<(string, string)>();
        int at = readme.IndexOf("| Key | Action |", StringComparison.Ordinal);
        Assert.True(at >= 0, "README has no key table");
        // The text is cut at the header itself, so Skip(2) drops the header and the separator row
        // under it.
        foreach (var line in readme[at..].Split('\n').Skip(2))
        {
            // The first line that does not start with a bar, a blank one included, ends the table.
            if (!line.StartsWith('|')) break;
            // The bar that opens a row leaves an empty cell before it: "| P | Restart |" splits
            // into "", "P", "Restart" and "", which puts the key at 1 and the action at 2.
            var cells = line.Split('|', StringSplitOptions.TrimEntries);
            rows.Add((cells[1], cells[2]));
        }
        // Single throws unless exactly one README line mentions `Cancel` in backquotes, so a
        // second mention elsewhere breaks these tests.
        var escape = readme.Split('\n').Single(l => l.Contains("`Cancel`", StringComparison.Ordinal));
        rows.Add(("Escape", escape.Split('|', StringSplitOptions.TrimEntries)[1]));
        return rows;
    }

    /// The keys the window host handles itself (full screen and screenshots); the person-level window tests and
    /// the window's own code cover them.
    static readonly string[] WindowHostKeys = { "F11", "F12" };

    /// <summary>
    /// The keys must match the README's cells letter for letter. Each check receives a game that
    /// has already played for half a second, and may leave it in any state, since no other check
    /// uses it.
    /// </summary>
    static readonly Dictionary<string, (string Says, Action<HeadlessGame> Check)> Checks = new()
    {
        ["Escape"] = ("pause or resume", game =>
        {
            var m = game.Manager();
            game.Input.Tap(Key.Escape);
            game.Step();
            Assert.True(m.IsPaused);
            game.Input.Tap(Key.Escape);
            game.Step();
            Assert.False(m.IsPaused);
        }),
        ["P"] = ("restart the level", game =>
        {
            // The scene has the same name before and after a restart, so only the load count can
            // prove the reload.
            int load = game.World.Scenes.LoadCount;
            game.Input.Tap(Key.P);
            game.Step(2);
            Assert.Equal(load + 1, game.World.Scenes.LoadCount);
            Assert.Equal(GameScenes.GamePlay, game.Scene);
        }),
        ["L"] = ("slow motion", game =>
        {
            game.Input.Tap(Key.L);
            game.Step();
            Assert.True(game.World.Time.TimeScale < 1f);
        }),
        ["G"] = ("fall limp", game =>
        {
            var ragdoll = game.Get<AdvancedRagdollController>();
            game.Input.Tap(Key.G);
            game.Step(2);
            Assert.NotEqual(RagdollState.Animated, ragdoll.State);
        }),
        ["Left Alt"] = ("free the mouse", game =>
        {
            Assert.True(game.World.Input.CursorLocked);
            // The key is pressed and released apart because the cursor is free only while Alt is
            // down.
            game.Input.Press(Key.LeftAlt);
            game.Step();
            Assert.False(game.World.Input.CursorLocked);
            game.Input.Release(Key.LeftAlt);
            game.Step();
            Assert.True(game.World.Input.CursorLocked);
        }),
        ["F2"] = ("hide or show the display", game =>
        {
            Assert.NotNull(game.World.Find("All_UI"));
            game.Input.Tap(Key.F2);
            game.Step();
            // Find is used as the visibility test: the display must be found, then lost after one
            // tap, then found again.
            Assert.Null(game.World.Find("All_UI"));
            game.Input.Tap(Key.F2);
            game.Step();
            Assert.NotNull(game.World.Find("All_UI"));
        }),
        ["Tab"] = ("frame-rate read-out", game =>
        {
            Assert.Null(game.World.Find(SceneDressing.FrameRateName));
            game.Input.Tap(Key.Tab);
            game.Step();
            Assert.NotNull(game.World.Find(SceneDressing.FrameRateName));
        }),
        ["Space"] = ("brake, while driving", game =>
        {
            var hero = game.Get<ThirdPersonController>();
            var car = game.Find(VehiclesBuilder.PickupName).GetComponent<Vehicle>()!;
            // The hero is put 1.6 units off the pickup's left side and slightly above its origin,
            // near enough for ToEnterVehicle to turn true; E then starts the entry.
            hero.rb!.Position = car.Transform.Position - car.Transform.Right * 1.6f + Vector3.UnitY * 0.05f;
            Assert.True(game.RunUntil(() => hero.ToEnterVehicle, 2f));
            game.Input.Tap(Key.E);
            Assert.True(game.RunUntil(() => hero.IsDriving, 3f));
            game.Step(5);
            // The brake must be off first, or the check after Space would prove nothing.
            Assert.False(car._break);
            game.Input.Press(Key.Space);
            game.Step(2);
            Assert.True(car._break);
            game.Input.Release(Key.Space);
        }),
    };

    [Fact]
    public void Every_key_the_readme_lists_is_tried_here_or_belongs_to_the_window_host()
    {
        foreach (var (key, action) in KeyRows())
        {
            if (WindowHostKeys.Contains(key)) continue;
            Assert.True(Checks.TryGetValue(key, out var check), $"README lists {key} ({action}) and nothing here tries it");
            Assert.Contains(check.Says, action, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Only the key's name travels to the test, which looks its check up again.
    /// </summary>
    public static IEnumerable<object[]> ReadmeKeys() => KeyRows().Where(r => !WindowHostKeys.Contains(r.Key)).Select(r => new object[] { r.Key });

    [Theory]
    [MemberData(nameof(ReadmeKeys))]
    public void A_key_the_readme_lists_does_what_it_says_in_level_1(string key)
    {
        Assert.True(Checks.TryGetValue(key, out var check), $"nothing tries {key}");
        using var game = HeadlessGame.Start(level: 1);
        game.Advance(0.5f);
        check.Check(game);
        Assert.Empty(game.Errors);
    }
}

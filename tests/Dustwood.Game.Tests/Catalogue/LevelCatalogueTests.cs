/*
 * Checks the level table from several sides: a headless game started on a row, the menu and the
 * village scene that draw on the same rows, and CatalogueCheck, which returns its problems as
 * sentences. The tests that need a faulty row copy a good one with a `with` expression and hand
 * the copy over, so the shared table stays as it is. That table must itself pass without a
 * problem, which ties each fault reported for a copy to the one change made in it.
 */
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Menus;
using Dustwood.Game.Mission;
using Dustwood.Game.Scenes;
using Scenes = Dustwood.Game.Scenes;
using Dustwood.Game.Tests.Menus;

namespace Dustwood.Game.Tests.Catalogue;

public class LevelCatalogueTests
{
    [Theory]
    [InlineData(1, LevelKind.Bottles, 121f, 8)]
    [InlineData(2, LevelKind.Enemies, 180f, 3)]
    [InlineData(3, LevelKind.Bottles, 300f, 10)]
    [InlineData(4, LevelKind.Enemies, 250f, 5)]
    public void A_level_starts_with_its_row_s_countdown_and_target(int level, LevelKind kind, float countdown, int target)
    {
        // The expected numbers stand in the attributes and not in the table, so a changed
        // countdown or target has to be changed in both places.
        var row = LevelCatalogue.Level(level);
        Assert.Equal((kind, countdown, target), (row.Kind, row.Countdown, row.Target));
        using var game = HeadlessGame.Start(level: level);
        game.Step();
        var m = game.Get<GameManagerr>();
        // Only the counter of the level's own kind is filled: level 1 gives (8, 0) and level 2
        // gives (0, 3).
        Assert.Equal(kind == LevelKind.Bottles ? (target, 0) : (0, target), (m.totalBottleCount, m.totalEnemyCount));
        // the countdown waits for the talk
        Assert.Equal(countdown, m.TotalTime);
        Assert.Equal(target, m.TargetsOf(level)!.Length);
    }

    [Fact]
    public void The_level_selection_shows_a_card_per_level_with_its_title()
    {
        using var menu = MenuSteps.Menu(p => p.SetInt(SavedProgress.LevelPanel, 1));
        menu.Step();
        var selection = menu.Get<LevelSelection>();
        Assert.Equal(LevelCatalogue.Count, selection.levels!.Length);
        for (int i = 0; i < LevelCatalogue.Count; i++)
        {
            // Cards are matched to rows by position, so card i must carry the title of Table[i].
            var name = selection.levels[i].Transform.Find("Name")!.SceneObject.GetComponent<Text>()!;
            Assert.Equal(LevelCatalogue.Table[i].Title, name.Value);
        }
    }

    [Fact]
    public void Every_place_a_level_stands_on_is_put_down_by_the_village()
    {
        using var world = new World(new WorldOptions { Log = new Log { WriteToStandardError = false } });
        var ctx = new GamePlaySceneContext(world);
        Scenes.Village.Build(ctx);
        Assert.Empty(LevelsBuilder.MissingAnchors(ctx, LevelCatalogue.Table));
        // a row standing on a place the village has not got is named
        var broken = LevelCatalogue.Table[1] with { Anchors = new[] { "PlayerStart2", "Level2Nowhere" } };
        var missing = Assert.Single(LevelsBuilder.MissingAnchors(ctx, new[] { broken }));
        Assert.Contains("level 2", missing);
        Assert.Contains("Level2Nowhere", missing);
    }

    /// <summary>
    /// The first string picks the change made to the row, the second is a piece of the sentence the
    /// check must answer with.
    /// </summary>
    public static TheoryData<string, string> BrokenRows() => new()
    {
        { "unknown step", "TalkToTheMoon, which the mission manager cannot do" },
        { "unknown next", "to Nowhere, which the mission manager cannot do" },
        { "unknown voice", "plays noSuchSound at Level2_TalkToMan, which is no voice" },
        { "missing recording", "whose recording thatWasGoodSound.wav is missing" },
        { "zone twice", "has the story zone Level1Talk of an earlier level" },
        { "no countdown", "gives 0 s on the countdown" },
        { "enemies of none", "is a Enemies level with enemies None" },
        { "out of place", "is numbered 7 in place 2" },
        { "counted wrong", "says \"9 BOTTLES\" but asks for 3" },
    };

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void A_broken_level_row_is_reported_by_its_number_and_title(string fault, string expected)
    {
        // ToArray makes a new array, so replacing rows[1] does not reach the table the other tests
        // read.
        var rows = LevelCatalogue.Table.ToArray();
        var two = rows[1];
        var first = two.Story[0];
        string folder = VoiceLines.Folder;
        // Where the first story step is changed, Skip(1) keeps the others as they were, so the
        // rest of the story stays valid.
        rows[1] = fault switch
        {
            "unknown step" => two with { Story = two.Story.Append(new StoryStep("TalkToTheMoon")).ToArray() },
            "unknown next" => two with { Story = new[] { first with { Next = "Nowhere" } }.Concat(two.Story.Skip(1)).ToArray() },
            "unknown voice" => two with { Story = new[] { first with { Voice = "noSuchSound" } }.Concat(two.Story.Skip(1)).ToArray() },
            "zone twice" => two with { Zones = new[] { new StoryZone("Level1Talk", "Level2_TalkToMan") } },
            "no countdown" => two with { Countdown = 0f },
            "enemies of none" => two with { Enemies = EnemyKind.None },
            "out of place" => two with { Number = 7 },
            "counted wrong" => two with { ObjectiveText = "GO AND SHOOT 9 BOTTLES" },
            _ => two,
        };
        // Here the row stays whole and the recordings are looked for in a folder this test never
        // creates.
        if (fault == "missing recording") folder = Path.Combine(Path.GetTempPath(), "dustwood-no-voices");
        var problems = CatalogueCheck.Levels(rows, folder);
        // Other problems may be listed too, as with the wrong folder, so only those with both the
        // text and the prefix are counted. The prefix follows the place in the table: the row
        // renumbered 7 is still reported as level 2.
        var problem = Assert.Single(problems, p => p.Contains(expected) && p.StartsWith("level 2 "));
        Assert.Contains($"\"{two.Title}\"", problem);
    }

    [Fact]
    public void Every_story_step_is_one_of_the_mission_manager_s_operations_and_its_voice_a_recording()
    {
        Assert.Empty(CatalogueCheck.Levels(LevelCatalogue.Table, VoiceLines.Folder));
        // The 13 is a fixed expectation and has to follow the table when its voices change.
        Assert.Equal(13, LevelCatalogue.Voices().Count());
        Assert.All(LevelCatalogue.Voices(), v => Assert.NotNull(GameManagerr.VoiceField(v)));
    }
}

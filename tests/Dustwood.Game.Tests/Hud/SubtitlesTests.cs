using Dustwood.Engine.UI;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Hud;
using Dustwood.Game.Mission;
using Dustwood.Game.Settings;

namespace Dustwood.Game.Tests.Hud;

/// The story's lines as subtitles: who speaks and what, for as long as the voice is heard, with the player's
/// switch and size.
public class SubtitlesTests
{
    [Fact]
    public void Each_line_of_a_talk_shows_its_speaker_and_text_while_its_voice_plays_and_clears_when_it_ends()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(3);
        var mission = game.Get<GameManagerr>();
        var subtitles = game.Get<Subtitles>();
        Assert.False(subtitles.Showing);

        mission.Level1_TalkToMan();
        game.Step();
        var first = LevelCatalogue.Step(nameof(GameManagerr.Level1_TalkToMan));
        Assert.True(subtitles.Showing);
        Assert.Equal(LevelCatalogue.Villager, subtitles.Speaker!.Value);
        Assert.Equal(first.Line, subtitles.Line!.Value);
        Assert.True(mission.newComerSound!.IsPlaying);
        // the dialogue box under the band shows the words: the band names the speaker and does not repeat them
        Assert.True(mission.dialoguePanel!.ActiveInHierarchy);
        Assert.Equal(first.Line, mission.dilaogueText!.Value);
        Assert.True(subtitles.NameOnly);
        Assert.False(subtitles.Line.SceneObject.ActiveInHierarchy);
        Assert.True(subtitles.Speaker.SceneObject.ActiveInHierarchy);
        Assert.True(subtitles.BandRect!.SizeDelta.X < 400f, $"a name tab, not a band across the screen: {subtitles.BandRect.SizeDelta.X}");

        // it lasts exactly as long as the recording
        Assert.True(game.RunUntil(() => !mission.newComerSound.IsPlaying, 8f));
        game.Step();
        Assert.False(subtitles.Showing);
        Assert.Null(subtitles.Current);

        // the next line of the chain comes with its own voice
        var second = LevelCatalogue.Step(nameof(GameManagerr.ShotThreeBottles));
        Assert.True(game.RunUntil(() => subtitles.Showing, 8f));
        Assert.Equal(second.Line, subtitles.Line!.Value);
        Assert.True(mission.ShootThreeBottlesSound!.IsPlaying);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_switch_hides_a_line_at_once_and_shows_it_again_while_it_is_still_heard_and_the_size_follows()
    {
        using var game = HeadlessGame.Start(level: 5);
        var settings = GameSettings.Of(game.World);
        var subtitles = game.Get<Subtitles>();
        // the villain's first line comes 1.5 s after the duel starts
        Assert.True(game.RunUntil(() => subtitles.Showing, 3f));
        Assert.Equal(LevelCatalogue.Villain, subtitles.Speaker!.Value);

        settings.Set(SettingsTable.Subtitles, 0);
        game.Step();
        Assert.False(subtitles.Showing);
        Assert.NotNull(subtitles.Current);
        settings.Set(SettingsTable.Subtitles, 1);
        game.Step();
        Assert.True(subtitles.Showing);

        settings.Set(SettingsTable.SubtitleSize, 2);
        game.Step();
        Assert.Equal(Subtitles.TextSizes[2], subtitles.Line!.FontSize);
        settings.Set(SettingsTable.SubtitleSize, 0);
        game.Step();
        Assert.Equal(Subtitles.TextSizes[0], subtitles.Line.FontSize);
    }

    [Fact]
    public void A_line_without_a_voice_stays_for_the_time_it_takes_to_read()
    {
        using var game = HeadlessGame.Start(level: 1);
        game.Step(3);
        var subtitles = game.Get<Subtitles>();
        subtitles.Say("STRANGER", "HOWDY.", voice: null);
        game.Step();
        Assert.True(subtitles.Showing);
        // no dialogue box is up: the band carries the words
        Assert.False(subtitles.NameOnly);
        Assert.True(subtitles.Line!.SceneObject.ActiveInHierarchy);
        Assert.True(subtitles.BandRect!.SizeDelta.X > 800f);
        // the band hugs its one line
        float oneLine = subtitles.BandRect!.SizeDelta.Y;
        subtitles.Say("STRANGER", string.Concat(Enumerable.Repeat("A LONG LINE OF TALK ", 8)), voice: null);
        game.Step();
        Assert.True(subtitles.BandRect.SizeDelta.Y > oneLine * 1.5f, $"one line {oneLine}, several {subtitles.BandRect.SizeDelta.Y}");
        subtitles.Say("STRANGER", "HOWDY.", voice: null);
        game.Step();
        Assert.Equal(oneLine, subtitles.BandRect.SizeDelta.Y);
        game.Advance(1.5f);
        Assert.True(subtitles.Showing);
        game.Advance(0.6f);
        Assert.False(subtitles.Showing);
    }

    [Fact]
    public void Every_line_of_the_story_names_its_speaker()
    {
        foreach (var level in LevelCatalogue.Table)
            foreach (var step in level.Story)
                if (step.Line != null) Assert.False(string.IsNullOrWhiteSpace(step.Speaker), $"{step.Operation} has no speaker");
    }
}

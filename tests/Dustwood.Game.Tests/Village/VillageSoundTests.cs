using Dustwood.Engine.Audio;
using Dustwood.Game.Content;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;
using Dustwood.Game.Tests.Mission;

namespace Dustwood.Game.Tests.Village;

/// Where the village's sounds come from: the bed of wind everywhere, the world's noises placed where they are,
/// the hero's own sounds in the middle of the head.
public sealed class VillageSoundTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public async Task Every_level_plays_a_quiet_bed_of_wind_under_it_and_the_towns_noises_from_where_they_are(int level)
    {
        // the beds are made on a worker thread; a player's first seconds in the level give it the time
        await AmbienceSounds.Wind();
        await AmbienceSounds.Wheel();
        await AmbienceSounds.Shutter();
        using var game = HeadlessGame.Start(level: level);
        game.Advance(4f);
        var sources = new List<AudioSource>();
        game.Find(VillageAmbience.RootName).GetComponentsInChildren(sources);
        Assert.All(sources, s => Assert.Equal(AudioCategory.Ambience, s.Category));
        Assert.All(sources, s => Assert.True(s.IsPlaying && s.Loop, $"{s.SceneObject.Name} is not playing"));
        var bed = Assert.Single(sources, s => !s.Spatial);
        Assert.InRange(bed.Volume, 0.05f, 0.4f);
        Assert.Equal(2, bed.Clip!.Channels);
        Assert.Contains(sources, s => s.Spatial);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Enemies_are_heard_from_where_they_stand_and_the_heros_own_sounds_from_nowhere()
    {
        using var game = HeadlessGame.Start(level: 2);
        game.Step();
        var m = game.Manager();
        var hero = game.Get<ThirdPersonController>();
        var heros = new List<AudioSource>();
        hero.SceneObject.GetComponentsInChildren(heros, includeInactive: true);
        Assert.NotEmpty(heros);
        Assert.All(heros, s => Assert.False(s.Spatial, $"{s.SceneObject.Name}'s sound is placed in the world"));

        var enemies = new List<AudioSource>();
        foreach (var gangster in m.level2_Enemies!) gangster.GetComponentsInChildren(enemies, includeInactive: true);
        foreach (var zombie in m.level4_Zombies!) zombie.GetComponentsInChildren(enemies, includeInactive: true);
        Assert.Equal(m.level2_Enemies.Length + m.level4_Zombies.Length, enemies.Count);
        Assert.All(enemies, s => Assert.True(s.Spatial, $"{s.SceneObject.Name}'s sound is not placed"));
        // the story's lines are spoken to him, not from a spot
        Assert.Equal(AudioCategory.Voice, m.watsonMenSound!.Category);
        Assert.False(m.watsonMenSound.Spatial);
    }
}

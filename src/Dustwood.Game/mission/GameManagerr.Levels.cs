using System.Reflection;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Game.Catalogue;

namespace Dustwood.Game.Mission;

// The mission manager's view of the level catalogue: the staged level's row, the story's steps and the voices
// they play, and which of its lists hold a level's bottles or enemies.
public sealed partial class GameManagerr
{
    /// The story step of an operation; an operation the catalogue has no step for is a content error.
    static StoryStep StepOf(string operation) => LevelCatalogue.Step(operation);

    /// The step's next operation, after its pause.
    void Continue(StoryStep step)
    {
        if (step.Next != null) Invoke(step.Next, step.After);
    }

    /// The step's line in the dialogue box, and its voice.
    void Say(StoryStep step)
    {
        if (step.Line != null) dilaogueText?.SetText(step.Line);
        var voice = step.Voice != null ? VoiceOf(step.Voice) : null;
        voice?.Play();
        // the subtitle follows the voice just started
        if (step.Line != null) World.FindObjectOfType<Hud.Subtitles>()?.Say(step.Speaker ?? LevelCatalogue.Villager, step.Line, voice);
    }

    /// The audio source in the field of that name, as the scene data set it now, or the story voice of that name.
    AudioSource? VoiceOf(string name)
    {
        var field = VoiceField(name);
        if (field != null) return field.GetValue(this) as AudioSource;
        return storyVoices != null && storyVoices.TryGetValue(name, out var source) ? source : null;
    }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, FieldInfo?> VoiceFields = new(StringComparer.Ordinal);

    /// The mission manager's audio source field of that name, or null when it has none.
    public static FieldInfo? VoiceField(string name) => VoiceFields.GetOrAdd(name, static n =>
    {
        var f = typeof(GameManagerr).GetField(n, BindingFlags.Instance | BindingFlags.Public);
        return f != null && f.FieldType == typeof(AudioSource) ? f : null;
    });

    /// The marker over that level's talk point, as the scene data set it.
    public SceneObject? TalkMarkerOf(int level) => level switch
    {
        1 => level1_TalkToManParticle,
        2 => level2_TalkToManParticle,
        3 => level3_TalkToManParticle,
        4 => level4_TalkToManParticle,
        _ => StageOf(level)?.Marker,
    };

    /// The bottles or enemies that level's objective counts, as the scene data listed them.
    public SceneObject[]? TargetsOf(int level) => level switch
    {
        1 => level1_Bottles,
        2 => level2_Enemies,
        3 => level3_Bottles,
        4 => level4_Zombies,
        _ => StageOf(level)?.Targets,
    };

    LevelStage? StageOf(int level) => stages != null && level >= 1 && level <= stages.Length ? stages[level - 1] : null;

    // --- the story of a level told by its row alone: a talk, its lines, then the objective, each step read by its
    // place in the row's story

    int _storyStep;

    /// The staged level's talk starts: the row's first step.
    public void StoryTalk()
    {
        var (row, stage) = Staged();
        if (row == null || stage == null) return;
        _storyStep = 0;
        var step = row.Story[0];
        TalkStart(stage.Marker, stage.Talker, stage.Camera, stage.TalkPoint, step);
        Continue(step);
    }

    /// The talk's next line.
    public void StoryLine()
    {
        var (row, stage) = Staged();
        if (row == null || stage == null || ++_storyStep >= row.Story.Length) return;
        var step = row.Story[_storyStep];
        TalkLine(stage.Talker, step);
        Continue(step);
    }

    /// The talk is over: the controls, the countdown and the level's counter, and its bottles or enemies.
    public void StoryObjective()
    {
        var (row, stage) = Staged();
        if (row == null || stage == null) return;
        ObjectiveStart(stage.Camera, stage.Talker);
        timeImage?.SetActive(true);
        objectiveImage?.SetActive(false);
        (row.Kind == LevelKind.Bottles ? shootBottlesImage : shootEnemiesImage)?.SetActive(true);
        SetAllActive(stage.Targets);
        if (row.Kind == LevelKind.Bottles) FaceObjective(MiddleOf(stage.Targets));
        else FaceObjective(stage.Targets);
    }

    (LevelRow? Row, LevelStage? Stage) Staged()
    {
        int level = Prefs.GetInt(SavedProgress.Level);
        return LevelCatalogue.IsLevel(level) ? (LevelCatalogue.Level(level), StageOf(level)) : (null, null);
    }
}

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
        if (step.Voice != null) VoiceOf(step.Voice)?.Play();
    }

    /// The audio source in the field of that name, as the scene data set it now.
    AudioSource? VoiceOf(string field) => VoiceField(field)?.GetValue(this) as AudioSource;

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
        _ => null,
    };

    /// The bottles or enemies that level's objective counts, as the scene data listed them.
    public SceneObject[]? TargetsOf(int level) => level switch
    {
        1 => level1_Bottles,
        2 => level2_Enemies,
        3 => level3_Bottles,
        4 => level4_Zombies,
        _ => null,
    };
}

using System.Reflection;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Weapons;

/// Makes the first shot, reload, break, talk or slow motion of a scene cost what every later one does, by doing
/// once, while the scene settles, the lookups and the growing that would otherwise fall in a frame of play: the
/// operations that buttons, delayed calls and animation events call by name are looked up on every behaviour of
/// the game, every text gets room for a long line, every animator is bound to its rig, every effect gets its
/// particles, and every sound about to be heard is handed to the audio device.
public sealed class FirstUse : Behaviour
{
    /// Characters a text is given room for: longer than any line of dialogue.
    public const int TextRoom = 256;

    const BindingFlags PublicOwn = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;

    protected override void Start() => PrepareScene(World);

    /// Does the looking up and growing for everything in the world now.
    public static void PrepareScene(World world)
    {
        var behaviours = new List<Behaviour>();
        world.FindObjectsOfType(behaviours, includeInactive: true);
        var game = typeof(FirstUse).Assembly;
        var room = new string(' ', TextRoom);
        foreach (var b in behaviours)
        {
            if (b.GetType().Assembly == game) PrepareOperations(b);
            switch (b)
            {
                case Animator animator:
                    animator.Prepare();
                    PrepareAnimationEvents(animator.SceneObject);
                    break;
                case Text text:
                    var value = text.Value;
                    text.SetText(room);
                    text.SetText($"{room}");
                    text.SetText(value);
                    break;
                case ParticleSystem particles:
                    particles.Prepare();
                    break;
                case AudioSource source when source.Clip != null && source.IsActiveAndEnabled:
                    source.PlayOneShot(source.Clip, 0f);
                    source.Stop();
                    break;
            }
        }
    }

    /// Looks up every public operation without arguments that the behaviour's own class declares.
    public static void PrepareOperations(Behaviour behaviour)
    {
        foreach (var m in behaviour.GetType().GetMethods(PublicOwn))
        {
            if (m.IsSpecialName || m.IsGenericMethodDefinition || m.GetParameters().Length != 0) continue;
            if (m.ReturnType != typeof(void) && !typeof(System.Collections.IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
            Operations.Prepare(behaviour, m.Name);
        }
    }

    /// Looks up every animation event of the character's state machine on every behaviour of the character.
    public static void PrepareAnimationEvents(SceneObject character)
    {
        var controller = character.GetComponent<Animator>()?.Controller;
        if (controller == null) return;
        var names = new HashSet<string>();
        foreach (var layer in controller.Layers)
            foreach (var state in layer.States)
                // the blended walks and runs carry no events; the one-off clips (reloads, punches, rolls) do
                if (state.Motion is AnimationClip clip)
                    foreach (var e in clip.Events) names.Add(e.Operation);
        var behaviours = new List<Behaviour>();
        character.GetComponents(behaviours);
        foreach (var name in names)
            foreach (var b in behaviours)
                if (Operations.Has(b, name)) Operations.Prepare(b, name);
    }
}

using Dustwood.Engine;
using Dustwood.Engine.Animation;

namespace Dustwood.Game.Weapons;

/// Makes the first reload, punch or bolt pull cost what every later one does. An animation event finds its
/// operation by name on each behaviour of the character the first time it fires, which looks through the
/// behaviours' methods; done at scene build instead, no frame of play pays for it.
public static class FirstUse
{
    /// Looks up every animation event of the character's state machine on every behaviour of the character.
    public static void PrepareAnimationEvents(SceneObject character)
    {
        var animator = character.GetComponent<Animator>();
        var controller = animator?.Controller;
        if (controller == null) return;
        var names = new HashSet<string>();
        foreach (var layer in controller.Layers)
            foreach (var state in layer.States)
                Collect(state.Motion, names);
        var behaviours = new List<Behaviour>();
        character.GetComponents(behaviours);
        foreach (var name in names)
            foreach (var b in behaviours)
                if (Operations.Has(b, name)) Operations.Prepare(b, name);
    }

    static void Collect(Motion? motion, HashSet<string> names)
    {
        // the blended walks and runs carry no events; the one-off clips (reloads, punches, rolls) do
        if (motion is AnimationClip clip)
            foreach (var e in clip.Events) names.Add(e.Operation);
    }
}

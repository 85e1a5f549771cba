using System.Reflection;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio.Synthesis;
using Dustwood.Engine.UI;
using Dustwood.Game.Content;

namespace Dustwood.Game;

/// The generated content every build of a scene shares (the UI's sprites, the animation clips, the models and
/// materials, the sounds), made once per run on first use. Made ahead on worker threads, a scene's build and its
/// first moments of play find it done: the gameplay screen alone spent over a tenth of a second painting its
/// sprites, and the first zombie groan of level 4 synthesised its sound in the middle of a frame. Each maker
/// stands on its own and touches no world, so they can run side by side on any threads.
public static class GameContent
{
    /// The makers, the dearest first so that they start early.
    public static IReadOnlyList<Action> Makers { get; } = BuildMakers();

    static Action[] BuildMakers()
    {
        var makers = new List<Action>
        {
            () => _ = Sprites.ScopeVignette,
            () => _ = HumanoidClips.All,
        };
        // every variant of every sound the synthesiser makes from the game's recipes (the menu's music has a
        // worker of its own, started by the splash)
        foreach (var recipe in GameSounds.Recipes.All)
        {
            if (recipe == GameSounds.Recipes.MenuMusic) continue;
            for (int v = 0; v < recipe.Variants; v++)
            {
                var (r, variant) = (recipe, v);
                makers.Add(() => SoundSynth.Shared.Get(r, variant));
            }
        }
        // the guns' models, as the catalogue makes them
        foreach (var gun in Catalogue.GunCatalogue.Table) makers.Add(() => _ = gun.Model());
        // and everything the engine and the game declare as made once, on first use
        foreach (var lazy in SharedLazies()) makers.Add(() => Make(lazy));
        return makers.ToArray();
    }

    /// The static fields holding content made on first use (Lazy values, alone or in arrays) of the engine and
    /// the game. Scene-object templates are left out: they are made by the scene builds that spawn them.
    public static IEnumerable<FieldInfo> SharedLazies()
    {
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var assembly in new[] { typeof(World).Assembly, typeof(GameContent).Assembly })
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(statics))
            {
                var made = LazyValueType(field.FieldType);
                if (made == null || typeof(SceneObject).IsAssignableFrom(made)) continue;
                yield return field;
            }
        }
    }

    /// What a Lazy field (or an array of them) makes; null for any other field.
    static Type? LazyValueType(Type t)
    {
        if (t.IsArray) t = t.GetElementType()!;
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Lazy<>) ? t.GetGenericArguments()[0] : null;
    }

    /// Whether a field's content is made (every element of an array).
    public static bool IsMade(FieldInfo field)
    {
        object? value = field.GetValue(null);
        if (value is Array array)
        {
            foreach (var item in array)
                if (item == null || !IsCreated(item)) return false;
            return true;
        }
        return value != null && IsCreated(value);
    }

    static bool IsCreated(object lazy) => (bool)lazy.GetType().GetProperty(nameof(Lazy<int>.IsValueCreated))!.GetValue(lazy)!;

    static void Make(FieldInfo field)
    {
        object? value = field.GetValue(null);
        var items = value is Array array ? array : new[] { value };
        foreach (var item in items)
            if (item != null) item.GetType().GetProperty(nameof(Lazy<int>.Value))!.GetValue(item);
    }
}

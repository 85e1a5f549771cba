using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Audio.Synthesis;

namespace Dustwood.Game.Content;

/// The game's sounds, made in code by the engine's synthesiser from the recipes here: the guns, the dry hammer
/// and the reload, glass, footsteps, punches, ricochets, the zombie's groan, the engines and the menu music.
/// Each clip is made once (by the shared synthesiser unless a test passes its own) and handed out again.
public static partial class GameSounds
{
    public const int FootstepVariants = 4;
    public const int GroanVariants = 3;
    const int Rate = SoundSynth.SampleRate;

    /// The recipes; their ids seed each sound's random numbers, so they keep their numbers for good.
    public static class Recipes
    {
        public static readonly SoundRecipe UiClick = new(0, "ui_click", (_, r) => MakeUiClick(r));
        public static readonly SoundRecipe ButtonConfirm = new(1, "button_confirm", (_, r) => MakeButtonConfirm(r));
        public static readonly SoundRecipe RevolverShot = new(2, "revolver_shot", (_, r) => MakeShot(Revolver, r));
        public static readonly SoundRecipe RifleShot = new(3, "rifle_shot", (_, r) => MakeShot(Rifle, r));
        public static readonly SoundRecipe ShotgunBlast = new(4, "shotgun_blast", (_, r) => MakeShot(Shotgun, r));
        public static readonly SoundRecipe DryFire = new(5, "dry_fire", (_, r) => MakeDryFire(r));
        public static readonly SoundRecipe Reload = new(6, "reload", (_, r) => MakeReload(r));
        public static readonly SoundRecipe GlassBreak = new(7, "glass_break", (_, r) => MakeGlassBreak(r));
        public static readonly SoundRecipe FootstepDirt = new(8, "footstep_dirt", (_, r) => MakeDirtStep(r), FootstepVariants);
        public static readonly SoundRecipe FootstepWood = new(9, "footstep_wood", (_, r) => MakeWoodStep(r), FootstepVariants);
        public static readonly SoundRecipe FootstepStone = new(10, "footstep_stone", (_, r) => MakeStoneStep(r), FootstepVariants);
        public static readonly SoundRecipe Punch = new(11, "punch", (_, r) => MakePunch(r));
        public static readonly SoundRecipe Ricochet = new(12, "ricochet", (_, r) => MakeRicochet(r));
        public static readonly SoundRecipe ZombieGroan = new(13, "zombie_groan", MakeGroan, GroanVariants);
        public static readonly SoundRecipe CarEngine = new(14, "engine_car", (_, r) => MakeEngine(Car, r));
        public static readonly SoundRecipe MotorcycleEngine = new(15, "engine_motorcycle", (_, r) => MakeEngine(Motorcycle, r));
        public static readonly SoundRecipe MenuMusic = new(16, "menu_music", (_, r) => MakeMenuMusic(r));
        public static readonly SoundRecipe WoodBreak = new(17, "wood_break", (_, r) => MakeWoodBreak(r));

        /// Every recipe, in id order.
        public static readonly SoundRecipe[] All =
        {
            UiClick, ButtonConfirm, RevolverShot, RifleShot, ShotgunBlast, DryFire, Reload, GlassBreak,
            FootstepDirt, FootstepWood, FootstepStone, Punch, Ricochet, ZombieGroan, CarEngine, MotorcycleEngine, MenuMusic,
            WoodBreak,
        };
    }

    static SoundSynth Or(SoundSynth? synth) => synth ?? SoundSynth.Shared;

    public static AudioClip UiClick(SoundSynth? synth = null) => Or(synth).Get(Recipes.UiClick);
    public static AudioClip ButtonConfirm(SoundSynth? synth = null) => Or(synth).Get(Recipes.ButtonConfirm);
    public static AudioClip RevolverShot(SoundSynth? synth = null) => Or(synth).Get(Recipes.RevolverShot);
    public static AudioClip RifleShot(SoundSynth? synth = null) => Or(synth).Get(Recipes.RifleShot);
    public static AudioClip ShotgunBlast(SoundSynth? synth = null) => Or(synth).Get(Recipes.ShotgunBlast);

    /// The hammer falling on an empty chamber.
    public static AudioClip DryFire(SoundSynth? synth = null) => Or(synth).Get(Recipes.DryFire);

    /// A cylinder swung out, three rounds clicked in, the cylinder snapped home.
    public static AudioClip Reload(SoundSynth? synth = null) => Or(synth).Get(Recipes.Reload);

    public static AudioClip GlassBreak(SoundSynth? synth = null) => Or(synth).Get(Recipes.GlassBreak);

    /// Boards giving way: a split, splinters, and the pieces knocking down.
    public static AudioClip WoodBreak(SoundSynth? synth = null) => Or(synth).Get(Recipes.WoodBreak);

    /// One of FootstepVariants steps on the surface; any variant number is taken round the variants.
    public static AudioClip Footstep(FootstepSurface surface, int variant, SoundSynth? synth = null)
    {
        var recipe = surface switch
        {
            FootstepSurface.Wood => Recipes.FootstepWood,
            FootstepSurface.Stone => Recipes.FootstepStone,
            _ => Recipes.FootstepDirt,
        };
        return Or(synth).Get(recipe, variant);
    }

    public static AudioClip Punch(SoundSynth? synth = null) => Or(synth).Get(Recipes.Punch);
    public static AudioClip Ricochet(SoundSynth? synth = null) => Or(synth).Get(Recipes.Ricochet);

    /// One of GroanVariants groans; any variant number is taken round the variants.
    public static AudioClip ZombieGroan(int variant = 0, SoundSynth? synth = null) => Or(synth).Get(Recipes.ZombieGroan, variant);

    /// A seamless loop of the engine at idle; play it looping and raise the source's pitch with the revs.
    public static AudioClip EngineLoop(EngineKind kind, SoundSynth? synth = null) =>
        Or(synth).Get(kind == EngineKind.Motorcycle ? Recipes.MotorcycleEngine : Recipes.CarEngine);

    /// Thirty seconds of plucked western guitar over a walking bass, looping without a seam.
    public static AudioClip MenuMusic(SoundSynth? synth = null) => Or(synth).Get(Recipes.MenuMusic);

    /// Every sound and variant, for export and checks.
    public static void AllClips(List<AudioClip> results, SoundSynth? synth = null)
    {
        foreach (var recipe in Recipes.All)
            for (int v = 0; v < recipe.Variants; v++) results.Add(Or(synth).Get(recipe, v));
    }
}

using Dustwood.Engine.Animation;
using Dustwood.Engine.UI;
using Dustwood.Game.Content;
using Dustwood.Game.Props;
using Dustwood.Game.Weapons;

namespace Dustwood.Game;

/// The generated content every build of a scene shares (the UI's sprites, the animation clips, the guns' and
/// bottles' models), made once per run on first use. Made ahead on worker threads, a scene's build finds it
/// done: the gameplay screen alone spent over a tenth of a second painting its sprites. Each maker stands on
/// its own and touches no world, so they can run side by side on any threads.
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
            () => _ = Sprites.JoystickBase,
            () => _ = Sprites.Circle,
            () => _ = Sprites.Ring,
            () => _ = Icons.Panel,
            () => _ = Sprites.RoundedRect,
            () => _ = Sprites.RoundedOutline,
            () => _ = Sprites.Crosshair,
            () => _ = Sprites.JoystickKnob,
            () => _ = Scenes.GamePlayScreen.TouchDiscs,
        };
        foreach (var icon in Enum.GetValues<UIIcon>()) makers.Add(() => _ = Icons.Sprite(icon));
        makers.Add(() => _ = UndeadClips.All);
        makers.Add(() => _ = DuelClips.Shoot);
        foreach (var gun in Catalogue.GunCatalogue.Table) makers.Add(() => _ = gun.Model());
        foreach (var glass in Enum.GetValues<BottleModels.Glass>()) makers.Add(() => _ = BottleModels.Mesh(glass));
        return makers.ToArray();
    }
}

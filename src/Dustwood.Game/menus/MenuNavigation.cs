using Dustwood.Engine;

namespace Dustwood.Game.Menus;

/// The menu scene's way back, one step at a time, for the Cancel input: a rewarded video is skipped, an open
/// dialog closes, the shop and the level selection go back as their back buttons do, and the main panel asks
/// whether to leave. Sits on
/// the menu canvas, which is up whichever panel is.
public sealed class MenuNavigation : Behaviour
{
    public MainMenu? mainMenu;
    public WeaponSelection? shop;
    public LevelSelection? levelSelection;
    public SceneObject? loading;

    /// One step back; false when there is nowhere to go (a panel change or a scene change is under way).
    public bool Back()
    {
        if (loading is { ActiveInHierarchy: true } || Scenes.LoadPending) return false;
        // a rewarded video over the menu is skipped, as its own button would
        var video = World.FindObjectOfType<Ads.RewardedVideoPlayer>();
        if (video != null)
        {
            video.Skip();
            return true;
        }
        if (mainMenu?.exitPanel is { ActiveInHierarchy: true })
        {
            mainMenu.ExitNoButton();
            return true;
        }
        if (shop is { IsActiveAndEnabled: true })
        {
            if (shop.buyDialog is { ActiveInHierarchy: true }) shop.BuyNoBtn();
            else if (shop.insufficientCashDialog is { ActiveInHierarchy: true }) shop.OkBtn();
            else shop.BackBtn();
            return true;
        }
        if (levelSelection is { IsActiveAndEnabled: true })
        {
            levelSelection.BackButton();
            return true;
        }
        if (mainMenu is { IsActiveAndEnabled: true })
        {
            mainMenu.ExitButton();
            return true;
        }
        return false;
    }
}

using Dustwood.Game.Catalogue;
using System.Collections;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.UI;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Menus;

/// The gun shop: one of the four guns on show with its card and price; buying with earned cash; the gun on
/// show when the player leaves towards the level selection is the one carried into the level.
public sealed class WeaponSelection : Behaviour
{
    /// <summary>
    /// guns, gunsPrice and specs are parallel: index 2 in each belongs to the same gun, as do
    /// marker and owner key 2.
    /// </summary>
    public SceneObject[]? guns;
    public int gunNo;
    public int[]? gunsPrice;
    public SceneObject[]? specs;
    public Text? totalEarning;
    public Text? Price;
    public SceneObject? buyDialog;
    public SceneObject? insufficientCashDialog;
    public SceneObject? nextButton;
    public SceneObject? buyButton;
    public SceneObject? allGuns;
    public SceneObject? loading;
    public SceneObject? mainMenuPanel;
    public SceneObject? levelSelectionPanel;
    public AudioSource? buttonSound;

    /// The purchase dialog's title and line and the not-enough-cash dialog's line, which name the gun on show,
    /// its price and the cash; the names are the guns' own, in the shop's order.
    public Text? buyDialogTitle;
    public Text? buyDialogLine;
    public Text? insufficientCashLine;
    public string[]? gunNames;

    public WeaponSelection()
    {
        gunNo = 0;
    }

    protected override void Start()
    {
        Price?.SetText("");
        totalEarning?.SetText($"$ {SavedProgress.Cash(Prefs)}");
        Prefs.SetInt(SavedProgress.OwnerKey(0), 1);
        Prefs.SetInt(SavedProgress.Gun, 0);
        for (int m = 0; m < GunCatalogue.Count; m++)
        {
            if (Prefs.GetInt(SavedProgress.MarkerKey(m)) != 1) continue;
            for (int j = 0; j < Count(guns); j++)
            {
                if (j == m)
                {
                    guns![j]?.SetActive(true);
                    At(specs, m)?.SetActive(true);
                    Price?.SetText($"$ {PriceOf(m)}");
                    gunNo = m;
                }
                else
                {
                    guns![j]?.SetActive(false);
                    At(specs, j)?.SetActive(false);
                }
            }
        }
        // A gun still for sale must not be carried off: when the marked gun is not owned (left on show through
        // the back button), the shop opens with its buy button rather than the scene's next button.
        if (Prefs.GetInt(SavedProgress.MarkerKey(gunNo)) == 1 && Prefs.GetInt(SavedProgress.OwnerKey(gunNo)) != 1)
            ShowForSale();
    }

    // --- tabs and arrows

    public void Guns(int no)
    {
        Click();
        gunNo = no;
        WriteMarker(no);
        for (int j = 0; j < Count(guns); j++) guns![j]?.SetActive(j == no);
        for (int j = 0; j < Count(specs); j++) specs![j]?.SetActive(j == no);
        setGunActive();
        CheckGunUnlock();
    }

    public void LeftBtn()
    {
        gunNo = gunNo == 0 ? GunCatalogue.Count - 1 : gunNo - 1;
        ShowWithoutClick();
    }

    public void RightBtn()
    {
        gunNo = gunNo == GunCatalogue.Count - 1 ? 0 : gunNo + 1;
        ShowWithoutClick();
    }

    // --- buying

    /// The cash is looked at before anything is asked: a gun the player cannot pay for goes straight to the
    /// not-enough-cash dialog, and the purchase dialog names the gun and its price.
    public void BuyBtn()
    {
        Click();
        allGuns?.SetActive(false);
        int cash = SavedProgress.Cash(Prefs), price = PriceOf(gunNo);
        string name = NameOf(gunNo);
        if (cash < price)
        {
            // the price and the cash each on a line of their own
            insufficientCashLine?.SetText($"THE {name} COSTS $ {price}.\nYOU HAVE $ {cash}.");
            insufficientCashDialog?.SetActive(true);
            return;
        }
        buyDialogTitle?.SetText($"BUY THE {name}?");
        buyDialogLine?.SetText($"$ {price} COMES OUT OF YOUR $ {cash}.");
        buyDialog?.SetActive(true);
    }

    /// <summary>
    /// The guns come back before SetWeapon runs, because SetWeapon hides them again when cash falls
    /// short; the other order would leave them showing behind that dialog.
    /// </summary>
    public void BuyYesBtn()
    {
        Click();
        buyDialog?.SetActive(false);
        allGuns?.SetActive(true);
        SetWeapon();
    }

    public void BuyNoBtn()
    {
        Click();
        buyDialog?.SetActive(false);
        allGuns?.SetActive(true);
    }

    public void OkBtn()
    {
        Click();
        insufficientCashDialog?.SetActive(false);
        allGuns?.SetActive(true);
    }

    // --- leaving

    public void NextBtn()
    {
        Click();
        // Ownership is settled earlier, by ShowForSale hiding the next button, so gunNo is simply
        // stored here.
        WriteMarker(gunNo);
        Prefs.SetInt(SavedProgress.Gun, gunNo);
        allGuns?.SetActive(false);
        loading?.SetActive(true);
        StartRoutine(nameof(Next));
    }

    public IEnumerator Next()
    {
        yield return Wait.Seconds(2f);
        loading?.SetActive(false);
        var levels = levelSelectionPanel?.GetComponent<LevelSelection>();
        if (levels != null) levels.openedFrom = SceneObject;
        levelSelectionPanel?.SetActive(true);
        SceneObject.SetActive(false);
    }

    public void BackBtn()
    {
        Click();
        allGuns?.SetActive(false);
        loading?.SetActive(true);
        StartRoutine(nameof(Back));
    }

    public IEnumerator Back()
    {
        yield return Wait.Seconds(2f);
        loading?.SetActive(false);
        mainMenuPanel?.SetActive(true);
        SceneObject.SetActive(false);
    }

    // --- internal operations

    public void setGunActive()
    {
        At(guns, gunNo)?.SetActive(true);
        // Written for owned guns too; CheckGunUnlock must run afterwards, so that ShowOwned can
        // blank the label again.
        Price?.SetText($"$ {PriceOf(gunNo)}");
        Log.Info($"gun {gunNo} costs {PriceOf(gunNo)}");
    }

    public void CheckGunUnlock()
    {
        if (Prefs.GetInt(SavedProgress.MarkerKey(0)) == 1 && Prefs.GetInt(SavedProgress.OwnerKey(0)) == 1) ShowOwned(0);
        for (int index = 1; index < GunCatalogue.Count; index++)
        {
            if (Prefs.GetInt(SavedProgress.MarkerKey(index)) != 1) continue;
            if (Prefs.GetInt(SavedProgress.OwnerKey(index)) == 1) ShowOwned(index);
            else ShowForSale();
        }
    }

    public void SetWeapon()
    {
        if (Prefs.GetInt(SavedProgress.MarkerKey(0)) == 1)
        {
            nextButton?.SetActive(true);
            buyButton?.SetActive(false);
            Prefs.SetInt(SavedProgress.Gun, 0);
        }
        for (int index = 1; index < GunCatalogue.Count; index++)
        {
            if (Prefs.GetInt(SavedProgress.MarkerKey(index)) != 1) continue;
            int cash = SavedProgress.Cash(Prefs);
            int price = PriceOf(index);
            if (cash >= price)
            {
                buyButton?.SetActive(false);
                nextButton?.SetActive(true);
                int left = SavedProgress.AddCash(Prefs, -price);
                totalEarning?.SetText(left);
                Price?.SetText("");
                Prefs.SetInt(SavedProgress.OwnerKey(index), 1);
                Prefs.SetInt(SavedProgress.Gun, index);
            }
            else
            {
                buyButton?.SetActive(true);
                nextButton?.SetActive(false);
                insufficientCashDialog?.SetActive(true);
                allGuns?.SetActive(false);
            }
        }
    }

    public void InActiveAll()
    {
        for (int j = 0; j < Count(guns); j++) guns![j]?.SetActive(false);
    }

    // --- helpers

    void ShowWithoutClick()
    {
        WriteMarker(gunNo);
        InActiveAll();
        for (int j = 0; j < Count(specs); j++) specs![j]?.SetActive(j == gunNo);
        setGunActive();
        CheckGunUnlock();
    }

    void ShowOwned(int index)
    {
        Price?.SetText("");
        nextButton?.SetActive(true);
        buyButton?.SetActive(false);
        Prefs.SetInt(SavedProgress.Gun, index);
    }

    void ShowForSale()
    {
        nextButton?.SetActive(false);
        buyButton?.SetActive(true);
    }

    void WriteMarker(int chosen)
    {
        for (int m = 0; m < GunCatalogue.Count; m++) Prefs.SetInt(SavedProgress.MarkerKey(m), m == chosen ? 1 : 0);
    }

    string NameOf(int index) => gunNames != null && index >= 0 && index < gunNames.Length ? gunNames[index] : "GUN";

    // the cash read-out is current each time the shop comes up (back from the level selection, after a video)
    protected override void OnEnabled() => totalEarning?.SetText($"$ {SavedProgress.Cash(Prefs)}");

    /// <summary>
    /// A missing table or an index outside it counts as price 0 instead of throwing.
    /// </summary>
    int PriceOf(int index) => gunsPrice != null && index >= 0 && index < gunsPrice.Length ? gunsPrice[index] : 0;

    void Click() => buttonSound?.PlayOneShot(buttonSound.Clip);

    static int Count(SceneObject[]? list) => list?.Length ?? 0;

    static SceneObject? At(SceneObject[]? list, int index) => list != null && index >= 0 && index < list.Length ? list[index] : null;
}

/*
 * Builds the gun shop's panel and fills the fields of the WeaponSelection component that runs it.
 * ShopPanel lays out the controls, calls GunStand for the 3D models and GunCard for each card, and
 * GunCard draws its bars through StatRow. Guns, prices, names, cards and tabs are parallel lists
 * in the order of GunCatalogue.Table, so one index picks the same gun in each. Build afterwards
 * adds the links to the other panels and the loading curtain, then hides the panel.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Menus;
using Dustwood.Game.Weapons;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

// The gun shop's panel: the catalogue's guns on a turning stand, their cards and prices, tabs, arrows, buy and
// next, and the purchase and not-enough-cash dialogs.
public static partial class MainMenuScene
{
    public const string ShopPanelName = "WeaponSelectionPanel";
    public const string AllGunsName = "AllGuns";
    public const string ShopNextButtonName = "ShopNextButton";
    public const string ShopBuyButtonName = "ShopBuyButton";
    public const string BuyDialogName = "BuyDialog";
    public const string InsufficientCashDialogName = "InsufficientCashDialog";

    /// <summary>
    /// Names count from one while indices count from zero, so GunTabName(0) is "GunTab1".
    /// </summary>
    public static string GunTabName(int gunIndex) => $"GunTab{gunIndex + 1}";

    /// Height of the plinth's top in the stand's own space.
    const float PlinthTop = -0.16f + 0.025f + 0.006f;

    /// The stat bars run 0..5.
    const int StatScale = 5;

    /// <summary>
    /// The click source is shared with the other panels. The component's mainMenuPanel,
    /// levelSelectionPanel and loading are still unset on return; Build assigns them.
    /// </summary>
    static SceneObject ShopPanel(SceneObject canvas, AudioSource click)
    {
        var panel = UIFactory.CreateStretched(canvas, ShopPanelName).SceneObject;
        var scope = panel.AddComponent<FocusScope>();
        // The Choose callback below reads the button fields when it runs, not when it is set, so
        // it can be given before the buttons exist. If NEXT is null or inactive, it falls back to
        // BUY.
        var shop = panel.AddComponent<WeaponSelection>();
        // NEXT for a gun owned, BUY for one on sale
        scope.Choose = () => shop.nextButton is { ActiveInHierarchy: true } next ? next : shop.buyButton;
        shop.buttonSound = click;
        // Prices are copied out once, in table order; a later change to the table would not reach
        // this array.
        shop.gunsPrice = Array.ConvertAll(GunCatalogue.Table, g => g.Price);

        MenuWidgets.Title(panel, "Title", "GUN SHOP", 64f, UIFactory.TopCenter, new Vector2(0f, -30f), new Vector2(600f, 90f), UIPalette.Gold);
        MenuWidgets.IconButton(panel, "ShopBack", UIIcon.Back, UIFactory.TopLeft, new Vector2(30f, -30f), MenuWidgets.MinTarget, MenuWidgets.Cream)
            .Bind(shop, nameof(WeaponSelection.BackBtn));
        shop.totalEarning = CashPanel(panel, "ShopCash");

        // This object groups the stand, cards, tabs, arrows, price and the buy and next buttons.
        // Build also hands it to the main menu and level selection, so what must show and hide
        // with the guns belongs under it, while the title, cash and dialogs stay on the panel.
        var allGuns = UIFactory.CreateStretched(panel, AllGunsName).SceneObject;
        shop.allGuns = allGuns;
        shop.guns = GunStand(allGuns);

        MenuWidgets.IconButton(allGuns, "GunLeft", UIIcon.Previous, LeftMiddle, new Vector2(40f, 30f), MenuWidgets.MinTarget, MenuWidgets.Cream)
            .Bind(shop, nameof(WeaponSelection.LeftBtn));
        MenuWidgets.IconButton(allGuns, "GunRight", UIIcon.Next, LeftMiddle, new Vector2(700f, 30f), MenuWidgets.MinTarget, MenuWidgets.Cream)
            .Bind(shop, nameof(WeaponSelection.RightBtn));
        // Tabs step by 166, their width of 154 plus a gap of 12, so tab 2 sits at 40 + 2 * 166 =
        // 372. The index is bound as the argument to Guns, which lets one handler serve all the
        // tabs.
        for (int i = 0; i < GunCatalogue.Count; i++)
            MenuWidgets.TextButton(allGuns, GunTabName(i), GunCatalogue.Table[i].Tab, UIFactory.BottomLeft, new Vector2(40f + i * 166f, 30f), new Vector2(154f, 96f), MenuWidgets.Cream, 24f)
                .Bind(shop, nameof(WeaponSelection.Guns), i);

        // All cards occupy the same place, so only one may be active. Card 0 starts on to match
        // the gun that GunStand leaves showing.
        shop.specs = new SceneObject[GunCatalogue.Count];
        for (int i = 0; i < GunCatalogue.Count; i++)
        {
            shop.specs[i] = GunCard(allGuns, i);
            shop.specs[i].SetActive(i == 0);
        }

        var price = MenuWidgets.Title(allGuns, "Price", "", 44f, UIFactory.BottomRight, new Vector2(-290f, 30f), new Vector2(240f, 96f), UIPalette.Gold);
        price.Alignment = TextAlignment.MiddleRight;
        shop.Price = price;
        // BUY and NEXT share one corner and size, so only one should be active. BUY starts off and
        // NEXT on.
        var buy = MenuWidgets.TextButton(allGuns, ShopBuyButtonName, "BUY", UIFactory.BottomRight, new Vector2(-30f, 30f), new Vector2(240f, 96f), UIPalette.Action, 40f);
        buy.Bind(shop, nameof(WeaponSelection.BuyBtn));
        buy.SceneObject.SetActive(false);
        shop.buyButton = buy.SceneObject;
        var next = MenuWidgets.TextButton(allGuns, ShopNextButtonName, "NEXT", UIFactory.BottomRight, new Vector2(-30f, 30f), new Vector2(240f, 96f), UIPalette.ActionGo, 40f);
        next.Bind(shop, nameof(WeaponSelection.NextBtn));
        shop.nextButton = next.SceneObject;

        shop.buyDialog = Dialog(panel, BuyDialogName, "BUY THIS GUN?", "THE PRICE COMES OUT OF YOUR CASH.", out var buyPanel);
        // The dialog's texts are looked up by child name. DialogText gives null when a name is
        // missing, and Dialog makes "Line" only for a non-empty line, so the wording passed above
        // must not be empty if the shop is to rewrite it.
        shop.buyDialogTitle = DialogText(buyPanel, "Title");
        shop.buyDialogLine = DialogText(buyPanel, "Line");
        // Invariant capitals keep the names the same under any system language and equal to what
        // CardName puts on the cards.
        shop.gunNames = Array.ConvertAll(GunCatalogue.Table, g => g.Name.ToUpperInvariant());
        MenuWidgets.TextButton(buyPanel, "BuyYes", "YES", UIFactory.BottomCenter, new Vector2(-130f, 30f), new Vector2(220f, 96f), UIPalette.ActionGo, 34f)
            .Bind(shop, nameof(WeaponSelection.BuyYesBtn));
        MenuWidgets.TextButton(buyPanel, "BuyNo", "NO", UIFactory.BottomCenter, new Vector2(130f, 30f), new Vector2(220f, 96f), MenuWidgets.Cream, 34f)
            .Bind(shop, nameof(WeaponSelection.BuyNoBtn));
        // This dialog only informs, so it has a single centred button in place of the YES and NO
        // pair.
        shop.insufficientCashDialog = Dialog(panel, InsufficientCashDialogName, "NOT ENOUGH CASH", "WIN LEVELS OR WATCH A VIDEO TO EARN MORE.", out var cashPanel);
        shop.insufficientCashLine = DialogText(cashPanel, "Line");
        MenuWidgets.TextButton(cashPanel, "CashOk", "OK", UIFactory.BottomCenter, new Vector2(0f, 30f), new Vector2(220f, 96f), UIPalette.ActionGo, 34f)
            .Bind(shop, nameof(WeaponSelection.OkBtn));
        return panel;
    }

    /// The stand the guns turn on, kept in front of the menu camera; the first gun shows until the shop says otherwise.
    static SceneObject[] GunStand(SceneObject allGuns)
    {
        // Parented to allGuns, so the 3D stand disappears together with the flat controls of the
        // shop.
        var stand = new SceneObject("Gun Stand", allGuns);
        var turntable = stand.AddComponent<ShopTurntable>();
        var plinth = new SceneObject("Plinth", stand);
        plinth.Transform.LocalPosition = new Vector3(0f, -0.16f, 0f);
        var pr = plinth.AddComponent<MeshRenderer>();
        // Two stacked discs in one mesh: a wide base in brown and a thin top in brass, each taking
        // the colour set before it.
        pr.Mesh = new MeshBuilder().SetColor(Color.Hex("#6B4426")).Frustum(0.26f, 0.23f, 0.05f, 32)
            .SetColor(Color.Hex("#B89A52")).SetTransform(new Vector3(0f, 0.03f, 0f), Quaternion.Identity).Frustum(0.23f, 0.23f, 0.012f, 32)
            .ToMesh("gun plinth");
        // White leaves the mesh's own two colours untinted, so one material serves both discs.
        pr.Material = new Material("plinth", Color.White);
        pr.CastShadows = false;

        // The guns hang from the spinner and the plinth from the stand, so turning the spinner
        // leaves the plinth still.
        var spinner = new SceneObject("Spinner", stand);
        turntable.Spinner = spinner.Transform;
        var guns = new SceneObject[GunCatalogue.Count];
        for (int i = 0; i < guns.Length; i++)
        {
            var look = GunCatalogue.Table[i].Model();
            var holder = new SceneObject(GunCatalogue.Table[i].Name, spinner);
            // long guns span the plinth; a pistol stays within it, so it stands on it as it turns
            float shown = look.Length < 0.5f ? 0.46f : 0.8f;
            // Scaling by the gun's own length gives each model one of two displayed lengths. A gun
            // 0.25 long gets 0.46 / 0.25 = 1.84, and one 1.0 long gets 0.8. The 0.46 is twice the
            // plinth top's radius of 0.23. The length must not be zero.
            float scale = shown / look.Length;
            holder.Transform.LocalScale = new Vector3(scale);
            var model = GunModels.CreateDisplay(holder, look, "Model");
            model.GetComponent<MeshRenderer>()!.CastShadows = false;
            // across the plinth, centred on it, its lowest point just clear of the top
            float lowest = float.MaxValue, back = float.MaxValue, front = float.MinValue;
            // Measures the model in its own unscaled units. It needs at least one vertex, or
            // lowest stays at float.MaxValue and throws the placement far off.
            foreach (var p in look.Whole.Positions)
            {
                lowest = MathF.Min(lowest, p.Y);
                back = MathF.Min(back, p.Z);
                front = MathF.Max(front, p.Z);
            }
            // The barrel runs along z in the model; this quarter turn lays it along x, which is
            // why the z midpoint becomes an x offset below.
            model.Transform.LocalRotation = Mathx.Euler(0f, 90f, 0f);
            // The position lies inside the scaled holder, so the height in stand space is divided
            // by scale, while lowest is already in model units. With scale 0.8 and lowest -0.15, y
            // is -0.119 / 0.8 + 0.15 = 0.00125, which puts the lowest vertex at -0.119 on the
            // stand. With back -0.3 and front 0.7, x is -0.2.
            model.Transform.LocalPosition = new Vector3(-(back + front) * 0.5f, (PlinthTop + 0.01f) / scale - lowest, 0f);
            holder.SetActive(i == 0);
            guns[i] = holder;
        }
        return guns;
    }

    /// A gun's card: its name, a line about it and four bars, the first three worked out from the gun's figures.
    static SceneObject GunCard(SceneObject allGuns, int gunIndex)
    {
        // The index must be within the catalogue; the object's name uses index + 1, as the tabs
        // do.
        var g = GunCatalogue.Table[gunIndex];
        var card = MenuWidgets.Panel(allGuns, $"GunCard{gunIndex + 1}", new Vector2(1f, 0.5f), new Vector2(-30f, 40f), new Vector2(440f, 400f)).SceneObject;
        MenuWidgets.Title(card, "Name", CardName(g), 38f, UIFactory.TopCenter, new Vector2(0f, -24f), new Vector2(400f, 56f));
        var blurb = MenuWidgets.Label(card, "Blurb", GunCatalogue.Blurb(g), 21f, UIFactory.TopCenter, new Vector2(0f, -86f), new Vector2(390f, 86f), TextAlignment.UpperLeft);
        blurb.LineSpacing = 1.1f;
        StatRow(card, "DAMAGE", GunCatalogue.DamageBar(g), 0);
        StatRow(card, "FIRE RATE", GunCatalogue.FireRateBar(g), 1);
        // Only this row passes a figure, because the bar shows a rating while the magazine's true
        // count is worth reading as a number.
        StatRow(card, "ROUNDS", GunCatalogue.RoundsBar(g), 2, g.Magazine.ToString(System.Globalization.CultureInfo.InvariantCulture));
        StatRow(card, "RANGE", g.RangeRating, 3);
        return card;
    }

    /// The card's title: the gun's name as every screen shows it, in the shop's capitals.
    public static string CardName(GunRow gun) => gun.Name.ToUpperInvariant();

    /// <summary>
    /// The value should lie in 0..StatScale, as nothing here clamps it. The row counts from zero at
    /// the top, and a null figure leaves out the number at the right.
    /// </summary>
    static void StatRow(SceneObject card, string label, int value, int row, string? figure = null)
    {
        // Rows step down by 46: row 0 is at -196 and row 3 at -334, whose 36-high label ends at
        // -370 inside the 400-high card.
        float y = -196f - row * 46f;
        MenuWidgets.Label(card, label, label, 22f, UIFactory.TopLeft, new Vector2(28f, y), new Vector2(150f, 36f), TextAlignment.MiddleLeft, FontFace.Display);
        var track = UIFactory.CreateRect(card, label + " Bar", UIFactory.TopLeft, new Vector2(180f, y - 8f), new Vector2(190f, 20f));
        track.AddImage(null, Color.Hex("#6B4426", 0.3f)).RaycastTarget = false;
        // the bar's share of the track is its anchors' span, so it needs no sprite to fill
        var fill = UIFactory.CreateStretched(track.SceneObject, "Fill");
        // The cast matters: 3 / 5 in whole numbers is 0, while 3f / 5 fills 0.6 of the track.
        fill.AnchorMax = new Vector2((float)value / StatScale, 1f);
        fill.AddImage(null, UIPalette.Action).RaycastTarget = false;
        if (figure != null)
            MenuWidgets.Label(card, label + " Figure", figure, 22f, UIFactory.TopLeft, new Vector2(378f, y), new Vector2(44f, 36f), TextAlignment.MiddleCenter, FontFace.Display);
    }
}

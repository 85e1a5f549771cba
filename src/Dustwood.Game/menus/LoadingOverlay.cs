using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Content;

namespace Dustwood.Game.Menus;

/// The loading overlay both scenes show while a panel or scene change is pending: a dark curtain over
/// everything, the word in the display face and a turning ring. It takes the pointers, so nothing under it can
/// be pressed while it is up.
public static class LoadingOverlay
{
    public const string Caption = "LOADING...";

    /// Makes the overlay (active) under parent; the caller hides it.
    public static SceneObject Create(SceneObject parent, string name)
    {
        var root = MenuWidgets.Cover(parent, name, MenuWidgets.Curtain).SceneObject;
        MenuWidgets.Label(root, "Caption", Caption, 52f, UIFactory.Center, new Vector2(0f, -80f), new Vector2(600f, 80f),
            font: FontFace.Display, color: MenuWidgets.Cream);
        var ring = UIFactory.CreateRect(root, "Spinner", UIFactory.Center, new Vector2(0f, 40f), new Vector2(110f));
        ring.AddImage(Sprites.Ring, UIPalette.Gold).RaycastTarget = false;
        var dot = UIFactory.CreateRect(ring.SceneObject, "Dot", UIFactory.TopCenter, new Vector2(0f, -4f), new Vector2(26f));
        dot.AddImage(Sprites.Circle, UIPalette.Action).RaycastTarget = false;
        ring.SceneObject.AddComponent<LoadingSpinner>();
        return root;
    }
}

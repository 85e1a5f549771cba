using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;
using Dustwood.Game.Content;
using Dustwood.Game.Props;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Scenes;

/// What makes the village feel lived in without being part of any level: a target sliding on its rail behind the
/// range's bottle tables, a big revolver turning on top of the gunsmith's false front, a windpump turning beyond the
/// corral, the blacksmith's sliding barn door that opens as the hero comes up, a welcome line at the south end of
/// the street, and a frame-rate read-out that Tab shows and hides (a measured window run shows it from the start). Built last, over the finished village and screen.
public static class SceneDressing
{
    public const string RootName = "SceneDressing";
    public const string MessagePanelName = "MenssagesPanel";
    public const string FrameRateName = "FrameRate";
    public const string WelcomeText = "Welcome to Dustwood";

    // the target's rail runs across the range between the bottle tables and the backstop, well above the line
    // from the shooter's stand to the bottles, so it only ever catches shots that miss them
    const float RailZ = 0.2f;
    const float RailHalfSpan = 6f;

    // the welcome volume spans the road where it enters town, north of where the levels put the hero, so that he
    // walks into it rather than starting inside it; it starts a metre up, so that the ground is never among its
    // overlaps and only those who walk through it are
    static readonly Vector3 WelcomeCentre = new(0f, 2.6f, -41.5f);
    static readonly Vector3 WelcomeSize = new(24f, 3.2f, 7f);

    const float DoorOpensWithin = 6f;
    const float DoorLeafWidth = 1.8f, DoorLeafHeight = 3.5f;
    /// In front of the blacksmith's facade, clear of the opening's trim.
    const float DoorStandsOff = 0.16f;

    static readonly Vector3 WindpumpAt = new(44f, 0f, 31f);
    const float WindpumpYaw = 210f;
    const float WheelDegreesPerSecond = 70f;
    const float GunSignDegreesPerSecond = 30f;
    const float GunSignScale = 7f;
    const float FrameRateRefresh = 0.5f;
    const float MessageSeconds = 4f;

    public static void Build(GamePlaySceneContext ctx)
    {
        var world = ctx.World;
        var root = world.CreateObject(RootName);
        root.AddComponent<CommentTool>().Comment =
            "Dressing outside the levels: keep the range target's rail behind the bottle tables and above the shots at them.";
        RangeTarget(world, root);
        GunsmithSign(world, root);
        Windpump(world, root);
        BlacksmithDoor(world, root, ctx.Player?.GetComponent<Player.ThirdPersonController>());
        RangeSigns(world, root);
        if (ctx.Screen.AllUi is { } overlay)
        {
            MessagePanel(ctx, overlay);
            FrameRateReadout(ctx, overlay, root);
        }
        WelcomeTrigger(root);
    }

    static void RangeTarget(World world, SceneObject root)
    {
        var centre = (Village.RangeTable1 + Village.RangeTable2) * 0.5f;
        var foot = Village.OnGround(centre.X, RailZ);
        var m = new PropMesh(312);
        Content.RangeTarget.Rail(m, RailHalfSpan);
        var rail = m.Spawn(world, "Range Target Rail", foot, 0f, root.Transform);
        for (int side = -1; side <= 1; side += 2)
            Village.Solid(rail.Transform, "Range Target Post", foot + new Vector3(side * RailHalfSpan, Content.RangeTarget.PostHeight * 0.5f, 0f),
                Quaternion.Identity, new Vector3(Content.RangeTarget.PostSize, Content.RangeTarget.PostHeight, Content.RangeTarget.PostSize),
                GameLayers.Walls, navigationObstacle: false);

        var target = new SceneObject("Range Target", root) { Layer = GameLayers.Walls };
        target.Transform.Position = foot + new Vector3(0f, Content.RangeTarget.RailTop, 0f);
        var r = target.AddComponent<MeshRenderer>();
        r.Mesh = Content.RangeTarget.Target();
        r.Material = Scenery.Material;
        // a moving collider is cheapest on a body of its own: a static one that moves unsettles the whole scenery
        var body = target.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var board = target.AddComponent<BoxCollider>();
        float across = Content.RangeTarget.BoardRadius * 2f;
        board.Size = new Vector3(across, across, Content.RangeTarget.BoardThickness);
        board.Center = new Vector3(0f, Content.RangeTarget.BoardHeight, 0f);
        target.AddComponent<ShootTargetMovement>();
    }

    static void GunsmithSign(World world, SceneObject root)
    {
        var lot = Village.LotNamed("Gunsmith");
        // on top of the false front, where the street sees it against the sky
        var at = lot.Local(0f, lot.Style.FrontHeight + 0.02f, 0f);
        var m = new PropMesh(313);
        GunSign.Plinth(m);
        var plinth = m.Spawn(world, "Gunsmith Sign", at, lot.Yaw, root.Transform);
        var turner = new SceneObject("Gunsmith Sign Turner", plinth);
        turner.Transform.LocalPosition = new Vector3(0f, GunSign.PlinthHeight, 0f);
        turner.AddComponent<GunRotation>().speed = GunSignDegreesPerSecond;
        var model = GunModels.Revolver;
        var gun = GunModels.CreateDisplay(turner, model, "Gunsmith Sign Revolver");
        // up there its shadow falls on the roof behind, out of sight, and would be drawn again every frame it turns
        gun.GetComponent<MeshRenderer>()!.CastShadows = false;
        // the gun's origin is at its grip: shift it so that it turns about its middle and stands on the plinth
        gun.Transform.LocalPosition = new Vector3(0f, 0.1f * GunSignScale, -(model.Muzzle.Z - model.Length * 0.5f) * GunSignScale);
        gun.Transform.LocalScale = new Vector3(GunSignScale);
    }

    static void Windpump(World world, SceneObject root)
    {
        var foot = Village.OnGround(WindpumpAt.X, WindpumpAt.Z);
        var m = new PropMesh(314);
        Content.Windpump.Tower(m);
        var tower = m.Spawn(world, "Windpump", foot, WindpumpYaw, root.Transform);
        Village.Solid(tower.Transform, "Windpump Legs", foot + new Vector3(0f, 1f, 0f), tower.Transform.Rotation, new Vector3(2.2f, 2f, 2.2f),
            GameLayers.Walls, navigationObstacle: false);
        var wheel = new SceneObject("Windpump Wheel", tower);
        wheel.Transform.LocalPosition = Content.Windpump.WheelCentre;
        var r = wheel.AddComponent<MeshRenderer>();
        r.Mesh = Content.Windpump.Wheel();
        r.Material = Scenery.Material;
        r.CastShadows = false;
        var rotator = wheel.AddComponent<TQTPSAutoRotator>();
        rotator.Space = RotationSpace.Self;
        rotator.RotateAxis = new Vector3(0f, 0f, WheelDegreesPerSecond);
    }

    /// Finger posts that mark the way from the street to the range behind the east row: across from the first
    /// talker, at the mouth of the alley between the gunsmith and the assay office, and where it comes out.
    static readonly (Vector3 At, Vector3 Towards)[] RangeSignPosts =
    {
        (new Vector3(7f, 0f, 10.5f), new Vector3(9f, 0f, -3.7f)),
        (new Vector3(8.2f, 0f, -2.1f), new Vector3(20f, 0f, -2.1f)),
        (new Vector3(21.5f, 0f, -1.8f), new Vector3(45f, 0f, -11f)),
    };
    public const string RangeSignText = "RANGE";

    static void RangeSigns(World world, SceneObject root)
    {
        for (int i = 0; i < RangeSignPosts.Length; i++)
        {
            var (at, towards) = RangeSignPosts[i];
            var foot = Village.OnGround(at.X, at.Z);
            var d = towards - at;
            // the board points along the post's own -x
            float yaw = MathF.Atan2(d.Z, -d.X) * Mathx.Rad2Deg;
            var sign = Signpost.Spawn(world, $"Range Sign {i + 1}", foot, yaw, RangeSignText, 318 + i, root.Transform);
            Village.Solid(sign.Transform, "Range Sign Post", foot + new Vector3(0f, Signpost.PostHeight * 0.5f, 0f), Quaternion.Identity,
                new Vector3(Signpost.PostSize, Signpost.PostHeight, Signpost.PostSize), GameLayers.Walls);
        }
    }

    static void BlacksmithDoor(World world, SceneObject root, Player.ThirdPersonController? hero)
    {
        var lot = Village.LotNamed("Blacksmith");
        var door = new SceneObject("Blacksmith Door", root);
        door.Transform.SetPositionAndRotation(lot.Local(0f, 0f, DoorStandsOff), lot.Rotation);
        var track = new PropMesh(315);
        BarnDoorLeaf.Track(track, DoorLeafWidth * 4f + 0.3f);
        track.Spawn(world, "Blacksmith Door Track", lot.Local(0f, DoorLeafHeight + 0.12f, DoorStandsOff - 0.04f), lot.Yaw, root.Transform);

        var sliding = door.AddComponent<SciFiDoor>();
        sliding.player = hero;
        sliding.PlayerDistanceToOpen = DoorOpensWithin;
        sliding.DoorMovementLenght = DoorLeafWidth + 0.05f;
        sliding.LeftDoor = Leaf(door, "Left Leaf", -1, 316);
        sliding.RightDoor = Leaf(door, "Right Leaf", 1, 317);
    }

    static Transform Leaf(SceneObject door, string name, int side, int seed)
    {
        var leaf = new SceneObject(name, door);
        leaf.Transform.LocalPosition = new Vector3(side * DoorLeafWidth * 0.5f, 0f, 0f);
        var r = leaf.AddComponent<MeshRenderer>();
        r.Mesh = BarnDoorLeaf.Leaf(DoorLeafWidth, DoorLeafHeight, mirrored: side > 0, seed);
        r.Material = Scenery.Material;
        // flat against the wall it casts next to nothing
        r.CastShadows = false;
        return leaf.Transform;
    }

    /// The panel the message volumes write to: on the overlay, so that hiding the display hides it too. It is
    /// built shown, because the volumes look it up by name as they start, and switches itself off before the
    /// first frame is drawn.
    static void MessagePanel(GamePlaySceneContext ctx, SceneObject overlay)
    {
        var rect = UIFactory.CreateRect(overlay, MessagePanelName, UIFactory.TopCenter, new Vector2(0f, -176f), new Vector2(520f, 64f));
        rect.AddImage(Icons.Panel, Color.White, ImageType.Sliced).RaycastTarget = false;
        var text = UIFactory.CreateStretched(rect.SceneObject, "MenssageText").Stretch(18f, 6f, 18f, 6f)
            .AddText("", 28f, UIPalette.Ink, TextAlignment.MiddleCenter, FontFace.Display);
        text.RaycastTarget = false;
        text.BestFit = true;
        text.MinSize = 14f;
        rect.SceneObject.AddComponent<AutoDisable>();
        // a line read in passing: it clears after a few seconds even if the hero lingers where it showed
        rect.SceneObject.AddComponent<Hud.ShownFor>().Seconds = MessageSeconds;
        ctx.Widgets[MessagePanelName] = rect.SceneObject;
    }

    static void WelcomeTrigger(SceneObject root)
    {
        var volume = new SceneObject("Welcome Message", root) { Layer = GameLayers.Triggers };
        volume.Transform.Position = WelcomeCentre;
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = WelcomeSize;
        var body = volume.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        volume.AddComponent<UIMenssengerTrigger>().TextToShow = WelcomeText;
    }

    /// A small read-out in the bottom right corner, in the display's parchment and lettering, hidden until Tab
    /// shows it (or shown, in a measured window run); it keeps the player's choice across restarts and levels.
    static void FrameRateReadout(GamePlaySceneContext ctx, SceneObject overlay, SceneObject root)
    {
        var rect = UIFactory.CreateRect(overlay, FrameRateName, UIFactory.BottomRight, new Vector2(-12f, 10f), new Vector2(124f, 40f), UIFactory.BottomRight);
        rect.AddImage(Icons.Panel, Color.White, ImageType.Sliced).RaycastTarget = false;
        var text = UIFactory.CreateStretched(rect.SceneObject, "FrameRateText").Stretch(10f, 2f, 10f, 2f)
            .AddText("", 24f, UIPalette.ActionGo, TextAlignment.MiddleCenter, FontFace.Display);
        text.RaycastTarget = false;
        text.Wrap = false;
        var counter = rect.SceneObject.AddComponent<FPSCounter>();
        counter.FPSText = text;
        counter.RefreshRate = FrameRateRefresh;
        counter.SlowColour = UIPalette.Danger;
        counter.FastColour = UIPalette.ActionGo;
        rect.SceneObject.SetActive(Hud.FrameRateSwitch.ShownAtStart(ctx.World));
        root.AddComponent<HideUI>().target = rect.SceneObject;
        root.AddComponent<Hud.FrameRateSwitch>().Readout = rect.SceneObject;
        ctx.Widgets[FrameRateName] = rect.SceneObject;
    }
}

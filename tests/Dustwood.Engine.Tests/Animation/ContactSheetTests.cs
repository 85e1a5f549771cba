/*
 * Renders the clip library to PNG sheets that a person judges by eye. One world and one hero
 * animator serve the overview pages, the sheet of each clip and the foot traces, while the IK
 * sheet puts its own figures into the same world. A picture shows whatever pose the skeleton
 * holds, so a state is played at a chosen moment and evaluated before the painter is called. Clip
 * times are normalised, 0 for the start and 1 for the end.
 */
using System.Numerics;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Tests.Animation.Sheets;

namespace Dustwood.Engine.Tests.Animation;

/// Side-view contact sheets of the clip library, for looking at the motion. Renders only when the environment
/// variable DUSTWOOD_ANIMATION_SHEETS names a folder (or is "1" for a temporary one).
public sealed class ContactSheetTests
{
    const float PixelsPerMetre = 190f;
    const int PanelWidth = 240, PanelHeight = 420, Frames = 8;
    static readonly Color Paper = Color.Hex("#F3EFE6");
    static readonly Color Ink = Color.Hex("#3A2414");

    [Fact]
    public void Contact_sheets_of_the_clip_library_render_when_asked()
    {
        string? dir = Environment.GetEnvironmentVariable("DUSTWOOD_ANIMATION_SHEETS");
        // Without a folder the test returns here and counts as passed, so an ordinary run renders
        // nothing.
        if (string.IsNullOrEmpty(dir)) return;
        if (dir == "1") dir = Path.Combine(Path.GetTempPath(), "dustwood-animation-sheets");
        Directory.CreateDirectory(dir);

        using var world = new World(new WorldOptions { Log = new Log { WriteToStandardError = false } });
        var controller = new AnimatorController("sheets");
        // Each state takes its clip's name, because the drawing code below asks for states by that
        // name.
        foreach (var clip in HumanoidClips.All) controller.BaseLayer.AddState(clip.Name, clip);
        var hero = HumanoidRig.Create(world, "Figure", MannequinOutfit.Plain, controller);
        DrawOverviews(dir, hero);

        foreach (var clip in HumanoidClips.All)
        {
            var animator = hero;
            var views = new List<SheetView> { SheetView.Side };
            if (clip.Name.Contains("Strafe") || clip.Name.Contains("Idle") || clip.Name.Contains("Punch") || clip.Name.Contains("Uppercut"))
                views.Add(SheetView.Front);
            views.Add(SheetView.ThreeQuarter());
            // The height comes from the number of views, so the list must be complete by now: two
            // views give 864 pixels, three give 1284. The extra 24 hold the title.
            var canvas = new Canvas(PanelWidth * Frames, PanelHeight * views.Count + 24, Paper);
            canvas.Text(6, 6, $"{clip.Name}  {clip.Length:0.00} S {(clip.Loop ? "LOOP" : "ONCE")}", Ink, 3);
            for (int v = 0; v < views.Count; v++)
                for (int f = 0; f < Frames; f++)
                {
                    // A loop's end is its start again, so its eight panels stop at 7/8 = 0.875. A
                    // clip that plays once divides by 7 instead, and its last panel shows the
                    // final pose at 1.
                    float t = clip.Loop ? f / (float)Frames : f / (float)(Frames - 1);
                    animator.Play(clip.Name, 0, t);
                    // A step of zero seconds poses the bones at the moment just asked for, without
                    // moving the clip on.
                    animator.Evaluate(0f);
                    DrawPanel(canvas, animator, views[v], f * PanelWidth, 24 + v * PanelHeight, t);
                }
            string file = Path.Combine(dir, Safe(clip.Name) + ".png");
            canvas.Save(file);
            // The size is the only thing checked about a sheet; whether the motion looks right is
            // left to the viewer.
            Assert.True(new FileInfo(file).Length > 1000);
        }
        DrawIKPoses(dir, world);
        DrawTraces(dir, hero, "Walk", HumanoidClips.Walk, HumanoidClips.WalkSpeed);
        DrawTraces(dir, hero, "Run", HumanoidClips.Run, HumanoidClips.RunSpeed);
        DrawTraces(dir, hero, "Crouch Walk", HumanoidClips.CrouchWalk, HumanoidClips.CrouchWalkSpeed);
    }

    /// Goals the IK sheet sets in the IK pass, in the character's own space.
    sealed class SheetGoals : Behaviour
    {
        public readonly List<(IKGoal Goal, Vector3 Position)> Goals = new();
        /// <summary>
        /// Null leaves the animator's look-at alone.
        /// </summary>
        public Vector3? LookAt;
        /// <summary>
        /// Metres by which the body is lowered; zero leaves it where the clip puts it.
        /// </summary>
        public float BodyDrop;

        protected internal override void OnIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            if (BodyDrop != 0f) a.BodyPosition -= new Vector3(0f, BodyDrop, 0f);
            foreach (var (goal, position) in Goals)
            {
                // The animator takes world positions, and the figures stand at x = 20, 25 and 30,
                // so goals used without this conversion would lie metres away from the hands and
                // feet.
                a.SetIKPosition(goal, Transform.TransformPoint(position));
                a.SetIKPositionWeight(goal, 1f);
            }
            if (LookAt is { } look)
            {
                a.SetLookAtPosition(Transform.TransformPoint(look));
                a.SetLookAtWeight(1f, 0.5f, 1f, 0f, 0.5f);
            }
        }
    }

    /// The IK at work: a pistol held at the eye line, hands on a wheel and feet on pedals, a foot on a step.
    static void DrawIKPoses(string dir, World world)
    {
        // Each case pairs a base clip with an action that fills in the goals; the loop below
        // builds one figure for each.
        var cases = new (string Name, AnimationClip Clip, Action<SheetGoals> Set)[]
        {
            ("PISTOL IK", HumanoidClips.AimPistol, g =>
            {
                g.Goals.Add((IKGoal.RightHand, new Vector3(0.03f, 1.52f, 0.68f)));
                g.Goals.Add((IKGoal.LeftHand, new Vector3(-0.03f, 1.49f, 0.65f)));
                g.LookAt = new Vector3(0.2f, 1.6f, 8f);
            }),
            ("WHEEL IK", HumanoidClips.DriveCar, g =>
            {
                g.Goals.Add((IKGoal.RightHand, new Vector3(0.19f, 0.42f, 0.48f)));
                g.Goals.Add((IKGoal.LeftHand, new Vector3(-0.19f, 0.42f, 0.48f)));
                // The negative heights put the pedals below the character's origin.
                g.Goals.Add((IKGoal.RightFoot, new Vector3(0.15f, -0.22f, 0.78f)));
                g.Goals.Add((IKGoal.LeftFoot, new Vector3(-0.15f, -0.22f, 0.74f)));
                g.LookAt = new Vector3(-0.3f, 0.7f, 10f);
            }),
            ("STEP IK", HumanoidClips.Idle, g =>
            {
                g.BodyDrop = 0.12f;
                // The left foot's goal lies at 0.37 and the right one's at 0.07, so the step is
                // 0.3 m high.
                g.Goals.Add((IKGoal.LeftFoot, new Vector3(-0.1f, 0.07f + 0.3f, 0.18f)));
                g.Goals.Add((IKGoal.RightFoot, new Vector3(0.1f, 0.07f, -0.02f)));
                g.LookAt = new Vector3(-1f, 1.4f, 3f);
            }),
        };
        var views = new[] { SheetView.Side, SheetView.ThreeQuarter(), SheetView.Front };
        var canvas = new Canvas(PanelWidth * views.Length * cases.Length, PanelHeight + 24, Paper);
        for (int i = 0; i < cases.Length; i++)
        {
            var (name, clip, set) = cases[i];
            var c = new AnimatorController(name);
            // The goals are applied from OnIK, which depends on this layer running its IK pass.
            c.BaseLayer.IKPass = true;
            c.BaseLayer.AddState(clip.Name, clip);
            // The 5 m spacing keeps figures of the shared world apart; the panels centre on each
            // figure's own position, so it does not show in the picture.
            var a = HumanoidRig.Create(world, name, MannequinOutfit.Plain, c, new Vector3(20f + 5f * i, 0f, 0f));
            set(a.SceneObject.AddComponent<SheetGoals>());
            // The goals must be in place before this call, since OnIK reads them while the pose is
            // evaluated. One evaluation serves all the views.
            a.Evaluate(0.01f);
            for (int v = 0; v < views.Length; v++)
            {
                // Panels run case by case, then view by view: the third view of the second case is
                // panel 1 * 3 + 2 = 5, at x = 1200.
                int x0 = (i * views.Length + v) * PanelWidth;
                DrawPanel(canvas, a, views[v], x0, 24, 0f);
                // An offset of 34 pixels puts the name under the two label lines that DrawPanel
                // writes at 4 and 18.
                canvas.Text(x0 + 4, 24 + 34, name, Ink, 2);
            }
        }
        canvas.Save(Path.Combine(dir, "ik poses.png"));
    }

    /// Every clip at six moments, eight clips to a page: a quick look at the whole library.
    static void DrawOverviews(string dir, Animator hero)
    {
        const int columns = 6, rows = 8, w = 150, h = 250;
        const float scale = 120f;
        var clips = HumanoidClips.All;
        // The last page may be part filled: 19 clips would give pages of 8, 8 and 3, and 16 would
        // give two full pages with no empty third.
        for (int page = 0; page * rows < clips.Count; page++)
        {
            var canvas = new Canvas(w * columns + 160, h * rows, Paper);
            for (int r = 0; r < rows && page * rows + r < clips.Count; r++)
            {
                var clip = clips[page * rows + r];
                var animator = hero;
                canvas.Text(4, r * h + 8, clip.Name, Ink, 2);
                canvas.Fill(0, r * h, w * columns + 160, 1, Color.Hex("#C8C0B0"));
                for (int c = 0; c < columns; c++)
                {
                    // The same rule as on the clip sheets: loops stop at 5/6, clips that play once
                    // reach 1.
                    float t = clip.Loop ? c / (float)columns : c / (float)(columns - 1);
                    animator.Play(clip.Name, 0, t);
                    animator.Evaluate(0f);
                    // The first 160 pixels of a row are kept for the clip's name. The floor lies
                    // 16 pixels above the row's lower edge, leaving 1.95 m of height at this
                    // scale.
                    float x = 160 + c * w + w * 0.5f, floor = (r + 1) * h - 16;
                    canvas.Line(160 + c * w, floor, 160 + (c + 1) * w, floor, Color.Hex("#A09080"));
                    SheetPainter.Paint(canvas, animator.SceneObject, SheetView.Side, animator.Transform.Position, x, floor, scale);
                }
            }
            canvas.Save(Path.Combine(dir, $"overview {page + 1}.png"));
        }
    }

    /// <summary>
    /// Paints the pose the animator holds at the moment; t is only printed, so the caller must have
    /// evaluated that moment first.
    /// </summary>
    static void DrawPanel(Canvas canvas, Animator animator, SheetView view, int x0, int y0, float t)
    {
        canvas.Fill(x0, y0, 1, PanelHeight, Color.Hex("#C8C0B0"));
        float floorY = y0 + PanelHeight - 30;
        Vector3 centre = animator.Transform.Position;
        float cx = x0 + PanelWidth * 0.5f;
        canvas.Line(x0, floorY, x0 + PanelWidth, floorY, Color.Hex("#A09080"));
        // Ruler marks every 0.1 m (19 pixels) from -0.6 to 0.6 m around the figure, longer at each
        // half metre.
        for (int k = -6; k <= 6; k++) canvas.Line(cx + k * 0.1f * PixelsPerMetre, floorY, cx + k * 0.1f * PixelsPerMetre, floorY + (k % 5 == 0 ? 8 : 4), Color.Hex("#A09080"));
        SheetPainter.Paint(canvas, animator.SceneObject, view, centre, cx, floorY, PixelsPerMetre);
        float kr = KneeAngle(animator, right: true), kl = KneeAngle(animator, right: false);
        canvas.Text(x0 + 4, y0 + 4, $"T={t:0.00} {view.Name}", Ink, 2);
        // The label turns red when either knee bends backwards by more than the small tolerance:
        // -3 is red, -0.5 is not.
        canvas.Text(x0 + 4, y0 + 18, $"KR {kr:0} KL {kl:0}", kr < -1f || kl < -1f ? Color.Hex("#C02020") : Ink, 2);
    }

    /// Knee flexion measured against the pelvis' forward axis: negative means bent backwards.
    internal static float KneeAngle(Animator a, bool right)
    {
        var thigh = a.GetBoneTransform(right ? HumanBone.RightUpperLeg : HumanBone.LeftUpperLeg)!;
        var shank = a.GetBoneTransform(right ? HumanBone.RightLowerLeg : HumanBone.LeftLowerLeg)!;
        var foot = a.GetBoneTransform(right ? HumanBone.RightFoot : HumanBone.LeftFoot)!;
        var hips = a.GetBoneTransform(HumanBone.Hips)!;
        Vector3 u1 = shank.Position - thigh.Position, u2 = foot.Position - shank.Position;
        Vector3 lateral = hips.Right;
        // Projecting both leg segments along the pelvis' right axis drops their sideways parts, so
        // only bending fore and aft counts. A straight leg gives 0, and the sign comes from
        // turning about that axis.
        float angle = Mathx.SignedAngle(Mathx.ProjectOnPlane(u1, lateral), Mathx.ProjectOnPlane(u2, lateral), lateral);
        return angle;
    }

    /// Heel and ball traces over two cycles with the character carried at the clip's natural speed:
    /// a planted foot shows as a dot, a sliding one as a smear along the floor.
    static void DrawTraces(string dir, Animator animator, string name, AnimationClip clip, float speed)
    {
        const int steps = 100;
        var canvas = new Canvas(1800, 560, Paper);
        canvas.Text(6, 6, $"{name} TRACES AT {speed:0.00} M/S: HEEL AND BALL OF EACH FOOT", Ink, 3);
        float floorY = 500, x0 = 80;
        canvas.Line(0, floorY, 1800, floorY, Color.Hex("#A09080"));
        for (int k = 0; k < 60; k++) canvas.Line(x0 + k * 0.1f * 200f, floorY, x0 + k * 0.1f * 200f, floorY + (k % 5 == 0 ? 10 : 5), Color.Hex("#A09080"));
        var root = animator.Transform;
        // In the order the loops below visit the points: right heel, right ball, left heel, left
        // ball.
        Color[] colours = { Color.Hex("#C0502A"), Color.Hex("#E8A040"), Color.Hex("#2A60C0"), Color.Hex("#60A0E0") };
        for (int i = 0; i <= steps * 2; i++)
        {
            float t = i / (float)steps;
            // Root and clip advance by the same t, so a planted foot's backward movement in the
            // clip cancels the root's forward movement. A 1 s clip at 1.4 m/s would have its root
            // at 0.7 m when t is 0.5.
            root.Position = new Vector3(0, 0, speed * clip.Length * t);
            animator.Play(clip.Name, 0, t);
            animator.Evaluate(0f);
            // A figure every quarter cycle, nine in all. The centre stays at the world's origin
            // rather than following the root, so the travel shows across the sheet.
            if (i % 25 == 0) SheetPainter.Paint(canvas, animator.SceneObject, SheetView.Side, Vector3.Zero, x0, floorY, 200f);
            int c = 0;
            foreach (var (foot, toes) in new[] { (HumanBone.RightFoot, HumanBone.RightToes), (HumanBone.LeftFoot, HumanBone.LeftToes) })
            {
                var ft = animator.GetBoneTransform(foot)!;
                var tt = animator.GetBoneTransform(toes)!;
                var heel = ft.TransformPoint(HumanoidProportions.HeelInFoot());
                // The ball is measured from the toe bone and the heel from the foot bone, so
                // bending the toes moves the ball but not the heel.
                var ball = tt.TransformPoint(HumanoidProportions.BallInToes());
                foreach (var p in new[] { heel, ball })
                {
                    var s = SheetPainter.ToScreen(p, SheetView.Side, Vector3.Zero, x0, floorY, 200f);
                    canvas.Dot(s.X, s.Y, colours[c], 4);
                    c++;
                }
            }
        }
        // The caller goes on using this animator, so the root goes back to the origin.
        root.Position = Vector3.Zero;
        canvas.Save(Path.Combine(dir, Safe(name) + " traces.png"));
    }

    /// <summary>
    /// Makes a clip name fit for a file name, "Crouch Walk" becoming "Crouch_Walk"; a slash left in
    /// would be read as a folder.
    /// </summary>
    static string Safe(string name) => name.Replace(' ', '_').Replace('/', '_');
}

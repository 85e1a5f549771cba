/*
 * Checks what spawning from a template copies, remaps and shares. A Gun behaviour on the template
 * holds references to objects inside and outside it, arrays, lists and plain values, and the test
 * compares each with its counterpart in the copy. A second test checks that a spawn position is
 * taken in world space under a turned parent.
 */
using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Engine.Tests.Core;

public class TemplateTests
{
    sealed class Gun : Behaviour
    {
        public SceneObject? Muzzle;
        public Gun? Self;
        public SceneObject? World_;
        public SceneObject[] Parts = Array.Empty<SceneObject>();
        public List<Transform> Bones = new();
        public int[] Rounds = Array.Empty<int>();
        public float Damage = 1f;
        /// <summary>
        /// Records the damage seen at creation. The copy must read 25 here; the default of 1 would
        /// mean that OnCreated ran before the fields were copied, and -1 that it never ran.
        /// </summary>
        public int CreatedSeenDamage = -1;
        readonly List<int> _scratch = new();
        public List<int> Scratch => _scratch;

        protected internal override void OnCreated() => CreatedSeenDamage = (int)Damage;
    }

    [Fact]
    public void A_copy_gets_its_own_hierarchy_with_inside_references_remapped_and_outside_ones_shared()
    {
        using var t = new TestWorld();
        var outside = t.Create("street");
        var template = SceneObject.CreateTemplate("Revolver");
        var muzzle = new SceneObject("Muzzle", template);
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        var gun = template.AddComponent<Gun>();
        gun.Muzzle = muzzle;
        gun.Self = gun;
        gun.World_ = outside;
        // Mixes both kinds of reference in one array, so remapping has to be decided element by
        // element.
        gun.Parts = new[] { muzzle, outside };
        gun.Bones.Add(muzzle.Transform);
        gun.Rounds = new[] { 6 };
        gun.Damage = 25f;
        gun.Scratch.Add(1);

        var copy = t.World.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var g = copy.GetComponent<Gun>()!;

        Assert.NotSame(gun, g);
        Assert.Same(copy.FindChild("Muzzle"), g.Muzzle);
        Assert.Same(g, g.Self);
        Assert.Same(outside, g.World_);
        Assert.Same(g.Muzzle, g.Parts[0]);
        Assert.Same(outside, g.Parts[1]);
        Assert.Same(g.Muzzle!.Transform, g.Bones[0]);
        // The array itself must be a new one, or changing the rounds of one copy would change the
        // template and its other copies.
        Assert.NotSame(gun.Rounds, g.Rounds);
        Assert.Empty(g.Scratch);   // read-only containers come fresh from the constructor
        Assert.Equal(25f, g.Damage);
        Assert.Equal(25, g.CreatedSeenDamage);   // created after the fields were copied
        // The muzzle keeps its local offset of 0.3 along z under the new root, giving 3 + 0.3.
        Assert.Equal(new Vector3(1, 2, 3.3f), g.Muzzle.Transform.Position);
        // Template and copy share the name, yet the lookup returns the copy, as the template is
        // not in the world.
        Assert.Same(copy, t.World.Find("Revolver"));
        Assert.True(template.IsTemplate);
        Assert.False(gun.InWorld);
    }

    [Fact]
    public void Spawning_under_a_parent_keeps_the_world_pose_asked_for()
    {
        using var t = new TestWorld();
        var parent = t.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Mathx.Euler(0, 90, 0);
        var template = SceneObject.CreateTemplate("spark");
        var copy = t.World.Spawn(template, new Vector3(1, 1, 1), Quaternion.Identity, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // Taken as a local position, (1,1,1) would be turned to (1,1,-1) and end up at (11,1,-1).
        Assert.True(Mathx.PointsEqual(new Vector3(1, 1, 1), copy.Transform.Position));
    }
}

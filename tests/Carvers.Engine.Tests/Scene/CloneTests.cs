/*
 * Checks what World.Instantiate remaps, copies or shares when it duplicates an object tree, and
 * how templates registered with world.Resources are built, cached and released. Each test builds a
 * small tree in its own World, copies it and compares the copy with the template. Holder has a
 * field for each kind of value to copy and counts its Awake calls, which tells a sleeping template
 * from a woken copy. Destroying or releasing is followed by a world step before the result is
 * checked.
 */
using System.Numerics;

namespace Carvers.Engine.Tests.Scene;

public class CloneTests
{
    private sealed class Holder : Behaviour
    {
        public SceneObject? Inside;
        public Holder? Sibling;
        public Transform? Outside;
        public List<SceneObject> Items = new();
        public SceneObject[] Array = [];
        public Mesh? SharedMesh;
        public Vector3 Setting;
        public int AwakeCount;
        public Action? Callback;

        protected override void Awake() => AwakeCount++;

        /// <summary>
        /// Adds 100 where Awake adds 1, so the one counter shows both how often an instance woke
        /// and whether a copied delegate reached it.
        /// </summary>
        public void Ping() => AwakeCount += 100;
    }

    private sealed class Marker : Behaviour
    {
    }

    [Fact]
    public void A_copy_remaps_inside_references_keeps_outside_ones_copies_lists_and_shares_assets()
    {
        using var world = new World();
        var outside = world.Create("outside");
        var template = world.Create("template");
        template.SetActive(false); // a template never wakes
        var child = world.Create("child", template.Transform);
        // Added after the template was switched off, so Awake does not run here; the later check
        // that holder.AwakeCount is 0 rests on this order.
        var holder = template.AddComponent<Holder>();
        var other = child.AddComponent<Holder>();
        var mesh = new Mesh("shared");
        holder.Inside = child;
        holder.Sibling = other;
        holder.Outside = outside.Transform;
        // One inside and one outside entry, so the list has to be remapped element by element:
        // child becomes the copied child, outside stays as it is.
        holder.Items = [child, outside];
        holder.Array = [child];
        holder.SharedMesh = mesh;
        // The delegate's target is the template's own holder, a reference inside the tree, so the
        // copy has to be bound to the copied holder.
        holder.Callback = holder.Ping;

        holder.Setting = new Vector3(1, 2, 3); // changed on the template just before copying
        var copy = world.Instantiate(template);
        var copied = copy.GetComponent<Holder>()!;
        var copiedChild = copy.Transform.GetChild(0).SceneObject;

        // The template's own flag is off, yet the copied root comes out active, and its Awake has
        // run without a world step.
        Assert.True(copy.ActiveSelf);
        Assert.NotSame(holder, copied);
        Assert.Same(copiedChild, copied.Inside);
        Assert.Same(copiedChild.GetComponent<Holder>(), copied.Sibling);
        Assert.Same(outside.Transform, copied.Outside);
        Assert.NotSame(holder.Items, copied.Items);
        Assert.Equal([copiedChild, outside], copied.Items);
        Assert.Same(copiedChild, copied.Array[0]);
        Assert.Same(mesh, copied.SharedMesh);
        Assert.Equal(new Vector3(1, 2, 3), copied.Setting);
        Assert.Equal(1, copied.AwakeCount);
        Assert.Equal(0, holder.AwakeCount);

        // 1 from Awake plus 100 from Ping makes 101. A delegate still bound to the template would
        // leave 1 here and put 100 on holder.
        copied.Callback!();
        Assert.Equal(101, copied.AwakeCount);
        Assert.Equal(0, holder.AwakeCount);

        copied.Items.Clear();
        Assert.Equal(2, holder.Items.Count);
    }

    private class Settings : Behaviour
    {
        /// <summary>
        /// Reflection on MoreSettings does not list a private field of its base, so a copier that
        /// works by reflection has to walk up the base types to reach this one.
        /// </summary>
        private float _hidden = 1f;

        public float Hidden { get => _hidden; set => _hidden = value; }
    }

    private sealed class MoreSettings : Settings
    {
        /// <summary>
        /// Each instance starts with its own empty list from the initializer, so the copy must
        /// receive the entries although the field is read-only.
        /// </summary>
        public readonly List<SceneObject> Kept = new();
        public int? Maybe;
        public Ease Curve;
        public string Label = "";
    }

    [Fact]
    public void A_copy_copies_private_fields_of_a_base_read_only_lists_and_plain_values()
    {
        using var world = new World();
        var template = world.Create("template");
        var child = world.Create("child", template.Transform);
        var settings = template.AddComponent<MoreSettings>();
        settings.Hidden = 7f;
        settings.Kept.Add(child);
        settings.Maybe = 3;
        settings.Curve = Ease.OutBounce;
        settings.Label = "seven";

        var copied = world.Instantiate(template).GetComponent<MoreSettings>()!;
        Assert.Equal((7f, 3, Ease.OutBounce, "seven"), (copied.Hidden, copied.Maybe, copied.Curve, copied.Label));
        Assert.NotSame(settings.Kept, copied.Kept);
        Assert.Same(copied.Transform.GetChild(0).SceneObject, Assert.Single(copied.Kept));
    }

    [Fact]
    public void A_copy_keeps_names_tags_child_activity_and_placement()
    {
        using var world = new World();
        var template = world.Create("worker");
        template.Tag = "Player";
        var hidden = world.Create("hidden", template.Transform);
        hidden.SetActive(false);
        hidden.Transform.LocalPosition = new Vector3(0, 1, 0);
        hidden.AddComponent<Marker>();
        template.Transform.Position = new Vector3(5, 0, 0);

        var parent = world.Create("parent");
        parent.Transform.Position = new Vector3(0, 10, 0);
        // With only a parent given, the template's local position is kept: (5, 0, 0) under a
        // parent at (0, 10, 0) ends at (5, 10, 0) in the world.
        var underParent = world.Instantiate(template, parent.Transform);
        // Here the root's placement is replaced, and the child follows by its local offset: (1, 1,
        // 1) plus (0, 1, 0) gives (1, 2, 1).
        var placed = world.Instantiate(template, new Vector3(1, 1, 1), Quaternion.Identity);

        Assert.Equal("Player", underParent.Tag);
        Assert.Equal(new Vector3(5, 10, 0), underParent.Transform.Position);
        Assert.Equal(new Vector3(1, 1, 1), placed.Transform.Position);
        var copyHidden = placed.Transform.GetChild(0).SceneObject;
        Assert.Equal("hidden", copyHidden.Name);
        Assert.False(copyHidden.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 1), copyHidden.Transform.Position);
    }

    [Fact]
    public void Registered_templates_are_built_once_and_never_wake()
    {
        using var world = new World();
        int builds = 0;
        world.Resources.Register("Thing", w =>
        {
            builds++;
            var root = w.Create("Thing");
            // The builder never switches its root off, yet AwakeCount must stay 0, so LoadTemplate
            // itself has to keep whatever is built inside it asleep.
            root.AddComponent<Holder>();
            return root;
        });

        var template = world.Resources.LoadTemplate("Thing")!;
        Assert.Same(template, world.Resources.LoadTemplate("Thing"));
        Assert.Equal(1, builds);
        Assert.Equal(0, template.GetComponent<Holder>()!.AwakeCount);
        // Searches of the world must pass over templates, or game code would find a Holder that
        // never woke.
        Assert.Null(world.FindFirst<Holder>());

        var copy = world.Instantiate(template);
        Assert.Same(copy.GetComponent<Holder>(), world.FindFirst<Holder>());
        Assert.Equal(1, copy.GetComponent<Holder>()!.AwakeCount);

        // A released template is built again when next loaded; the copies made from it stay.
        world.Resources.Release("Thing");
        world.Step(1 / 60f);
        Assert.False(template.IsAlive);
        Assert.True(copy.IsAlive);
        Assert.NotSame(template, world.Resources.LoadTemplate("Thing"));
        Assert.Equal(2, builds);
        // Releasing a name that was never registered must do nothing rather than throw.
        world.Resources.Release("Nothing built");

        // A template built from another template keeps its parts asleep as well.
        world.Resources.Register("Outer", w =>
        {
            var outer = w.Create("Outer");
            w.Instantiate(w.Resources.LoadTemplate("Thing")!, outer.Transform);
            // Made without a parent, this one does not sit under outer, but it must stay asleep
            // too. The search below may find only the Holder of the earlier copy.
            w.Instantiate(w.Resources.LoadTemplate("Thing")!);
            return outer;
        });
        world.Resources.LoadTemplate("Outer");
        Assert.Single(world.FindAll<Holder>());

        Assert.Null(world.Resources.LoadTemplate("Missing"));
        Assert.True(world.Log.Contains(LogLevel.Warning, "Missing"));
    }

    [Fact]
    public void Instantiating_a_destroyed_object_fails_clearly()
    {
        using var world = new World();
        var obj = world.Create("gone");
        world.Destroy(obj);
        // The object is destroyed for certain only after this step; obj is then a reference to a
        // dead object, which Instantiate must refuse.
        world.Step(1 / 60f);
        var e = Assert.Throws<ArgumentException>(() => world.Instantiate(obj));
        Assert.Contains("destroyed", e.Message);
    }
}

/*
 * Checks what a copy of a template takes over and what it must not share. MakeTemplate builds a
 * two-object hierarchy outside the scene, with references that lead into it and out of it; the
 * tests instantiate a template through the fixture's engine and compare the copy with it and, in
 * one case, with a second copy. References into the hierarchy must lead to the copy's own objects,
 * while references out of it stay as they are.
 */
using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Engine.Tests.Core;

public class TemplateTests
{
    [Serializable]
    private sealed class Alternative
    {
        public GameObject? Object;
        public int[] Marks = { 1 };
    }

    private sealed class Holder : Component
    {
        public Alternative[] Alternatives = Array.Empty<Alternative>();
        public int[] Numbers = { 1, 2 };
        public List<string> Names = new() { "a" };
        public Transform? Target;
        public Holder? Other;
        public GameObject? Outside;
        public HashSet<int> Seen = new();
        public int Updates;

        protected override void Update() => Updates++;
    }

    private readonly EngineFixture fx = new();

    /// <summary>
    /// Both a field and a record in an array refer to the outside object, next to references to the
    /// child, so remapping and leaving alone are each tested at both depths.
    /// </summary>
    private static GameObject MakeTemplate(GameObject outside)
    {
        var root = new GameObject("chunk");
        var child = root.CreateChild("hint");
        child.Transform.LocalPosition = new Vector3(3, 4, 0);
        var rootHolder = root.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        rootHolder.Target = child.Transform;
        rootHolder.Other = childHolder;
        rootHolder.Outside = outside;
        rootHolder.Alternatives = new[] { new Alternative { Object = child }, new Alternative { Object = outside } };
        return root;
    }

    [Fact]
    public void Template_is_never_updated_and_copies_are_named_and_remapped()
    {
        var outside = fx.Scene.CreateObject("outside");
        var template = MakeTemplate(outside);
        var copy = fx.Engine.Instantiate(template, new Vector3(10, 0, 0));
        fx.Frames(3);

        var t = template.GetComponent<Holder>()!;
        var c = copy.GetComponent<Holder>()!;
        Assert.Equal(0, t.Updates);
        // Three frames give three updates, so the copy is live from the first frame after
        // Instantiate.
        Assert.Equal(3, c.Updates);
        Assert.Equal("chunk(Clone)", copy.Name);
        Assert.Equal("hint", copy.Transform.GetChild(0).GameObject.Name);
        Assert.Same(copy.Transform.GetChild(0), c.Target);
        Assert.Same(copy.Transform.GetChild(0).GameObject.GetComponent<Holder>(), c.Other);
        Assert.Same(outside, c.Outside);
        // The child's local (3, 4, 0) under a root placed at (10, 0, 0).
        Assert.Equal(new Vector3(13, 4, 0), c.Target!.Position);
        Assert.Same(copy.Transform.GetChild(0).GameObject, c.Alternatives[0].Object);
        Assert.Same(outside, c.Alternatives[1].Object);
        Assert.NotSame(t.Alternatives[0], c.Alternatives[0]);
        Assert.True(template.IsTemplate);
    }

    [Fact]
    public void Copies_share_no_mutable_state()
    {
        var template = MakeTemplate(fx.Scene.CreateObject("o"));
        var a = fx.Engine.Instantiate(template).GetComponent<Holder>()!;
        var b = fx.Engine.Instantiate(template).GetComponent<Holder>()!;
        a.Numbers[0] = 99;
        a.Names.Add("x");
        a.Seen.Add(5);
        // The deepest case is an array inside a record inside an array, which a copy that
        // duplicated only the outer array would share.
        a.Alternatives[0].Marks[0] = 7;
        a.Transform.LocalPosition = Vector3.One;

        var t = template.GetComponent<Holder>()!;
        Assert.Equal(1, t.Numbers[0]);
        Assert.Equal(1, b.Numbers[0]);
        Assert.Single(t.Names);
        Assert.Single(b.Names);
        Assert.Empty(b.Seen);
        Assert.Equal(1, t.Alternatives[0].Marks[0]);
        Assert.Equal(1, b.Alternatives[0].Marks[0]);
        Assert.Equal(Vector3.Zero, b.Transform.LocalPosition);
    }

    [Fact]
    public void Copy_as_child_sits_at_the_given_local_position()
    {
        var frame = fx.Scene.CreateObject("frame");
        frame.Transform.LocalPosition = new Vector3(5, -8, 0);
        frame.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var template = new GameObject("piece");
        template.Transform.LocalPosition = new Vector3(7, 7, 0);

        var copy = fx.Engine.Instantiate(template, frame.Transform, Vector3.Zero);
        Assert.Same(frame.Transform, copy.Transform.Parent);
        // Zero replaces the template's own (7, 7, 0). Had that been kept, the half-size frame
        // would put the copy at (8.5, -4.5, 0).
        Assert.Equal(new Vector3(5, -8, 0), copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        // The frame and the copy count; the template does not.
        Assert.Equal(2, fx.Engine.Lifecycle.LiveObjectCount);
    }
}

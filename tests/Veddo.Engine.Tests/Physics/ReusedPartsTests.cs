/*
 * Plays physics scenes in which colliders leave the world and return, and checks that parts kept
 * from before give the same play as new ones. The strictest check, PlayAlternatingChunks, runs one
 * script twice, with PhysicsWorld.ReusesParts on and off, and returns a trace of text lines to
 * compare. Chunk builds the pieces for it, Animate reshapes some of them before each step, and
 * BodiesOf and Bits write floats as bit patterns. The other tests count reuse through
 * ShapeSetsReused or probe points that lie in just one of two shapes. SetActive reaches the
 * physics world with the next Steps or SyncTransforms, so the place of those calls decides what
 * each test exercises.
 */
using System.Globalization;
using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Diagnostics;
using Veddo.Engine.Physics;

namespace Veddo.Engine.Tests.Physics;

/// <summary>
/// Bodies and fixtures of colliders that leave the world serve again when colliders come back. Aether's results
/// depend on every bit of their state and on the order of its calls, so a run with reused parts must match, bit for
/// bit, the same run with everything built new.
/// </summary>
[Collection(PhysicsCollection.Name)]
public sealed class ReusedPartsTests
{
    /// <summary>
    /// Each collider kind has a case of its own, so a mismatch points at the kind that causes it,
    /// while "everything" puts them all in one chunk, where they share the order of calls.
    /// </summary>
    [Theory]
    [InlineData("box")]
    [InlineData("circle")]
    [InlineData("polygon")]
    [InlineData("edge")]
    [InlineData("trigger")]
    [InlineData("dynamic body")]
    [InlineData("kinematic body")]
    [InlineData("animated shapes")]
    [InlineData("everything")]
    public void Chunks_that_come_back_with_reused_parts_play_exactly_as_with_new_ones(string piece)
    {
        var (reusedTrace, reused) = PlayAlternatingChunks(piece, reuse: true);
        var (newTrace, fresh) = PlayAlternatingChunks(piece, reuse: false);

        // Without this check the comparison would pass just as well if reuse never happened in the
        // first run.
        Assert.True(reused.BodiesReused > 0 && reused.ShapeSetsReused > 0, "nothing was reused");
        Assert.Equal(0, fresh.BodiesReused + fresh.ShapeSetsReused);
        Assert.Equal(newTrace.Count, reusedTrace.Count);
        // Comparing line by line makes the first failure name the earliest round and step at which
        // the two runs part.
        for (int i = 0; i < newTrace.Count; i++)
        {
            Assert.Equal(newTrace[i], reusedTrace[i]);
        }
    }

    /// <summary>
    /// Compares the memory taken by switching with and without a sync in between; equal amounts
    /// mean that the trip out of the physics world and back allocates nothing itself.
    /// </summary>
    [Fact]
    public void A_chunk_switched_off_and_on_again_costs_the_physics_world_nothing_once_its_parts_have_been_round_once()
    {
        var scene = new PhysicsScene();
        var chunk = Chunk(scene, "chunk", Vector2.Zero, "everything");
        scene.Steps();
        // Off and on happen with no sync between them, so this measures what the objects and
        // components cost by themselves.
        void Switch()
        {
            chunk.SetActive(false);
            chunk.SetActive(true);
        }

        // The sync after each half makes the colliders really leave the world and really return.
        void SwitchThroughTheWorld()
        {
            chunk.SetActive(false);
            scene.Physics.SyncTransforms();
            chunk.SetActive(true);
            scene.Physics.SyncTransforms();
        }

        // The first trip parks the parts that later trips draw on, and the counter is read after
        // it so that its own reuse is not counted below.
        SwitchThroughTheWorld();
        int reused = scene.Physics.ShapeSetsReused;
        long switching = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                Switch();
            }
        });
        long throughTheWorld = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                SwitchThroughTheWorld();
            }
        });

        // Switching the rigid bodies on costs their drawing records whatever the physics does; the physics adds nothing.
        Assert.Equal(switching, throughTheWorld);
        // The 3 stands for the runs Fewest makes of its delegate, each with 20 switches: a chunk
        // of 10 colliders would add 600. The expected total leaves no room for reuse from the
        // Switch loop, and the 3 must follow if Fewest runs its delegate a different number of
        // times.
        int colliders = chunk.GetComponentsInChildren<Collider>().Length;
        Assert.Equal(reused + (3 * 20 * colliders), scene.Physics.ShapeSetsReused);
        // The point is the centre of the ground box, so a hit shows that the chunk is still solid
        // after all the switching.
        Assert.NotNull(scene.Physics.OverlapPoint(new Vector2(0f, -1f), PhysicsLayers.AllLayers));
    }

    /// <summary>
    /// Each row holds a label, the change, a point inside the new shape alone and a point inside
    /// the old shape alone. The label also picks the collider, since ShapeOf reads its first words.
    /// For the box resized to 4 by 0.5 the half sizes are 2 and 0.25, so (1.8, 0) is inside it and
    /// (0, 0.4) lies above it. Both points need more than the 0.02 probe radius between them and
    /// the wrong shape.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, Vector2, Vector2> ChangesWhileAway => new()
    {
        { "a box made long and thin", o => o.GetComponent<BoxCollider>()!.Size = new Vector2(4f, 0.5f), new Vector2(1.8f, 0f), new Vector2(0f, 0.4f) },
        { "a box moved off its centre", o => o.GetComponent<BoxCollider>()!.Offset = new Vector2(2f, 0f), new Vector2(2.4f, 0f), new Vector2(-0.4f, 0f) },
        { "a box's object scaled", o => o.Transform.LocalScale = new Vector3(5f, 0.5f, 1f), new Vector2(2.4f, 0f), new Vector2(0f, 0.4f) },
        { "a box's object turned", o => o.Transform.LocalRotation = 45f, new Vector2(0f, 0.65f), new Vector2(0.45f, 0.45f) },
        { "a circle shrunk and moved", o => SetCircle(o.GetComponent<CircleCollider>()!, 0.5f, new Vector2(1.2f, 0f)), new Vector2(1.6f, 0f), new Vector2(-0.8f, 0f) },
        { "a polygon given new points", o => o.GetComponent<PolygonCollider>()!.Points = [new(-1f, -1f), new(3f, -1f), new(-1f, 1f)], new Vector2(2f, -0.9f), new Vector2(0.9f, 0.9f) },
        { "a polygon's points rewritten in place", o => Rewrite(o.GetComponent<PolygonCollider>()!.Points, (1, new(3f, -1f)), (2, new(0f, 1f))), new Vector2(2.5f, -0.9f), new Vector2(0.9f, 0.9f) },
        { "an edge's points rewritten in place", o => Rewrite(o.GetComponent<EdgeCollider>()!.Points, (1, new(1f, 1f))), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ChangesWhileAway))]
    public void A_collider_whose_shape_changed_while_it_was_away_comes_back_with_its_new_shape(string change, Action<GameObject> changeIt, Vector2 onlyInNew, Vector2 onlyInOld)
    {
        var scene = new PhysicsScene();
        var original = ShapeOf(scene, change, "original");
        var twin = ShapeOf(scene, change, "twin");
        scene.Steps();
        // Proves that the old point does hit at first, so its later absence means something.
        Assert.True(Finds(scene, original, onlyInOld), change + ": the shape before the change");

        // Away, its fixtures wait for any collider of the same shape; its twin's come and go meanwhile.
        original.SetActive(false);
        scene.Steps();
        twin.SetActive(false);
        scene.Steps();
        // The change comes while no step can see it, and the rows that rewrite points call no
        // setter, so the new shape has to be noticed on the way back in.
        changeIt(original);
        // The original returns ahead of the twin, when sets of the old shape are waiting. Looking
        // them up by its former shape would hand it one of those, which the checks below would
        // catch.
        original.SetActive(true);
        twin.SetActive(true);
        scene.Steps();

        Assert.True(Finds(scene, original, onlyInNew), change + ": the new shape is missing");
        Assert.False(Finds(scene, original, onlyInOld), change + ": the old shape is still there");
        Assert.True(Finds(scene, twin, onlyInOld), change + ": the twin lost its shape");
        Assert.False(Finds(scene, twin, onlyInNew), change + ": the twin took the new shape");
    }

    [Fact]
    public void Two_colliders_of_one_shape_coming_back_get_fixtures_of_their_own()
    {
        var scene = new PhysicsScene();
        var a = scene.Box("a", new Vector2(0f, 0f), Vector2.One);
        var b = scene.Box("b", new Vector2(5f, 0f), Vector2.One);
        scene.Steps();
        a.SetActive(false);
        b.SetActive(false);
        scene.Steps();

        // They return in the opposite order to their leaving, at places 5 apart, so a shared or
        // mixed-up fixture would show as a missing or wrong collider at one of the two points.
        b.SetActive(true);
        a.SetActive(true);
        scene.Steps();

        Assert.Same(a.GetComponent<Collider>(), scene.Physics.OverlapPoint(new Vector2(0f, 0f), PhysicsLayers.AllLayers));
        Assert.Same(b.GetComponent<Collider>(), scene.Physics.OverlapPoint(new Vector2(5f, 0f), PhysicsLayers.AllLayers));
        // One set for each collider: a smaller count would mean that one of them was built anew.
        Assert.Equal(2, scene.Physics.ShapeSetsReused);
    }

    [Fact]
    public void A_shape_an_animation_brings_round_again_gets_back_the_fixtures_it_had()
    {
        var scene = new PhysicsScene();
        var trap = scene.Box("trap", Vector2.Zero, new Vector2(1f, 1f));
        // The heights run up and down again, so 1.5 comes twice in a cycle and every step, also
        // from the last height to the first, changes the shape.
        float[] heights = [1f, 1.5f, 2f, 1.5f];
        for (int i = 0; i < heights.Length; i++)
        {
            trap.Transform.LocalScale = new Vector3(1f, heights[i], 1f);
            scene.Steps();
        }

        // Read after a full cycle, when a set for each of the three heights has been built; the
        // fourth step may already have reused one, which must not count.
        int reused = scene.Physics.ShapeSetsReused;
        for (int i = 0; i < 8; i++)
        {
            float height = heights[i % heights.Length];
            trap.Transform.LocalScale = new Vector3(1f, height, 1f);
            scene.Steps();

            // The probes sit just inside and just outside the top edge: for height 1.5 they are at
            // 0.7 and 0.85, with the edge at 0.75.
            Assert.True(Finds(scene, trap, new Vector2(0f, (height / 2f) - 0.05f)), $"height {height}: too short");
            Assert.False(Finds(scene, trap, new Vector2(0f, (height / 2f) + 0.1f)), $"height {height}: too tall");
        }

        // Eight steps, eight changes of height, so exactly eight sets must come from the spares.
        Assert.Equal(reused + 8, scene.Physics.ShapeSetsReused);
    }

    /// <summary>
    /// Probes with a small circle, as an edge has no area for a point to fall in, and searches the
    /// whole list, because the original and its twin lie on the same spot and a single hit could be
    /// either.
    /// </summary>
    private static bool Finds(PhysicsScene scene, GameObject obj, Vector2 point)
    {
        var found = new List<Collider>();
        scene.Physics.OverlapCircleAll(point, 0.02f, PhysicsLayers.AllLayers, found);
        return found.Contains(obj.GetComponent<Collider>()!);
    }

    private static void SetCircle(CircleCollider circle, float radius, Vector2 offset)
    {
        circle.Radius = radius;
        circle.Offset = offset;
    }

    /// <summary>As a restored copy's points are refilled: in the same array, without the setter hearing of it.</summary>
    private static void Rewrite(Vector2[] points, params (int Index, Vector2 Point)[] changes)
    {
        foreach (var (index, point) in changes)
        {
            points[index] = point;
        }
    }

    /// <summary>A lone shape, the same for the original and its twin.</summary>
    private static GameObject ShapeOf(PhysicsScene scene, string change, string name)
    {
        var obj = scene.Object(name, Vector2.Zero);
        // The branch follows the start of the label, so a new row in ChangesWhileAway must begin
        // with one of these phrases; any other label gets an edge, and a change that asks for
        // another collider would then fail on null.
        if (change.StartsWith("a box", StringComparison.Ordinal))
        {
            obj.AddComponent<BoxCollider>();
        }
        else if (change.StartsWith("a circle", StringComparison.Ordinal))
        {
            obj.AddComponent<CircleCollider>().Radius = 1f;
        }
        else if (change.StartsWith("a polygon", StringComparison.Ordinal))
        {
            obj.AddComponent<PolygonCollider>().Points = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
        }
        else
        {
            obj.AddComponent<EdgeCollider>().Points = [new(0f, 0f), new(1f, 0f)];
        }

        return obj;
    }

    /// <summary>
    /// Two chunks take turns on the path, each placed further on, while a ball rolls over the one in place: each
    /// step writes the ball's and the chunk's bodies (every bit), the contacts reported and what a query finds.
    /// </summary>
    private static (List<string> Trace, PhysicsWorld World) PlayAlternatingChunks(string piece, bool reuse)
    {
        var scene = new PhysicsScene();
        // Set before the scene holds any collider, so the whole run goes one way.
        scene.Physics.ReusesParts = reuse;
        scene.Physics.Gravity = new Vector2(0f, -9.81f);
        var chunks = new[] { Chunk(scene, "a", Vector2.Zero, piece), Chunk(scene, "b", Vector2.Zero, piece) };
        // Chunk b is switched off before the first step, so it first enters the world in round 1,
        // at the place given there.
        chunks[1].SetActive(false);
        var ball = scene.Ball("ball", new Vector2(-2f, 1f));
        var log = PhysicsScene.Log(ball);
        var ballBody = ball.GetComponent<Rigidbody>()!;
        var trace = new List<string>();
        var found = new List<Collider>();
        for (int round = 0; round < 6; round++)
        {
            var chunk = chunks[round % 2];
            // The chunk of the last round leaves before the other is moved and switched on, so
            // only one is active during the steps. Round 3, for example, plays chunk b at (22.5,
            // 0.75).
            chunks[(round + 1) % 2].SetActive(false);
            var at = new Vector2(round * 7.5f, round * 0.25f);
            chunk.Transform.Position = new Vector3(at, 0f);
            chunk.SetActive(true);
            // The ball starts above the left part of the ground, whose top is 0.5 below the
            // chunk's origin. Its spin is not reset but carries over, so a difference in one round
            // can also show in later ones.
            ballBody.Position = at + new Vector2(-2.2f, 0.6f);
            ballBody.Velocity = new Vector2(2.5f, 0f);
            for (int step = 0; step < 45; step++)
            {
                // Shapes change before the step, so that very step has to play with them.
                Animate(chunk, step);
                scene.Steps();
                scene.Physics.OverlapCircleAll(ballBody.Position, 0.6f, PhysicsLayers.AllLayers, found);
                // One line for each step, 270 in a run. Names are written for colliders, since the
                // objects of the two runs are different instances.
                trace.Add($"{round}.{step} ball {Bits(ballBody.Position)} {Bits(ballBody.Velocity)} {Bits(ballBody.AngularVelocity)} "
                    + $"{BodiesOf(chunk)} near [{string.Join(",", found.ConvertAll(c => c.Name))}] log [{string.Join(",", log.Entries)}]");
                // Emptied after each step, so a line holds the contacts of its own step and a late
                // or early one shows up.
                log.Entries.Clear();
            }
        }

        return (trace, scene.Physics);
    }

    /// <summary>A trap that grows and shrinks through a few sizes, and a plate that shifts on its lift: their shapes change in the world.</summary>
    private static void Animate(GameObject chunk, int step)
    {
        // Only the "animated shapes" and "everything" chunks have these two children; for the
        // others the loop changes nothing.
        for (int i = 0; i < chunk.Transform.ChildCount; i++)
        {
            var child = chunk.Transform.GetChild(i);
            if (child.GameObject.Name == "trap")
            {
                // The height factor runs 1, 1.1, 1.2, 1.3 and starts again, so the same few shapes
                // keep coming back.
                child.LocalScale = new Vector3(1f, 1f + (0.1f * (step % 4)), 1f);
            }
            else if (child.GameObject.Name == "lift")
            {
                // The plate is the lift's only child. It sits at 0 for three steps and at 0.25 for
                // the next three, which moves the collider relative to its body while the body
                // stays put.
                child.GetChild(0).LocalPosition = new Vector3(step % 6 < 3 ? 0f : 0.25f, 0f, 0f);
            }
        }
    }

    /// <summary>
    /// Mass and inertia are read from the physics engine's own body, as they are worked out from
    /// its fixtures. Body must exist by then, so this is called after a step; a chunk without rigid
    /// bodies gives an empty string.
    /// </summary>
    private static string BodiesOf(GameObject chunk)
    {
        var bodies = new List<Rigidbody>();
        chunk.GetComponentsInChildren(bodies);
        return string.Join(" ", bodies.ConvertAll(b =>
            $"{b.Name} {Bits(b.Position)} {Bits(b.Rotation)} {Bits(b.Velocity)} {Bits(b.Body!.Body.Mass)} {Bits(b.Body.Body.Inertia)} {b.IsSleeping}"));
    }

    private static string Bits(Vector2 v) => Bits(v.X) + "," + Bits(v.Y);

    /// <summary>
    /// The bit pattern in hex tells apart values that compare equal or print alike: 1 gives
    /// 3f800000, while 0 and -0 give 00000000 and 80000000.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    /// <summary>
    /// Ground to roll on and one piece on it (or all of them): a box, a coin-like trigger, a concave ramp, an edge
    /// rail, a loose dynamic crate, a kinematic hammer swinging a head on a child object.
    /// </summary>
    private static GameObject Chunk(PhysicsScene scene, string name, Vector2 at, string piece)
    {
        // Animate finds "trap" and "lift" by these names and the plate as the lift's first child,
        // so names and nesting have to change in both places.
        var chunk = scene.Object(name, at);
        var ground = scene.Object("ground", new Vector2(0f, -1f), chunk);
        ground.AddComponent<BoxCollider>().Size = new Vector2(6f, 1f);
        bool all = piece == "everything";
        if (all || piece == "box")
        {
            // With its centre at -0.3 and a height of 0.4, the step stands exactly on the ground's
            // top at -0.5.
            var step = scene.Object("step", new Vector2(1.5f, -0.3f), chunk);
            step.AddComponent<BoxCollider>().Size = new Vector2(0.8f, 0.4f);
        }

        if (all || piece == "circle")
        {
            var bump = scene.Object("bump", new Vector2(0.5f, -0.5f), chunk);
            bump.AddComponent<CircleCollider>().Radius = 0.2f;
        }

        if (all || piece == "trigger")
        {
            var coin = scene.Object("coin", new Vector2(-1f, -0.2f), chunk);
            var circle = coin.AddComponent<CircleCollider>();
            circle.Radius = 0.3f;
            circle.IsTrigger = true;
            var zone = scene.Object("zone", new Vector2(1f, 0f), chunk);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector2(1f, 1f);
            box.IsTrigger = true;
        }

        if (all || piece == "polygon")
        {
            var ramp = scene.Object("ramp", new Vector2(2f, -0.5f), chunk);
            // The negative scale mirrors the ramp and so turns the winding of its points from
            // counter-clockwise to clockwise, which the built shape has to cope with.
            ramp.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            ramp.AddComponent<PolygonCollider>().Points = [new(-0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.6f), new(0.3f, 0.6f), new(0f, 0.2f), new(-0.3f, 0.1f)];
        }

        if (all || piece == "edge")
        {
            var rail = scene.Object("rail", new Vector2(-1f, -0.45f), chunk);
            rail.AddComponent<EdgeCollider>().Points = [new(-1f, 0.3f), new(0f, 0f), new(1f, 0f), new(2f, 0.2f)];
        }

        if (all || piece == "dynamic body")
        {
            var crate = scene.Object("crate", new Vector2(0.8f, -0.2f), chunk);
            var body = crate.AddComponent<Rigidbody>();
            body.Mass = 3f;
            crate.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 0.3f);
            // The circle on a child gives the crate's body two colliders of different kinds, so
            // their order and their shares of the mass matter too.
            var lid = scene.Object("lid", new Vector2(0f, 0.2f), crate);
            lid.AddComponent<CircleCollider>().Radius = 0.1f;
        }

        if (all || piece == "kinematic body")
        {
            var hammer = scene.Object("hammer", new Vector2(0.5f, 0.8f), chunk);
            var body = hammer.AddComponent<Rigidbody>();
            body.BodyType = RigidbodyType.Kinematic;
            // Degrees per second: over the 45 steps of a round the hammer turns 67.5 degrees.
            body.AngularVelocity = 90f;
            var head = scene.Object("head", new Vector2(0f, -0.8f), hammer);
            head.AddComponent<BoxCollider>().Size = new Vector2(0.4f, 0.3f);
        }

        if (all || piece == "animated shapes")
        {
            // The trap has no Rigidbody, while the plate hangs on a kinematic one, so reshaping is
            // covered for both.
            var trap = scene.Object("trap", new Vector2(-0.5f, -0.4f), chunk);
            trap.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.2f);
            var lift = scene.Object("lift", new Vector2(1.2f, -0.3f), chunk);
            lift.AddComponent<Rigidbody>().BodyType = RigidbodyType.Kinematic;
            var plate = scene.Object("plate", Vector2.Zero, lift);
            plate.AddComponent<BoxCollider>().Size = new Vector2(0.6f, 0.1f);
        }

        return chunk;
    }
}

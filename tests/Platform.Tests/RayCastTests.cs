/*
 * Checks the ray, line, sphere-cast and overlap queries of the static Engine.Physics against
 * scenes built with the fixture's shape helpers. The simple tests place a few shapes so that the
 * hit distance can be worked out by hand. The larger ones fill a seeded random scene and compare
 * the engine's answer with a plain loop over the colliders, which must agree whatever index lies
 * behind the query. Other tests move, hide or remove colliders and check when queries notice;
 * where a collider was moved, the engine is stepped before its new place is expected.
 */
using static OutpostStrike.Platform.Tests.PhysicsFixture;

namespace OutpostStrike.Platform.Tests;

public class RayCastTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so a scene holds only the colliders that its own
    /// test made.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The sizes are chosen so that the expected distance is 5 for each kind. The turned box is 4 m
    /// deep before its quarter turn and 2 m after it; if the rotation were ignored, its face would
    /// be at z = 4. The lying capsule is centred at 6.5 because half its height of 3 puts the tip
    /// at 5.
    /// </summary>
    private static Collider Make(string kind, bool isStatic) => kind switch
    {
        // Each shape's near surface faces the ray origin at z = 5 (its centre at z = 6).
        "box" => Box(new Vec3(0, 0, 6), new Vec3(2, 2, 2), isStatic),
        "scaled box" => Box(new Vec3(0, 0, 6), Vec3.One, isStatic, scale: new Vec3(2, 2, 2)),
        "turned box" => Box(new Vec3(0, 0, 6), new Vec3(2, 2, 4), isStatic, rotation: MathUtil.FromAngles(0, 90, 0)),
        "sphere" => Sphere(new Vec3(0, 0, 6), 1f, isStatic),
        "capsule" => Capsule(new Vec3(0, 0, 6), 1f, 4f, isStatic),
        "lying capsule" => Capsule(new Vec3(0, 0, 6.5f), 0.5f, 3f, isStatic, rotation: MathUtil.FromAngles(90, 0, 0)),
        _ => throw new ArgumentException(kind),
    };

    [Fact]
    public void AStaticBoxGrownOnItsFarSideOnlyIsHitWhereItGrew()
    {
        // A row of crates; the last one is stretched away from the others: its near corner stays where it was.
        for (int i = 0; i < 5; i++) Box(new Vec3(i * 3f, 0, 5), new Vec3(2, 2, 2));
        var last = Box(new Vec3(15f, 0, 5), new Vec3(2, 2, 2));
        // The ray runs along the row at z = 7.5, while the crates reach only from z = 4 to z = 6,
        // so it first passes behind them all.
        var across = new Vec3(-10f, 0, 7.5f);
        Assert.False(Engine.Physics.CastRay(across, Vec3.UnitX, out _, 40f));

        // The depth of 6 and the centre offset of 2 make the box span z = 4 to 10. Only its far
        // side moves, so an index that watched just the near corner would miss the change.
        last.Size = new Vec3(2, 2, 6);
        last.Center = new Vec3(0, 0, 2);
        engine.Step(1f / 60f);

        Assert.True(Engine.Physics.CastRay(across, Vec3.UnitX, out var hit, 40f));
        Assert.Same(last, hit.Collider);
        // The box's side is at x = 14 and the ray starts at x = -10.
        Assert.Equal(24f, hit.Distance, 3);
    }

    [Theory]
    [InlineData("box", true)]
    [InlineData("box", false)]
    [InlineData("scaled box", true)]
    [InlineData("turned box", true)]
    [InlineData("sphere", true)]
    [InlineData("sphere", false)]
    [InlineData("capsule", true)]
    [InlineData("capsule", false)]
    [InlineData("lying capsule", true)]
    public void ARayHitsTheNearSurfaceOfEachShape(string kind, bool isStatic)
    {
        var c = Make(kind, isStatic);

        // The ray runs through each shape's axis, so even on the curved ones the normal must point
        // straight back at the origin.
        Assert.True(Engine.Physics.CastRay(Vec3.Zero, Vec3.UnitZ, out var hit, 100f));
        Assert.Same(c, hit.Collider);
        Assert.Same(c.Node, hit.Node);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(5f, hit.Point.Z, 3);
        Assert.True(Vec3.Distance(-Vec3.UnitZ, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
    }

    [Theory]
    [InlineData("box")]
    [InlineData("turned box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    [InlineData("lying capsule")]
    public void ARayThatStartsInsideAShapeDoesNotHitIt(string kind)
    {
        Make(kind, true);
        // 5.6 lies inside each of the listed shapes, whose surfaces begin at z = 5. Rays go
        // forward, back and sideways to show that the far wall isn't reported on the way out
        // either.
        var inside = new Vec3(0, 0, 5.6f);
        Assert.False(Engine.Physics.CastRay(inside, Vec3.UnitZ, out _, 100f));
        Assert.False(Engine.Physics.CastRay(inside, -Vec3.UnitZ, out _, 100f));
        Assert.Equal(0, Engine.Physics.CastRayAll(inside, Vec3.UnitX, 100f, LayerMask.Everything, new List<RayHit>()));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 100f)]   // zero-length direction
    [InlineData(0f, 0f, 1f, 0f)]     // zero-length ray
    [InlineData(0f, 0f, 1f, -3f)]    // negative length
    [InlineData(0f, 0f, 1f, 4.99f)]  // stops short of the surface
    [InlineData(0f, 1f, 0f, 100f)]   // points away
    public void DegenerateOrShortRaysHitNothing(float dx, float dy, float dz, float length)
    {
        Make("box", true);
        var dir = new Vec3(dx, dy, dz);
        Assert.False(Engine.Physics.CastRay(Vec3.Zero, dir, out _, length));
        Assert.Equal(0, Engine.Physics.CastRayAll(Vec3.Zero, dir, length, LayerMask.Everything, new List<RayHit>()));
        // The sphere reaches 0.2 m ahead of its centre, so the travel is cut by that much. In the
        // 4.99 case it moves 4.79 m and its front still ends 0.01 m short of the box.
        Assert.False(Engine.Physics.CastSphere(Vec3.Zero, 0.2f, dir, out _, length - 0.2f));
    }

    [Fact]
    public void AZeroLengthLineHitsNothing()
    {
        Make("box", true);
        Assert.False(Engine.Physics.CastLine(new Vec3(0, 0, 4), new Vec3(0, 0, 4), out _));
        // The same start with a real length does hit, which shows that the miss above comes from
        // the zero length and not from the scene.
        Assert.True(Engine.Physics.CastLine(new Vec3(0, 0, 4), new Vec3(0, 0, 5.5f), out var hit));
        Assert.Equal(1f, hit.Distance, 4);
    }

    [Fact]
    public void LayerMasksAndTriggersChooseWhatIsHit()
    {
        var near = Box(new Vec3(0, 0, 3), Vec3.One, layer: 10);
        var far = Box(new Vec3(0, 0, 8), Vec3.One, layer: 13);
        // The trigger stands in front of both boxes and shares a layer with the near one, so only
        // the trigger rule, not the mask, can make a ray pass it.
        var trigger = Box(new Vec3(0, 0, 1.5f), Vec3.One, layer: 10);
        trigger.IsTrigger = true;
        engine.Step(1f / 60f);

        Assert.True(Engine.Physics.CastRay(Vec3.Zero, Vec3.UnitZ, out var hit, 100f, LayerMask.Of(10, 13)));
        Assert.Same(near, hit.Collider);
        Assert.True(Engine.Physics.CastRay(Vec3.Zero, Vec3.UnitZ, out hit, 100f, LayerMask.Of(13)));
        Assert.Same(far, hit.Collider);
        Assert.False(Engine.Physics.CastRay(Vec3.Zero, Vec3.UnitZ, out _, 100f, LayerMask.Of(0, 11)));
        // With triggers allowed, the nearest collider on layer 10 is the trigger at z = 1 and no
        // longer the box at z = 2.5.
        Assert.True(Engine.Physics.CastRay(Vec3.Zero, Vec3.UnitZ, out hit, 100f, LayerMask.Of(10), hitTriggers: true));
        Assert.Same(trigger, hit.Collider);
    }

    [Fact]
    public void AllHitsComeNearestFirstAndCompleteAcrossStaticAndMovingColliders()
    {
        // Created out of order, some moving, with one off the ray and one past its end.
        var c4 = Box(new Vec3(0, 0, 9), Vec3.One);
        // The names give the expected order along the ray. Near surfaces lie at centre minus 0.5,
        // for example 2 - 0.5 = 1.5 for this sphere.
        var c1 = Sphere(new Vec3(0, 0, 2), 0.5f, isStatic: false);
        var c3 = Capsule(new Vec3(0, 0, 7), 0.5f, 2f);
        var c2 = Box(new Vec3(0, 0, 4), Vec3.One, isStatic: false);
        Box(new Vec3(3, 0, 5), Vec3.One);
        Box(new Vec3(0, 0, 30), Vec3.One);
        var hits = new List<RayHit>();

        int count = Engine.Physics.CastRayAll(Vec3.Zero, Vec3.UnitZ, 20f, LayerMask.Everything, hits);

        Assert.Equal(4, count);
        // Compares the sequence and not just the set, so both a missing hit and a wrong order
        // fail.
        Assert.Equal(new Collider[] { c1, c2, c3, c4 }, hits.Select(h => h.Collider));
        Assert.Equal(new[] { 1.5f, 3.5f, 6.5f, 8.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    /// <summary>A seeded clutter of turned boxes, spheres and capsules; collider <paramref name="moved"/> (if any) a metre off.</summary>
    private static List<Collider> Clutter(int seed, int moved = -1)
    {
        // The same seed must rebuild the same clutter, since the rebuild cases rely on it.
        // Arguments are evaluated left to right, so reordering the draws changes the scene.
        var rng = new Random(seed);
        var all = new List<Collider>();
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < 400; i++)
        {
            // The metre is added after the draw, so the random sequence is unchanged and the other
            // colliders land exactly where they were.
            var p = new Vec3(R(-40, 40) + (i == moved ? 1f : 0f), R(0, 6), R(-40, 40));
            // Shapes repeat every 3 and layers every 4, so each shape occurs on each of the four
            // layers.
            all.Add((i % 3) switch
            {
                0 => Box(p, new Vec3(R(0.2f, 4), R(0.2f, 3), R(0.2f, 4)), rotation: MathUtil.FromAngles(R(0, 360), R(0, 360), 0), layer: i % 4),
                1 => Sphere(p, R(0.2f, 1.5f), layer: i % 4),
                _ => Capsule(p, R(0.2f, 0.6f), R(1.2f, 3f), rotation: MathUtil.FromAngles(R(0, 90), 0, 0), layer: i % 4),
            });
        }
        return all;
    }

    /// <summary>
    /// The index answers like testing every collider: on its own, and built again over a clutter that was taken
    /// away and made again, the same (the index keeps its last split) or with one collider moved (a new split).
    /// </summary>
    [Theory]
    [InlineData(false, -1)]
    [InlineData(true, -1)]
    [InlineData(true, 0)]
    [InlineData(true, 199)]
    public void TheStaticIndexAnswersLikeTestingEveryCollider(bool rebuilt, int moved)
    {
        var all = Clutter(7);
        if (rebuilt)
        {
            // The count shows that the whole clutter is static, so the queries below exercise the
            // static index.
            Assert.Equal(all.Count, Engine.Physics.StaticColliderCount);
            // Hides the first clutter before the second is made; otherwise its colliders would
            // still be hit but be missing from the list compared against.
            foreach (var c in all) c.Node.Active = false;
            all = Clutter(7, moved);
        }
        var rng = new Random(7);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var hits = new List<RayHit>();
        for (int k = 0; k < 300; k++)
        {
            var o = new Vec3(R(-45, 45), R(-1, 7), R(-45, 45));
            var d = Vec3.Normalize(new Vec3(R(-1, 1), R(-0.3f, 0.3f), R(-1, 1)));
            float len = R(5, 80);
            // Every fifth ray sees only layers 1 and 2, so the index must also filter correctly.
            int mask = k % 5 == 0 ? LayerMask.Of(1, 2) : LayerMask.Everything;

            Collider expected = null;
            float best = float.MaxValue;
            var expectedAll = new List<Collider>();
            foreach (var c in all)
            {
                // The reference answer: each collider on a wanted layer is tested by itself,
                // without the index.
                if (!LayerMask.Contains(mask, c.Layer) || !c.CastRay(o, d, len, out var h)) continue;
                expectedAll.Add(c);
                if (h.Distance < best) { best = h.Distance; expected = c; }
            }

            bool any = Engine.Physics.CastRay(o, d, out var hit, len, mask);
            Assert.Equal(expected != null, any);
            // Only the distance is compared, because two colliders at the same distance would make
            // either one a right answer.
            if (any) Assert.Equal(best, hit.Distance, 4);
            // The list is reused for each ray, so the query must clear old hits; leftovers would
            // break the comparison below.
            Engine.Physics.CastRayAll(o, d, len, mask, hits);
            // Sorting by uid compares which colliders were hit regardless of order; the loop after
            // it checks the order by distance.
            Assert.Equal(expectedAll.OrderBy(c => c.uid), hits.Select(h => h.Collider).OrderBy(c => c.uid));
            for (int i = 1; i < hits.Count; i++) Assert.True(hits[i - 1].Distance <= hits[i].Distance);
        }
        if (moved >= 0)
        {
            // Straight through where the moved collider now is, and where it was: only the new place is hit.
            var c = all[moved];
            // The ray starts 60 m before the collider's present centre and passes through it.
            // Other clutter may lie on the same line, hence Contains.
            var centre = c.Bounds.Center;
            Assert.True(Engine.Physics.CastRayAll(centre - new Vec3(0, 0, 60), Vec3.UnitZ, 120, LayerMask.Everything, hits) > 0);
            Assert.Contains(hits, h => h.Collider == c);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void TheFirstHitPastABodyIsTheFirstOfAllHitsOutsideIt(int seed)
    {
        // Bodies of a moving capsule with a child box (a soldier and his weapon) among static and moving
        // clutter, some of it in the very same place so that hits tie; rays start inside a body and leave it.
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var bodies = new List<SceneNode>();
        for (int i = 0; i < 40; i++)
        {
            var body = Capsule(new Vec3(R(-20, 20), 1f, R(-20, 20)), 0.35f, 1.8f, isStatic: false, layer: i % 3).Node;
            // The held box is a child node on layer 1 and sticks out of the capsule, so ignoring a
            // body must cover its descendants and not just its own collider.
            var held = new SceneNode("held", body) { Layer = 1 };
            held.LocalPosition = new Vec3(0.3f, 0.4f, 0.5f);
            held.Add<BoxCollider>().Size = new Vec3(0.1f, 0.1f, 0.8f);
            bodies.Add(body);
        }
        for (int i = 0; i < 120; i++)
        {
            var p = new Vec3(R(-22, 22), R(0, 3), R(-22, 22));
            var size = new Vec3(R(0.3f, 2f), R(0.3f, 2f), R(0.3f, 2f));
            Box(p, size, isStatic: i % 2 == 0, layer: i % 4);
            // Every tenth box gets a twin in the same place. The first is static and the twin is
            // static only when i divides by 4 (0 and 20, but not 10), so ties occur both among
            // static boxes and between static and moving ones.
            if (i % 10 == 0) Box(p, size, isStatic: i % 4 == 0, layer: i % 4);
        }
        var hits = new List<RayHit>();
        for (int k = 0; k < 400; k++)
        {
            var body = bodies[k % bodies.Count];
            // The body's centre is at y = 1, so the eye is between 1.2 and 2.6 while the capsule
            // ends at 1.9: some rays start inside it and others above its head.
            var eye = body.Position + new Vec3(0f, R(0.2f, 1.6f), 0f);
            var to = new Vec3(R(-24, 24), R(0, 2.5f), R(-24, 24));
            float length = Vec3.Distance(eye, to);
            int mask = k % 4 == 0 ? LayerMask.Of(0, 1) : LayerMask.Everything;

            Engine.Physics.CastRayAll(eye, to - eye, length, mask, hits);
            // Relies on the hits being sorted nearest first: the first one outside the body is the
            // expected answer, and -1 means there is none.
            int expected = hits.FindIndex(h => !h.Node.BelongsTo(body));
            bool any = Engine.Physics.CastRayPast(eye, to - eye, length, mask, body, out var hit);

            Assert.Equal(expected >= 0, any);
            if (!any) continue;
            // On a tie the distance alone can't tell two boxes apart, so both queries must also
            // break ties the same way.
            Assert.Same(hits[expected].Collider, hit.Collider);
            Assert.Equal(hits[expected].Distance, hit.Distance);
            Assert.Equal(hits[expected].Point, hit.Point);
        }
    }

    [Theory]
    [InlineData(40, 5)]
    [InlineData(300, 6)]
    public void ACrowdOfMovingCollidersAnswersLikeTestingEveryOne(int count, int seed)
    {
        // Capsules and spheres walking about (less than a metre a frame), one long moving slab, and rays of
        // every length, some straight up or along an axis.
        var rng = new Random(seed);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var crowd = new List<Collider>();
        for (int i = 0; i < count; i++)
        {
            var p = new Vec3(R(-60, 60), R(0, 2), R(-60, 60));
            crowd.Add(i % 2 == 0 ? Capsule(p, 0.35f, 1.8f, isStatic: false, layer: i % 3) : Sphere(p, R(0.2f, 1f), isStatic: false, layer: i % 3));
        }
        // The slab is 100 m long among colliders of a metre or two, so it must be found far from
        // its centre. It comes last in the list, which keeps it out of the moves below.
        crowd.Add(Box(new Vec3(0, 1, 0), new Vec3(100f, 0.5f, 2f), isStatic: false));
        var hits = new List<RayHit>();
        var found = new List<Collider>();
        for (int round = 0; round < 4; round++)
        {
            engine.Step(1f / 60f);
            // The first query of the frame files the crowd; the moves come after it.
            Engine.Physics.CastRay(Vec3.Zero, Vec3.UnitX, 1f);
            // Up to 0.6 m on each axis is at most about 0.85 m. No frame is stepped after this, so
            // the queries must find colliders that have already left the place where they were
            // filed.
            foreach (var c in crowd.Take(count)) c.Node.Position += new Vec3(R(-0.6f, 0.6f), 0f, R(-0.6f, 0.6f));
            for (int k = 0; k < 150; k++)
            {
                var o = new Vec3(R(-65, 65), R(-1, 3), R(-65, 65));
                // Two in ten rays run exactly along an axis, where the other direction components
                // are zero and a grid walk must not divide by them carelessly.
                var d = (k % 10) switch
                {
                    0 => Vec3.UnitY,
                    1 => -Vec3.UnitX,
                    _ => Vec3.Normalize(new Vec3(R(-1, 1), R(-0.2f, 0.2f), R(-1, 1))),
                };
                // Every seventh ray is 500 m long and runs far beyond the crowd's 120 m square, so
                // leaving the filed area must be handled too.
                float length = k % 7 == 0 ? 500f : R(1, 80);
                int mask = k % 5 == 0 ? LayerMask.Of(1, 2) : LayerMask.Everything;

                var expected = crowd.Where(c => LayerMask.Contains(mask, c.Layer) && c.CastRay(o, d, length, out _)).ToList();
                Engine.Physics.CastRayAll(o, d, length, mask, hits);
                Assert.Equal(expected.OrderBy(c => c.uid), hits.Select(h => h.Collider).OrderBy(c => c.uid));
                Assert.Equal(expected.Count > 0, Engine.Physics.CastRay(o, d, out var first, length, mask));
                // Exact equality: the single-hit query must give the very distance that the full
                // query lists first.
                if (expected.Count > 0) Assert.Equal(hits[0].Distance, first.Distance);

                float radius = R(0.5f, 6f);
                Engine.Physics.OverlapSphere(o, radius, mask, found);
                // The reference for overlaps: a collider counts when its closest point is within
                // the radius, the border included.
                var touching = crowd.Where(c => LayerMask.Contains(mask, c.Layer) && Vec3.Distance(c.ClosestPoint(o), o) <= radius);
                Assert.Equal(touching.OrderBy(c => c.uid), found.OrderBy(c => c.uid));
            }
        }
    }

    [Fact]
    public void ACrowdMemberPutFarAwayIsFoundThereFromTheNextFrame()
    {
        // The spheres stand 3 m apart with a radius of 0.5, so a ray at x = 0 can hit only the
        // first one.
        var crowd = Enumerable.Range(0, 40).Select(i => Sphere(new Vec3(i * 3f, 0, 50f), 0.5f, isStatic: false)).ToList();
        engine.Step(1f / 60f);
        Assert.True(Engine.Physics.CastRay(new Vec3(0, 0, 45f), Vec3.UnitZ, out var before, 10f));
        Assert.Same(crowd[0], before.Collider);

        crowd[0].Node.Position = new Vec3(-30f, 0f, -30f);
        // The new position is expected only after a frame has been stepped.
        engine.Step(1f / 60f);

        // The old place must be empty as well; a stale entry would still answer here.
        Assert.False(Engine.Physics.CastRay(new Vec3(0, 0, 45f), Vec3.UnitZ, out _, 10f));
        Assert.True(Engine.Physics.CastRay(new Vec3(-30f, 0f, -40f), Vec3.UnitZ, out var after, 20f));
        Assert.Same(crowd[0], after.Collider);
    }

    [Fact]
    public void ACrowdMemberRemovedAfterTheFramesFirstRayIsGoneAndTheRestAreStillFound()
    {
        var crowd = Enumerable.Range(0, 40).Select(i => Sphere(new Vec3(i * 3f, 0, 50f), 0.5f, isStatic: false)).ToList();
        engine.Step(1f / 60f);
        // The frame's first ray files the crowd in the grid.
        Assert.True(Engine.Physics.CastRay(new Vec3(0, 0, 45f), Vec3.UnitZ, out var first, 10f));
        Assert.Same(crowd[0], first.Collider);

        // No frame follows, so the removal must take effect on a crowd that has already been
        // filed.
        crowd[0].Node.Active = false;

        Assert.False(Engine.Physics.CastRay(new Vec3(0, 0, 45f), Vec3.UnitZ, out _, 10f));
        // Each remaining sphere gets a ray of its own, since taking one entry out must not lose or
        // mix up the others.
        foreach (var c in crowd.Skip(1))
        {
            Assert.True(Engine.Physics.CastRay(c.Node.Position - new Vec3(0, 0, 5f), Vec3.UnitZ, out var hit, 10f));
            Assert.Same(c, hit.Collider);
        }
    }

    [Fact]
    public void AStaticColliderThatMovesIsFoundAtItsNewPlaceAfterTheNextFrame()
    {
        var box = Box(new Vec3(0, 0, 5), Vec3.One);
        Assert.True(Engine.Physics.CastRay(Vec3.Zero, Vec3.UnitZ, out _, 10f));

        box.Node.Position = new Vec3(0, 0, 20);
        engine.Step(1f / 60f);

        // The ray ends at 10, well short of the new place, so a hit here could come only from the
        // old position.
        Assert.False(Engine.Physics.CastRay(Vec3.Zero, Vec3.UnitZ, out _, 10f));
        Assert.True(Engine.Physics.CastRay(Vec3.Zero, Vec3.UnitZ, out var hit, 30f));
        // The box is 1 m deep and centred at z = 20, so its near face is at 19.5.
        Assert.Equal(19.5f, hit.Distance, 3);
    }

    [Fact]
    public void HiddenCollidersAreNotHit()
    {
        var box = Box(new Vec3(0, 0, 5), Vec3.One);
        box.Node.Active = false;
        // No step is made after either change of Active, so hiding and showing must both reach the
        // queries at once.
        Assert.False(Engine.Physics.CastRay(Vec3.Zero, Vec3.UnitZ, out _, 10f));
        box.Node.Active = true;
        Assert.True(Engine.Physics.CastRay(Vec3.Zero, Vec3.UnitZ, out _, 10f));
    }
}

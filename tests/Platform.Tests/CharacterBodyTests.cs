/*
 * Checks how a character capsule moves against floors, walls, ledges, ramps and ceilings. Walker
 * turns a fixed velocity and its own gravity into one Move a frame and logs height and ground
 * contact after it. The tests build the scene from boxes, set a Walker going, run a number of
 * frames and compare where it ended with the geometry. Expected positions beside a wall are the
 * wall's face less the body's radius.
 */
using static OutpostStrike.Platform.Tests.PhysicsFixture;

namespace OutpostStrike.Platform.Tests;

/// <summary>Moves a body every frame by a fixed velocity plus gravity, as a player motor would.</summary>
internal sealed class Walker : Component
{
    public CharacterBody body;
    public Vec3 velocity;
    public float gravity = 18f;
    public float fall;
    public readonly List<float> heights = new();
    public readonly List<bool> grounded = new();

    /// <summary>
    /// Reads IsGrounded as the previous Move left it, then moves, then logs, so heights and
    /// grounded have one entry a frame that belong together.
    /// </summary>
    protected internal override void OnFrame()
    {
        float dt = Engine.Clock.FrameTime;
        // On the ground the speed is a steady -1 and not 0, which presses the body to the floor so
        // that the next Move meets it again. In the air it grows by 18 / 60 = 0.3 m/s a frame.
        fall = body.IsGrounded ? -1f : fall - gravity * dt;
        body.Move(new Vec3(velocity.X, fall, velocity.Z) * dt);
        heights.Add(Node.Position.Y);
        grounded.Add(body.IsGrounded);
    }
}

public class CharacterBodyTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The body is set before the Walker joins the node, because OnFrame uses it without a null
    /// check.
    /// </summary>
    private Walker Walk(Vec3 start, Vec3 velocity)
    {
        var body = Body(engine, start);
        var w = body.Node.Add(new Walker { body = body, velocity = velocity });
        return w;
    }

    [Fact]
    public void ABodyDroppedOntoAFloorLandsAndStandsStillWithoutJitter()
    {
        Floor();
        var w = Walk(new Vec3(0, 2, 0), Vec3.Zero);

        engine.Run(120, Dt);

        Assert.True(w.body.IsGrounded);
        Assert.Equal(0f, w.Node.Position.Y, 2);
        // Falling 2 m at 18 m/s² takes about 0.47 s, so the body has long landed after 60 frames.
        // From then on the heights must be exactly equal, with no tolerance, or a tiny jitter
        // would go unseen.
        var settled = w.heights.Skip(60).ToList();
        Assert.All(settled, y => Assert.Equal(settled[0], y));
        Assert.All(w.grounded.Skip(60), Assert.True);
    }

    [Fact]
    public void WalkingIntoACornerSlidesAlongEachWallAndStopsInTheCorner()
    {
        Floor();
        Box(new Vec3(3.5f, 1, 0), new Vec3(1, 2, 20));   // wall face at x = 3
        Box(new Vec3(0, 1, 3.5f), new Vec3(20, 2, 1));   // wall face at z = 3
        var w = Walk(Vec3.Zero, new Vec3(4, 0, 1));      // mostly toward +x: slides along it toward +z

        // Three seconds at 1 m/s along z are enough to reach the second wall, provided sliding
        // along the first does not eat up the sideways speed.
        engine.Run(180, Dt);

        var p = w.Node.Position;
        float r = w.body.Radius;
        Assert.Equal(3f - r, p.X, 2);
        Assert.Equal(3f - r, p.Z, 2);
        Assert.Equal(0f, p.Y, 2);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.34f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1.0f, false)]
    public void ALedgeUpToTheStepOffsetIsClimbedAndAHigherOneBlocks(float ledge, bool climbs)
    {
        Floor();
        // Half the ledge's height as the centre puts its underside on the floor and its top at the
        // ledge height. The box ends at z = 9, and two seconds at 3 m/s cover 6 m, so a climber is
        // still on top at the end.
        Box(new Vec3(0, ledge * 0.5f, 6), new Vec3(6, ledge, 6));  // its near side at z = 3
        var w = Walk(Vec3.Zero, new Vec3(0, 0, 3));

        engine.Run(120, Dt);

        var p = w.Node.Position;
        if (climbs)
        {
            Assert.True(p.Z > 4f, $"stopped at {p}");
            Assert.Equal(ledge, p.Y, 2);
            Assert.True(w.body.IsGrounded);
        }
        else
        {
            Assert.Equal(3f - w.body.Radius, p.Z, 2);
            Assert.Equal(0f, p.Y, 2);
        }
    }

    [Theory]
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void SlopesUpToTheLimitAreWalkedUpAndSteeperOnesAreNot(float angle, bool climbs)
    {
        Floor();
        // A ramp whose lower edge meets the floor near z = 2, rising toward +z.
        float len = 8f, thick = 0.4f;
        float a = float.DegreesToRadians(angle);
        // Starts from the top face's lower edge at y = 0, z = 2, goes half the length up the slope
        // and half the thickness back along the face's normal. At 25 degrees the centre is at
        // about y = 1.51, z = 5.71.
        var centre = new Vec3(0, MathF.Sin(a) * len * 0.5f - MathF.Cos(a) * thick * 0.5f, 2 + MathF.Cos(a) * len * 0.5f + MathF.Sin(a) * thick * 0.5f);
        Box(centre, new Vec3(6, thick, len), rotation: MathUtil.FromAngles(-angle, 0, 0));
        var w = Walk(Vec3.Zero, new Vec3(0, 0, 3));

        engine.Run(150, Dt);

        if (climbs) Assert.True(w.Node.Position.Y > 1.5f, $"only reached {w.Node.Position}");
        else Assert.True(w.Node.Position.Y < 0.5f, $"climbed to {w.Node.Position}");
    }

    [Fact]
    public void ABodyStandingOnAGentleSlopeDoesNotSlideDown()
    {
        // The floor lies far below, so a body that slid off the slope would show a large change
        // and not come to rest beside it.
        Floor(-10f);
        Box(new Vec3(0, 0, 0), new Vec3(10, 1, 10), rotation: MathUtil.FromAngles(-20, 0, 0));
        var w = Walk(new Vec3(0, 1.5f, 0), Vec3.Zero);

        engine.Run(60, Dt);
        var settled = w.Node.Position;
        // Measures from the settled place over two more seconds, so that a slow creep adds up
        // while the first landing does not count.
        engine.Run(120, Dt);

        Assert.True(w.body.IsGrounded);
        Assert.True(Vec3.Distance(settled, w.Node.Position) < 1e-3f, $"{settled} -> {w.Node.Position}");
    }

    [Fact]
    public void AFastBodyDoesNotPassThroughAThinWall()
    {
        Floor();
        Box(new Vec3(0, 1, 5), new Vec3(10, 2, 0.05f));
        // At 10 m/s a frame covers about 0.17 m, more than three times the wall's thickness, so
        // testing the end position alone could miss the wall.
        var w = Walk(Vec3.Zero, new Vec3(0, 0, 10));

        engine.Run(90, Dt);

        Assert.Equal(5f - 0.025f - w.body.Radius, w.Node.Position.Z, 2);
    }

    [Fact]
    public void WalkingOffAHighLedgeFallsAndLandsBelow()
    {
        Floor(-3f);
        Box(new Vec3(0, -0.5f, 0), new Vec3(4, 1, 4));
        var w = Walk(Vec3.Zero, new Vec3(0, 0, 3));

        engine.Run(150, Dt);

        // Shows that the body really was in the air, and so did not stay grounded on the way down.
        Assert.Contains(false, w.grounded);
        Assert.True(w.body.IsGrounded);
        Assert.Equal(-3f, w.Node.Position.Y, 2);
    }

    [Fact]
    public void ThePerPairSwitchLetsABodyPassOneColliderOnly()
    {
        Floor();
        var door = Box(new Vec3(0, 1, 3), new Vec3(10, 2, 0.2f));
        Box(new Vec3(0, 1, 8), new Vec3(10, 2, 0.2f));
        var w = Walk(Vec3.Zero, new Vec3(0, 0, 4));
        Engine.Physics.SetCollisionIgnored(door, w.body.Capsule);

        engine.Run(150, Dt);
        Assert.Equal(8f - 0.1f - w.body.Radius, w.Node.Position.Z, 2);

        // The body now stands beyond the door, clear of it. With the switch undone it walks back
        // and must stop at the door's far face, z = 3.1, plus its radius.
        Engine.Physics.SetCollisionIgnored(door, w.body.Capsule, false);
        w.velocity = new Vec3(0, 0, -4);
        engine.Run(150, Dt);
        Assert.Equal(3f + 0.1f + w.body.Radius, w.Node.Position.Z, 2);
    }

    [Fact]
    public void CrouchingShrinksTheCapsuleAndStandingNeedsRoom()
    {
        Floor();
        Box(new Vec3(0, 1.75f, 0), new Vec3(4, 0.5f, 4));  // ceiling underside at 1.5 m
        var body = Body(engine, Vec3.Zero);

        body.SetHeight(1.2f);
        Assert.Equal(1.2f, body.Capsule.Height);
        // The centre drops to half the new height, which keeps the feet where they were and lowers
        // the head.
        Assert.Equal(0.6f, body.Capsule.Center.Y, 4);
        Assert.False(body.HasRoomFor(1.8f));
        Assert.True(body.HasRoomFor(1.4f));
    }
}

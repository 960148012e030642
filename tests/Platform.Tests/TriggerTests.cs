/*
 * Checks how trigger zones report other colliders to the components on their node. Each test
 * builds colliders through the static fixture helpers, gives the zone a `TriggerLog`, steps the
 * engine at 60 frames a second and compares the logged strings. Their order matters as much as
 * their content, since the log is appended to as the callbacks arrive.
 */
using static OutpostStrike.Platform.Tests.PhysicsFixture;

namespace OutpostStrike.Platform.Tests;

internal sealed class TriggerLog : Component, ITriggerListener
{
    public readonly List<string> events = new();
    public void OnTriggerEnter(Collider other) => events.Add("enter " + other.Node.Name);
    public void OnTriggerStay(Collider other) => events.Add("stay " + other.Node.Name);
    public void OnTriggerExit(Collider other) => events.Add("exit " + other.Node.Name);
}

public class TriggerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => engine.Dispose();

    private static TriggerLog Zone(Vec3 position, Vec3 size)
    {
        var box = Box(position, size);
        box.IsTrigger = true;
        // The log has to sit on the collider's own node, because that is where the tests expect
        // the callbacks to arrive.
        return box.Node.Add<TriggerLog>();
    }

    [Fact]
    public void ABodyWalkingThroughAZoneEntersStaysAndLeavesOnceEach()
    {
        Floor();
        var zone = Zone(new Vec3(0, 1, 5), new Vec3(4, 2, 2));
        var body = Body(engine, Vec3.Zero);
        var w = body.Node.Add(new Walker { body = body, velocity = new Vec3(0, 0, 3) });

        // Four seconds at 3 units a second is up to 12 units, enough to pass a zone around z = 5
        // and end beyond 7.
        engine.Run(240, Dt);

        var kinds = zone.events.Select(e => e.Split(' ')[0]).ToList();
        Assert.Equal("enter body", zone.events[0]);
        Assert.Equal(1, kinds.Count(k => k == "enter"));
        Assert.Equal(1, kinds.Count(k => k == "exit"));
        Assert.Equal("exit body", zone.events[^1]);
        Assert.True(kinds.Count(k => k == "stay") > 10);
        Assert.True(w.Node.Position.Z > 7f);
    }

    [Fact]
    public void ABodySwitchedOffInsideAZoneIsReportedLeaving()
    {
        var zone = Zone(Vec3.Zero, new Vec3(4, 4, 4));
        var ball = Sphere(Vec3.Zero, 0.5f, isStatic: false);
        engine.Run(2, Dt);
        Assert.Equal(new[] { "enter sphere", "stay sphere" }, zone.events);

        ball.Node.Active = false;
        engine.Run(2, Dt);

        // Two more frames ran, yet only one exit is logged and no further stay.
        Assert.Equal(new[] { "enter sphere", "stay sphere", "exit sphere" }, zone.events);
    }

    [Fact]
    public void StaticGeometryAndIgnoredPairsRaiseNoContacts()
    {
        var zone = Zone(Vec3.Zero, new Vec3(4, 4, 4));
        Box(Vec3.Zero, Vec3.One);
        var ghost = Sphere(Vec3.Zero, 0.5f, isStatic: false);
        // Without this the moving sphere would be logged, as in the test above; the box is static
        // and needs no such call.
        Engine.Physics.SetCollisionIgnored(zone.Get<BoxCollider>(), ghost);

        engine.Run(3, Dt);

        Assert.Empty(zone.events);
    }

    [Fact]
    public void AListenerThatThrowsIsReportedAndTheFrameGoesOn()
    {
        var zone = Zone(Vec3.Zero, new Vec3(4, 4, 4));
        zone.Node.Add<ThrowingListener>();
        Sphere(Vec3.Zero, 0.5f, isStatic: false);

        engine.Run(1, Dt);

        Assert.Single(engine.ComponentErrors);
        Assert.Equal(new[] { "enter sphere" }, zone.events);
    }

    private sealed class ThrowingListener : Component, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
        /// <summary>
        /// `OnTriggerStay` is left out, which compiles only because the interface supplies a
        /// default for it.
        /// </summary>
        public void OnTriggerExit(Collider other) { }
    }
}

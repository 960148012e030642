using OutpostStrike.Fixtures;
using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>
/// The camera controller's frame in both views: the player walks, stops and looks around in the test level; the
/// camera's share is the rig's frame with the controller minus the same frame with it switched off.
/// </summary>
internal static class CameraFrames
{
    private sealed class Wanderer : IPlayerInputSource
    {
        private int frame;

        public void Fill(PlayerInput input)
        {
            frame++;
            // Walk for two seconds, then stand for one: the third-person view changes placement with it.
            bool walking = frame % 180 < 120;
            input.moveY = walking ? 1f : 0f;
            input.moveX = walking ? MathF.Sin(frame * 0.02f) * 0.5f : 0f;
            input.lookX = MathF.Sin(frame * 0.05f) * 2f;
            input.lookY = MathF.Cos(frame * 0.03f) * 0.5f;
            input.SetHeld(PlayerAction.LeanRight, frame % 300 < 100);
        }
    }

    public static void Run()
    {
        Log.EchoToConsole = false;
        Log.Capture = false;
        Measure("first person", thirdPerson: false);
        Measure("third person", thirdPerson: true);
    }

    private static void Measure(string view, bool thirdPerson)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        KitHooks.Reset();
        var level = TestLevel.Build(CameraControl.AddTo);
        // Something behind the player for the line-of-sight cast to meet.
        TestLevel.Block("Back wall", new Vec3(0f, 1.5f, -4f), new Vec3(10f, 3f, 0.5f));
        var cam = (CameraControl)level.player.cameraRig;
        cam.thirdPersonActive = thirdPerson;
        cam.offset = new Vec2(0.4f, 1.4f);
        cam.clipMask = LayerMask.Of(Layers.World);
        level.player.input.external = new Wanderer();
        engine.Run(600);

        double withCamera = EngineFrames.Median(engine, 3000);
        double allocatedWith = EngineFrames.AllocatedPerFrame(engine, 3000);
        cam.Enabled = false;
        engine.Run(60);
        double without = EngineFrames.Median(engine, 3000);
        double allocatedWithout = EngineFrames.AllocatedPerFrame(engine, 3000);

        Program.Report($"camera frame step, {view}", withCamera - without, "us/frame");
        Program.Report($"camera frame step, {view}, allocated per frame", allocatedWith - allocatedWithout, "bytes");
        Program.Report($"player rig frame with the camera, {view}", withCamera, "us/frame");
    }
}

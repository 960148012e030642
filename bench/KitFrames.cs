using System.Diagnostics;
using OutpostStrike.Fixtures;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Bench;

/// <summary>
/// The player's frame from keyboard and mouse to the camera pivot: walking, looking around, leaning and firing in
/// the test level with a few soldiers.
/// </summary>
internal static class KitFrames
{
    /// <summary>Plays the keyboard and mouse: walks a slow circle, sweeps the view, leans now and then, fires in bursts when asked.</summary>
    private sealed class DeviceHands : Component
    {
        public bool fire;
        private int frame;

        protected override void OnFrame()
        {
            frame++;
            var input = Engine.Input;
            input.SetKey(Key.W, true);
            input.SetKey(Key.D, frame % 200 < 50);
            input.SetAxis(PlayerInput.LookXAxis, MathF.Sin(frame * 0.05f) * 12f);
            input.SetAxis(PlayerInput.LookYAxis, MathF.Cos(frame * 0.03f) * 3f);
            input.SetKey(Key.MouseLeft, fire && frame % 120 < 60);
            input.SetKey(Key.E, frame % 300 < 100);
        }
    }

    public static void Run()
    {
        Log.EchoToConsole = false;
        Log.Capture = false;
        double engineOnly;
        using (var empty = new Engine(new EngineOptions { Seed = 1 }))
        {
            empty.Run(600);
            engineOnly = EngineFrames.AllocatedPerFrame(empty, 2000);
        }
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        KitHooks.Reset();
        KitHooks.InventoryCreated = inv =>
        {
            inv.firstWeapon = inv.currentWeapon = 1;
            inv.weaponOrder[1].haveWeapon = true;
            inv.weaponOrder[1].ammo = int.MaxValue / 2;
        };
        var level = TestLevel.Build();
        for (int i = 0; i < 8; i++) level.AddSoldier(new Vec3(-14f + i * 4f, 0f, 20f), hitPoints: float.MaxValue);
        level.player.input.external = null;
        var hands = new SceneNode("Hands").Add<DeviceHands>();
        engine.Run(600);
        Program.Report("player frame step (walk, look, lean)", EngineFrames.Median(engine, 2000), "us/frame");
        // The kit's share: what the player adds to the bare engine's own per-frame allocation.
        Program.Report("engine without a scene, allocated per frame", engineOnly, "bytes");
        Program.Report("player frame, allocated per frame beyond the engine's (walk, look, lean)", EngineFrames.AllocatedPerFrame(engine, 2000) - engineOnly, "bytes");
        hands.fire = true;
        engine.Run(600);
        Program.Report("player frame step (walk, look, fire)", EngineFrames.Median(engine, 2000), "us/frame");
        Program.Report("player frame, allocated per frame beyond the engine's (walk, look, fire)", EngineFrames.AllocatedPerFrame(engine, 2000) - engineOnly, "bytes");
        KitHooks.Reset();
    }
}

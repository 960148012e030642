using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

/// <summary>The player's input, as a test scripts it: the toggle press is derived from the hold.</summary>
internal sealed class CameraInputScript : IPlayerInputSource
{
    public float moveX, moveY;
    public bool toggleHold, sprint;
    private bool toggleHeldBefore;

    public void Fill(PlayerInput input)
    {
        input.moveX = moveX;
        input.moveY = moveY;
        input.SetHeld(PlayerAction.Sprint, sprint);
        input.SetHeld(PlayerAction.ThirdPerson, toggleHold);
        input.SetPressed(PlayerAction.ThirdPerson, toggleHold && !toggleHeldBefore);
        toggleHeldBefore = toggleHold;
    }
}

/// <summary>A player built by the kit's rig builder, standing on a floor, with the camera controller on its camera.</summary>
internal sealed class CameraFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly Vec3 Start = new(10f, 0f, 5f);

    public readonly Engine engine;
    public readonly PlayerRig rig;
    public readonly CameraControl cam;
    public readonly CameraInputScript script = new();

    public CameraFixture(Action<CameraControl> configure = null)
    {
        engine = new Engine(new EngineOptions { Seed = 1 });
        Log.ClearCapture();
        KitHooks.Reset();
        CurrentWeapon.Current = null;

        var floor = new SceneNode("Floor") { Layer = Layers.World };
        floor.Position = new Vec3(0f, -0.5f, 0f);
        var box = floor.Add<BoxCollider>();
        box.Size = new Vec3(200f, 1f, 200f);
        box.IsStatic = true;

        rig = PlayerRigBuilder.Build(Start, 0f, CameraControl.AddTo);
        cam = (CameraControl)rig.cameraRig;
        rig.input.external = script;
        configure?.Invoke(cam);
    }

    public PlayerMotor motor => rig.motor;
    public LookRotator look => rig.look;
    public SightsAndBob sights => rig.root.Get<SightsAndBob>();
    public SceneNode camera => rig.camera;
    public SceneNode pivot => rig.pivot;
    public float time => Engine.Clock.Time;

    public void Frames(int count, float frameTime = Frame) => engine.Run(count, frameTime);

    /// <summary>Holds the camera toggle for <paramref name="frames"/> frames, then releases it for one.</summary>
    public void PressToggle(int frames)
    {
        script.toggleHold = true;
        Frames(frames);
        script.toggleHold = false;
        Frames(1);
    }

    /// <summary>Goes to third person and lets the camera settle at its distance.</summary>
    public void EnterThirdPerson(int settleFrames = 240)
    {
        PressToggle(1);
        Assert.True(cam.thirdPersonActive);
        Frames(settleFrames);
    }

    /// <summary>The weapon state is scripted by the test: the inventory no longer rewrites the aim flag.</summary>
    public CurrentWeapon ScriptWeapon()
    {
        rig.inventory.Enabled = false;
        return rig.inventory.current;
    }

    public void Dispose() => engine.Dispose();
}

using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content;

/// <summary>
/// A row of figures staged close in front of the camera, to look at the models and their motion: a soldier of each
/// side walking across the view, one running, one aiming, and one shot down a second after it is staged. The
/// figures have no brain, health or hit zones: they are only drawn.
/// </summary>
public static class FigureGallery
{
    /// <summary>Stages the figures in front of <paramref name="camera"/> on the ground under it.</summary>
    public static SceneNode Stage(SceneNode camera)
    {
        var flatForward = MathUtil.NormalizedOrZero(new Vec3(camera.Forward.X, 0f, camera.Forward.Z));
        if (flatForward == Vec3.Zero) flatForward = Vec3.UnitZ;
        var right = Vec3.Cross(Vec3.UnitY, flatForward);
        var ground = camera.Position - new Vec3(0f, 1.6f, 0f);
        var gallery = new SceneNode("Figure Gallery");
        float facing = float.RadiansToDegrees(MathF.Atan2(flatForward.X, flatForward.Z));
        // Walking across the view from left to right, each side's uniform, at a few metres.
        Figure(gallery, Outfit.Enemy, ground + flatForward * 5f - right * 3.2f, facing + 90f, SoldierFactory.WalkSpeed, 1);
        Figure(gallery, Outfit.Friend, ground + flatForward * 7f - right * 4.5f, facing + 90f, SoldierFactory.WalkSpeed, 1);
        Figure(gallery, Outfit.Rival, ground + flatForward * 9.5f - right * 9f, facing + 90f, SoldierFactory.RunSpeed, 2);
        Figure(gallery, Outfit.Player, ground + flatForward * 4.5f + right * 2.4f, facing + 235f, 0f, 0);
        // Facing the camera and aiming at it.
        var aimer = Figure(gallery, Outfit.Enemy, ground + flatForward * 8f + right * 3.8f, facing + 200f, 0f, 3);
        aimer.Get<GalleryWalker>()!.pose.aimPoint = () => camera.Position;
        // Shot from the camera's side a second in: it falls away from the camera.
        var falling = Figure(gallery, Outfit.Rival, ground + flatForward * 4.2f - right * 0.6f, facing + 180f, 0f, 0);
        falling.Get<GalleryWalker>()!.dieAt = Engine.Clock.Time + 1f;
        return gallery;
    }

    private static SceneNode Figure(SceneNode gallery, Outfit outfit, Vec3 at, float yaw, float speed, int state)
    {
        var root = new SceneNode(outfit + " Figure", gallery) { Layer = Layers.Characters };
        root.Position = at;
        root.Rotation = MathUtil.FromAngles(0f, yaw, 0f);
        var model = new SceneNode(SoldierFactory.ModelName, root);
        var anim = model.Add<AnimController>();
        anim.Model = SoldierAnimation.Model;
        var pose = model.Add<SoldierPose>();
        pose.anim = anim;
        pose.mover = root;
        pose.health = root.Add<NpcHealth>();
        SoldierFactory.Dress(model, pose, outfit, SoldierFactory.WeaponOf(outfit));
        var walker = root.Add<GalleryWalker>();
        (walker.speed, walker.pose, walker.anim) = (speed, pose, anim);
        anim.SetInteger(SoldierAnimation.StateParameter, state);
        return root;
    }
}

/// <summary>Moves a gallery figure straight ahead at its speed, and drops it when its time comes.</summary>
public sealed class GalleryWalker : Component
{
    public float speed, dieAt = float.PositiveInfinity;
    public SoldierPose pose = null!;
    public AnimController anim = null!;

    protected override void OnFrame()
    {
        Node.Position += Node.Forward * speed * Engine.Clock.FrameTime;
        if (Engine.Clock.Time < dieAt) return;
        dieAt = float.PositiveInfinity;
        speed = 0f;
        var health = pose.health;
        if (health == null) return;
        health.lastHitTime = Engine.Clock.Time;
        health.lastHitDirection = -Node.Forward;
        anim.SetInteger(SoldierAnimation.StateParameter, NpcHealth.DeadAnimState);
    }
}

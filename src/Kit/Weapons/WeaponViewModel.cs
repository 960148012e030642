using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// Builds a catalogue weapon's model under <paramref name="parent"/>: true size in metres, lying along +x with the
/// muzzle to the right and a part named "Grip" where the hand holds it. Null when the weapon has no model.
/// </summary>
public delegate SceneNode? WeaponModelSource(int catalogueIndex, SceneNode parent);

/// <summary>Where a mounted model's muzzle is, where the other hand holds it, and how high its top stands above the grip.</summary>
public readonly record struct MountedModel(SceneNode muzzle, Vec3 foregrip, float topAboveGrip);

/// <summary>
/// Puts a weapon model in a hand: turned to point along the holder's +z, its grip on the holder's origin, its parts
/// drawn only in one view, and a node at the muzzle where the flash of a shot appears.
/// </summary>
public static class WeaponMount
{
    public const string MuzzleName = "Muzzle Point", GripName = "Grip", ForegripName = "Handguard";

    /// <summary>
    /// Mounts <paramref name="model"/> (built along +x under any node) under <paramref name="holder"/>. The muzzle is
    /// the far end of the part reaching furthest forward; the other hand holds the handguard, or the receiver
    /// ahead of the grip on a long gun without one, or the grip itself on a pistol.
    /// </summary>
    public static MountedModel Mount(SceneNode holder, SceneNode model, ViewFilter view)
    {
        var turn = new SceneNode("Turn", holder);
        // Yaw -90 turns the model's +x (its muzzle) onto the holder's forward.
        turn.LocalRotation = MathUtil.FromAngles(0f, -90f, 0f);
        model.SetParent(turn, keepWorld: false);
        model.LocalPosition = Vec3.Zero;
        model.LocalRotation = Quat.Identity;
        model.LocalScale = Vec3.One;

        var visuals = model.FindAllInTree<Visual>(includeInactive: true);
        Vec3 grip = Vec3.Zero, front = Vec3.Zero, muzzle = new(float.NegativeInfinity, 0f, 0f);
        float top = float.NegativeInfinity;
        bool hasFront = false;
        foreach (var v in visuals)
        {
            v.View = view;
            var n = v.Node;
            var end = model.ToLocal(n.ToWorld(v.Offset + new Vec3(v.Size.X * 0.5f, 0f, 0f)));
            if (end.X > muzzle.X) muzzle = end;
            top = MathF.Max(top, model.ToLocal(n.ToWorld(v.Offset)).Y + v.Size.Y * 0.5f);
            if (n.Name == GripName) grip = model.ToLocal(n.ToWorld(v.Offset));
            if (n.Name == ForegripName)
            {
                front = model.ToLocal(n.ToWorld(v.Offset - new Vec3(0f, v.Size.Y * 0.5f, 0f)));
                hasFront = true;
            }
        }
        if (float.IsNegativeInfinity(muzzle.X)) muzzle = Vec3.Zero;
        // The hand closes round the top of the grip.
        grip.Y += 0.03f;
        model.LocalPosition = -grip;
        var point = new SceneNode(MuzzleName, model);
        point.LocalPosition = muzzle;
        bool longGun = muzzle.X - grip.X > 0.4f;
        var frontFromGrip = hasFront ? front - grip : longGun ? new Vec3(0.24f, -0.01f, 0f) : new Vec3(0.02f, -0.03f, 0f);
        // From the model's frame (x forward) to the holder's (z forward).
        var foregrip = new Vec3(-frontFromGrip.Z, frontFromGrip.Y, frontFromGrip.X);
        return new MountedModel(point, foregrip, float.IsNegativeInfinity(top) ? 0f : top - grip.Y);
    }
}

/// <summary>
/// The motion of the weapon in the hands, on the node between the weapon and its model: kicks back and up with
/// every shot and settles again, dips and tilts through a reload over exactly the reload's time, rises into view
/// when drawn, and moves to the middle of the view while aiming down the sights.
/// </summary>
public sealed class WeaponViewMotion : Component
{
    /// <summary>How fast a kick settles (per second) and how far one unit of the weapon's recoil kicks.</summary>
    public const float KickSettleRate = 14f, KickBackPerRecoil = 0.025f, KickPitchPerRecoil = 4f;
    public const float ReloadDip = 0.14f, ReloadRoll = 35f, ReloadPitch = 20f;
    public const float DrawDrop = 0.25f;
    /// <summary>Aim pose reached after about 1/AimRate seconds.</summary>
    public const float AimRate = 12f;

    public CurrentWeapon? weapon;
    public PlayerAvatar? avatar;
    public WeaponInventory? inventory;
    /// <summary>Where the holder moves to while aiming, in its parent's frame (the sights under the eye).</summary>
    public Vec3 aimPosition;
    /// <summary>0 at the hip, 1 fully aimed.</summary>
    public float aimWeight;

    protected override void OnCreated()
    {
        weapon ??= KitUtil.InParents<CurrentWeapon>(Node);
        avatar ??= KitUtil.InParents<PlayerAvatar>(Node);
        inventory ??= KitUtil.InParents<WeaponInventory>(Node);
    }

    protected override void OnEnabled() => aimWeight = 0f;

    protected override void OnFrame()
    {
        if (weapon == null) return;
        float now = Engine.Clock.Time;
        float dt = Engine.Clock.FrameTime;
        bool aiming = avatar != null && avatar.zoomed;
        aimWeight = MathUtil.StepToward(aimWeight, aiming ? 1f : 0f, dt * AimRate);
        Pose(now, out var position, out var angles);
        Node.LocalPosition = position;
        Node.LocalRotation = MathUtil.FromAngles(angles);
    }

    /// <summary>The holder's place and angles (pitch, yaw, roll in degrees) at time <paramref name="now"/>.</summary>
    public void Pose(float now, out Vec3 position, out Vec3 angles)
    {
        position = MathUtil.Lerp(Vec3.Zero, aimPosition, SmoothStep(aimWeight));
        angles = Vec3.Zero;
        if (weapon == null) return;

        float kick = Kick(now - weapon.lastShotTime);
        if (weapon.isMelee)
        {
            // A slash: the blade sweeps across and down.
            angles += new Vec3(25f * kick, -50f * kick, -20f * kick);
            position += new Vec3(-0.06f * kick, 0f, 0.08f * kick);
        }
        else
        {
            // Aimed shots kick less: the shoulder takes them.
            float strength = weapon.recoil * (1f - 0.5f * aimWeight);
            position += new Vec3(0f, 0f, -KickBackPerRecoil * strength * kick);
            angles.X -= KickPitchPerRecoil * strength * kick;
        }

        float dip = ReloadShare(now);
        if (dip > 0f)
        {
            float s = MathF.Sin(dip * MathF.PI);
            position += new Vec3(0f, -ReloadDip * s, 0f);
            angles += new Vec3(ReloadPitch * s, 0f, ReloadRoll * s);
        }

        float drawn = inventory != null ? now - inventory.lastSwitchTime : float.PositiveInfinity;
        if (drawn >= 0f && weapon.readyTime > 0f && drawn < weapon.readyTime)
        {
            float left = 1f - drawn / weapon.readyTime;
            position.Y -= DrawDrop * left * left;
            angles.X += 30f * left * left;
        }
    }

    /// <summary>Strength of the kick <paramref name="since"/> seconds after a shot: 1 at the shot, settling to 0.</summary>
    public static float Kick(float since) => since >= 0f && since < 1f ? MathF.Exp(-KickSettleRate * since) : 0f;

    /// <summary>How far through its reload the weapon is (0 to 1), or 0 when it is not reloading.</summary>
    public float ReloadShare(float now)
    {
        if (weapon == null || !weapon.reloading || weapon.reloadTime <= 0f) return 0f;
        return Math.Clamp(1f - (weapon.reloadEndTime - now) / weapon.reloadTime, 0f, 1f);
    }

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);
}

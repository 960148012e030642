using OutpostStrike.Platform;

namespace OutpostStrike.Kit;

/// <summary>
/// Builds a catalogue weapon's model under <paramref name="parent"/>: true size in metres, lying along +x with the
/// muzzle to the right and a part named "Grip" where the hand holds it. Null when the weapon has no model.
/// </summary>
public delegate SceneNode? WeaponModelSource(int catalogueIndex, SceneNode parent);

/// <summary>
/// Where a mounted model's muzzle is, where the other hand holds it, how high its top stands above the grip, and
/// the parts a modelled weapon names: its rear and front sight (on the sight line) and its magazine and action, the
/// parts a reload moves (each null when the model has none).
/// </summary>
public readonly record struct MountedModel(SceneNode muzzle, Vec3 foregrip, float topAboveGrip,
    SceneNode? rearSight = null, SceneNode? frontSight = null, SceneNode? magazine = null, SceneNode? action = null, bool scoped = false);

/// <summary>
/// Puts a weapon model in a hand: turned to point along the holder's +z, its grip on the holder's origin, its parts
/// drawn only in one view, and a node at the muzzle where the flash of a shot appears.
/// </summary>
public static class WeaponMount
{
    public const string MuzzleName = "Muzzle Point", GripName = "Grip", ForegripName = "Handguard",
        RearSightName = "Rear Sight", FrontSightName = "Front Sight", MagazineName = "Magazine", ActionName = "Action",
        ScopeName = "Scope";

    /// <summary>
    /// Mounts <paramref name="model"/> (built along +x under any node) under <paramref name="holder"/>. A point the
    /// model marks with an empty node of its name (grip, handguard, muzzle, sights) is taken as it stands. Without
    /// marks, the muzzle is the far end of the part reaching furthest forward, and the other hand holds the
    /// handguard part, or the receiver ahead of the grip on a long gun without one, or the grip itself on a pistol.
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
        bool hasFront = false, gripMarked = false;
        foreach (var v in visuals)
        {
            v.View = view;
            var n = v.Node;
            var half = v.Shape == ShapeKind.Mesh && v.Mesh != null ? v.Mesh.Radius : v.Size.X * 0.5f;
            var centre = v.Shape == ShapeKind.Mesh && v.Mesh != null ? v.Offset + v.Mesh.Centre : v.Offset;
            var end = model.ToLocal(n.ToWorld(centre + new Vec3(half, 0f, 0f)));
            if (end.X > muzzle.X) muzzle = end;
            top = MathF.Max(top, model.ToLocal(n.ToWorld(centre)).Y + (v.Shape == ShapeKind.Mesh ? 0f : v.Size.Y * 0.5f));
            if (n.Name == GripName) grip = model.ToLocal(n.ToWorld(v.Offset));
            if (n.Name == ForegripName)
            {
                front = model.ToLocal(n.ToWorld(v.Offset - new Vec3(0f, v.Size.Y * 0.5f, 0f)));
                hasFront = true;
            }
        }
        var gripMark = Mark(model, GripName);
        if (gripMark != null)
        {
            grip = model.ToLocal(gripMark.Position);
            gripMarked = true;
        }
        var frontMark = Mark(model, ForegripName);
        if (frontMark != null)
        {
            front = model.ToLocal(frontMark.Position);
            hasFront = true;
        }
        var rear = Mark(model, RearSightName);
        if (rear != null) top = model.ToLocal(rear.Position).Y;
        if (float.IsNegativeInfinity(muzzle.X)) muzzle = Vec3.Zero;
        // The hand closes round the top of a grip part; a marked grip is where the hand is.
        if (!gripMarked) grip.Y += 0.03f;
        model.LocalPosition = -grip;
        var point = Mark(model, MuzzleName);
        if (point == null)
        {
            point = new SceneNode(MuzzleName, model);
            point.LocalPosition = muzzle;
        }
        else muzzle = model.ToLocal(point.Position);
        bool longGun = muzzle.X - grip.X > 0.4f;
        var frontFromGrip = hasFront ? front - grip : longGun ? new Vec3(0.24f, -0.01f, 0f) : new Vec3(0.02f, -0.03f, 0f);
        // From the model's frame (x forward) to the holder's (z forward).
        var foregrip = new Vec3(-frontFromGrip.Z, frontFromGrip.Y, frontFromGrip.X);
        return new MountedModel(point, foregrip, float.IsNegativeInfinity(top) ? 0f : top - grip.Y,
            rear, Mark(model, FrontSightName), Part(model, MagazineName), Part(model, ActionName), Mark(model, ScopeName) != null);
    }

    /// <summary>An empty node of this name among the model's own children: a marked point.</summary>
    private static SceneNode? Mark(SceneNode model, string name)
    {
        foreach (var child in model.Children)
            if (child.Name == name && child.Get<Visual>() == null && child.Children.Count == 0) return child;
        return null;
    }

    private static SceneNode? Part(SceneNode model, string name)
    {
        foreach (var child in model.Children)
            if (child.Name == name) return child;
        return null;
    }
}

/// <summary>
/// The steps of a reload, as shares of its time (0 at the press, 1 when the weapon is ready): the magazine comes
/// out, a fresh one goes in, then the hand works the action. Sounds of a reload are timed to the same shares.
/// </summary>
public static class ReloadSteps
{
    /// <summary>The old magazine is pulled down and out over [0, MagazineOut].</summary>
    public const float MagazineOut = 0.3f;
    /// <summary>The fresh magazine comes up from below from MagazineInStart and seats at MagazineIn.</summary>
    public const float MagazineInStart = 0.42f, MagazineIn = 0.65f;
    /// <summary>The action is drawn back from ActionStart, let go at ActionBack and home at ActionHome.</summary>
    public const float ActionStart = 0.72f, ActionBack = 0.84f, ActionHome = 0.94f;

    /// <summary>How far out of its seat the magazine is at <paramref name="share"/>: 0 seated, 1 out of view below.</summary>
    public static float MagazineAway(float share)
    {
        if (share <= 0f || share >= MagazineIn) return 0f;
        if (share < MagazineOut) return Ease(share / MagazineOut);
        if (share < MagazineInStart) return 1f;
        return 1f - Ease((share - MagazineInStart) / (MagazineIn - MagazineInStart));
    }

    /// <summary>How far back the action is drawn at <paramref name="share"/>: 0 at rest, 1 fully back.</summary>
    public static float ActionDrawn(float share)
    {
        if (share <= ActionStart || share >= ActionHome) return 0f;
        if (share < ActionBack) return Ease((share - ActionStart) / (ActionBack - ActionStart));
        return 1f - Ease((share - ActionBack) / (ActionHome - ActionBack));
    }

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

/// <summary>
/// The motion of the weapon in the hands, on the node between the weapon and its model: kicks back and up with
/// every shot and settles again, tilts through a reload over exactly the reload's time while the magazine comes out
/// and a fresh one goes in and the action is worked (<see cref="ReloadSteps"/>), with the other hand doing it; rises
/// into view when drawn, and moves to the middle of the view while aiming down the sights.
/// </summary>
public sealed class WeaponViewMotion : Component
{
    /// <summary>How fast a kick settles (per second) and how far one unit of the weapon's recoil kicks.</summary>
    public const float KickSettleRate = 14f, KickBackPerRecoil = 0.025f, KickPitchPerRecoil = 4f;
    /// <summary>Through a reload the weapon comes up and in towards the middle, muzzle raised and rolled to show its magazine well.</summary>
    public const float ReloadLift = 0.11f, ReloadInward = 0.06f, ReloadRoll = -25f, ReloadPitch = -8f;
    /// <summary>How far (model metres) a magazine drops out of its seat, and how far the action is drawn back.</summary>
    public const float MagazineDrop = 0.3f, ActionStroke = 0.06f;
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
    /// <summary>The parts a reload moves (each may be null) and the hand that moves them.</summary>
    public SceneNode? magazine, action, leftHand;
    /// <summary>The weapon is aimed through a scope: fully aimed, the view is the scope's picture, not the model.</summary>
    public bool scoped;
    /// <summary>How far aimed the view looks through the scope instead of showing the weapon.</summary>
    public const float ScopeFromAim = 0.95f;
    public bool ThroughScope => scoped && aimWeight >= ScopeFromAim;
    private Vec3 magazineRest, actionRest, leftHandRest;

    /// <summary>Takes the mounted model's moving parts and the other hand, at their rest places.</summary>
    public void Attach(MountedModel held, SceneNode? hand)
    {
        magazine = held.magazine;
        action = held.action;
        scoped = held.scoped;
        leftHand = hand;
        if (magazine != null) magazineRest = magazine.LocalPosition;
        if (action != null) actionRest = action.LocalPosition;
        if (hand != null) leftHandRest = hand.LocalPosition;
    }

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
        MoveParts(ReloadShare(now));
        // Looking through the scope, the weapon and the hands are out of the picture.
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++) children[i].Active = !ThroughScope;
    }

    /// <summary>The magazine, the action and the other hand at <paramref name="share"/> of a reload (0: at rest).</summary>
    private void MoveParts(float share)
    {
        float away = ReloadSteps.MagazineAway(share);
        if (magazine != null)
        {
            magazine.LocalPosition = magazineRest + new Vec3(0.03f * away, -MagazineDrop * away, 0f);
            // Out of view below, it is not drawn at all.
            magazine.Active = away < 0.95f;
        }
        float drawn = ReloadSteps.ActionDrawn(share);
        if (action != null) action.LocalPosition = actionRest + new Vec3(-ActionStroke * drawn, 0f, 0f);
        if (leftHand == null) return;
        // The hand leaves the handguard for the magazine, then goes to the action, then back.
        var target = leftHandRest;
        float reach = 0f;
        if (share > 0f && share < ReloadSteps.ActionStart && magazine != null)
        {
            target = Node.ToLocal(magazine.Position);
            reach = MathF.Min(Math.Clamp(share / 0.1f, 0f, 1f), Math.Clamp((ReloadSteps.ActionStart - share) / 0.07f, 0f, 1f));
        }
        else if (share >= ReloadSteps.ActionStart && share < 1f && action != null)
        {
            target = Node.ToLocal(action.Position);
            reach = Math.Clamp((1f - share) / 0.06f, 0f, 1f);
        }
        leftHand.LocalPosition = MathUtil.Lerp(leftHandRest, target, reach);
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
            position += new Vec3(-ReloadInward * s, ReloadLift * s, 0f);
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

/*
 * Checks how weapon models are mounted, built on demand and moved, and which effects a shot
 * leaves. Models come from a WeaponModelSource handed to TestLevel.Build, and WeaponMount turns
 * each one to face along its holder's z. WeaponViewMotion then shifts that holder for kick, reload
 * and aiming, so the motion tests compare its node's local position or call Pose for a chosen
 * time. Shots are fired through level.input and their traces found in Engine.Effects.Live by
 * ShotEffects.KindOf.
 */
using OutpostStrike.Fixtures;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Kit.Tests;

/// <summary>The weapon in the hands: its own model per weapon, its motion, and where the flash of a shot shows.</summary>
public sealed class WeaponViewTests : KitTest
{
    private const int Rifle = 1;

    /// <summary>A rifle model as the shop builds them: along +x, grip behind, barrel reaching to x = 0.6.</summary>
    private static SceneNode RifleModel(int index, SceneNode parent)
    {
        var m = new SceneNode("Model " + index, parent);
        Part(m, "Receiver", Vec3.Zero, new Vec3(0.3f, 0.06f, 0.05f));
        Part(m, "Barrel", new Vec3(0.4f, 0.01f, 0f), new Vec3(0.4f, 0.02f, 0.02f));
        Part(m, WeaponMount.GripName, new Vec3(-0.1f, -0.08f, 0f), new Vec3(0.04f, 0.1f, 0.03f));
        Part(m, WeaponMount.ForegripName, new Vec3(0.2f, -0.01f, 0f), new Vec3(0.12f, 0.05f, 0.05f));
        return m;
    }

    /// <summary>
    /// Places a part by its centre and gives its full extents: the barrel, 0.4 long at x 0.4, spans
    /// 0.2 to 0.6. WeaponMount finds the grip and foregrip by name, so those two must keep its
    /// constants.
    /// </summary>
    private static void Part(SceneNode model, string name, Vec3 at, Vec3 size)
    {
        var n = new SceneNode(name, model);
        n.LocalPosition = at;
        n.Add<Visual>().Size = size;
    }

    /// <summary>
    /// As in the weapon tests, the hook precedes Build. The optional source supplies models by
    /// index; the motion tests leave it null, since the moving holder exists without one.
    /// </summary>
    private TestLevel Armed(int slot, WeaponModelSource models = null)
    {
        KitHooks.InventoryCreated = inv =>
        {
            inv.firstWeapon = inv.currentWeapon = slot;
            inv.weaponOrder[slot].haveWeapon = inv.weaponOrder[slot].selectable = true;
        };
        var level = TestLevel.Build(weaponModel: models);
        RunSeconds(0.6f);
        return level;
    }

    [Fact]
    public void AMountedModelPointsAheadWithItsGripOnTheHolderAndItsMuzzleAtTheBarrelEnd()
    {
        var holder = new SceneNode("Holder");
        // The model starts under an unrelated node, and its results are read in the holder's
        // space, so the numbers depend on the mount alone.
        var model = RifleModel(0, new SceneNode("Elsewhere"));

        var mounted = WeaponMount.Mount(holder, model, ViewFilter.FirstPersonOnly);

        // Barrel end (0.6) less the grip's x (-0.1) lies ahead along +z; the grip's top (-0.08 + 0.03) is the zero height.
        var muzzle = holder.ToLocal(mounted.muzzle.Position);
        Assert.Equal(0f, muzzle.X, 3);
        Assert.Equal(0.7f, muzzle.Z, 3);
        // Height zero falls at -0.05 in the model, 0.02 below the grip's upper face at -0.03. The
        // barrel's centre at 0.01 therefore ends up at 0.06.
        Assert.Equal(0.06f, muzzle.Y, 3);
        // The foregrip sits at x 0.2, and taking away the grip's -0.1 gives 0.3 ahead.
        Assert.Equal(0.3f, mounted.foregrip.Z, 3);
        // The receiver's upper face, at 0.03, is the highest point, and 0.03 + 0.05 is 0.08.
        Assert.Equal(0.08f, mounted.topAboveGrip, 3);
        Assert.All(model.FindAllInTree<Visual>(), v => Assert.Equal(ViewFilter.FirstPersonOnly, v.View));
    }

    [Fact]
    public void EachCatalogueWeaponCarriesItsOwnModelInTheHandsAndOnTheBody()
    {
        // Logs each index the source is asked for. Catalogue indices start at the first gun, so
        // weapon slot 1 asks for 0 and slot 2 for 1.
        var asked = new List<int>();
        var level = Armed(Rifle, (index, parent) =>
        {
            asked.Add(index);
            return RifleModel(index, parent);
        });

        // The weapon in hand is built twice: once for the hands, once for the body; the other waits for its first draw.
        Assert.Equal(new[] { 0, 0 }, asked);
        var rifle = level.inventory.current;
        // The hands' model is tagged for first person only, while the body has a separate copy
        // with its own muzzle.
        Assert.Equal(ViewFilter.FirstPersonOnly, rifle.muzzle.Parent.FindAllInTree<Visual>()[0].View);
        Assert.True(rifle.bodyMuzzle.ActiveInTree);
        var other = level.inventory.weaponOrder[Rifle + 1];
        // A weapon's muzzle stays null until that weapon is first drawn, so code that walks
        // weaponOrder cannot count on it.
        Assert.Null(other.muzzle);

        // Drawn, its models are there in the same frame; the body shows only the weapon in hand.
        level.inventory.Draw(Rifle + 1);
        Assert.Equal(new[] { 0, 0, 1, 1 }, asked);
        Assert.True(other.muzzle.ActiveInTree);
        Assert.Equal(ViewFilter.FirstPersonOnly, other.muzzle.Parent.FindAllInTree<Visual>()[0].View);
        // The body's choice of model is read one frame after Draw, unlike the hands' model, which
        // is checked at once.
        Run(1);
        Assert.True(other.bodyMuzzle.ActiveInTree);
        Assert.False(rifle.bodyMuzzle.ActiveInTree);

        // Drawn again, it keeps the models it has.
        level.inventory.Draw(Rifle);
        Run(1);
        level.inventory.Draw(Rifle + 1);
        Assert.Equal(new[] { 0, 0, 1, 1 }, asked);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFlashOfAShotShowsAtTheMuzzleOfTheModelInView(bool thirdPerson)
    {
        var level = Armed(Rifle, RifleModel);
        // Both muzzles exist by now, so this static switch alone decides which one the flash uses.
        PlayerView.IsThirdPerson = thirdPerson;
        var rifle = level.inventory.current;
        level.input.SetHeld(PlayerAction.Fire);
        Run(1);

        var flash = Engine.Effects.Live.First(e => ShotEffects.KindOf(e) == ShotEffect.MuzzleFlash);
        // The body's muzzle and the hands' muzzle are different nodes, so a flash taken from the
        // wrong one would show away from the visible gun.
        var expected = thirdPerson ? rifle.bodyMuzzle.Position : rifle.muzzle.Position;
        Assert.True(Vec3.Distance(expected, flash.Position) < 0.05f, $"flash at {flash.Position}, muzzle at {expected}");
        Assert.Contains(Engine.Effects.Live, e => ShotEffects.KindOf(e) == ShotEffect.Casing);
    }

    [Fact]
    public void AShotKicksTheWeaponBackAndUpAndItSettlesAgain()
    {
        var level = Armed(Rifle);
        var motion = level.inventory.current.Node.FindInTree<WeaponViewMotion>();
        // The rest position is taken before the shot, because both later checks measure against
        // it.
        var rest = motion.Node.LocalPosition;
        level.input.SetHeld(PlayerAction.Fire);
        Run(1);
        // Releasing after one frame keeps this to a single round, as the next would come only six
        // frames after the first.
        level.input.SetHeld(PlayerAction.Fire, false);
        Run(1);

        // Local z points ahead, so a smaller z means the weapon has moved back towards the player.
        Assert.True(motion.Node.LocalPosition.Z < rest.Z - 0.005f);
        // Turning the forward axis by the local rotation gives the barrel's direction; a positive
        // y means it points upward.
        Assert.True(Vec3.Transform(Vec3.UnitZ, motion.Node.LocalRotation).Y > 0.01f, "the muzzle tips up");
        RunSeconds(0.6f);
        Assert.True(Vec3.Distance(rest, motion.Node.LocalPosition) < 1e-3f, $"rest {rest}, now {motion.Node.LocalPosition}");
    }

    [Fact]
    public void AnAimedShotKicksTheWeaponLessThanAShotFromTheHip()
    {
        var level = Armed(Rifle);
        var rifle = level.inventory.current;
        var motion = rifle.Node.FindInTree<WeaponViewMotion>();
        level.input.SetHeld(PlayerAction.Fire);
        Run(1);
        level.input.SetHeld(PlayerAction.Fire, false);
        // Both poses are worked out from this one shot's time without running more frames, so the
        // hip and aimed kicks differ only in the weight.
        float shot = rifle.lastShotTime;

        (float back, float up) KickAt(float aimWeight)
        {
            motion.aimWeight = aimWeight;
            motion.Pose(shot, out var kicked, out var kickedAngles);
            // Five seconds on, the kick has died away, which leaves the rest pose for the same
            // weight. Subtracting it matters because aiming moves the holder even without a shot.
            motion.Pose(shot + 5f, out var rest, out var restAngles);
            // Both values come out positive for a kick: z falls as the weapon goes back, and the x
            // angle falls as the muzzle rises.
            return (rest.Z - kicked.Z, restAngles.X - kickedAngles.X);
        }
        var hip = KickAt(0f);
        var aimed = KickAt(1f);

        Assert.True(aimed.back > 0f && aimed.back < hip.back, $"aimed {aimed}, from the hip {hip}");
        Assert.True(aimed.up > 0f && aimed.up < hip.up, $"aimed {aimed}, from the hip {hip}");
    }

    [Fact]
    public void AReloadBringsTheWeaponUpMostAtItsMiddleAndEndsAtRestWhenItEnds()
    {
        var level = Armed(Rifle);
        var rifle = level.inventory.current;
        var motion = rifle.Node.FindInTree<WeaponViewMotion>();
        // A full magazine would take no rounds, so it is lowered before asking for a reload.
        rifle.bulletsLeft = 1;
        level.input.SetPressed(PlayerAction.Reload);
        Run(1);
        level.input.SetPressed(PlayerAction.Reload, false);
        Assert.True(rifle.reloading);

        // Time is counted as shares of reloadTime, so the checks hold for whatever duration the
        // weapon has. The frame already run adds a little, which the range below allows for.
        RunSeconds(rifle.reloadTime * 0.25f);
        float quarter = motion.Node.LocalPosition.Y;
        // The lift is alike on both sides of the middle; the share itself tells a quarter from three quarters.
        Assert.InRange(motion.ReloadShare(Engine.Clock.Time), 0.2f, 0.3f);
        RunSeconds(rifle.reloadTime * 0.25f);
        float middle = motion.Node.LocalPosition.Y;
        Assert.True(middle > quarter && quarter > 0.01f, $"quarter {quarter}, middle {middle}");
        Assert.True(motion.Node.LocalPosition.X < -0.03f, "it comes in towards the middle of the view");
        Assert.Equal(0.5f, motion.ReloadShare(Engine.Clock.Time), 1);

        // The two quarters and this half make up the full time; the extra 0.1 seconds puts the
        // check past the end.
        RunSeconds(rifle.reloadTime * 0.5f + 0.1f);
        Assert.False(rifle.reloading);
        Assert.Equal(0f, motion.Node.LocalPosition.Y, 3);
    }

    [Fact]
    public void AimingBringsTheWeaponToTheMiddleOfTheViewAndLettingGoReturnsIt()
    {
        var level = Armed(Rifle);
        var motion = level.inventory.current.Node.FindInTree<WeaponViewMotion>();
        level.input.SetHeld(PlayerAction.Aim);
        RunSeconds(0.3f);
        // The weight reaches exactly 1 within 0.3 seconds, and exactly 0 on the way back, so the
        // blend finishes instead of only drawing near.
        Assert.Equal(1f, motion.aimWeight);
        // The weapon object sits right of the eye; aimed, the holder moves back onto the eye's line.
        var weapons = level.player.weaponObj;
        // The two x offsets must cancel: were the weapon object 0.2 to the right, the holder would
        // have to stand at -0.2.
        Assert.Equal(0f, weapons.LocalPosition.X + motion.Node.LocalPosition.X, 3);

        level.input.SetHeld(PlayerAction.Aim, false);
        RunSeconds(0.3f);
        Assert.Equal(0f, motion.aimWeight);
        Assert.Equal(0f, motion.Node.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(Surface.Corrugated)]
    [InlineData(Surface.Sand)]
    public void AShotIntoTheLevelLeavesAMarkOfWhatItStruck(Surface surface)
    {
        var level = Armed(Rifle);
        // The mark takes its surface from the Visual on the struck node, so the wall is given one
        // before the shot.
        level.wall.Add<Visual>().Surface = surface;
        level.Aim(new Vec3(0f, 1.5f, TestLevel.WallZ));
        level.input.SetHeld(PlayerAction.Fire);
        Run(1);

        // One frame fires one round, hence exactly one impact; a puff belongs to hits on soldiers.
        var mark = Assert.Single(Engine.Effects.Live, e => ShotEffects.KindOf(e) == ShotEffect.Impact);
        Assert.Equal(surface, mark.Surface);
        Assert.Equal(TestLevel.WallZ, mark.Position.Z, 2);
        Assert.DoesNotContain(Engine.Effects.Live, e => ShotEffects.KindOf(e) == ShotEffect.Puff);
    }

    [Fact]
    public void AShotIntoASoldierPuffsInsteadOfMarking()
    {
        var level = Armed(Rifle);
        var soldier = level.AddSoldier(new Vec3(0f, 0f, 5f));
        // Aims 1.1 above the soldier's own node, which puts the ray on him and well short of the
        // wall behind.
        level.Aim(soldier.node.Position + new Vec3(0f, 1.1f, 0f));
        level.input.SetHeld(PlayerAction.Fire);
        Run(1);

        Assert.Contains(Engine.Effects.Live, e => ShotEffects.KindOf(e) == ShotEffect.Puff);
        // A hit on a character replaces the surface mark with a puff, so the two kinds never come
        // from the same shot here.
        Assert.DoesNotContain(Engine.Effects.Live, e => ShotEffects.KindOf(e) == ShotEffect.Impact);
    }
}

using OutpostStrike.Game;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Game.Tests;

public class CameraComfortTests
{
    /// <summary>What the camera moved on its own over a run: the largest bob, roll, weapon dip and kick seen.</summary>
    private readonly record struct Motion(float bob, float roll, float dip, float kick);

    /// <summary>
    /// Runs and strafes across the floor right after the level starts (when the landing dip plays), sprints a
    /// while, and takes a weapon's kick, with the camera motion setting at <paramref name="percent"/>.
    /// </summary>
    private static Motion RunAndShoot(int percent)
    {
        using var f = new CameraFixture();
        f.camera.Add<ViewSettings>();
        Settings.CameraMotion = percent;
        // The setting reaches the view from the first frame on, as it does while the objectives hold the level.
        f.Frames(1);
        f.script.moveY = 1f;
        f.script.moveX = 1f;
        var seen = new Motion();
        for (int i = 0; i < 180; i++)
        {
            f.script.sprint = i >= 90;
            if (i == 120) f.look.AddRecoil(2f, 0.5f);
            f.Frames(1);
            var offsets = f.pivot.Get<CameraAnimOffsets>();
            var angles = MathUtil.ToAngles(f.camera.LocalRotation);
            float roll = MathF.Abs(angles.Z > 180f ? angles.Z - 360f : angles.Z);
            seen = new Motion(
                MathF.Max(seen.bob, offsets.position.Length() + offsets.angles.Length()),
                MathF.Max(seen.roll, roll),
                MathF.Max(seen.dip, MathF.Abs(f.sights.jumpDipAmount) + MathF.Abs(f.sights.raise)),
                MathF.Max(seen.kick, MathF.Abs(f.look.recoilPitch) + MathF.Abs(f.look.recoilYaw)));
        }
        return seen;
    }

    [Fact]
    public void NoMotionHoldsTheViewSteadyWhereFullMotionBobsRollsDipsAndKicks()
    {
        var full = RunAndShoot(100);
        Assert.True(full.bob > 1e-3f, $"full motion bobs ({full})");
        Assert.True(full.roll > 0.05f, $"full motion rolls ({full})");
        Assert.True(full.dip > 1e-3f, $"full motion dips the weapon ({full})");
        Assert.True(full.kick > 1f, $"full motion kicks ({full})");

        var none = RunAndShoot(0);
        Assert.Equal(new Motion(0f, 0f, 0f, 0f), none);
    }

    [Fact]
    public void HalfMotionHalvesTheKickAndKeepsTheBobSmaller()
    {
        var full = RunAndShoot(100);
        var half = RunAndShoot(50);
        Assert.Equal(full.kick * 0.5f, half.kick, 3);
        Assert.InRange(half.bob, full.bob * 0.3f, full.bob * 0.7f);
    }

    [Theory]
    [InlineData(null, 100)]
    [InlineData(-20, 0)]
    [InlineData(250, 100)]
    [InlineData(40, 40)]
    public void TheMotionAndFlashSettingsReadAsPercentsInRange(int? stored, int expected)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        if (stored is int v)
        {
            Engine.Store.SetInt(Keys.CameraMotion, v);
            Engine.Store.SetInt(Keys.FlashStrength, v);
        }
        Assert.Equal(expected, Settings.CameraMotion);
        Assert.Equal(expected, Settings.FlashStrength);
    }

    [Fact]
    public void TheFlashSettingReachesTheFlashesTheFrontEndDraws()
    {
        using var f = new CameraFixture();
        f.camera.Add<ViewSettings>();
        try
        {
            Settings.FlashStrength = 25;
            f.Frames(1);
            Assert.Equal(0.25f, ShotEffects.FlashStrength);
        }
        finally { ShotEffects.FlashStrength = 1f; }
    }
}

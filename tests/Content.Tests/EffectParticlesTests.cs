/*
 * Fires shots and blasts into a running engine and checks what two collectors make of its live
 * effects. EffectParticles gathers the particles to draw in a frame, within a budget and in
 * drawing order, while SurfaceMarks keeps bullet holes and scorches up to a fixed capacity.
 * Effects are spawned first, then the engine steps, and only then are they collected. The
 * collectors are passed the live list and a time on each call, the particles the real time and the
 * marks the time in the scene.
 */
using System.Numerics;
using OutpostStrike.Desktop;
using OutpostStrike.Kit;
using OutpostStrike.Platform;

namespace OutpostStrike.Content.Tests;

/// <summary>The effects' particles and the marks they leave, gathered without a window.</summary>
public sealed class EffectParticlesTests : IDisposable
{
    /// <summary>
    /// The effects and clocks are reached through Engine's static members, so this instance has to
    /// exist before a test spawns anything. The fixed seed keeps its random numbers the same from
    /// run to run.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => engine.Dispose();

    /// <summary>One frame of a machine gun's long burst into a wall, with now and then a grenade going off.</summary>
    private void BurstFrame(int frame)
    {
        var muzzle = new Vec3(0f, 1.5f, 0f);
        // The hit point wanders over the wall, up to 3 to either side and between 0.2 and 2.2
        // high, so the impacts don't pile up in one spot.
        var hit = new Vec3(MathF.Sin(frame * 0.37f) * 3f, 1.2f + MathF.Cos(frame * 0.21f), 20f);
        ShotEffects.MuzzleFlash(muzzle);
        ShotEffects.Tracer(muzzle, hit);
        ShotEffects.Impact(hit, new Vec3(0f, 0f, -1f), (Surface)(frame % 6));
        ShotEffects.Casing(muzzle, new Vec3(1f, 1f, 0f));
        if (frame % 40 == 0) ShotEffects.Explosion(new Vec3(frame % 7, 0.2f, 12f), 4f);
        engine.Step(1f / 60f);
    }

    [Theory]
    [InlineData(120)]
    [InlineData(500)]
    [InlineData(1500)]
    public void ALongBurstStaysWithinTheBudgetAndKeepsTheNewestFlash(int budget)
    {
        var particles = new EffectParticles { Budget = budget };
        int most = 0;
        // 1200 frames are 20 s of fire with 30 blasts, enough overlapping effects to press on the
        // smaller budgets.
        for (int frame = 0; frame < 1200; frame++)
        {
            BurstFrame(frame);
            particles.Gather(Engine.Effects.Live, Engine.Clock.RealTime, Vector3.Zero);
            var list = particles.Particles;
            most = Math.Max(most, list.Length);
            Assert.InRange(list.Length, 1, budget);
            // The newest shot is never what gives way: its flash is always drawn.
            Assert.Contains(list.ToArray(), p => p.sprite == Sprite.Star && p.glows);
            // Covering particles come first, far to near; then the glowing ones.
            for (int i = 1; i < list.Length; i++)
            {
                Assert.False(list[i - 1].glows && !list[i].glows);
                if (list[i - 1].glows == list[i].glows && !list[i].glows) Assert.True(list[i - 1].distance >= list[i].distance);
            }
        }
        // Guards against passing with hardly anything drawn: the peak must exceed 60 particles at
        // a budget of 120, and 100 at the two larger ones.
        Assert.True(most > Math.Min(budget, 200) * 0.5f, $"at most {most} particles");
    }

    [Fact]
    public void BulletHolesStayBoundedTheOldestGoingFirstAndANewSceneStartsClean()
    {
        var marks = new SurfaceMarks(EffectsPainter.MarkCapacity);
        for (int frame = 0; frame < 600; frame++)
        {
            // The frame number serves as the hole's X, so each hole can be told by its position
            // afterwards; the newest has X = 599.
            ShotEffects.Impact(new Vec3(frame, 1f, 20f), new Vec3(0f, 0f, -1f), Surface.Concrete);
            engine.Step(1f / 60f);
            marks.Take(Engine.Effects.Live, Engine.Clock.TimeInScene);
            Assert.Equal(Math.Min(frame + 1, marks.Capacity), marks.Count);
        }
        // The holes held are the newest ones, oldest first.
        for (int i = 0; i < marks.Count; i++) Assert.Equal(600 - marks.Capacity + i, marks[i].position.X);
        // Taking again adds nothing twice.
        marks.Take(Engine.Effects.Live, Engine.Clock.TimeInScene);
        Assert.Equal(marks.Capacity, marks.Count);

        // An emptied effects list and a scene time back at 0 stand for the change of scene, and
        // the marks must drop what they held.
        Engine.Effects.Clear();
        marks.Take(Engine.Effects.Live, 0f);
        Assert.Equal(0, marks.Count);
    }

    [Fact]
    public void ABlastGlowsSmokesAndLeavesOneScorch()
    {
        var particles = new EffectParticles();
        var marks = new SurfaceMarks(8);
        ShotEffects.Explosion(new Vec3(0f, 0.2f, 5f), 4f);
        for (int frame = 0; frame < 30; frame++)
        {
            engine.Step(1f / 60f);
            particles.Gather(Engine.Effects.Live, Engine.Clock.RealTime, Vector3.Zero);
            marks.Take(Engine.Effects.Live, Engine.Clock.TimeInScene);
        }
        // The same blast was offered to the marks in 30 successive frames, yet it may leave only
        // one scorch.
        Assert.Equal(1, marks.Count);
        Assert.Equal(Sprite.Scorch, marks[0].sprite);
        // These are the particles of the last gathering, half a second after the blast, when smoke
        // and glow must both still be present.
        Assert.Contains(particles.Particles.ToArray(), p => !p.glows);
        Assert.Contains(particles.Particles.ToArray(), p => p.glows);
    }
}

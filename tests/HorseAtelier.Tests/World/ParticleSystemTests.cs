/*
 * Checks the life of a ParticleSystem: when bursts and steady emission make particles, how these
 * age, move and fade, and what cloning, stopping and clearing do to them. Most tests set up a
 * system with Burst, step a StageHarness by whole frames and read ParticleCount or Positions. The
 * expected counts follow from frame arithmetic, so changing a lifetime, a duration or a step count
 * means working them out again.
 */
using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Tests.World;

/// <summary>The headless host steps 1/60 s per frame.</summary>
public sealed class ParticleSystemTests
{
    /// <summary>
    /// The rate is 0, so every particle comes from a burst; one starts within 0.1 of the centre and
    /// moves at most 1 unit a second.
    /// </summary>
    private static ParticleSystem Burst(GameObject o, int count = 12, float lifetime = 0.5f, bool looping = false, float duration = 1f) =>
        o.AddComponent<ParticleSystem>(p =>
        {
            p.BurstCount = count;
            p.RateOverTime = 0;
            p.StartLifetime = lifetime;
            p.Looping = looping;
            p.Duration = duration;
            p.StartSpeedMin = 0.5f;
            p.StartSpeedMax = 1f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.1f;
        });

    /// <summary>
    /// Gives 0 for a system without particles, so a test has to check the count as well before an
    /// upper limit on this means anything.
    /// </summary>
    private static float FarthestFrom(ParticleSystem p, Vector3 centre)
    {
        var far = 0f;
        foreach (var q in p.Positions)
        {
            far = MathF.Max(far, Vector3.Distance(q, centre));
        }
        return far;
    }

    [Fact]
    public void ABurstComesAtTheFirstUpdateAndItsParticlesDieAfterTheirLifetime()
    {
        using var stage = new StageHarness();
        var p = Burst(stage.Create("Puff"));
        Assert.True(p.IsPlaying);
        Assert.Equal(0, p.ParticleCount);

        stage.Step();
        Assert.Equal(12, p.ParticleCount);
        Assert.Equal(12, p.Positions.Length);
        Assert.Equal(12, p.Sizes.Length);
        Assert.Equal(12, p.Colors.Length);

        // 25 frames are 0.42 s, short of the 0.5 s lifetime; with the 6 below it is 31 frames, or
        // 0.52 s, and the particles are gone. The system still plays, as its duration is 1 s.
        stage.Step(25);
        Assert.Equal(12, p.ParticleCount);
        stage.Step(6);
        Assert.Equal(0, p.ParticleCount);
        Assert.True(p.IsPlaying);

        // A cycle that does not loop ends after its duration, and bursts no more.
        stage.Step(30);
        Assert.False(p.IsPlaying);
        Assert.Equal(0, p.ParticleCount);
    }

    [Fact]
    public void WithParticlesOffNeitherABurstNorARateNorAnEmitMakesAParticle()
    {
        using var stage = new StageHarness();
        stage.Engine.World.ParticlesOff = true;
        var p = Burst(stage.Create("Puff"), looping: true);
        p.RateOverTime = 30;

        // 90 frames are 1.5 s, enough for the start of a second cycle and for about 45 particles
        // at this rate, yet the system only goes on playing.
        stage.Step(90);
        p.Emit(5);

        Assert.True(p.IsPlaying);
        Assert.Equal(0, p.ParticleCount);
        Assert.Equal(0, p.Positions.Length);
    }

    [Fact]
    public void ACloneStartsEmptyAndPlaysItsOwnBurstWhereItWasPut()
    {
        using var stage = new StageHarness();
        // A lifetime of 3 s outlasts the whole test, so the original's count may drop only if
        // something done to the copy reaches it.
        var original = Burst(stage.Create("Template"), count: 8, lifetime: 3f);
        original.StartColors = [new Color(1, 0.5f, 0.5f)];
        stage.Step(10);
        Assert.Equal(8, original.ParticleCount);

        var copyObject = stage.Engine.Instantiate(original.GameObject);
        var copy = copyObject.GetComponent<ParticleSystem>()!;
        // Moved before its first update, so that the copy's burst comes at the new place.
        copyObject.Transform.LocalPosition = new Vector3(5, 0, 0);

        Assert.Equal(0, copy.ParticleCount);
        Assert.Equal(8, copy.BurstCount);
        Assert.Equal([new Color(1, 0.5f, 0.5f)], copy.StartColors);
        // Equal colours in a separate array: changing one system's colours must not change the
        // other's.
        Assert.NotSame(original.StartColors, copy.StartColors);
        stage.Step();
        Assert.Equal(8, copy.ParticleCount);
        Assert.Equal(8, original.ParticleCount);
        // One frame after the burst a particle can be at most about 0.1 + 1/60 = 0.12 from the
        // centre.
        Assert.True(FarthestFrom(copy, new Vector3(5, 0, 0)) < 0.2f);
        Assert.True(FarthestFrom(original, Vector3.Zero) < 1f);

        copy.Clear();
        copy.Stop();
        Assert.Equal(8, original.ParticleCount);
        Assert.True(original.IsPlaying);
        stage.Engine.Destroy(copyObject);
        stage.Step();
        Assert.Equal(8, original.ParticleCount);
        Assert.DoesNotContain(copy, stage.Engine.World.Others);
    }

    [Fact]
    public void ACopyOfAnInactiveTemplatePlaysWhenActivated()
    {
        using var stage = new StageHarness();
        var template = stage.Create("BackgroundParticles");
        Burst(template, count: 5);
        // Switched off before any step, so the template never plays its burst, and the copy starts
        // out inactive too.
        template.SetActive(false);

        var copyObject = stage.Engine.Instantiate(template);
        var copy = copyObject.GetComponent<ParticleSystem>()!;
        copyObject.Transform.Position = new Vector3(0, 2, 3);
        stage.Step();
        Assert.Equal(0, copy.ParticleCount);
        Assert.DoesNotContain(copy, stage.Engine.World.Others);

        copyObject.SetActive(true);
        copy.Play();
        stage.Step();
        // Five and not ten: activating the copy and calling Play together give a single burst.
        Assert.Equal(5, copy.ParticleCount);
        Assert.Contains(copy, stage.Engine.World.Others);
        Assert.True(FarthestFrom(copy, new Vector3(0, 2, 3)) < 0.2f);
        Assert.Equal(0, template.GetComponent<ParticleSystem>()!.ParticleCount);
    }

    [Fact]
    public void ALoopingSystemBurstsAgainEachCycleAndEmitsAtItsRate()
    {
        using var stage = new StageHarness();
        var looping = Burst(stage.Create("Loop"), count: 5, lifetime: 10f, looping: true, duration: 0.5f);
        var steady = stage.Create("Rate").AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 30;
            p.StartLifetime = 10;
        });

        // A cycle of 0.5 s is 30 frames, so 25 frames hold one burst and 35 hold two. Particles
        // live 10 s, so the counts only grow. At 30 a second the steady system has made about 17.5
        // after 35 frames and 30 after 60; the ranges leave room for rounding.
        stage.Step(25);
        Assert.Equal(5, looping.ParticleCount);
        stage.Step(10);
        Assert.Equal(10, looping.ParticleCount);
        Assert.InRange(steady.ParticleCount, 16, 18);

        stage.Step(25);
        Assert.InRange(steady.ParticleCount, 29, 31);
        Assert.True(looping.IsPlaying);
    }

    [Fact]
    public void StopLetsParticlesLiveOnClearRemovesThemAndPlayWhilePlayingCarriesOn()
    {
        using var stage = new StageHarness();
        var p = Burst(stage.Create("Puff"), count: 6, lifetime: 2f, looping: true, duration: 0.25f);
        stage.Step();
        Assert.Equal(6, p.ParticleCount);

        // Play on a system that is already playing must not restart the cycle, which would burst
        // again and give 12.
        p.Play();
        stage.Step();
        Assert.Equal(6, p.ParticleCount);

        p.Stop();
        Assert.False(p.IsPlaying);
        // 30 frames cover two cycles of 0.25 s, so a system still running would have burst again,
        // while the 2 s lifetime keeps the six alive.
        stage.Step(30);
        Assert.Equal(6, p.ParticleCount);

        p.Clear();
        Assert.Equal(0, p.ParticleCount);
        // After Stop, Play begins a new cycle, and its burst comes at the next update.
        p.Play();
        stage.Step();
        Assert.Equal(6, p.ParticleCount);
    }

    [Fact]
    public void ParticlesAgeWithScaledTimeAndFallWithGravity()
    {
        using var stage = new StageHarness();
        var p = stage.Create("Drop", new Vector3(0, 10, 0)).AddComponent<ParticleSystem>(s =>
        {
            s.BurstCount = 1;
            s.RateOverTime = 0;
            s.StartLifetime = 2;
            // No speed and no radius put the only particle exactly on the object, so gravity alone
            // moves it.
            s.StartSpeedMin = s.StartSpeedMax = 0;
            s.ShapeRadius = 0;
            s.StartSizeMin = s.StartSizeMax = 0.4f;
            s.EndSizeScale = 0;
            s.StartColors = [new Color(1, 0.8f, 0.6f)];
            s.ColorOverLifetime = [Color.White, Color.White.WithAlpha(0)];
            s.Gravity = new Vector3(0, -10, 0);
        });
        stage.Step();
        // The first step only makes the particle. With time stopped, 100 frames must neither age
        // nor move it, so it keeps its full height and size.
        stage.Engine.Time.TimeScale = 0;
        stage.Step(100);
        Assert.Equal(10f, p.Positions[0].Y, 4);
        Assert.Equal(0.4f, p.Sizes[0], 4);

        stage.Engine.Time.TimeScale = 1;
        stage.Step(60);
        // Half its life: half its size, half faded, about 10 * 1² / 2 lower.
        Assert.Equal(0.2f, p.Sizes[0], 2);
        // The colour over lifetime multiplies the start colour: white leaves red and blue as they
        // were, and only alpha falls from 1 to 0.
        Assert.Equal(new Color(1, 0.8f, 0.6f).R, p.Colors[0].R, 4);
        Assert.Equal(0.6f, p.Colors[0].B, 4);
        Assert.Equal(0.5f, p.Colors[0].A, 2);
        // Moving frame by frame lands about 0.08 to one side of the exact 5, depending on whether
        // speed or position is updated first; the range takes in both.
        Assert.InRange(p.Positions[0].Y, 4.8f, 5.1f);
    }

    [Fact]
    public void ALocalSystemCarriesItsParticlesAlongAndNoMoreThanTheMaximumLive()
    {
        using var stage = new StageHarness();
        var o = stage.Create("Local");
        var p = Burst(o, count: 50, lifetime: 5f);
        // These settings come after Burst but before the first step, so they already hold when the
        // burst is made; of its 50 particles the maximum lets 20 through.
        p.SimulateInWorldSpace = false;
        p.MaxParticles = 20;
        p.StartSpeedMin = p.StartSpeedMax = 0;
        stage.Step();
        Assert.Equal(20, p.ParticleCount);

        o.Transform.LocalPosition = new Vector3(0, -4, 0);
        stage.Step();
        // Particles without speed stay within 0.1 of the object; left behind in world space they
        // would be about 4 away.
        Assert.True(FarthestFrom(p, new Vector3(0, -4, 0)) < 0.15f);
    }
}

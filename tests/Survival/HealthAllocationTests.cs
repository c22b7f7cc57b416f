/*
 * Measures the managed bytes the test thread allocates while the health display runs, and expects
 * zero. Each test first runs some uncounted frames, then reads the thread's counter before and
 * after the measured stretch. Results are asserted only afterwards, so that the assertions' own
 * allocations stay out.
 */
namespace Hollowmere.Tests.Survival;

public class HealthAllocationTests
{
    [Fact]
    public void Steady_frames_allocate_nothing_while_the_overlays_pulse_and_the_heartbeat_plays()
    {
        var s = HealthScene.Start();
        s.Health.fill = 0.15f;
        s.Step(120);
        Assert.True(s.Heartbeat.IsPlaying);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The fill runs from 0.4 at i = 0 to about 0.0406 at i = 599. The s.Health lookup is
        // inside the count, so it must not allocate either.
        for (int i = 0; i < 600; i++)
        {
            // Walk down through bands 3 and 4 and the heartbeat's whole range.
            s.Health.fill = 0.4f - i * 0.0006f;
            s.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(s.Band(4), s.Health.ActiveHealthGroup);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_first_hit_of_the_level_flashes_without_allocating()
    {
        var s = HealthScene.StartSilent();
        s.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Health.damagePlayer(0.01f);
        bool flashing = s.Health.DamageCoroutine != null;
        s.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(flashing);
        Assert.Null(s.Health.DamageCoroutine);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_hit_every_second_allocates_nothing_once_the_first_has_flashed()
    {
        var s = HealthScene.StartSilent();
        s.Step();
        s.Health.damagePlayer(0.01f);
        s.Step(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int hit = 0; hit < 10; hit++)
        {
            s.Health.damagePlayer(0.01f);
            s.Step(60);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Eleven hits of 0.01, one before the count and ten inside it, take a full 1 down to 0.89.
        Assert.Equal(0.89f, s.Health.fill, 4);
        Assert.Null(s.Health.DamageCoroutine);
        Assert.Equal(0, allocated);
    }
}


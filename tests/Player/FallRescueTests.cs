/*
 * Drops the player off the yard in the shipped sandbox and checks what FallRescue does: return to
 * the start, return to a checkpoint, or kill. Each test places the body at x = 30, past the edge,
 * and runs 240 frames, long enough to fall, be caught and come to rest.
 */
namespace Hollowmere.Tests.Player;

/// <summary>The floor of last resort that the player template brings to every level, in the shipped sandbox.</summary>
public sealed class FallRescueTests
{
    static readonly Vector3 Spawn = new(0, 0, -6);

    /// <summary>Puts the body beyond the yard's edge and lets it fall for <paramref name="seconds"/>.</summary>
    static void FallOff(SandboxHost s, float seconds = 4f)
    {
        s.Find("Player").Transform.Position = new Vector3(30, 0.5f, 0);
        // Seconds become frames at 60 a second, so the default of 4 gives 240.
        s.Frames((int)(seconds * 60));
    }

    [Fact]
    public void Walking_off_the_edge_returns_the_body_to_the_levels_start_standing_still()
    {
        using var s = new SandboxHost();
        s.Frames(10);
        float lowest = 0;
        s.Find("Player").Transform.Position = new Vector3(30, 0.5f, 0);
        // Steps one frame at a time instead of using FallOff, because the lowest point is gone
        // once the body has been put back.
        for (int i = 0; i < 240; i++)
        {
            s.Frames(1);
            lowest = MathF.Min(lowest, s.Find("Player").Transform.Position.Y);
        }

        var body = s.Find("Player");
        Assert.True(lowest < -29f, $"the body should have fallen to the floor of last resort, lowest {lowest}");
        Assert.True(Vector3.Distance(Spawn, body.Transform.Position) < 0.2f, $"back at {body.Transform.Position}");
        Assert.True(body.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f);
        Assert.True(body.ActiveSelf);
    }

    [Fact]
    public void After_a_checkpoint_the_body_returns_there()
    {
        using var s = new SandboxHost();
        var body = s.Find("Player");
        body.Transform.Position = new Vector3(-2, 0, 8);
        // Twenty frames let the body settle at its new place before Checkpoint records it.
        s.Frames(20);
        body.GetComponent<FallRescue>()!.Checkpoint();

        FallOff(s);

        Assert.True(Vector3.Distance(new Vector3(-2, 0, 8), body.Transform.Position) < 0.2f, $"back at {body.Transform.Position}");
    }

    [Fact]
    public void Where_the_level_says_so_falling_out_kills()
    {
        using var s = new SandboxHost();
        // The flag is set by name through Peek, standing in for a level that sets it in its
        // content.
        Peek.Set(s.Find("Player").GetComponent<FallRescue>()!, "kills", true);

        FallOff(s);

        Assert.True(HealthBar1.instance.isDeathPlayer);
        Assert.False(s.Find("Player").ActiveSelf);
        Assert.True(s.Find("DeadUI").ActiveSelf);
    }
}

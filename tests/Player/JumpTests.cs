/*
 * Drives the Controller's jump by direct calls or by touches on the HUD button, and judges it by
 * vertical velocity, recorded sounds and private fields read through Peek. Start lets the body
 * settle so that the jump is armed before a test acts. A jump takes effect inside the call itself,
 * so several checks follow it with no frame between.
 */
namespace Hollowmere.Tests.Player;

/// <summary>The jump: its take-off, its height, and every case that refuses it.</summary>
public sealed class JumpTests
{
    const int JumpFinger = 6;

    static PlayerScene Start(string playerPosition = "[0, 0, 0]")
    {
        var s = PlayerScene.Start(PlayerScene.Level(playerPosition: playerPosition), "jump.yaml");
        s.Run(0.5f); // settle on the floor, jump re-armed
        return s;
    }

    /// <summary>
    /// Goes through the HUD button's pointer-down listener and takes two frames; both events need
    /// the same finger id.
    /// </summary>
    static void TapJump(PlayerScene s)
    {
        s.Frame(InputEvent.TouchDown(JumpFinger, s.Centre("Hud/Jump")));
        s.Frame(InputEvent.TouchUp(JumpFinger, s.Centre("Hud/Jump")));
    }

    [Fact]
    public void A_jump_takes_off_at_the_speed_that_rises_its_height()
    {
        var s = Start();
        s.Controller.OnJumpButtonDown();

        // Rising 1.5 m against gravity of 15 needs sqrt(2 × 15 × 1.5) = sqrt(45), about 6.71 m/s.
        Assert.Equal(MathF.Sqrt(45), s.Physics.Velocity.Y, 4);
        Assert.Equal(1, s.Audio.Count("Audio/jump"));

        float top = 0;
        // The condition also records the peak. Requiring a falling velocity keeps it from ending
        // at take-off, when the body is still at floor height.
        s.RunUntil(() =>
        {
            top = MathF.Max(top, s.Body.Position.Y);
            return s.Physics.Velocity.Y < 0 && s.Body.Position.Y < 0.01f;
        }, maxFrames: 120);
        Assert.Equal(1.5, top, 0.1);
    }

    [Fact]
    public void The_jump_button_jumps_again_once_the_body_has_landed()
    {
        var s = Start();
        TapJump(s);
        // Covers about 0.9 s of flight plus the 0.25 s cooldown.
        s.Run(1.5f);
        TapJump(s);

        Assert.Equal(2, s.Audio.Count("Audio/jump"));
        Assert.True(s.Physics.Velocity.Y > 5);
    }

    public enum Refusal { Sitting, Lying, InTheAir, StillRising }

    [Theory]
    [InlineData(Refusal.Sitting)]
    [InlineData(Refusal.Lying)]
    [InlineData(Refusal.InTheAir)]
    [InlineData(Refusal.StillRising)]
    public void A_jump_is_refused(Refusal when)
    {
        // From 4 m, the 0.5 s in Start drops the body less than 2 m, so it is still airborne.
        var s = Start(when == Refusal.InTheAir ? "[0, 4, 0]" : "[0, 0, 0]");
        switch (when)
        {
            case Refusal.Sitting: s.Controller.OnSitButtonClick(); break;
            case Refusal.Lying: s.Controller.OnSitButtonClick(); s.Controller.OnSitButtonClick(); break;
            case Refusal.InTheAir: break; // still falling from 4 m
            case Refusal.StillRising: s.Controller.OnJumpButtonDown(); s.Run(0.1f); break;
        }
        // Taken after the setup, since StillRising has already played one jump sound.
        int jumps = s.Audio.Count("Audio/jump");
        float vy = s.Physics.Velocity.Y;

        s.Controller.OnJumpButtonDown();

        Assert.Equal(jumps, s.Audio.Count("Audio/jump"));
        Assert.Equal(vy, s.Physics.Velocity.Y);
    }

    [Theory]
    [InlineData(0.2f, false)] // within the 0.25 s cooldown
    [InlineData(0.3f, true)]
    public void A_jump_waits_for_the_cooldown_even_with_ground_under_the_body(float sinceLastJump, bool jumps)
    {
        var s = Start();
        // Backdates the last jump while the body stands armed on the floor, leaving the cooldown
        // as the one thing that differs between the rows.
        Peek.Set(s.Controller, "lastJumpTime", Time.Now - sinceLastJump);

        s.Controller.OnJumpButtonDown();

        Assert.Equal(jumps ? 1 : 0, s.Audio.Count("Audio/jump"));
    }

    [Fact]
    public void The_jump_re_arms_only_after_the_cooldown_and_while_not_rising()
    {
        var s = Start();
        s.Controller.OnJumpButtonDown();
        Assert.False(Peek.Get<bool>(s.Controller, "canJump"));

        // A ground sensor reports contact while the body is still rising: not re-armed.
        s.Run(0.3f);
        // After 0.3 s the cooldown is over but the body still climbs at about 2.2 m/s, so rising
        // alone must block the re-arm.
        s.Controller.OnGroundTrue();
        Assert.False(Peek.Get<bool>(s.Controller, "canJump"));
        // Withdraws the reported contact, so the wait below ends on a real landing.
        s.Controller.OnGroundFalse();

        s.RunUntil(() => Peek.Get<bool>(s.Controller, "canJump"), maxFrames: 120);
        Assert.True(Peek.Get<bool>(s.Controller, "floor"));
    }
}

/*
 * Calls damagePlayer directly and checks what has happened by the time it returns: the new health,
 * the flash, the sound, the shake and, for a fatal hit, the death flag. The flash is the part that
 * goes on afterwards, as a coroutine that later frames advance and a new hit replaces. Most
 * expected alphas therefore count the frame already used inside the call. The last tests feed in
 * missing parts and values that are not finite.
 */
namespace Hollowmere.Tests.Survival;

/// <summary>What every call of damagePlayer does: health, the flash, a hurt sound and a shake.</summary>
public class HitFeedbackTests
{
    /// <summary>
    /// Each frame takes Frame / 0.15, one ninth, of the flash's start alpha of 0.65.
    /// </summary>
    const float Frame = TestScene.FrameTime;

    [Theory]
    [InlineData(0.1f, 0.4f)]
    [InlineData(0f, 0.5f)]       // no damage: the full feedback all the same
    [InlineData(-0.3f, 0.8f)]    // a negative share heals, with the feedback too
    [InlineData(-0.9f, 1f)]      // and stops at full
    public void A_hit_changes_health_and_flashes_sounds_and_shakes(float dmg, float expectedFill)
    {
        var s = HealthScene.Start(healthFields: "damageVolume: 0.6");
        s.Health.fill = 0.5f;
        s.Step();

        s.Health.damagePlayer(dmg);

        // Health is capped at full: 0.5 + 0.9 ends at 1, not 1.4.
        Assert.Equal(expectedFill, s.Health.fill, 5);
        Assert.False(s.Health.isDeathPlayer);
        // The flash's first step has already taken this frame's time off the start alpha.
        Assert.Equal(0.65f * (1 - Frame / 0.15f), s.Flash.alpha, 4);
        Assert.False(s.Flash.blocksRaycasts);
        var hurt = Assert.Single(s.Sound.Plays, p => p.Source == s.Hurt);
        Assert.True(hurt.OneShot);
        Assert.Equal(0.6f, hurt.VolumeScale, 5);
        Assert.Contains(hurt.Clip.Name.Replace('\\', '/'), new[] { "Audio/hurt1", "Audio/hurt2", "Audio/hurt3" });
        Assert.Contains(s.Shake.CurrentStateName, HealthScene.ShakeStates);
    }

    [Fact]
    public void Flash_fades_evenly_over_its_fade_time_then_ends_at_0()
    {
        var s = HealthScene.Start();
        s.Step();
        s.Health.damagePlayer(0.1f);

        // One frame's time comes off per frame: 0.15 s is 9 frames at 60 a second.
        for (int k = 1; k <= 7; k++)
        {
            s.Step();
            // The call itself used the first ninth, hence k + 1. After one step 7/9 of 0.65 is
            // left, about 0.506, and after seven steps 1/9, about 0.072.
            Assert.Equal(0.65f * (1 - (k + 1) / 9f), s.Flash.alpha, 3);
        }
        // The loop stops before the frame that reaches zero, so rounding cannot decide the result;
        // three more frames are enough for the coroutine to end and clear its field.
        s.Step(3);
        Assert.Equal(0f, s.Flash.alpha);
        Assert.Null(s.Health.DamageCoroutine);
    }

    [Fact]
    public void Two_hits_in_one_frame_play_two_sounds_and_leave_one_flash_restarted()
    {
        var s = HealthScene.Start();
        s.Step();
        s.Health.damagePlayer(0.1f);
        var first = s.Health.DamageCoroutine!;
        s.Step(4);
        // Five ninths are gone by now, which leaves about 0.29. A restart is then easy to tell
        // from a flash that simply went on.
        Assert.True(s.Flash.alpha < 0.4f);

        s.Health.damagePlayer(0.1f);
        var second = s.Health.DamageCoroutine!;
        s.Health.damagePlayer(0.1f);
        var third = s.Health.DamageCoroutine!;

        Assert.Equal(3, s.HurtSounds());
        // Starting a flash stops the one before it, even one started in the same frame. Were two
        // left running, both would write the alpha.
        Assert.True(first.IsFinished);
        Assert.True(second.IsFinished);
        Assert.False(third.IsFinished);
        Assert.Equal(0.7f, s.Health.fill, 5);
        Assert.Equal(0.65f * (1 - Frame / 0.15f), s.Flash.alpha, 4);
        // The one flash left fades on its own schedule.
        s.Step();
        // Two frames' worth is gone after one step, as for a single hit.
        Assert.Equal(0.65f * (1 - 2 * Frame / 0.15f), s.Flash.alpha, 3);
    }

    [Fact]
    public void Hurt_sound_and_shake_are_each_picked_from_all_their_choices()
    {
        var s = HealthScene.Start();
        var states = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            s.Step();
            // Zero damage gives full feedback without using up health, so sixty hits do not kill
            // the player.
            s.Health.damagePlayer(0);
            states.Add(s.Shake.CurrentStateName);
        }
        var clips = s.Sound.Plays.Where(p => p.Source == s.Hurt).Select(p => p.Clip.Name.Replace('\\', '/')).ToHashSet();
        // The expected names are in sorted order already, so sorting the set makes the comparison
        // independent of which came first.
        Assert.Equal(new[] { "Audio/hurt1", "Audio/hurt2", "Audio/hurt3" }, clips.Order());
        Assert.Equal(HealthScene.ShakeStates, states.Order());
    }

    [Fact]
    public void Without_flash_and_sources_a_hit_still_hurts_and_shakes()
    {
        var s = HealthScene.Start(optional: false);
        s.Step();
        s.Health.damagePlayer(0.25f);
        Assert.Equal(0.75f, s.Health.fill, 5);
        // With no flash group no coroutine is started, so the field stays null.
        Assert.Null(s.Health.DamageCoroutine);
        Assert.Empty(s.Sound.Plays);
        Assert.Contains(s.Shake.CurrentStateName, HealthScene.ShakeStates);
    }

    [Fact]
    public void A_NaN_hit_counts_as_no_damage_so_health_stays_a_number()
    {
        var s = HealthScene.Start();
        s.Health.fill = 0.5f;
        s.Health.damagePlayer(float.NaN);
        Assert.Equal(0.5f, s.Health.fill);
        // Had the NaN reached fill, it would still be NaN after this hit and no comparison with
        // zero would be true, so the player could not die.
        s.Health.damagePlayer(0.5f);
        Assert.True(s.Health.isDeathPlayer);
    }

    [Theory]
    [InlineData(float.NaN, 0.5f, false, 0.5f)]            // counts as full health
    [InlineData(float.PositiveInfinity, 0.5f, false, 0.5f)]
    [InlineData(float.NaN, 1f, true, 1f)]                 // and a full hit kills
    [InlineData(float.PositiveInfinity, 1f, true, 1f)]
    [InlineData(float.NegativeInfinity, 0.1f, true, 1f)]  // counts as none left
    public void A_non_finite_health_still_takes_hits_and_dies(float fill, float dmg, bool dies, float after)
    {
        var s = HealthScene.Start();
        s.Health.fill = fill;
        s.Health.damagePlayer(dmg);
        Assert.Equal(dies, s.Health.isDeathPlayer);
        // A fatal hit leaves fill at 1 when the call returns, so the rows that die expect 1 and
        // not 0. In the others full health minus 0.5 gives 0.5.
        Assert.Equal(after, s.Health.fill);
    }
}

/*
 * Checks how the health value selects one of four overlays and drives the heartbeat's pitch and
 * volume. Tests set fill directly and then step, since the component works out both effects anew
 * during the frame. Expected alphas are computed from the same game clock the component follows,
 * so they must be read after the step and before the next one.
 */
namespace Hollowmere.Tests.Survival;

/// <summary>The four pulsing band overlays and the heartbeat, chosen each frame from the health.</summary>
public class HealthOverlayTests
{
    // Base alpha, pulse speed and pulse power of bands 1..4 (speeds and powers are the component's defaults).
    static readonly (float baseAlpha, float speed, float power)[] Bands =
    {
        (0, 0, 0), (0.18f, 1.2f, 0.08f), (0.28f, 1.8f, 0.14f), (0.42f, 2.4f, 0.22f), (0.58f, 3.2f, 0.35f),
    };

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(0.8001f, 0)]
    [InlineData(0.8f, 1)]
    [InlineData(0.6001f, 1)]
    [InlineData(0.6f, 2)]
    [InlineData(0.4001f, 2)]
    [InlineData(0.4f, 3)]
    [InlineData(0.2001f, 3)]
    [InlineData(0.2f, 4)]
    [InlineData(0.001f, 4)]
    [InlineData(0f, 4)]
    [InlineData(1.3f, 0)]   // a heal that went past full, not yet clamped by a hit
    public void Health_picks_one_band_overlay_pulsing_about_its_base_alpha(float fill, int band)
    {
        // A limit belongs to the lower band: 0.8 is already band 1, while 0.8001 shows no overlay.
        // Zero health stays in band 4.
        var s = HealthScene.Start();
        s.Health.fill = fill;
        s.Step(7);

        double t = Time.NowPrecise;
        for (int i = 1; i <= 4; i++)
        {
            // Index 0 of the table is a filler so that band numbers index it directly. With these
            // values band 4 swings between 0.58 - 0.35 = 0.23 and 0.93, so the clamp does not cut
            // the wave and the active overlay stays visible.
            var (baseAlpha, speed, power) = Bands[i];
            float expected = i == band ? Math.Clamp(baseAlpha + power * (float)Math.Sin(speed * t), 0f, 1f) : 0f;
            Assert.Equal(expected, s.Band(i).alpha, 5);
            Assert.False(s.Band(i).interactable);
            Assert.False(s.Band(i).blocksRaycasts);
        }
        Assert.Same(band == 0 ? null : s.Band(band), s.Health.ActiveHealthGroup);
    }

    [Fact]
    public void Pulse_follows_game_time_and_holds_while_the_time_scale_is_0()
    {
        // The higher speed moves the pulse by 10 * 3 / 60 = 0.5 radians in three frames, enough
        // for the two alphas to differ clearly.
        var s = HealthScene.Start(healthFields: "pulseSpeed4: 10");
        s.Health.fill = 0.1f;
        s.Step(5);
        float a = s.Band(4).alpha;
        s.Step(3);
        float b = s.Band(4).alpha;
        Assert.NotEqual(a, b, 3);
        Assert.Equal(Math.Clamp(0.58f + 0.35f * (float)Math.Sin(10 * Time.NowPrecise), 0, 1), b, 5);

        // The scale is static and would carry over into other tests, hence the reset in the
        // finally block.
        Time.Scale = 0;
        try
        {
            s.Step(10);
            Assert.Equal(b, s.Band(4).alpha, 6);
        }
        finally { Time.Scale = 1; }
    }

    [Fact]
    public void Band_change_clears_the_previous_overlay_the_same_frame()
    {
        var s = HealthScene.Start();
        s.Health.fill = 0.7f;
        s.Step();
        Assert.True(s.Band(1).alpha > 0);
        // From 0.7 to 0.3 health jumps from band 1 to band 3, so clearing must not depend on
        // passing through band 2.
        s.Health.fill = 0.3f;
        s.Step();
        Assert.Equal(0f, s.Band(1).alpha);
        Assert.True(s.Band(3).alpha > 0);
    }

    // Intensity i = clamp((fill - 0.5) / -0.45, 0, 1); pitch 0.7 + 0.7 i; volume 0.15 + (0.8 - 0.15) i.
    [Theory]
    [InlineData(1f, false, 0f)]
    [InlineData(0.5f, false, 0f)]
    [InlineData(0.4999f, true, 0.0001f / 0.45f)]
    [InlineData(0.275f, true, 0.5f)]
    [InlineData(0.05f, true, 1f)]
    [InlineData(0.001f, true, 1f)]
    [InlineData(0f, false, 0f)]
    public void Heartbeat_plays_below_half_health_faster_and_louder_as_health_falls(float fill, bool plays, float intensity)
    {
        var s = HealthScene.Start();
        s.Health.fill = fill;
        s.Step(3);

        Assert.Equal(plays, s.Heartbeat.IsPlaying);
        // Both ends are silent: exactly half health is not yet low enough, and at zero the beat
        // has stopped.
        if (!plays)
        {
            Assert.Null(s.Sound.MainVoice(s.Heartbeat));
            return;
        }
        // At 0.275 health the intensity is -0.225 / -0.45 = 0.5, which gives pitch 1.05 and volume
        // 0.15 + 0.65 * 0.5 = 0.475.
        float pitch = 0.7f + 0.7f * intensity;
        float volume = 0.15f + (HealthScene.HeartbeatVolume - 0.15f) * intensity;
        Assert.Equal(pitch, s.Heartbeat.pitch, 4);
        Assert.Equal(volume, s.Heartbeat.volume, 4);
        if (intensity < 0.01f)
        {
            // Just under half health: only just above the weakest beat.
            Assert.True(s.Heartbeat.pitch > 0.7f);
            Assert.True(s.Heartbeat.volume > 0.15f);
        }
        var voice = s.Sound.MainVoice(s.Heartbeat)!;
        Assert.True(voice.Loop);
        // The pitch has to reach the voice that is sounding, not just the source's field.
        Assert.Equal(pitch, voice.Pitch, 4);
        // Started once, not again on every frame it is already playing.
        Assert.Equal(1, s.Sound.Count(s.Heartbeat));
    }

    [Fact]
    public void Heartbeat_stops_when_a_heal_lifts_health_to_half()
    {
        var s = HealthScene.Start();
        s.Health.fill = 0.25f;
        s.Step();
        Assert.True(s.Heartbeat.IsPlaying);
        // Negative damage heals, here from 0.25 to 0.5, the first value at which the beat is
        // silent.
        s.Health.damagePlayer(-0.25f);
        s.Step();
        Assert.Equal(0.5f, s.Health.fill, 6);
        Assert.False(s.Heartbeat.IsPlaying);
    }
}

/*
 * Runs a witch with 0.45 hit points, a filled bar image and an inactive object named Gone, and
 * damages her in two hits down to zero. Every hit is followed by a step, since the bar and the
 * switched object are read after the frame.
 */
namespace Hollowmere.Tests.Enemies;

/// <summary>The witch's hit points (HP_VEDMA): her bar and what her end switches on.</summary>
public class WitchTests
{
    [Fact]
    public void The_bar_shows_her_hit_points_and_at_zero_her_end_is_switched_on_and_stays()
    {
        var s = CreatureScene.Start("""
            - name: Bar
              layer: UI
              components:
                - type: Canvas
              children:
                - name: Fill
                  components:
                    - type: UiRect
                    - { type: Image, imageType: Filled }
            - name: Gone
              active: false
            - name: Witch
              components:
                - { type: HP_VEDMA, hpshka: Bar/Fill, hp: 0.45, ktscf: Gone }
            """);
        var witch = s.Get<HP_VEDMA>("Witch");
        var bar = s.Get<Image>("Bar/Fill");
        var gone = s.Host.Find("Gone");
        s.Step();
        Assert.Equal(0.45f, bar.fillAmount, 4);
        witch.AddDamage(0.2f);
        s.Step();
        Assert.Equal(0.25f, bar.fillAmount, 4);
        Assert.False(gone.ActiveSelf);
        witch.AddDamage(0.25f);                   // exactly 0
        s.Step();
        Assert.True(gone.ActiveSelf);
        // Switching Gone off by hand shows that zero hit points switch it on again in a later
        // frame; a single switch at the moment of the last hit would fail here.
        gone.SetActive(false);
        s.Step();
        Assert.True(gone.ActiveSelf);
    }
}

/*
 * Runs small YAML scenes through a headless engine and checks what the flashlight shock and the
 * two battery gauges do to their buttons, images and labels. The shock tests share one scene text
 * and go through Rig, which starts a scene of its own and reads results back by object path; the
 * gauge tests use TestScene directly. Time is counted in frames of 1/60 s, so 15 frames are a
 * quarter second and 600 are ten seconds. The ranges leave room for a frame or so of rounding.
 */
namespace Hollowmere.Tests.Survival;

/// <summary>The flashlight shock's charges, lightning and cooldown, its refill, and the two battery gauges.</summary>
public sealed class FlashlightShockTests
{
    /// <summary>
    /// Reward and Lightning are left active here, so the tests can see the component hide them at
    /// start. Rig repeats these paths, so a renamed object must change in both places.
    /// </summary>
    const string Scene = """
        - name: Canvas
          components:
            - type: Canvas
          children:
            - name: Shock
              components:
                - type: Image
                - type: Button
              children:
                - name: Fill
                  components:
                    - type: Image
                      imageType: Filled
            - name: Reward
              components:
                - type: Image
                - type: Button
            - name: Charges
              components:
                - type: Label
        - name: Lightning
        - name: Flashlight
          components:
            - type: Fonarik
              shockButton: Canvas/Shock
              rewardButton: Canvas/Reward
              shockButtonFill: Canvas/Shock/Fill
              chargesText: Canvas/Charges
              lightningObject: Lightning
        """;

    sealed class Rig
    {
        /// <summary>
        /// Starting the scene runs no frame, so a test first sees the state that start-up left. The
        /// properties below search by path on each use, which matters where allocations are
        /// counted.
        /// </summary>
        public readonly TestScene S = TestScene.Start(Scene);
        public Fonarik Shock => S.Get<Fonarik>("Flashlight");
        public Button Button => S.Get<Button>("Canvas/Shock");
        public Image Fill => S.Get<Image>("Canvas/Shock/Fill");
        public SceneObject Reward => S.Find("Canvas/Reward");
        public string Text => S.Get<Label>("Canvas/Charges").text;
        public SceneObject Lightning => S.Find("Lightning");
        /// <summary>
        /// Raises the event itself instead of pressing the button, so a test can also click while
        /// interactable is false.
        /// </summary>
        public void Click() => Button.onClick.Invoke();
    }

    [Fact]
    public void A_shock_spends_a_charge_shows_the_lightning_a_quarter_second_and_cools_down_ten_seconds()
    {
        var r = new Rig();
        Assert.False(r.Lightning.ActiveSelf);
        Assert.Equal("3/3", r.Text);
        Assert.True(r.Button.interactable);
        Assert.False(r.Reward.ActiveSelf);

        r.Click();
        Assert.Equal("2/3", r.Text);
        Assert.True(r.Lightning.ActiveSelf);
        Assert.False(r.Button.interactable);
        Assert.Equal(0f, r.Fill.fillAmount);
        // 0.25 s at 60 frames a second is 15 frames, with one frame of slack either way.
        int lit = r.S.RunUntil(() => !r.Lightning.ActiveSelf);
        Assert.InRange(lit, 14, 16);

        // Clicks during the cooldown do nothing; the fill grows.
        r.Click();
        Assert.Equal("2/3", r.Text);
        r.S.Step(300);
        // About 15 + 300 = 315 of the 600 cooldown frames have passed, so the fill should be near
        // 0.525.
        Assert.InRange(r.Fill.fillAmount, 0.5f, 0.56f);
        int rest = r.S.RunUntil(() => !r.Shock.isCooldown);
        Assert.InRange(300 + 15 + rest, 599, 602);
        Assert.Equal(1f, r.Fill.fillAmount);
        Assert.True(r.Button.interactable);
    }

    [Fact]
    public void Three_shocks_empty_it_and_offer_the_reward_which_refills_but_waits_for_the_cooldown()
    {
        var r = new Rig();
        for (int i = 0; i < 3; i++)
        {
            // Returns at once on the first pass, when no cooldown runs. Later passes wait about
            // 600 frames, for which the default limit of 600 leaves no margin.
            r.S.RunUntil(() => !r.Shock.isCooldown, maxFrames: 700);
            r.Click();
        }
        Assert.Equal("0/3", r.Text);
        Assert.True(r.Reward.ActiveSelf);

        r.S.Step(60);
        // One second into the third cooldown, the refill restores the count at once but must not
        // cut the wait short.
        r.Shock.RewardCharge();
        Assert.Equal("3/3", r.Text);
        Assert.False(r.Reward.ActiveSelf);
        Assert.False(r.Button.interactable);
        r.S.RunUntil(() => !r.Shock.isCooldown, maxFrames: 700);
        Assert.True(r.Button.interactable);
    }

    [Fact]
    public void The_first_shock_of_the_level_and_its_lightning_allocate_nothing()
    {
        var r = new Rig();
        // Found before counting: a lookup by path makes strings of its parts.
        var button = r.Button;
        var lightning = r.Lightning;
        r.S.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        button.onClick.Invoke();
        bool lit = lightning.ActiveSelf;
        // Thirty frames outlast the lightning's 15, so switching it off is counted too. The
        // assertions come after the count, which keeps their own allocations out of it.
        r.S.Step(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(lit);
        Assert.False(lightning.ActiveSelf);
        Assert.Equal("2/3", r.Text);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_refill_and_the_end_of_a_cooldown_mid_level_show_the_count_without_allocating()
    {
        var r = new Rig();
        var shock = r.Shock;
        var label = r.S.Get<Label>("Canvas/Charges");
        r.Click();
        r.S.Step(30); // the lightning is out again

        long before = GC.GetAllocatedBytesForCurrentThread();
        shock.RewardCharge();
        string refilled = label.text;
        // With the 30 frames before, 630 have run since the click, so the end of the cooldown
        // falls inside the count.
        r.S.Step(600); // the cooldown ends and the button is offered again
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal("3/3", refilled);
        Assert.True(r.Button.interactable);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_cooldown_and_the_lightning_stand_still_while_time_is_stopped()
    {
        var r = new Rig();
        r.Click();
        Time.Scale = 0;
        // Two seconds of frames would have put the lightning out long ago if it ran on unscaled
        // time.
        r.S.Step(120);
        Assert.True(r.Lightning.ActiveSelf);
        Assert.Equal(0f, r.Fill.fillAmount);
        Time.Scale = 1;
        r.S.Step(20);
        Assert.False(r.Lightning.ActiveSelf);
    }

    /// <summary>
    /// ClockModel starts inactive, so seeing it active later shows that slow motion brought it up.
    /// </summary>
    const string Clock = """
        - name: Gauge
          components:
            - type: Canvas
          children:
            - name: Bar
              components:
                - type: Image
                  imageType: Filled
        - name: Clock
          components:
            - type: SlowMo
        - name: ClockModel
          active: false
        - name: Battery
          components:
            - type: BatClock
              bar: Gauge/Bar
              clock: Clock
              clockmodel: ClockModel
              kpd: 0.1
        """;

    [Fact]
    public void The_clock_battery_drains_in_slow_motion_and_ends_it_when_empty_then_is_full_again()
    {
        var s = TestScene.Start(Clock);
        var bar = s.Get<Image>("Gauge/Bar");
        var slow = s.Get<SlowMo>("Clock");
        s.Step(60);
        Assert.Equal(1f, bar.fillAmount);

        slow.buttslow();
        s.Step(60);
        Assert.True(s.Find("ClockModel").ActiveSelf);
        Assert.True(bar.fillAmount < 1);
        // About ten seconds of game time at 0.3: some 33 s of frames.
        double start = Time.NowPrecise;
        s.RunUntil(() => !slow.slowchek, maxFrames: 60 * 40);
        // The 60 slow frames before start already used 1 s × 0.3 = 0.3 s of game time, so about
        // 9.7 s remain.
        Assert.InRange(Time.NowPrecise - start, 9.3, 10.3);
        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal(1f, Time.Scale);
        Assert.False(s.Find("ClockModel").ActiveSelf);
    }

    [Fact]
    public void The_refill_button_fills_the_battery_gauge_and_hides_itself()
    {
        var s = TestScene.Start("""
            - name: Canvas
              components:
                - type: Canvas
              children:
                - name: Bar
                  components:
                    - type: Image
                      fillAmount: 0.2
                - name: Plus
            - name: Battery
              components:
                - type: Battarey
                  bar: Canvas/Bar
                  plus: Canvas/Plus
            """);
        // No frame has run, so the gauge must go from 0.2 to 1 within the call itself.
        s.Get<Battarey>("Battery").PlusFonar();
        Assert.Equal(1f, s.Get<Image>("Canvas/Bar").fillAmount);
        Assert.False(s.Find("Canvas/Plus").ActiveSelf);
    }
}

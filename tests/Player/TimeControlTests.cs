/*
 * Walks a player body into trigger zones and steps an intro through its phases, checking what each
 * component changes and what it leaves alone. The three zones lie side by side at z 6, and the
 * start position given to Level picks the one a forward push of the stick will reach. RunUntil
 * steps until a condition holds and returns the frames it took, which the intro test turns into
 * seconds. SlowMo and the reset zone meet only through the global Time.Scale.
 */
namespace Hollowmere.Tests.Player;

/// <summary>Slow motion and its reset zone, stop and teleport zones, and the level intro, on a real player body.</summary>
public sealed class TimeControlTests
{
    /// <summary>
    /// The zones are 4 wide and centred on x -8, 0 and 8, so they do not overlap and a straight
    /// walk enters just one. Each is 1 deep, with its near face at z 5.5.
    /// </summary>
    const string Zones = """
        - name: Clock
          components:
            - type: AudioSource
              clip: Audio/breath
              loop: true
            - type: SlowMo
              aud: Clock
        - name: NormalTime
          position: [0, 1, 6]
          components:
            - type: BoxCollider
              isTrigger: true
              size: [4, 2, 1]
            - type: TimeScaleTrig
        - name: Stop
          position: [8, 1, 6]
          components:
            - type: BoxCollider
              isTrigger: true
              size: [4, 2, 1]
            - type: StickNull
        - name: Portal
          position: [-8, 1, 6]
          components:
            - type: BoxCollider
              isTrigger: true
              size: [4, 2, 1]
            - type: AudioSource
              clip: Audio/jump
            - type: Teleport
              port: Destination
              contrl: player
              aud: Portal
        - name: Destination
          position: [-8, 0, -10]
        """;

    static PlayerScene Level(string at) => PlayerScene.Start(PlayerScene.Level(Zones, playerPosition: at), "zones.yaml");

    [Fact]
    public void The_slow_motion_button_slows_time_with_its_sound_and_a_second_press_restores_both()
    {
        var s = Level("[0, 0, 0]");
        var slow = s.Get<SlowMo>("Clock");
        var sound = s.Get<AudioSource>("Clock");
        slow.buttslow();
        Assert.True(slow.slowchek);
        Assert.Equal(0.3f, Time.Scale);
        Assert.True(sound.IsPlaying);
        s.Step(10);
        // The same method switches both ways, turning on slowchek. The sound is paused rather than
        // stopped.
        slow.buttslow();
        Assert.False(slow.slowchek);
        Assert.Equal(1f, Time.Scale);
        Assert.True(sound.IsPaused);
    }

    [Fact]
    public void Walking_into_the_normal_time_zone_restores_the_scale_but_leaves_the_switch_and_its_sound()
    {
        var s = Level("[0, 0, 3]");
        var slow = s.Get<SlowMo>("Clock");
        slow.buttslow();
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        // The walk starts at z 3 under a scale of 0.3, so it takes many more frames than at normal
        // speed; hence the high limit.
        s.RunUntil(() => Time.Scale == 1f, maxFrames: 600);
        // The zone sets the scale alone. From here slowchek is true while time runs at 1, so the
        // flag cannot be read as the current speed.
        Assert.True(slow.slowchek);
        Assert.True(s.Get<AudioSource>("Clock").IsPlaying);
    }

    [Fact]
    public void The_stop_zone_halts_a_running_body_once_and_the_stick_moves_it_again()
    {
        var s = Level("[8, 0, 2]");
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        s.Run(0.5f);
        Assert.True(s.Physics.Velocity.Z > 2);
        // The zone clears the stick as well as the speed, so a zero direction is the sign that it
        // has acted. Without that the held stick would push the body on.
        s.RunUntil(() => s.Joystick.Direction == Vector2.Zero, maxFrames: 300);
        Assert.Equal(0f, s.Physics.Velocity.Z, 1);
        // The body has only just entered the zone, so moving off again shows that the halt is not
        // repeated while it stays inside.
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        s.Run(0.5f);
        Assert.True(s.Physics.Velocity.Z > 2);
    }

    [Fact]
    public void A_teleport_moves_a_moving_body_to_its_destination_keeping_its_velocity_and_plays_its_sound()
    {
        var s = Level("[-8, 0, 2]");
        s.Joystick.SetExternalInput(new Vector2(0, 1));
        // The stick pushes towards +z from z 2, so a z below -5 can come only from the jump to the
        // destination at z -10.
        s.RunUntil(() => s.Find("Player").Transform.Position.Z < -5, maxFrames: 300);
        var velocity = s.Physics.Velocity;
        Assert.True(velocity.Z > 2, $"velocity after the teleport {velocity}");
        Assert.Equal(-8f, s.Find("Player").Transform.Position.X, 0);
        // Counts plays of this one source, so a second trigger on the way would show as 2.
        Assert.Equal(1, s.Audio.Count(s.Get<AudioSource>("Portal")));
    }

    const string Intro = """
        - name: IntroCamera
          active: false
        - name: Black
          active: false
        - name: Den
        - name: Intro
          components:
            - type: HinrCamer
              canv: Hud
              animCam: IntroCamera
              camController: Player/Camera
              black: Black
              denModel: Den
              time: {0}
        """;

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    public void The_intro_hides_the_player_view_and_controls_then_hands_back_behind_a_black_frame(float length)
    {
        // Invariant culture keeps the number readable as YAML wherever the test runs.
        var s = PlayerScene.Start(PlayerScene.Level(Intro.Replace("{0}", length.ToString(System.Globalization.CultureInfo.InvariantCulture))), "intro.yaml");
        var hud = s.Get<CanvasGroup>("Hud");
        var cam = s.Find("Player/Camera");
        var introCam = s.Find("IntroCamera");
        var black = s.Find("Black");
        var den = s.Find("Den");
        // The intro has taken over before the test runs a frame: its camera replaces the player's,
        // and the hud is hidden and deaf to input.
        Assert.True(introCam.ActiveSelf);
        Assert.False(cam.ActiveSelf);
        Assert.Equal(0f, hud.alpha);
        Assert.False(hud.interactable);
        Assert.False(hud.blocksRaycasts);
        Assert.False(den.ActiveSelf);

        // Each RunUntil counts from where the last one ended, so the ranges measure single phases.
        // With a length of 2 the black frame comes at about 2 s, the player's view 0.1 s later and
        // the end 0.3 s after that.
        int toBlack = s.RunUntil(() => black.ActiveSelf);
        Assert.InRange(toBlack * PlayerScene.DefaultFrameTime, length, length + 0.05f);
        Assert.False(cam.ActiveSelf);
        int toPlayer = s.RunUntil(() => cam.ActiveSelf);
        Assert.InRange(toPlayer * PlayerScene.DefaultFrameTime, 0.09f, 0.13f);
        Assert.False(introCam.ActiveSelf);
        Assert.Equal(1f, hud.alpha);
        Assert.True(hud.interactable && hud.blocksRaycasts);
        // Black is still up after the cameras have changed places, so the swap itself is never in
        // view.
        Assert.True(black.ActiveSelf);
        int toEnd = s.RunUntil(() => !black.ActiveSelf);
        Assert.InRange(toEnd * PlayerScene.DefaultFrameTime, 0.28f, 0.33f);
        // The den stays hidden through the intro and is back by the time the black frame goes.
        Assert.True(den.ActiveSelf);
    }
}

/*
 * Checks AudioSource as a game uses it: playing, one-shots, pausing, seeking, falloff, pan and
 * what happens when its object goes away. Most tests build an AudioFixture, set up a source, call
 * it and step frames of 1/60 s, then compare the source's own state with the plays, events and
 * live voices recorded by the backend. A call such as Play is recorded at once, while changed
 * fields and moved objects are read after the next frame. Time.Scale and AudioSystem.Paused are
 * static, so a test that changes them restores them in a finally block.
 */
namespace Hollowmere.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void Play_records_clip_source_time_volume_and_pitch_and_the_voice_ends_with_the_clip()
    {
        var f = new AudioFixture();
        var source = f.Source("Player", setUp: s => { s.clip = AudioFixture.Clip("Audio/jump", 0.5f); s.volume = 0.7f; s.pitch = 1.2f; });
        // Lets a second pass before playing, so the recorded game time of 1.0 can't be mistaken
        // for a starting value of zero.
        f.Seconds(1f);

        source.Play();

        var play = Assert.Single(f.Backend.Plays);
        Assert.Equal("Audio/jump", play.Clip.Name);
        Assert.Same(source, play.Source);
        Assert.Equal("Player", play.Object.Path);
        Assert.Equal(1.0, play.GameTime, 3);
        Assert.Equal(0.7f, play.Volume, 4);
        Assert.Equal(1.2f, play.Pitch, 4);
        Assert.False(play.OneShot);
        Assert.True(source.IsPlaying);

        // At pitch 1.2 the half-second clip lasts 0.417 s of real time.
        f.Seconds(0.4f);
        Assert.True(source.IsPlaying);
        f.Frames(2);
        Assert.False(source.IsPlaying);
        // A voice that runs out also reaches the backend as a Stop event, though nobody called
        // Stop.
        Assert.Equal(RecordingAudioBackend.Kind.Stop, f.Backend.Events[^1].Kind);
        Assert.Equal(0, f.System.VoiceCount);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_own_clip_while_Play_replaces_the_own_clip()
    {
        var f = new AudioFixture();
        var step = AudioFixture.Clip("Audio/Steps/step1", 0.3f);
        var source = f.Source(setUp: s => { s.clip = AudioFixture.Clip("Audio/drone", 5f); s.volume = 0.5f; });

        source.Play();
        source.PlayOneShot(step);
        source.PlayOneShot(step, 0.5f);
        // One voice for the own clip and one for each one-shot, even though both one-shots use the
        // same clip.
        Assert.Equal(3, f.System.VoiceCount);
        // The one-shot's scale multiplies the source's volume: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, f.Backend.Plays[2].Volume, 4);
        Assert.True(f.Backend.Plays[2].OneShot);

        f.Seconds(0.1f);
        source.Play();
        // The old own voice is stopped and a new one started, so the count stays at 3 and just one
        // Stop is recorded.
        Assert.Equal(3, f.System.VoiceCount);
        Assert.Equal(1, f.Backend.Events.Count(e => e.Kind == RecordingAudioBackend.Kind.Stop));
        Assert.Equal(0f, source.Time, 3);

        // The one-shots end on their own; the own clip plays on.
        f.Seconds(0.3f);
        Assert.Equal(1, f.System.VoiceCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_UnPause_goes_on_from_it_while_Stop_rewinds()
    {
        var f = new AudioFixture();
        var source = f.Source(setUp: s => s.clip = AudioFixture.Clip("Audio/drone", 5f));
        source.Play();
        f.Seconds(1f);

        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // A second passes while paused and must not be added to the position, which is why the
        // time below is still 1 and later 1.5 rather than 2.5.
        f.Seconds(1f);
        Assert.Equal(1f, source.Time, 2);
        Assert.True(f.Backend.MainVoice(source)!.Paused);

        source.UnPause();
        f.Seconds(0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1.5f, source.Time, 2);

        // Adds a second voice, so the zero count below shows that Stop ends one-shots as well as
        // the own clip.
        source.PlayOneShot(AudioFixture.Clip("Audio/hit", 1f));
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, f.System.VoiceCount);
        Assert.Empty(f.Backend.Live);
    }

    [Fact]
    public void The_global_pause_holds_every_voice_and_resumes_each_where_it_stopped()
    {
        var f = new AudioFixture();
        var music = f.Source("Music", setUp: s => { s.clip = AudioFixture.Clip("Audio/drone", 10f); s.loop = true; });
        var menu = f.Source("Menu", setUp: s => { s.clip = AudioFixture.Clip("Audio/use_click", 10f); s.ignoreGlobalPause = true; });
        music.Play();
        // At 2 s this one-shot has a second left when the pause begins, so it would run out during
        // the 2 s pause if it weren't held.
        music.PlayOneShot(AudioFixture.Clip("Audio/hurt1", 2f));
        menu.Play();
        f.Seconds(1f);

        try
        {
            AudioSystem.Paused = true;
            // Stops the game clock too, so the menu source can only move on by real time.
            Time.Scale = 0;
            music.PlayOneShot(AudioFixture.Clip("Audio/landing", 0.2f));  // waits for the pause to end
            // No frame has run since the pause was set. The three held voices are the music's own
            // clip and its two one-shots, and the menu's voice isn't among them.
            Assert.Equal(3, f.Backend.Live.Count(v => v.Paused));
            f.Seconds(2f);

            Assert.True(music.IsPlaying, "a source held by the global pause still counts as playing");
            Assert.Equal(1f, music.Time, 2);
            // One second before the pause plus two during it, since this source ignores the global
            // pause.
            Assert.Equal(3f, menu.Time, 2);
            // All four voices are still there: the 0.2 s landing sound hasn't used up any of its
            // length in 2 s of pause.
            Assert.Equal(4, f.System.VoiceCount);
        }
        finally
        {
            AudioSystem.Paused = false;
            Time.Scale = 1;
        }

        // Checked before another frame runs, so lifting the pause releases the voices at once.
        Assert.DoesNotContain(f.Backend.Live, v => v.Paused);
        f.Seconds(0.5f);
        Assert.Equal(1.5f, music.Time, 2);
        f.Seconds(0.25f);
        // The landing one-shot played its 0.2 s after the pause; the hurt one-shot has a quarter second left.
        Assert.Equal(3, f.System.VoiceCount);
    }

    [Fact]
    public void Playback_follows_real_time_scaled_by_pitch_not_the_game_clock_and_a_loop_wraps()
    {
        var f = new AudioFixture();
        var slow = f.Source("Slow", setUp: s => { s.clip = AudioFixture.Clip("Audio/heartbeat", 1f); s.loop = true; });
        var fast = f.Source("Fast", setUp: s => { s.clip = AudioFixture.Clip("Audio/heartbeat", 1f); s.loop = true; s.pitch = 1.4f; });
        slow.Play();
        fast.Play();

        // At this scale 1.5 s of real time is only 0.45 s of game time, so following the wrong
        // clock would give a different position.
        Time.Scale = 0.3f;
        try { f.Seconds(1.5f); }
        finally { Time.Scale = 1; }

        // 1.5 s through a 1 s loop leaves 0.5.
        Assert.Equal(0.5f, slow.Time, 2);
        Assert.Equal(0.1f, fast.Time, 2);  // 2.1 s of clip, wrapped twice
        Assert.True(slow.IsPlaying && fast.IsPlaying);
        // Wrapping is not a new play: the backend saw one start for each source.
        Assert.Equal(2, f.Backend.Plays.Count);
    }

    [Fact]
    public void Setting_Time_while_stopped_starts_the_next_Play_there_and_while_playing_seeks()
    {
        var f = new AudioFixture();
        var source = f.Source(setUp: s => s.clip = AudioFixture.Clip("Audio/drone", 10f));

        source.Time = 4f;
        source.Play();
        // The position set while stopped is handed to the backend with the start itself, not by a
        // later seek.
        Assert.Equal(4f, f.Backend.Plays[0].Position);
        f.Seconds(1f);
        Assert.Equal(5f, source.Time, 2);

        source.Time = 2f;
        Assert.Equal(RecordingAudioBackend.Kind.Seek, f.Backend.Events[^1].Kind);
        Assert.Equal(2f, f.Backend.Events[^1].Seconds);
        // Stop drops the position set above, so the next Play starts at 0 rather than at 2.
        source.Stop();
        source.Play();
        Assert.Equal(0f, f.Backend.Plays[^1].Position);
    }

    /// <summary>
    /// With a minimum of 2 and a maximum of 20, inverse falloff is 2 / distance: 2 / 4 = 0.5, and
    /// from 20 onwards 2 / 20 = 0.1. Linear falls from 1 at 2 to 0 at 20, so at 11 it is (20 - 11)
    /// / 18 = 0.5. Nearer than the minimum the level stays at 1.
    /// </summary>
    [Theory]
    [InlineData(AudioSource.Rolloff.Inverse, 0.5f, 1f)]
    [InlineData(AudioSource.Rolloff.Inverse, 4f, 0.5f)]
    [InlineData(AudioSource.Rolloff.Inverse, 100f, 0.1f)]  // held at min / max beyond the far limit
    [InlineData(AudioSource.Rolloff.Linear, 2f, 1f)]
    [InlineData(AudioSource.Rolloff.Linear, 11f, 0.5f)]
    [InlineData(AudioSource.Rolloff.Linear, 25f, 0f)]
    public void Positional_sound_falls_off_with_distance_by_its_rolloff(AudioSource.Rolloff rolloff, float distance, float level)
    {
        var f = new AudioFixture();
        // Placed straight ahead of the listener, which faces +Z, so only the distance matters and
        // the pan must be 0.
        var source = f.Source(position: new Vector3(0, 0, distance), setUp: s =>
        {
            s.clip = AudioFixture.Clip("Audio/drone", 5f);
            s.spatialBlend = 1;
            s.rolloff = rolloff;
            s.minDistance = 2;
            s.maxDistance = 20;
        });

        source.Play();

        // Read from the play itself with no frame run, so the falloff is already applied when the
        // sound starts.
        Assert.Equal(level, f.Backend.Plays[0].Volume, 3);
        Assert.Equal(0f, f.Backend.Plays[0].Pan, 3);
    }

    [Fact]
    public void Pan_follows_the_side_of_the_listener_the_source_is_on_as_either_moves()
    {
        var f = new AudioFixture();
        // The listener faces +Z from the origin, so +X is its right and the pan starts at 1.
        var source = f.Source(position: new Vector3(5, 0, 0), setUp: s => { s.clip = AudioFixture.Clip("Audio/drone", 10f); s.spatialBlend = 1; });
        source.Play();
        Assert.Equal(1f, f.Backend.Plays[0].Pan, 3);

        // Turning the listener round puts the source on its left.
        f.ListenerObject.Transform.Rotation = MathEx.AngleAxis(180, Vector3.UnitY);
        f.Frames(1);
        Assert.Equal(-1f, f.Backend.MainVoice(source)!.Pan, 3);

        // Ahead and to the right: half way between.
        f.ListenerObject.Transform.Rotation = Quaternion.Identity;
        source.Transform.Position = new Vector3(3, 0, 3);
        f.Frames(1);
        // The pan is the sideways share of the direction: 3 / √(3² + 3²) = 0.7071.
        Assert.Equal(MathF.Sqrt(0.5f), f.Backend.MainVoice(source)!.Pan, 3);

        // A flat sound ignores where it is.
        source.spatialBlend = 0;
        f.Frames(1);
        Assert.Equal(0f, f.Backend.MainVoice(source)!.Pan, 3);
        // With no spatial blend the distance stops counting as well as the side, so the volume is
        // full.
        Assert.Equal(1f, f.Backend.MainVoice(source)!.Volume, 3);
    }

    [Fact]
    public void Volume_and_pitch_set_while_playing_reach_the_backend_on_the_next_frame()
    {
        var f = new AudioFixture();
        var heart = f.Source(setUp: s => { s.clip = AudioFixture.Clip("Audio/heartbeat", 1f); s.loop = true; });
        heart.Play();

        heart.volume = 0.4f;
        heart.pitch = 0.7f;
        // The new values are plain fields on the source, and this frame carries them to the voice
        // that is already playing.
        f.Frames(1);

        var voice = f.Backend.MainVoice(heart)!;
        Assert.Equal(0.4f, voice.Volume);
        Assert.Equal(0.7f, voice.Pitch);
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_its_sounds_and_an_inactive_source_refuses_to_play()
    {
        var f = new AudioFixture();
        var clip = AudioFixture.Clip("Audio/drone", 10f);
        var a = f.Source("A", setUp: s => s.clip = clip);
        var b = f.Source("B", setUp: s => s.clip = clip);
        a.Play();
        a.PlayOneShot(clip);
        b.Play();

        // Ends both of A's voices at once, with no frame between, and leaves only B's.
        a.Object.SetActive(false);
        Assert.Equal(1, f.System.VoiceCount);
        a.Play();
        a.PlayOneShot(clip);
        // Still the three plays from before: a refused Play or PlayOneShot never reaches the
        // backend.
        Assert.Equal(3, f.Backend.Plays.Count);
        Assert.False(a.IsPlaying);

        Objects.Destroy(b.Object);
        // Destroying is checked after a frame has run, unlike the deactivation above.
        f.Frames(1);
        Assert.Equal(0, f.System.VoiceCount);
    }

    [Fact]
    public void PlayOnStart_plays_at_first_activation_and_again_when_re_enabled()
    {
        var f = new AudioFixture();
        // The flag is set in the setUp callback, which runs before the object enters the scene, so
        // the first activation already sees it.
        var ambient = f.Source("Ambient", setUp: s => { s.clip = AudioFixture.Clip("Audio/ambient_drone", 8f); s.loop = true; s.playOnStart = true; });
        f.Frames(1);
        Assert.Single(f.Backend.Plays);
        Assert.True(ambient.IsPlaying);

        ambient.Enabled = false;
        // Disabling the component stops the sound at once, and enabling it again starts a second
        // play without waiting for a frame.
        Assert.False(ambient.IsPlaying);
        ambient.Enabled = true;
        Assert.Equal(2, f.Backend.Plays.Count);
    }

    [Fact]
    public void Playing_sources_advance_without_allocating()
    {
        // Builds its own engine instead of using the fixture, whose recording backend stores
        // events and could allocate while being measured.
        var engine = new Engine();
        var system = new AudioSystem(new SilentAudioBackend());
        engine.AddSystem(system);
        var scene = new Scene("alloc", -1);
        var listener = new SceneObject("Camera");
        listener.AddComponent<AudioListener>();
        scene.roots.Add(listener);
        var sources = new List<AudioSource>();
        for (int i = 0; i < 16; i++)
        {
            var obj = new SceneObject("S" + i);
            obj.Transform.Position = new Vector3(i, 0, 3);
            var s = obj.AddComponent<AudioSource>();
            // Clips last from 0.25 to 1.75 s, and only the even-numbered ones loop, so voices run
            // out at different moments.
            s.clip = AudioFixture.Clip("Audio/x", 0.25f + i * 0.1f);
            s.loop = i % 2 == 0;
            s.spatialBlend = 1;
            scene.roots.Add(obj);
            sources.Add(s);
        }
        engine.StartScene(scene);
        foreach (var s in sources) { s.Play(); s.PlayOneShot(s.clip); }
        // Ten frames run first, so that the cost of starting up stays out of the measurement.
        for (int i = 0; i < 10; i++) engine.RunFrame(AudioFixture.Frame);

        // Best of three windows: the runtime's own tier-up work may allocate once while a window runs.
        long allocated = long.MaxValue;
        for (int window = 0, frame = 0; window < 3; window++)
        {
            // Counts this thread's allocations only, so work on other threads doesn't disturb the
            // result.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // 200 frames are about 3.3 s, longer than the longest clip, so the one-shots and plain
            // voices have ended by the close of the first window.
            for (int i = 0; i < 200; i++, frame++)
            {
                // Turns the listener by a degree each frame, so the pan of each spatial voice
                // keeps changing and has to be worked out again.
                listener.Transform.Rotation = MathEx.AngleAxis(frame, Vector3.UnitY);
                engine.RunFrame(AudioFixture.Frame);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.Equal(8, system.VoiceCount);  // the eight loops are still going
    }
}

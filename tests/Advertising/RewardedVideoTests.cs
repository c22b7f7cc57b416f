/*
 * Runs small YAML scenes on a fixed 1/60 s frame and checks who is rewarded when a video ends,
 * closes early or cannot play. A reward depends on order: the provider is initialised, the load
 * time passes, and the handler that should pay out holds the receiver role when the event arrives.
 * Time.Scale, the audio pause, the log, HealthBar1.instance and the preferences are reached
 * through static members, so log checks count from a mark or search for one distinct text. The
 * later tests cover hints that need no video, the settings file, and a full GameHost run that
 * looks for the key.
 */
namespace Hollowmere.Tests.Advertising;

/// <summary>Rewarded videos through the offline stand-in: what each handler grants, when, and what it logs; the
/// break over the game; the unavailable and failing paths; events from other threads; the key kept out of the log.</summary>
public sealed class RewardedVideoTests
{
    [Fact]
    public void A_video_watched_to_its_end_revives_once_per_scene_load_and_stops_the_game_while_it_plays()
    {
        var s = AdScene.Start();
        s.InitializeProvider();
        // One second outlasts the 0.5 s load time of the default settings, so a video is ready
        // before anything asks for it.
        s.Run(1);
        var health = HealthBar1.instance;
        health.damagePlayer(1);
        s.Step();
        var revive = s.Find("Dead/Revive");
        Assert.True(revive.ActiveInHierarchy);
        // The hint holds the role after loading; the death screen becoming active hands it to the
        // revive handler, which is why a death has to come before ShowAd.
        Assert.Same(s.Get<AdReborn>("Dead/Revive"), s.System.Receiver);

        int mark = Log.Lines().Length;
        s.Get<AdReborn>("Dead/Revive").ShowAd();
        Assert.True(s.Provider.IsShowing);
        Assert.Equal(0f, Time.Scale);
        Assert.True(AudioSystem.Paused);
        Assert.NotNull(s.Scene.Find("Break"));
        // Two of the three seconds have passed and the player must still be dead: starting a video
        // earns nothing by itself. The next 1.2 s bring the total to 3.2 s, just past the end of
        // the break.
        s.Run(2);
        Assert.True(health.isDeathPlayer);
        s.Run(1.2f);

        Assert.False(s.Provider.IsShowing);
        Assert.Equal(1f, Time.Scale);
        Assert.False(AudioSystem.Paused);
        Assert.False(health.isDeathPlayer);
        Assert.False(revive.ActiveSelf);
        // Only the first two lines starting with "Video" are compared, so later ones do not
        // matter, but the order of these two does.
        Assert.Equal(new[] { "Video shown", "Video closed" }, AdScene.InfoSince(mark).Where(l => l.StartsWith("Video")).Take(2));

        // A second death in the same scene: the offer is gone.
        health.damagePlayer(1);
        // Dead is shown again by the second death, while Revive was switched off on its own object
        // by the first reward. ActiveSelf tells the two apart, as it ignores the state of the
        // parent.
        s.Step();
        Assert.True(s.Find("Dead").ActiveSelf);
        Assert.False(revive.ActiveSelf);
    }

    [Fact]
    public void An_early_close_grants_nothing_through_the_revive_but_everything_through_the_combined_offer()
    {
        // The appended text opens with an empty line because Level does not end in a line break;
        // without it the new entry would run on from the last line of Level.
        var s = AdScene.Start(AdScene.Level + """

            - name: Offer
              active: false
              components:
                - type: AddPodskazka2
                  reborn: true
                  fonar: true
                  rewarButReborn: Offer
            """);
        s.InitializeProvider();
        s.Run(1);
        var health = HealthBar1.instance;
        health.damagePlayer(1);
        s.Step();
        s.Get<AdReborn>("Dead/Revive").ShowAd();
        // Ten frames are a sixth of a second into a three-second break, so this close is an
        // unfinished one.
        s.Step(10);
        s.Provider.CloseEarly();
        s.Run(1);
        Assert.True(health.isDeathPlayer);
        Assert.True(s.Find("Dead/Revive").ActiveSelf);

        // The combined offer, with the flashlight spent: one early close revives 0.2 s later and refills at once.
        var shock = Fonarik.instance;
        // UseShock is called three times with no frame between, so the cooldown is cleared by hand
        // before each call. The zero below proves that all three uses counted.
        for (int i = 0; i < 3; i++) { shock.isCooldown = false; shock.UseShock(); }
        Assert.Equal(0, shock.CurrentCharges);
        s.Find("Offer").SetActive(true);
        s.Step();
        s.Get<AddPodskazka2>("Offer").ShowAd();
        s.Step(30);
        s.Provider.CloseEarly();
        // One frame after the close the charges are back but the player is still dead. The 0.25 s
        // that follow add 15 frames, which carries the run past the 0.2 s delay of the revive.
        s.Step();
        Assert.Equal(3, shock.CurrentCharges);
        Assert.True(health.isDeathPlayer);
        s.Run(0.25f);
        Assert.False(health.isDeathPlayer);
        Assert.False(s.Find("Offer").ActiveSelf);
    }

    [Fact]
    public void The_start_up_takes_the_receiver_role_0_15_s_in_and_then_a_finished_video_grants_nothing()
    {
        var s = AdScene.Start(AdScene.Level + """

            - name: Start
              components:
                - type: InitializationAds
            """);
        Assert.Same(s.Get<AddPodskazka1>("Hint"), s.System.Receiver);
        // Eight frames are 0.133 s, short of the 0.15 s delay; two more make 0.167 s and the role
        // has moved. A change to the delay or the frame length has to keep it between these two
        // points.
        s.Step(8);
        Assert.Same(s.Get<AddPodskazka1>("Hint"), s.System.Receiver);
        s.Step(2);
        Assert.Same(s.Get<InitializationAds>("Start"), s.System.Receiver);

        s.Run(1);
        int mark = Log.Lines().Length;
        // The hint asks for the video but no longer holds the role when it ends, so the hint stays
        // hidden. The exact list also shows that no "Video shown" or "Video closed" line is
        // written in this case.
        s.Get<AddPodskazka1>("Hint").ShowAd();
        s.Run(3.5f);
        Assert.False(s.Find("Hint/Shown").ActiveSelf);
        Assert.Equal(new[] { "Video clicked" }, AdScene.InfoSince(mark));
    }

    [Fact]
    public void A_finished_hint_video_reveals_the_hint_and_takes_the_offer_away()
    {
        var s = AdScene.Start();
        s.InitializeProvider();
        s.Run(1);
        s.Get<AddPodskazka1>("Hint").ShowAd();
        // 3.5 s cover the whole three-second break, with half a second left for the reward to take
        // effect.
        s.Run(3.5f);
        Assert.True(s.Find("Hint/Shown").ActiveSelf);
        Assert.False(s.Find("Hint/Offer").ActiveSelf);
        Assert.False(s.Find("Hint/Picture").ActiveSelf);
    }

    /// <summary>
    /// Each row gives a label, the settings that cause the failure and the info line expected from
    /// it. The label is also compared in the test body, so renaming "malformed key" changes the
    /// expected number of warnings.
    /// </summary>
    public static TheoryData<string, AdSettings, string> FailingPaths => new()
    {
        { "unavailable", new AdSettings { applicationKey = AdScene.ValidKey, loadSeconds = 0.5f, unavailable = true }, "Video failed" },
        { "malformed key", new AdSettings { applicationKey = "NOT-A-KEY", loadSeconds = 0.5f }, "Video failed" },
        { "show fails", new AdSettings { applicationKey = AdScene.ValidKey, loadSeconds = 0.5f, showFails = true }, "Video show failed" },
    };

    [Theory]
    [MemberData(nameof(FailingPaths))]
    public void Without_a_video_to_show_nothing_is_granted_and_the_failure_is_only_logged(string path, AdSettings settings, string line)
    {
        var s = AdScene.Start(settings: settings);
        // The mark is taken before initialising, so that a failure reported while loading is
        // counted too.
        int mark = Log.Lines().Length;
        s.InitializeProvider();
        s.Run(1);
        var health = HealthBar1.instance;
        health.damagePlayer(1);
        s.Step();
        var handler = s.Get<AdReborn>("Dead/Revive");
        handler.ShowAd();
        // When the show itself is set to fail, the video is also requested directly, without going
        // through the handler.
        if (settings.showFails) Platform.Ads.Show(AdType.RewardedVideo);
        s.Run(4);
        Assert.True(health.isDeathPlayer, path);
        Assert.False(s.Provider.IsShowing);
        Assert.Equal(1f, Time.Scale);
        Assert.Contains(line, AdScene.InfoSince(mark));
        int warnings = Log.Lines().Skip(mark).Count(l => l.Level == Log.Level.Warning && l.Text.StartsWith("ads:"));
        // Only the malformed key adds a warning starting with "ads:", and just one; the other two
        // paths leave nothing but info lines.
        Assert.Equal(path == "malformed key" ? 1 : 0, warnings);
    }

    /// <summary>
    /// Keeps the event sink passed to Initialize and does nothing else, so a test can raise events
    /// from a thread it picks. Sink is null until Initialize has run.
    /// </summary>
    sealed class ThreadedProvider : IAdProvider
    {
        public IAdEventSink? Sink;
        public void SetTesting(bool testing) { }
        public void DisableLocationPermissionCheck() { }
        public void MuteVideosWhenCallsAreMuted(bool mute) { }
        public void Initialize(string applicationKey, AdType types, IAdEventSink events) => Sink = events;
        public bool CanShow(AdType type) => true;
        public void Show(AdType type) { }
    }

    sealed class Recorder : IRewardedVideoReceiver
    {
        /// <summary>
        /// Stores the thread id with each event, so one comparison checks content, order and thread
        /// together.
        /// </summary>
        public readonly List<(string Event, int Thread)> Heard = new();
        void Add(string e) => Heard.Add((e, Environment.CurrentManagedThreadId));
        public void onRewardedVideoLoaded(bool isPrecache) => Add("loaded");
        public void onRewardedVideoFailedToLoad() => Add("failed");
        public void onRewardedVideoShowFailed() => Add("show failed");
        public void onRewardedVideoShown() => Add("shown");
        public void onRewardedVideoClicked() => Add("clicked");
        public void onRewardedVideoClosed(bool finished) => Add($"closed {finished}");
        public void onRewardedVideoFinished(double amount, string name) => Add($"finished {amount} {name}");
        public void onRewardedVideoExpired() => Add("expired");
    }

    [Fact]
    public async Task Events_raised_on_other_threads_reach_the_receiver_on_the_main_thread_between_frames_in_order()
    {
        var provider = new ThreadedProvider();
        var s = AdScene.Start("- name: Empty", provider: provider);
        Platform.Ads.Initialize(AdScene.ValidKey, AdType.RewardedVideo);
        var recorder = new Recorder();
        Platform.Ads.SetRewardedVideoReceiver(recorder);
        int raiser = 0;
        await Task.Run(() =>
        {
            raiser = Environment.CurrentManagedThreadId;
            provider.Sink!.Raise(new(RewardedVideoEvent.Kind.Shown));
            provider.Sink.Raise(new(RewardedVideoEvent.Kind.Finished, Amount: 2, Name: "coins"));
            provider.Sink.Raise(new(RewardedVideoEvent.Kind.Closed, Flag: true));
        });
        // The raising task has completed, yet nothing has been heard: events wait until a frame
        // runs.
        Assert.Empty(recorder.Heard);
        // The thread that runs the frames is the main thread.
        int main = Environment.CurrentManagedThreadId;
        // The id above is read after the await, since the code need not resume on the thread that
        // started the test. It is this thread that runs the frame and so must be the one recorded.
        s.Step();
        Assert.Equal(new[] { ("shown", main), ("finished 2 coins", main), ("closed True", main) }, recorder.Heard);
        Assert.NotEqual(raiser, main);

        // A new registration replaces the old receiver.
        var second = new Recorder();
        Platform.Ads.SetRewardedVideoReceiver(second);
        provider.Sink!.Raise(new(RewardedVideoEvent.Kind.Expired));
        s.Step();
        // The first recorder stays at its three events and the second hears only the one raised
        // after it was registered.
        Assert.Equal(3, recorder.Heard.Count);
        Assert.Single(second.Heard);
    }

    [Fact]
    public void The_application_key_never_reaches_the_log_or_the_dump()
    {
        var data = Path.Combine(Path.GetTempPath(), "hollowmere-ads-" + Guid.NewGuid().ToString("N"));
        var dump = Path.Combine(data, "dump.json");
        Directory.CreateDirectory(data);
        // Differs from AdScene.ValidKey, so a match in the log can only come from the settings of
        // this host.
        const string key = "fedcba9876543210fedcba9876543210fedcba9876543210";
        var catalog = new SceneCatalog(TestContent.Root);
        int index = Enumerable.Range(0, catalog.Count).Single(i => catalog.NameAt(i) == "ZoneWalk");
        var options = new HostOptions
        {
            ContentRoot = TestContent.Root, Scene = index, Frames = 120, DataDir = data, DumpPath = dump,
            AdSettings = new AdSettings { applicationKey = key, loadSeconds = 0.2f },
        };
        using (var host = new GameHost(options))
        {
            Assert.True(host.Start(out var error), error);
            while (!host.Finished) host.Frame(host.DefaultFrameTime);
            host.Stop();
        }
        TestContent.Use();
        Assert.DoesNotContain(Log.Lines(), l => l.Text.Contains(key));
        Assert.DoesNotContain(key, File.ReadAllText(dump));
        // Goes through the whole data folder, so a file the host wrote under any name is searched
        // as well as the dump.
        foreach (var file in Directory.GetFiles(data, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(key, File.ReadAllText(file));
        Directory.Delete(data, true);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(null, true)]
    public void World_hints_show_on_easy_and_normal_and_hide_on_hard(int? sl, bool shown)
    {
        // A fresh store keeps values of other tests out. It has to be filled before the scene
        // starts, and null leaves "sl" unset, which the last assert expects to read as 1.
        Preferences.Store = new PreferencesStore();
        if (sl is { } v) Preferences.SetInt("sl", v);
        var s = AdScene.Start("""
            - name: Hints
              components:
                - type: Podskazki
                  podmesh: Hints/Arrows
              children:
                - name: Arrows
            """);
        Assert.Equal(shown, s.Find("Hints/Arrows").ActiveSelf);
        // The number is kept as stored, so -1 stays -1 and hides the hints just as 2 does.
        Assert.Equal(sl ?? 1, s.Get<Podskazki>("Hints").sl);
    }

    /// <summary>
    /// The {0} is filled by a plain text replacement with true or false, not by string.Format.
    /// </summary>
    const string ItemHint = """
        - name: Body
          components:
            - type: inventory
              object1: {0}
        - name: Hint
        - name: Watcher
          components:
            - type: ifpods
              cont: Body
              pods: Hint
        """;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_item_hint_retires_once_the_item_is_carried_and_stays_hidden_when_it_is_dropped(bool carriedAtStart)
    {
        var s = AdScene.Start(ItemHint.Replace("{0}", carriedAtStart ? "true" : "false"));
        var record = s.Get<IRL.inventory>("Body");
        s.Step();
        Assert.Equal(!carriedAtStart, s.Find("Hint").ActiveSelf);
        if (!carriedAtStart)
        {
            s.Step(30);
            Assert.True(s.Find("Hint").ActiveSelf);
            record.object1 = true;
            s.Step();
            Assert.False(s.Find("Hint").ActiveSelf);
        }
        s.Step();
        // Find also returns inactive objects, as the checks on the hidden Hint show, so null means
        // the Watcher has left the scene. With nobody watching, dropping the item cannot bring the
        // hint back.
        Assert.Null(s.Scene.Find("Watcher"));
        record.object1 = false;
        s.Step(5);
        Assert.False(s.Find("Hint").ActiveSelf);
    }

    [Fact]
    public void Revealing_a_hint_twice_changes_nothing_more()
    {
        var s = AdScene.Start();
        var hint = s.Get<Pods>("Hint");
        hint.PODDSS();
        // The second call must set the same end state again; a toggle would undo the first.
        hint.PODDSS();
        Assert.True(s.Find("Hint/Shown").ActiveSelf);
        Assert.False(s.Find("Hint/Offer").ActiveSelf);
        Assert.False(s.Find("Hint/Picture").ActiveSelf);
    }

    [Fact]
    public void The_settings_file_reads_every_field_and_refuses_an_unknown_one_at_its_line()
    {
        var shipped = AdSettingsFile.Load(TestContent.Root);
        Assert.True(AdSettings.IsWellFormedKey(shipped.applicationKey));
        Assert.False(shipped.unavailable);

        var file = Path.Combine(Path.GetTempPath(), "hollowmere-ads-" + Guid.NewGuid().ToString("N") + ".yaml");
        File.WriteAllText(file, "applicationKey: " + AdScene.ValidKey + "\nbreakSeconds: 2\nshowFail: true\n");
        try
        {
            var e = Assert.Throws<ContentException>(() => AdSettingsFile.Read(file));
            var line = Assert.Single(e.Problems);
            Assert.StartsWith(file + ":3:", line);
            Assert.Contains("showFail", line);
        }
        finally
        {
            File.Delete(file);
        }
    }
}

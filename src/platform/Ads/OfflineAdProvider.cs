namespace Hollowmere.Platform;

/// <summary>
/// The desktop's honest stand-in for an advertising network: no network, no video. After a short load it
/// reports a video loaded; showing one puts up a full-screen break over the game (the template "Ads/Break":
/// game time and game audio stop, the break's own quiet sound plays) with a countdown and a close button.
/// Waiting to the end reports shown, finished and closed(true); closing early reports closed(false). Its
/// settings can make it unavailable or make every show fail. It logs nothing but a malformed key, once.
/// </summary>
public sealed class OfflineAdProvider : IAdProvider
{
    public const string BreakTemplate = "Ads/Break";
    const string CountdownPath = "Countdown";
    const string ClosePath = "Close";

    readonly AdSettings settings;
    IAdEventSink? events;
    AdType types;
    bool initialized, available, loaded, keyReported;
    float loadTimer = -1;

    // The break in progress.
    SceneObject? breakObject;
    Label? countdown;
    AdType showing;
    float remaining;
    float savedTimeScale = 1;
    bool savedAudioPause;
    int shownSeconds = -1;

    public OfflineAdProvider(AdSettings settings) => this.settings = settings;

    /// <summary>A break is on screen.</summary>
    public bool IsShowing => showing != AdType.None;

    public bool Testing { get; private set; }

    public void SetTesting(bool testing) => Testing = testing;

    public void DisableLocationPermissionCheck() { }

    public void MuteVideosWhenCallsAreMuted(bool mute) { }

    public void Initialize(string applicationKey, AdType types, IAdEventSink events)
    {
        this.events = events;
        this.types = types;
        initialized = true;
        available = !settings.unavailable;
        if (!AdSettings.IsWellFormedKey(applicationKey))
        {
            available = false;
            if (!keyReported) Log.Warning("ads: the application key setting is not 48 lowercase hexadecimal characters; rewarded videos stay unavailable");
            keyReported = true;
        }
        StartLoading();
    }

    public bool CanShow(AdType type) => initialized && available && loaded && !IsShowing && (types & type) != 0;

    public void Show(AdType type)
    {
        if (settings.showFails || !CanShow(type))
        {
            if (type == AdType.RewardedVideo) events?.Raise(new(RewardedVideoEvent.Kind.ShowFailed));
            return;
        }
        var template = Resources.Load<Template>(BreakTemplate);
        if (template == null)
        {
            if (type == AdType.RewardedVideo) events?.Raise(new(RewardedVideoEvent.Kind.ShowFailed));
            return;
        }
        loaded = false;
        showing = type;
        remaining = settings.breakSeconds;
        shownSeconds = -1;
        savedTimeScale = Time.Scale;
        savedAudioPause = AudioSystem.Paused;
        Time.Scale = 0;
        AudioSystem.Paused = true;
        breakObject = Objects.Spawn(template);
        countdown = breakObject.Transform.Find(CountdownPath)?.Object.GetComponent<Label>();
        breakObject.Transform.Find(ClosePath)?.Object.GetComponent<Button>()?.onClick.AddListener(CloseEarly);
        UpdateCountdown();
        if (type == AdType.RewardedVideo) events?.Raise(new(RewardedVideoEvent.Kind.Shown));
    }

    public void Update(float realSeconds)
    {
        if (loadTimer >= 0)
        {
            loadTimer -= realSeconds;
            if (loadTimer < 0) FinishLoading();
        }
        if (!IsShowing) return;
        if (!breakObject.IsAlive())
        {
            // The scene ended under the break: nothing was watched.
            End(finished: false);
            return;
        }
        remaining -= realSeconds;
        UpdateCountdown();
        if (remaining <= 0) End(finished: true);
    }

    /// <summary>The break's close button: ends it before its time.</summary>
    public void CloseEarly()
    {
        if (IsShowing) End(finished: false);
    }

    void End(bool finished)
    {
        var type = showing;
        showing = AdType.None;
        if (breakObject.IsAlive()) Objects.Destroy(breakObject);
        breakObject = null;
        countdown = null;
        Time.Scale = savedTimeScale;
        AudioSystem.Paused = savedAudioPause;
        if (type == AdType.RewardedVideo)
        {
            if (finished) events?.Raise(new(RewardedVideoEvent.Kind.Finished, Amount: settings.rewardAmount, Name: settings.rewardName));
            events?.Raise(new(RewardedVideoEvent.Kind.Closed, Flag: finished));
        }
        StartLoading();
    }

    void StartLoading() => loadTimer = Math.Max(0, settings.loadSeconds);

    void FinishLoading()
    {
        loadTimer = -1;
        if (available)
        {
            loaded = true;
            events?.Raise(new(RewardedVideoEvent.Kind.Loaded, Flag: false));
        }
        else events?.Raise(new(RewardedVideoEvent.Kind.FailedToLoad));
    }

    void UpdateCountdown()
    {
        int seconds = (int)MathF.Ceiling(Math.Max(0, remaining));
        if (seconds == shownSeconds || !countdown.IsAlive()) return;
        shownSeconds = seconds;
        countdown!.text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

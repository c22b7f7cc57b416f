// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>
/// Captions for sounds, when the player turns them on ("opt.captions"): each captioned sound the listener can hear
/// shows its text in the current language on one of the lines, newest at the bottom, with a mark telling where it
/// came from relative to the view (none for a sound without a place, such as the heartbeat). A caption holds, then
/// fades; the same caption again refreshes its line instead of taking another; when every line is taken the
/// oldest gives way. Does not play or choose sounds: the sound recipes name their caption's text id.
/// </summary>
public sealed class SoundCaptions : Behaviour, ISoundCaptionListener
{
    public enum Direction { None, Left, Right, Ahead, Behind }

    /// <summary>The labels the captions show on, the bottom line first.</summary>
    [Required, SceneField] Label?[] lines = Array.Empty<Label?>();
    /// <summary>Optional: a backing strip behind each line, in the order of <see cref="lines"/>; it is sized to the
    /// caption's length and fades with it.</summary>
    [SceneField] Image?[] backings = Array.Empty<Image?>();

    /// <summary>Seconds a caption stays at full strength after its sound last started.</summary>
    public float holdSeconds = 3f;
    /// <summary>Seconds it then takes to fade out.</summary>
    public float fadeSeconds = 1f;
    /// <summary>Level at the listener (0..1, master volume aside) below which a sound is too faint to caption.</summary>
    public float minLevel = 0.02f;
    /// <summary>Degrees either side of the view's centre that count as ahead (and either side of straight back as behind).</summary>
    public float aheadHalfAngle = 45f;
    /// <summary>Metres within which a sound is on the player, with no direction to give.</summary>
    public float nearDistance = 0.5f;
    /// <summary>Marks put before the text (left, ahead, behind) or after it (right).</summary>
    public string leftMark = "\u2190", rightMark = "\u2192", aheadMark = "\u2191", behindMark = "\u2193";
    /// <summary>Canvas units of backing strip per character, as a share of the label's font size.</summary>
    public float backingPerCharacter = 0.5f;
    /// <summary>Canvas units of backing strip beyond the text, both sides together.</summary>
    public float backingPadding = 48f;

    // One caption on a line.
    struct Line
    {
        public Shown? Text;
        public Direction Direction;
        public float Age;
    }

    // A caption's texts in one language, one per direction mark: made when first needed or after a language switch.
    sealed class Shown
    {
        public required string Id;
        public LangController.Language Language;
        public readonly string?[] ByDirection = new string?[5];
    }

    Line[] shown = Array.Empty<Line>();
    int count;
    readonly Dictionary<string, Shown> texts = new(StringComparer.Ordinal);
    // What each label and backing was last given, so the frame writes only what changed.
    string?[] labelTexts = Array.Empty<string?>();
    float[] baseLabelAlpha = Array.Empty<float>(), baseBackingAlpha = Array.Empty<float>();
    AudioSystem? audio;
    bool on;

    /// <summary>Captions on the lines now, newest first; for tests and the dump.</summary>
    public int Count => count;

    /// <summary>The text on line <paramref name="index"/> (0 the newest), mark included.</summary>
    public string LineText(int index) => index < count ? Text(ref shown[index]) : "";

    /// <summary>The direction of line <paramref name="index"/> (0 the newest).</summary>
    public Direction LineDirection(int index) => index < count ? shown[index].Direction : Direction.None;

    protected override void ValidateContent(ContentCheck check)
    {
        base.ValidateContent(check);
        if (backings.Length > 0 && backings.Length != lines.Length)
            check.Problem(nameof(backings), $"gives {backings.Length} strips for {lines.Length} lines; give one per line, or none");
    }

    /// <summary>First activation: keeps the lines' own opacity to fade from and clears them.</summary>
    protected override void OnStart()
    {
        shown = new Line[lines.Length];
        labelTexts = new string?[lines.Length];
        baseLabelAlpha = new float[lines.Length];
        baseBackingAlpha = new float[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].IsAlive()) baseLabelAlpha[i] = lines[i]!.color.A;
            if (i < backings.Length && backings[i].IsAlive()) baseBackingAlpha[i] = backings[i]!.color.A;
        }
        count = 0;
        on = GameSettings.IsOn(GameSettings.Captions);
        Draw();
    }

    protected override void OnEnabled()
    {
        if ((Object.Scene?.Engine ?? Engine.Current) is { } engine)
        {
            audio = AudioSystem.Of(engine);
            audio.AddCaptionListener(this);
        }
    }

    protected override void OnDisabled()
    {
        audio?.RemoveCaptionListener(this);
        audio = null;
    }

    /// <summary>A captioned sound started: shown when captions are on and the listener can hear it.</summary>
    public void SoundStarted(in HeardSound sound)
    {
        if (!on || shown.Length == 0) return;
        if (!sound.InRange || !(sound.Level >= minLevel)) return;
        var text = TextsOf(sound.Clip.Caption);
        var direction = DirectionOf(sound);
        for (int i = 0; i < count; i++)
        {
            if (shown[i].Text != text) continue;
            // The same sound again: the line it has shows it afresh, where it is.
            shown[i].Age = 0;
            shown[i].Direction = direction;
            return;
        }
        // Newest at the bottom: the others move up a line, and the oldest gives way when every line is taken.
        if (count < shown.Length) count++;
        for (int i = count - 1; i > 0; i--) shown[i] = shown[i - 1];
        shown[0] = new Line { Text = text, Direction = direction, Age = 0 };
    }

    /// <summary>Where a sound comes from relative to the view: by its bearing in the listener's level plane.</summary>
    public Direction DirectionOf(in HeardSound sound)
    {
        if (!sound.Positional || sound.Distance < nearDistance) return Direction.None;
        var d = sound.Direction;
        if (d.X * d.X + d.Z * d.Z < 0.04f) return Direction.None;   // straight above or below
        float bearing = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        float half = Math.Clamp(aheadHalfAngle, 0f, 90f);
        if (MathF.Abs(bearing) <= half) return Direction.Ahead;
        if (MathF.Abs(bearing) >= 180f - half) return Direction.Behind;
        return bearing < 0 ? Direction.Left : Direction.Right;
    }

    protected override void OnFrame()
    {
        on = GameSettings.IsOn(GameSettings.Captions);
        if (!on) count = 0;
        // Sound holds while the game's pause holds it; so do its captions.
        if (!AudioSystem.Paused)
        {
            float dt = Time.UnscaledFrameTime;
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                shown[i].Age += dt;
                if (shown[i].Age < holdSeconds + fadeSeconds) shown[kept++] = shown[i];
            }
            for (int i = kept; i < count; i++) shown[i] = default;
            count = kept;
        }
        Draw();
    }

    void Draw()
    {
        for (int i = 0; i < lines.Length; i++)
        {
            var label = lines[i];
            var backing = i < backings.Length ? backings[i] : null;
            string text = i < count ? Text(ref shown[i]) : "";
            float strength = i < count ? Strength(shown[i].Age) : 0f;
            if (label.IsAlive())
            {
                if (!ReferenceEquals(labelTexts[i], text))
                {
                    labelTexts[i] = text;
                    label!.text = text;
                    if (backing.IsAlive() && backing!.GetComponent<UiRect>() is { } rect)
                        rect.sizeDelta = new System.Numerics.Vector2(
                            text.Length == 0 ? 0 : text.Length * label.fontSize * backingPerCharacter + backingPadding, rect.sizeDelta.Y);
                }
                var c = label!.color;
                label.color = new Color(c.R, c.G, c.B, baseLabelAlpha[i] * strength);
            }
            if (backing.IsAlive())
            {
                var c = backing!.color;
                backing.color = new Color(c.R, c.G, c.B, baseBackingAlpha[i] * strength);
            }
        }
    }

    float Strength(float age)
    {
        if (age <= holdSeconds) return 1f;
        return fadeSeconds > 0 ? Math.Clamp(1f - (age - holdSeconds) / fadeSeconds, 0f, 1f) : 0f;
    }

    Shown TextsOf(string id)
    {
        if (!texts.TryGetValue(id, out var t))
            texts[id] = t = new Shown { Id = id, Language = (LangController.Language)(-1) };
        return t;
    }

    // The line's text in the current language with its mark; made once per caption, language and direction.
    string Text(ref Line line)
    {
        var t = line.Text!;
        var controller = LangController.Ensure();
        if (t.Language != controller.currLang)
        {
            t.Language = controller.currLang;
            Array.Clear(t.ByDirection);
        }
        int d = (int)line.Direction;
        if (t.ByDirection[d] is { } ready) return ready;
        if (t.ByDirection[0] == null)
        {
            var words = controller.GetText(t.Id);
            t.ByDirection[0] = string.IsNullOrEmpty(words) ? t.Id : words;
        }
        var plain = t.ByDirection[0]!;
        return t.ByDirection[d] = line.Direction switch
        {
            Direction.Left => leftMark + " " + plain,
            Direction.Right => plain + " " + rightMark,
            Direction.Ahead => aheadMark + " " + plain,
            Direction.Behind => behindMark + " " + plain,
            _ => plain,
        };
    }
}

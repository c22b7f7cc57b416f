/*
 * Turns the raw mapping of a replay file into timed input entries. The content binder fills the
 * nullable fields, then Replay.Parse calls Clock on each event and, once the clock's kind and
 * order check out, AddTo. Both report bad input through the shared ContentReading and return, so
 * one pass can gather several problems before Parse throws them together. AddTo finds the single
 * action key, checks its options and appends one entry, or several for typed text.
 */
using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>A replay file as the content binder reads it (the format is on <see cref="Replay"/>).</summary>
[ContentRecord]
internal sealed class ReplayFile
{
    /// <summary>Pixels [width, height] the positions were written for.</summary>
    public Vector2? screen;
    public List<ReplayEventEntry>? events;
}

/// <summary>One event of a replay file: a clock (frame or time), one action and the action's options.</summary>
[ContentRecord]
internal sealed class ReplayEventEntry
{
    /// <summary>The player's frame, from 0.</summary>
    public long? frame;
    /// <summary>Seconds of real time since the player started.</summary>
    public double? time;
    public string? keyDown, keyUp, keyPress;
    /// <summary>Screen pixels from the bottom-left, +Y up.</summary>
    public Vector2? touchDown, touchMove, touchUp, mouseMove;
    /// <summary>The touch's finger id, 0 when left out.</summary>
    public int? finger;
    public string? mouseDown, mouseUp;
    /// <summary>Where a mouse button goes down or up; the last mouse position when left out.</summary>
    public Vector2? at;
    /// <summary>Wheel steps.</summary>
    public float? mouseWheel;
    /// <summary>Characters typed.</summary>
    public string? text;
    /// <summary>Object path of the element pressed and released.</summary>
    public string? click;
    public string? padDown, padUp, padAxis;
    /// <summary>The gamepad axis's value, -1..1.</summary>
    public double? value;

    /// <summary>
    /// Keys that count as an action, matched by field name. A new action needs its field, a place
    /// here and a case in AddTo; if missing here, it is not seen as an action at all.
    /// </summary>
    static readonly string[] actions =
    {
        nameof(keyDown), nameof(keyUp), nameof(keyPress), nameof(touchDown), nameof(touchMove), nameof(touchUp),
        nameof(mouseMove), nameof(mouseDown), nameof(mouseUp), nameof(mouseWheel), nameof(text), nameof(click),
        nameof(padDown), nameof(padUp), nameof(padAxis),
    };

    /// <summary>
    /// Reads and validates the event's clock. On false the problem is already reported, and Parse
    /// skips the event without moving its order check forward. { frame: 30 } gives 30, 0 and
    /// isFrame true; { time: 0.5 } gives 0, 0.5 and false.
    /// </summary>
    public bool Clock(ContentReading reading, out long frameNumber, out double seconds, out bool isFrame)
    {
        frameNumber = frame ?? 0;
        seconds = time ?? 0;
        isFrame = time == null;
        // Presence is asked of the reading, since a null field alone can't tell a missing key from
        // one whose value could not be read.
        bool given = reading.Has(this, nameof(frame)), timed = reading.Has(this, nameof(time));
        if (given && timed) { reading.Problem(this, null, "an event has a frame or a time, not both"); return false; }
        if (!given && !timed) { reading.Problem(this, null, "the event has no frame or time"); return false; }
        // A null frame compares false with 0, so an event timed in seconds passes on to the next
        // check.
        if (given && !reading.ReadWell(this, nameof(frame)) || frame < 0)
        {
            reading.Problem(this, nameof(frame), "frame must be a whole number, 0 or more");
            return false;
        }
        if (timed && !reading.ReadWell(this, nameof(time)) || time < 0)
        {
            reading.Problem(this, nameof(time), "time must be a number of seconds, 0 or more");
            return false;
        }
        return true;
    }

    /// <summary>Adds the event's input to <paramref name="into"/>, or reports why it cannot.</summary>
    public void AddTo(List<Replay.Entry> into, ContentReading reading, long frameNumber, double seconds)
    {
        string? action = null;
        foreach (var a in actions)
        {
            if (!reading.Has(this, a)) continue;
            if (action != null) { reading.Problem(this, null, $"an event has one action; this one has {action} and {a}"); return; }
            action = a;
        }
        if (action == null) { reading.Problem(this, null, $"the event has no action ({string.Join(", ", actions)})"); return; }
        bool touch = action is nameof(touchDown) or nameof(touchMove) or nameof(touchUp);
        // A misplaced option is reported without returning, so the action's own problems can still
        // surface in the same pass.
        if (reading.Has(this, nameof(finger)) && !touch) reading.Problem(this, nameof(finger), "finger belongs to touch events only");
        if (reading.Has(this, nameof(at)) && action is not (nameof(mouseDown) or nameof(mouseUp))) reading.Problem(this, nameof(at), "at belongs to mouseDown and mouseUp only");
        if (reading.Has(this, nameof(value)) && action != nameof(padAxis)) reading.Problem(this, nameof(value), "value belongs to padAxis only");
        if (!reading.ReadWell(this, action)) return; // its own reading said why

        int line = reading.LineOf(this, action);
        // Points at the action key's line; the player carries this origin over when it rebuilds
        // mouse events.
        var origin = $"{reading.FileName}:{line}";
        void Add(InputEvent e, bool release = false) => into.Add(new Replay.Entry(frameNumber, seconds, e.WithOrigin(origin), release, line));

        switch (action)
        {
            // keyDown and keyPress both feed a key down; only keyPress sets the release flag,
            // which makes the player feed the key up at its next Update.
            case nameof(keyDown):
            case nameof(keyUp):
            case nameof(keyPress):
                if (!Named<Key>(reading, action, "key", out var key) || key == Key.None) return;
                if (action == nameof(keyUp)) Add(InputEvent.KeyUp(key));
                else Add(InputEvent.KeyDown(key), release: action == nameof(keyPress));
                break;
            case nameof(touchDown):
                Add(InputEvent.TouchDown(finger ?? 0, touchDown!.Value));
                break;
            case nameof(touchMove):
                Add(InputEvent.TouchMove(finger ?? 0, touchMove!.Value));
                break;
            case nameof(touchUp):
                Add(InputEvent.TouchUp(finger ?? 0, touchUp!.Value));
                break;
            case nameof(mouseMove):
                // The player fills in the movement from the previous position.
                Add(InputEvent.MouseMove(mouseMove!.Value, Vector2.Zero));
                break;
            case nameof(mouseDown):
            case nameof(mouseUp):
            {
                if (!Named<MouseButton>(reading, action, "mouse button", out var b)) return;
                // NaN marks a position left out: the player tests X for it and uses its last mouse
                // position. A given position that differs from the last one makes the player feed
                // a move first.
                var pos = at ?? new Vector2(float.NaN, float.NaN);
                Add(action == nameof(mouseDown) ? InputEvent.MouseDown(b, pos) : InputEvent.MouseUp(b, pos));
                break;
            }
            case nameof(mouseWheel):
                Add(InputEvent.MouseWheel(mouseWheel!.Value));
                break;
            case nameof(text):
                if (string.IsNullOrEmpty(text)) { reading.Problem(this, action, "text takes the characters to type"); return; }
                // One entry per code point, all due at the same clock: "12" gives two. A surrogate
                // pair spans two units, so i skips one more to avoid reading its second half as a
                // character.
                for (int i = 0; i < text.Length; i++)
                {
                    Add(InputEvent.Text(TextLayout.CodePointAt(text, i, out int units)));
                    i += units - 1;
                }
                break;
            case nameof(click):
                if (string.IsNullOrEmpty(click)) { reading.Problem(this, action, "click takes an object path such as Canvas/Panel/Start"); return; }
                Add(InputEvent.Click(click));
                break;
            case nameof(padDown):
            case nameof(padUp):
                if (!Named<GamepadButton>(reading, action, "gamepad button", out var pb)) return;
                Add(action == nameof(padDown) ? InputEvent.GamepadDown(pb) : InputEvent.GamepadUp(pb));
                break;
            case nameof(padAxis):
                if (!Named<GamepadAxis>(reading, action, "gamepad axis", out var axis)) return;
                if (value is not { } v || v < -1 || v > 1)
                {
                    // With no value key the problem is placed on padAxis; a value out of range,
                    // such as 1.5, is reported on value itself.
                    reading.Problem(this, reading.Has(this, nameof(value)) ? nameof(value) : action, "padAxis needs value: a number in -1..1");
                    return;
                }
                Add(InputEvent.GamepadAxisValue(axis, (float)v));
                break;
        }
    }

    // Names in replays are single plain names: enum parsing would also take numbers and comma lists.
    bool Named<T>(ContentReading reading, string action, string what, out T result) where T : struct, Enum
    {
        result = default;
        // The action doubles as the field name, so it must name a public string field of this
        // class. Null becomes an empty string, which fails the plain check.
        var s = (string?)GetType().GetField(action)!.GetValue(this) ?? "";
        bool plain = s.Length > 0 && char.IsLetter(s[0]);
        foreach (var c in s) plain &= char.IsLetterOrDigit(c);
        // For a mouse button, Left passes, while left fails on case, 0 on its first character and
        // "Left,Right" on the comma.
        if (plain && Enum.TryParse(s, ignoreCase: false, out result) && Enum.IsDefined(result)) return true;
        reading.Problem(this, action, $"\"{s}\" is not a {what} name{Spelling.Hint(s, Enum.GetNames<T>())}");
        return false;
    }
}

using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// A recorded or written session of input: timed events fed to <see cref="Input"/> by a <see cref="ReplayPlayer"/>.
/// <code>
/// screen: [1280, 720]                    # optional: the screen size the positions were written for
/// events:                                # each event: a clock, then one action
///   - { frame: 0, keyDown: W }           # frame: the player's Nth frame, from 0 ...
///   - { frame: 30, keyUp: W }
///   - { frame: 31, keyPress: Space }     # down now, up the next frame
///   - { frame: 40, touchDown: [900, 300], finger: 1 }   # screen pixels from the bottom-left, +Y up
///   - { frame: 41, touchMove: [920, 300], finger: 1 }   # finger defaults to 0
///   - { frame: 42, touchUp: [920, 300], finger: 1 }
///   - { frame: 50, mouseMove: [400, 300] }
///   - { frame: 51, mouseDown: Left }     # at the last mouse position, or at: [x, y]
///   - { frame: 52, mouseUp: Left }
///   - { frame: 53, mouseWheel: -1 }
///   - { frame: 60, text: "12" }          # typed characters
///   - { frame: 61, click: Menu/Panel/Start }           # press and release on the element at that object path
///   - { frame: 70, padDown: FaceDown }   # padUp, and { padAxis: LeftX, value: 0.5 }
/// </code>
/// ... or <c>time:</c>, seconds of real time since the player started; a file uses one clock, in order.
/// Keys, gamepad buttons and axes, and mouse buttons are named as in <see cref="Key"/>, <see cref="GamepadButton"/>,
/// <see cref="GamepadAxis"/> and <see cref="MouseButton"/>.
/// </summary>
public sealed class Replay
{
    /// <summary>One event, due at a frame or a time; <see cref="ReleaseNextFrame"/> marks a key press.</summary>
    public readonly record struct Entry(long Frame, double Time, InputEvent Event, bool ReleaseNextFrame, int Line);

    static readonly string[] Actions =
    {
        "keyDown", "keyUp", "keyPress", "touchDown", "touchMove", "touchUp", "mouseMove", "mouseDown", "mouseUp",
        "mouseWheel", "text", "click", "padDown", "padUp", "padAxis",
    };

    public string File { get; private set; } = "";

    /// <summary>The screen size the positions were written for, if the file says.</summary>
    public Vector2? Screen { get; private set; }

    /// <summary>True when events are timed by frame number, false when by seconds.</summary>
    public bool ByFrame { get; private set; } = true;

    public List<Entry> Entries { get; } = new();

    public static Replay Load(string file)
    {
        string text;
        try { text = System.IO.File.ReadAllText(file); }
        catch (IOException e) { throw new ContentException($"{file}: cannot be read: {e.Message}"); }
        return Parse(text, file);
    }

    /// <summary>Reads a replay; every problem is reported with its file and line, together, in one <see cref="ContentException"/>.</summary>
    public static Replay Parse(string text, string file)
    {
        var replay = new Replay { File = file };
        var problems = new List<string>();
        var stream = new YamlStream();
        try { stream.Load(new StringReader(text)); }
        catch (YamlException e) { throw new ContentException($"{file}:{e.Start.Line}: {e.Message}"); }
        if (stream.Documents.Count == 0) return replay;
        if (stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new ContentException($"{file}:1: a replay is a mapping with an events list");

        YamlSequenceNode? events = null;
        foreach (var (k, v) in root.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            if (key == "events")
            {
                if (v is YamlSequenceNode seq) events = seq;
                else problems.Add($"{file}:{v.Start.Line}: events must be a list");
            }
            else if (key == "screen")
            {
                if (Vector(v, out var size) && size.X > 0 && size.Y > 0) replay.Screen = size;
                else problems.Add($"{file}:{v.Start.Line}: screen must be [width, height] in pixels");
            }
            else problems.Add($"{file}:{k.Start.Line}: unknown key \"{key}\" in the replay (screen, events)");
        }
        if (events == null && problems.Count == 0) problems.Add($"{file}:1: the replay has no events list");

        bool? byFrame = null;
        long lastFrame = 0;
        double lastTime = 0;
        if (events != null)
        {
            foreach (var node in events.Children)
            {
                int line = (int)node.Start.Line;
                var where = $"{file}:{line}";
                if (node is not YamlMappingNode m)
                {
                    problems.Add($"{where}: an event is a mapping such as {{ frame: 10, keyDown: Space }}");
                    continue;
                }
                var read = new EventReader(m, file, line, problems);
                if (!read.Clock(out long frame, out double time, out bool isFrame)) continue;
                if (byFrame == null) byFrame = isFrame;
                else if (byFrame != isFrame)
                {
                    problems.Add($"{where}: this event uses {(isFrame ? "frame" : "time")} but the replay uses {(byFrame.Value ? "frame" : "time")}; use one clock");
                    continue;
                }
                if (isFrame ? frame < lastFrame : time < lastTime)
                {
                    problems.Add($"{where}: events must be in order; this one comes before the one above it");
                    continue;
                }
                lastFrame = frame;
                lastTime = time;
                read.Action(replay.Entries, frame, time, line);
            }
        }
        replay.ByFrame = byFrame ?? true;
        if (problems.Count > 0) throw new ContentException(problems);
        return replay;
    }

    static bool Vector(YamlNode node, out Vector2 v)
    {
        v = default;
        if (node is not YamlSequenceNode s || s.Children.Count != 2) return false;
        if (!Number(s.Children[0], out var x) || !Number(s.Children[1], out var y)) return false;
        v = new Vector2((float)x, (float)y);
        return true;
    }

    static bool Number(YamlNode node, out double value)
    {
        value = 0;
        return node is YamlScalarNode s && double.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    /// <summary>Reads the fields of one event, adding problems as it goes.</summary>
    readonly struct EventReader
    {
        readonly YamlMappingNode node;
        readonly string file;
        readonly string where;
        readonly List<string> problems;

        public EventReader(YamlMappingNode node, string file, int line, List<string> problems)
        {
            this.node = node;
            this.file = file;
            where = $"{file}:{line}";
            this.problems = problems;
        }

        YamlNode? Get(string key)
        {
            foreach (var (k, v) in node.Children)
                if (k is YamlScalarNode s && s.Value == key) return v;
            return null;
        }

        string At(YamlNode n) => $"{file}:{n.Start.Line}";

        public bool Clock(out long frame, out double time, out bool isFrame)
        {
            frame = 0;
            time = 0;
            isFrame = true;
            bool ok = true;
            foreach (var (k, _) in node.Children)
            {
                var key = (k as YamlScalarNode)?.Value ?? "";
                if (key is "frame" or "time" or "finger" or "at" or "value" || Array.IndexOf(Actions, key) >= 0) continue;
                problems.Add($"{At(k)}: unknown field \"{key}\" in a replay event");
                ok = false;
            }
            var f = Get("frame");
            var t = Get("time");
            if (f != null && t != null) { problems.Add($"{where}: an event has a frame or a time, not both"); return false; }
            if (f == null && t == null) { problems.Add($"{where}: the event has no frame or time"); return false; }
            if (f != null)
            {
                if (f is not YamlScalarNode fs || !long.TryParse(fs.Value, NumberStyles.None, CultureInfo.InvariantCulture, out frame))
                {
                    problems.Add($"{At(f)}: frame must be a whole number, 0 or more");
                    return false;
                }
                return ok;
            }
            isFrame = false;
            if (!Number(t!, out time) || time < 0)
            {
                problems.Add($"{At(t!)}: time must be a number of seconds, 0 or more");
                return false;
            }
            return ok;
        }

        public void Action(List<Entry> into, long frame, double time, int line)
        {
            string? action = null;
            YamlNode? value = null;
            foreach (var (k, v) in node.Children)
            {
                var key = (k as YamlScalarNode)?.Value ?? "";
                if (Array.IndexOf(Actions, key) < 0) continue;
                if (action != null) { problems.Add($"{where}: an event has one action; this one has {action} and {key}"); return; }
                action = key;
                value = v;
            }
            if (action == null) { problems.Add($"{where}: the event has no action ({string.Join(", ", Actions)})"); return; }
            var origin = where;
            var finger = Get("finger");
            var at = Get("at");
            var axisValue = Get("value");
            bool touch = action is "touchDown" or "touchMove" or "touchUp";
            if (finger != null && !touch) problems.Add($"{At(finger)}: finger belongs to touch events only");
            if (at != null && action is not ("mouseDown" or "mouseUp")) problems.Add($"{At(at)}: at belongs to mouseDown and mouseUp only");
            if (axisValue != null && action != "padAxis") problems.Add($"{At(axisValue)}: value belongs to padAxis only");

            void Add(InputEvent e, bool release = false) => into.Add(new Entry(frame, time, e.WithOrigin(origin), release, line));

            switch (action)
            {
                case "keyDown":
                case "keyUp":
                case "keyPress":
                    if (!Named<Key>(value!, "key", out var key) || key == Key.None) return;
                    if (action == "keyUp") Add(InputEvent.KeyUp(key));
                    else Add(InputEvent.KeyDown(key), release: action == "keyPress");
                    break;
                case "touchDown":
                case "touchMove":
                case "touchUp":
                {
                    if (!Vector(value!, out var p)) { problems.Add($"{At(value!)}: {action} takes a position [x, y]"); return; }
                    int id = 0;
                    if (finger != null && (finger is not YamlScalarNode fs || !int.TryParse(fs.Value, NumberStyles.None, CultureInfo.InvariantCulture, out id)))
                    {
                        problems.Add($"{At(finger)}: finger must be a whole number, 0 or more");
                        return;
                    }
                    Add(action == "touchDown" ? InputEvent.TouchDown(id, p) : action == "touchMove" ? InputEvent.TouchMove(id, p) : InputEvent.TouchUp(id, p));
                    break;
                }
                case "mouseMove":
                    if (!Vector(value!, out var mp)) { problems.Add($"{At(value!)}: mouseMove takes a position [x, y]"); return; }
                    // The player fills in the movement from the previous position.
                    Add(InputEvent.MouseMove(mp, Vector2.Zero));
                    break;
                case "mouseDown":
                case "mouseUp":
                {
                    if (!Named<MouseButton>(value!, "mouse button", out var b)) return;
                    var pos = new Vector2(float.NaN, float.NaN);
                    if (at != null && !Vector(at, out pos)) { problems.Add($"{At(at)}: at takes a position [x, y]"); return; }
                    Add(action == "mouseDown" ? InputEvent.MouseDown(b, pos) : InputEvent.MouseUp(b, pos));
                    break;
                }
                case "mouseWheel":
                    if (!Number(value!, out var steps)) { problems.Add($"{At(value!)}: mouseWheel takes a number of steps"); return; }
                    Add(InputEvent.MouseWheel((float)steps));
                    break;
                case "text":
                {
                    if (value is not YamlScalarNode ts || string.IsNullOrEmpty(ts.Value)) { problems.Add($"{At(value!)}: text takes the characters to type"); return; }
                    var s = ts.Value;
                    for (int i = 0; i < s.Length; i++)
                    {
                        Add(InputEvent.Text(TextLayout.CodePointAt(s, i, out int units)));
                        i += units - 1;
                    }
                    break;
                }
                case "click":
                    if (value is not YamlScalarNode cs || string.IsNullOrEmpty(cs.Value)) { problems.Add($"{At(value!)}: click takes an object path such as Canvas/Panel/Start"); return; }
                    Add(InputEvent.Click(cs.Value));
                    break;
                case "padDown":
                case "padUp":
                    if (!Named<GamepadButton>(value!, "gamepad button", out var pb)) return;
                    Add(action == "padDown" ? InputEvent.GamepadDown(pb) : InputEvent.GamepadUp(pb));
                    break;
                case "padAxis":
                    if (!Named<GamepadAxis>(value!, "gamepad axis", out var axis)) return;
                    if (axisValue == null || !Number(axisValue, out var av) || av < -1 || av > 1)
                    {
                        problems.Add($"{At(axisValue ?? value!)}: padAxis needs value: a number in -1..1");
                        return;
                    }
                    Add(InputEvent.GamepadAxisValue(axis, (float)av));
                    break;
            }
        }

        bool Named<T>(YamlNode n, string what, out T result) where T : struct, Enum
        {
            result = default;
            var s = (n as YamlScalarNode)?.Value ?? "";
            bool plain = s.Length > 0 && char.IsLetter(s[0]);
            foreach (var c in s) plain &= char.IsLetterOrDigit(c);
            if (plain && Enum.TryParse(s, ignoreCase: false, out result) && Enum.IsDefined(result)) return true;
            problems.Add($"{At(n)}: \"{s}\" is not a {what} name");
            return false;
        }
    }
}

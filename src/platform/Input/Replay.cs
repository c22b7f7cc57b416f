using System.Numerics;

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

    public string File { get; private set; } = "";

    /// <summary>The screen size the positions were written for, if the file says.</summary>
    public Vector2? Screen { get; private set; }

    /// <summary>True when events are timed by frame number, false when by seconds.</summary>
    public bool ByFrame { get; private set; } = true;

    public List<Entry> Entries { get; } = new();

    public static Replay Load(string file) => Parse(ContentYaml.ReadText(file, file), file);

    /// <summary>Reads a replay; every problem is reported with its file and line, together, in one <see cref="ContentException"/>.</summary>
    public static Replay Parse(string text, string file)
    {
        var read = ContentReading.ReadText<ReplayFile>(ContentYaml.Load(text, file), file, out var reading);
        var replay = new Replay { File = file };
        if (read.screen is { } size)
        {
            if (size.X > 0 && size.Y > 0) replay.Screen = size;
            else reading.Problem(read, "screen", "screen must be [width, height] in pixels");
        }
        if (read.events == null) reading.Problem(read, null, "the replay has no events list");

        bool? byFrame = null;
        long lastFrame = 0;
        double lastTime = 0;
        var events = read.events ?? new();
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e == null)
            {
                reading.Problem(read, "events", "an event is a mapping such as { frame: 10, keyDown: Space }", item: i + 1);
                continue;
            }
            if (!e.Clock(reading, out long frame, out double time, out bool isFrame)) continue;
            if (byFrame == null) byFrame = isFrame;
            else if (byFrame != isFrame)
            {
                reading.Problem(e, null, $"this event uses {(isFrame ? "frame" : "time")} but the replay uses {(byFrame.Value ? "frame" : "time")}; use one clock");
                continue;
            }
            if (isFrame ? frame < lastFrame : time < lastTime)
            {
                reading.Problem(e, null, "events must be in order; this one comes before the one above it");
                continue;
            }
            lastFrame = frame;
            lastTime = time;
            e.AddTo(replay.Entries, reading, frame, time);
        }
        replay.ByFrame = byFrame ?? true;
        reading.ThrowIfProblems();
        return replay;
    }
}

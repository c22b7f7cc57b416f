using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>
/// Feeds a <see cref="Replay"/> into the input layer. The host calls <see cref="Update"/> once before each frame
/// with that frame's real time: the first call is frame 0 at time 0, and an event is fed in the first frame that
/// starts at or after its time.
/// </summary>
public sealed class ReplayPlayer
{
    readonly Replay replay;
    readonly InputSystem? input;
    int next;
    long frame;
    double now;
    Vector2 mouse;
    Key[] releases = new Key[4];
    int releaseCount;

    /// <summary>Plays into <paramref name="input"/>, or into the current input system when null.</summary>
    public ReplayPlayer(Replay replay, InputSystem? input = null)
    {
        this.replay = replay;
        this.input = input;
    }

    public Replay Replay => replay;

    /// <summary>Frames played so far.</summary>
    public long Frame => frame;

    /// <summary>Every event has been fed, and every pressed key released.</summary>
    public bool IsFinished => next >= replay.Entries.Count && releaseCount == 0;

    public void Update(float realSeconds)
    {
        var target = input ?? InputSystem.Current;
        // Keys pressed with keyPress come up one frame later.
        for (int i = 0; i < releaseCount; i++) target.Feed(InputEvent.KeyUp(releases[i]));
        releaseCount = 0;

        var entries = replay.Entries;
        while (next < entries.Count && Due(entries[next]))
        {
            var entry = entries[next++];
            var e = entry.Event;
            switch (e.Kind)
            {
                case InputEventKind.MouseMove:
                    target.Feed(InputEvent.MouseMove(e.Position, e.Position - mouse).WithOrigin(e.Origin!));
                    mouse = e.Position;
                    break;
                case InputEventKind.MouseDown:
                case InputEventKind.MouseUp:
                    if (float.IsNaN(e.Position.X)) e = e.Kind == InputEventKind.MouseDown ? InputEvent.MouseDown(e.MouseButton, mouse) : InputEvent.MouseUp(e.MouseButton, mouse);
                    else if (e.Position != mouse)
                    {
                        target.Feed(InputEvent.MouseMove(e.Position, e.Position - mouse).WithOrigin(e.Origin!));
                        mouse = e.Position;
                    }
                    target.Feed(e.WithOrigin(entry.Event.Origin!));
                    break;
                default:
                    target.Feed(e);
                    break;
            }
            if (entry.ReleaseNextFrame)
            {
                if (releaseCount == releases.Length) Array.Resize(ref releases, releases.Length * 2);
                releases[releaseCount++] = e.Key;
            }
        }
        frame++;
        now += realSeconds;
    }

    // A little slack so that time 0.5 is due at the start of frame 30 at 60 frames per second despite rounding.
    bool Due(in Replay.Entry e) => replay.ByFrame ? e.Frame <= frame : e.Time <= now + 1e-6;
}

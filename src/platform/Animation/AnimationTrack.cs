using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>Keyframes of one property of one object under the animated object, sampled by time.</summary>
public sealed class AnimationTrack
{
    /// <summary>What a track drives. Rotation keys are Euler degrees; colour keys are RGBA.</summary>
    public enum Property { LocalPosition, LocalRotation, LocalScale, Color }

    readonly float[] times;
    readonly Vector4[] values;

    internal AnimationTrack(string path, Property target, string colorName, bool step, float[] times, Vector4[] values, int line)
    {
        Path = path;
        Target = target;
        ColorName = colorName;
        Step = step;
        this.times = times;
        this.values = values;
        Line = line;
    }

    /// <summary>"Child/Grandchild" under the animated object; "" for the object itself.</summary>
    public string Path { get; }

    public Property Target { get; }

    /// <summary>The colour property a colour track sets; unused by the other kinds.</summary>
    public string ColorName { get; }

    /// <summary>Hold each key until the next one instead of blending between them.</summary>
    public bool Step { get; }

    /// <summary>Line of the track in its file, for messages.</summary>
    public int Line { get; }

    public int KeyCount => times.Length;

    /// <summary>Time of the last key, seconds.</summary>
    public float LastKeyTime => times[^1];

    /// <summary>The value at <paramref name="time"/> seconds; the first and last keys hold outside the keyed span.</summary>
    public Vector4 Sample(float time)
    {
        int last = times.Length - 1;
        if (time <= times[0]) return values[0];
        if (time >= times[last]) return values[last];
        // Largest key at or before the time; keys are in time order (equal times make a jump).
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid;
            else hi = mid;
        }
        if (Step) return values[lo];
        float k = (time - times[lo]) / (times[hi] - times[lo]);
        return Vector4.Lerp(values[lo], values[hi], k);
    }
}

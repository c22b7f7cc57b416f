using System.Numerics;

namespace Hollowmere.Platform;

/// <summary>One animated property of one object under an animator, resolved once when the animator binds its
/// controller (as its scene starts, or when it first plays).</summary>
internal sealed class AnimatorBinding
{
    public AnimatorBinding(string path, AnimationTrack.Property property, string colorName, Transform? transform, IAnimatableColor[] colors)
    {
        Path = path;
        Property = property;
        ColorName = colorName;
        this.transform = transform;
        this.colors = colors;
        if (transform.IsAlive())
            rest = property switch
            {
                AnimationTrack.Property.LocalPosition => new Vector4(transform!.LocalPosition, 0),
                AnimationTrack.Property.LocalScale => new Vector4(transform!.LocalScale, 0),
                // Animated turns swing about the unturned frame.
                _ => Vector4.Zero,
            };
    }

    // The property's value before any clip moved it.
    readonly Vector4 rest;

    /// <summary><paramref name="value"/> moved towards the rest value: <paramref name="weight"/> 1 keeps it, 0 gives
    /// the rest. Colours are kept as they are.</summary>
    public Vector4 Weighed(Vector4 value, float weight) => Property switch
    {
        AnimationTrack.Property.LocalPosition or AnimationTrack.Property.LocalRotation or AnimationTrack.Property.LocalScale =>
            Vector4.Lerp(rest, value, weight),
        _ => value,
    };

    public string Path { get; }
    public AnimationTrack.Property Property { get; }
    public string ColorName { get; }

    readonly Transform? transform;
    readonly IAnimatableColor[] colors;

    /// <summary>The object whose property this is; null when its path was not found.</summary>
    public Transform? Target => transform;
    Vector4 last;
    bool applied;

    /// <summary>Writes the value; an unchanged value is not written again, so a held pose costs nothing.</summary>
    public void Apply(Vector4 value)
    {
        if (applied && value == last) return;
        applied = true;
        last = value;
        switch (Property)
        {
            case AnimationTrack.Property.LocalPosition:
                if (transform.IsAlive()) transform!.LocalPosition = new Vector3(value.X, value.Y, value.Z);
                break;
            case AnimationTrack.Property.LocalRotation:
                if (transform.IsAlive()) transform!.LocalRotation = MathEx.Euler(value.X, value.Y, value.Z);
                break;
            case AnimationTrack.Property.LocalScale:
                if (transform.IsAlive()) transform!.LocalScale = new Vector3(value.X, value.Y, value.Z);
                break;
            default:
                for (int i = 0; i < colors.Length; i++)
                {
                    var target = colors[i];
                    if (target is Component c && !c.IsAlive()) continue;
                    target.SetAnimatedColor(ColorName, value);
                }
                break;
        }
    }

    /// <summary>Forget the last written value (the animator restarted; others may have moved the object since).</summary>
    public void Forget() => applied = false;
}

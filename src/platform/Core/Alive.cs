namespace Hollowmere.Platform;

/// <summary>
/// The one idiom for references that may point at destroyed things: <c>x.IsAlive()</c> is false for null
/// and for a destroyed object or component.
/// </summary>
public static class Alive
{
    public static bool IsAlive(this SceneObject? obj) => obj != null && !obj.destroyRequested;

    public static bool IsAlive(this Component? component) => component != null && !component.IsDestroyed;
}

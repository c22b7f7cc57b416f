namespace Hollowmere.Platform;

/// <summary>
/// The 32 named layers, which pairs of them collide, and the layer that casts skip by default.
/// Content sets them in content/layers.yaml; unnamed layers have no name and cannot be named in scenes.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    static readonly string?[] names = new string?[Count];
    static readonly uint[] collides = new uint[Count];

    static Layers() => Reset();

    /// <summary>The layer casts ignore unless their mask names it.</summary>
    public static int IgnoreCastsLayer { get; private set; } = 2;

    /// <summary>Mask of every layer but the one casts ignore.</summary>
    public static int DefaultCastMask => ~(1 << IgnoreCastsLayer);

    public static void Reset()
    {
        Array.Clear(names);
        names[0] = "Default";
        names[2] = "IgnoreCasts";
        IgnoreCastsLayer = 2;
        for (int i = 0; i < Count; i++) collides[i] = uint.MaxValue;
    }

    public static string? NameOf(int layer) => (uint)layer < Count ? names[layer] : null;

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public static int IndexOf(string name)
    {
        for (int i = 0; i < Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>A mask of the named layers; unknown names throw, naming the name.</summary>
    public static int Mask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            var i = IndexOf(n);
            if (i < 0) throw new ArgumentException($"no layer is named \"{n}\"");
            mask |= 1 << i;
        }
        return mask;
    }

    public static bool Collide(int a, int b) => (collides[a] & (1u << b)) != 0;

    public static void SetCollide(int a, int b, bool value)
    {
        if (value) { collides[a] |= 1u << b; collides[b] |= 1u << a; }
        else { collides[a] &= ~(1u << b); collides[b] &= ~(1u << a); }
    }

    /// <summary>Sets the layers from a layers file (see <see cref="LayersFile"/>); a bad file throws
    /// <see cref="ContentException"/> naming the file and line of each bad entry, and changes nothing.</summary>
    public static void Load(string file)
    {
        var read = LayersFile.Read(file);
        Reset();
        Array.Copy(read.Names, names, Count);
        if (read.IgnoreCastsLayer >= 0) IgnoreCastsLayer = read.IgnoreCastsLayer;
        foreach (var (a, b) in read.Apart) SetCollide(a, b, false);
    }
}

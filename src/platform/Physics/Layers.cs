namespace Hollowmere.Platform;

/// <summary>
/// The 32 named layers, which pairs of them collide, and the layer that casts skip by default.
/// Content sets them in content/layers.yaml; unnamed layers have no name and cannot be named in scenes.
/// They are the current engine's (<see cref="EngineState"/>): another host's layers are its own.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    /// <summary>One engine's layer names and collision pairs.</summary>
    internal sealed class Table
    {
        public readonly string?[] names = new string?[Count];
        public readonly uint[] collides = new uint[Count];
        public int ignoreCasts = 2;

        public Table() => Reset(this);
    }

    static Table Current => EngineState.Current.layers;
    static string?[] names => Current.names;
    static uint[] collides => Current.collides;

    /// <summary>The layer casts ignore unless their mask names it.</summary>
    public static int IgnoreCastsLayer
    {
        get => Current.ignoreCasts;
        private set => Current.ignoreCasts = value;
    }

    /// <summary>Mask of every layer but the one casts ignore.</summary>
    public static int DefaultCastMask => ~(1 << IgnoreCastsLayer);

    public static void Reset() => Reset(Current);

    static void Reset(Table table)
    {
        Array.Clear(table.names);
        table.names[0] = "Default";
        table.names[2] = "IgnoreCasts";
        table.ignoreCasts = 2;
        Array.Fill(table.collides, uint.MaxValue);
    }

    public static string? NameOf(int layer) => (uint)layer < Count ? names[layer] : null;

    /// <summary>The layer's index, or -1 when no layer has that name.</summary>
    public static int IndexOf(string name)
    {
        var all = names;
        for (int i = 0; i < Count; i++)
            if (all[i] == name) return i;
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

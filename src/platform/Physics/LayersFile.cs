namespace Hollowmere.Platform;

/// <summary>
/// What a layers file says, read by the content binder and checked whole before anything is applied:
/// <code>
/// layers: { 0: Default, 2: IgnoreCasts, 8: Ground, 9: Player }
/// ignoreCasts: IgnoreCasts
/// noCollision: [[Player, Triggers]]
/// </code>
/// </summary>
[ContentRecord]
internal sealed class LayersFile : IContentChecked
{
    /// <summary>Layer names by index 0..31; when given, layers it leaves out have no name.</summary>
    public Dictionary<int, string>? layers;
    /// <summary>The layer casts skip unless their mask names it.</summary>
    public string? ignoreCasts;
    /// <summary>Pairs of layer names that do not collide.</summary>
    public List<string[]> noCollision = new();

    /// <summary>The names by index once checked (the defaults when the file names no layers).</summary>
    [NotSceneField] public string?[] Names = new string?[Layers.Count];
    [NotSceneField] public int IgnoreCastsLayer = -1;
    [NotSceneField] public List<(int A, int B)> Apart = new();

    /// <summary>Reads and checks the file; throws <see cref="ContentException"/> with every problem.</summary>
    public static LayersFile Read(string file) => ContentReading.ReadFile<LayersFile>(file);

    void IContentChecked.Check(ContentReading reading)
    {
        if (layers == null)
        {
            Names[0] = "Default";
            Names[2] = "IgnoreCasts";
        }
        else
            foreach (var (index, name) in layers)
            {
                var entry = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if ((uint)index >= Layers.Count) reading.Problem(this, "layers", $"layer index must be 0..{Layers.Count - 1}", entry);
                else if (name.Length == 0) reading.Problem(this, "layers", "a layer name cannot be empty", entry);
                else if (Array.IndexOf(Names, name) >= 0) reading.Problem(this, "layers", $"layer name \"{name}\" is given twice", entry);
                else Names[index] = name;
            }
        if (ignoreCasts != null)
        {
            IgnoreCastsLayer = Array.IndexOf(Names, ignoreCasts);
            if (IgnoreCastsLayer < 0) reading.Problem(this, "ignoreCasts", $"ignoreCasts names no layer: {ignoreCasts}{Spelling.Hint(ignoreCasts, Known())}");
        }
        for (int i = 0; i < noCollision.Count; i++)
        {
            var pair = noCollision[i];
            if (pair.Length != 2) { reading.Problem(this, "noCollision", $"noCollision entry {i + 1}: entries are pairs of layer names"); continue; }
            int a = Array.IndexOf(Names, pair[0]), b = Array.IndexOf(Names, pair[1]);
            if (a < 0 || b < 0)
            {
                var bad = a < 0 ? pair[0] : pair[1];
                reading.Problem(this, "noCollision", $"noCollision entry {i + 1} names an unknown layer \"{bad}\"{Spelling.Hint(bad, Known())}");
            }
            else Apart.Add((a, b));
        }
    }

    IEnumerable<string> Known()
    {
        foreach (var n in Names)
            if (n != null) yield return n;
    }
}

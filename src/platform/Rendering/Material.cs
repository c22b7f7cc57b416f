namespace Hollowmere.Platform;

/// <summary>
/// How a surface is drawn: a shader by name, a colour, a main texture, an emitted colour, and named float and
/// colour properties that a shader reads ("_Rotation" of the sky, "_OutlineWidth" of the outline fill).
/// Loaded from "Materials/NAME" (a .material.yaml file) or made in code.
/// </summary>
public sealed class Material
{
    /// <summary>The shaders the drawing backend provides.</summary>
    public static readonly IReadOnlyList<string> Shaders = new[] { "Lit", "Unlit", "OutlineMask", "OutlineFill", "Sky" };

    static int lastId;

    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    /// <summary>Shader name, one of <see cref="Shaders"/>.</summary>
    public string shader = "Lit";

    /// <summary>Base colour, multiplied with the main texture (sRGB components).</summary>
    public Color color = Color.White;

    public Texture? mainTexture;

    /// <summary>Colour the surface gives off by itself, unlit; fog thins it half as fast as lit colour (sRGB components, may exceed 1).</summary>
    public Color emission = Color.Black;

    public MaterialBlend blend = MaterialBlend.Opaque;

    /// <summary>Both sides of each triangle are drawn (leaves, cloth, thin panels).</summary>
    public bool doubleSided;

    public Material(string shader = "Lit", string name = "")
    {
        this.shader = shader;
        Name = name;
        Id = Interlocked.Increment(ref lastId);
    }

    /// <summary>A copy of <paramref name="source"/> with every field and property.</summary>
    public Material(Material source) : this(source.shader, source.Name)
    {
        color = source.color;
        mainTexture = source.mainTexture;
        emission = source.emission;
        blend = source.blend;
        doubleSided = source.doubleSided;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
    }

    public string Name { get; set; }

    /// <summary>Unique per material, for sorting draws.</summary>
    public int Id { get; }

    /// <summary>The named float, or 0 when it was never set.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>The named float, or <paramref name="fallback"/> when it was never set.</summary>
    public float GetFloat(string name, float fallback) => floats.TryGetValue(name, out var v) ? v : fallback;

    public void SetFloat(string name, float value) => floats[name] = value;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>The named colour, or <paramref name="fallback"/> (transparent black when not given) when it was never set.</summary>
    public Color GetColor(string name, Color fallback = default) => colors.TryGetValue(name, out var v) ? v : fallback;

    public void SetColor(string name, Color value) => colors[name] = value;

    public bool HasColor(string name) => colors.ContainsKey(name);

    public override string ToString() => Name.Length > 0 ? Name : $"material {Id} ({shader})";
}

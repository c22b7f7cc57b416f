namespace Hollowmere.Platform;

/// <summary>
/// Reads a material file through the content binder:
/// <code>
/// shader: Lit            # Lit, Unlit, OutlineMask, OutlineFill or Sky
/// color: "#8a8378"
/// mainTexture: Textures/plaster
/// emission: [0, 0, 0]
/// blend: Opaque          # Opaque, Alpha or Additive
/// doubleSided: false
/// floats: { _Smoothness: 0.2 }
/// colors: { _OutlineColor: "#ffd27a" }
/// </code>
/// Every key is optional; an unknown key or a bad value throws <see cref="ContentException"/> naming the file,
/// the line and the key.
/// </summary>
public static class MaterialReader
{
    public static Material Read(string file, string resourcePath)
    {
        var read = ContentReading.ReadFile<MaterialFile>(file);
        var material = new Material(read.shader, Path.GetFileName(resourcePath));
        if (read.color is { } color) material.color = color;
        if (read.emission is { } emission) material.emission = emission;
        material.mainTexture = read.mainTexture;
        if (read.blend is { } blend) material.blend = blend;
        if (read.doubleSided is { } doubleSided) material.doubleSided = doubleSided;
        foreach (var (name, value) in read.floats) material.SetFloat(name, value);
        foreach (var (name, value) in read.colors) material.SetColor(name, value);
        return material;
    }

    /// <summary>The keys of a material file; those left out keep a new material's values.</summary>
    [ContentRecord]
    internal sealed class MaterialFile : IContentChecked
    {
        /// <summary>Shader name, one of <see cref="Material.Shaders"/>.</summary>
        public string shader = "Lit";
        public Color? color;
        public Texture? mainTexture;
        public Color? emission;
        public MaterialBlend? blend;
        public bool? doubleSided;
        /// <summary>Named float properties a shader reads.</summary>
        public Dictionary<string, float> floats = new();
        /// <summary>Named colour properties a shader reads.</summary>
        public Dictionary<string, Color> colors = new();

        void IContentChecked.Check(ContentReading reading)
        {
            bool known = false;
            foreach (var s in Material.Shaders) known |= s == shader;
            if (!known)
                reading.Problem(this, "shader", $"\"{shader}\" is no shader{Spelling.Hint(shader, Material.Shaders)} (one of {string.Join(", ", Material.Shaders)})");
        }
    }
}

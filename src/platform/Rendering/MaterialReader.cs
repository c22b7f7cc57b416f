using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// Reads a material file:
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
        var yaml = new RenderYaml(file);
        var material = new Material("Lit", System.IO.Path.GetFileName(resourcePath));
        var root = yaml.Root();
        if (root != null)
        {
            foreach (var (keyNode, value) in root.Children)
            {
                var key = RenderYaml.KeyOf(keyNode);
                switch (key)
                {
                    case "shader":
                        if (value is YamlScalarNode { Value: { } s } && Material.Shaders.Contains(s)) material.shader = s;
                        else yaml.Problem(value, $"\"shader\" must be one of {string.Join(", ", Material.Shaders)}");
                        break;
                    case "color":
                        if (yaml.Color(value, key, out var c)) material.color = c;
                        break;
                    case "emission":
                        if (yaml.Color(value, key, out var e)) material.emission = e;
                        break;
                    case "mainTexture":
                        if (yaml.Resource<Texture>(value, key, out var t)) material.mainTexture = t;
                        break;
                    case "blend":
                        if (yaml.Enum(value, key, typeof(MaterialBlend), out var b)) material.blend = (MaterialBlend)b!;
                        break;
                    case "doubleSided":
                        if (yaml.Bool(value, key, out var d)) material.doubleSided = d;
                        break;
                    case "floats":
                        ReadNamed(yaml, value, key, (n, v) => { if (yaml.Float(v, n, out var f)) material.SetFloat(n, f); });
                        break;
                    case "colors":
                        ReadNamed(yaml, value, key, (n, v) => { if (yaml.Color(v, n, out var col)) material.SetColor(n, col); });
                        break;
                    default:
                        yaml.Problem(keyNode, $"unknown key \"{key}\" in material (known: shader, color, mainTexture, emission, blend, doubleSided, floats, colors)");
                        break;
                }
            }
        }
        if (yaml.Problems.Count > 0) throw new ContentException(yaml.Problems);
        return material;
    }

    static void ReadNamed(RenderYaml yaml, YamlNode value, string key, Action<string, YamlNode> read)
    {
        if (value is not YamlMappingNode map)
        {
            yaml.Problem(value, $"\"{key}\" must be a mapping of property names to values");
            return;
        }
        foreach (var (k, v) in map.Children) read(RenderYaml.KeyOf(k), v);
    }
}

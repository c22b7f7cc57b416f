using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Tools;

/// <summary>
/// Reads a sculpt file (<c>content/resources/Sculpts/NAME.sculpt.yaml</c>):
/// <code>
/// cell: 0.015                  # grid cell, metres: the mesh's detail
/// blend: 0.04                  # radius over which parts melt together, metres
/// noise: { amplitude: 0.004, frequency: 25, seed: 3 }   # skin bumps: height (m), per metre, seed
/// parts:                       # in order; a subtract part carves what came before
///   - { shape: sphere, center: [0, 0, 0], radius: 0.15 }
///   - { shape: capsule, from: [0, 0, 0], to: [0, 0.3, 0], radius: 0.05, blend: 0.02 }
///   - { shape: box, center: [0, 0, 0.1], size: [0.2, 0.05, 0.1], rotation: [10, 0, 0], round: 0.01 }
///   - { shape: sphere, center: [0.05, 0.02, 0.14], radius: 0.03, subtract: true }
/// </code>
/// Every problem is reported with its file and line, together, in one <see cref="ContentException"/>.
/// </summary>
public static class SculptReader
{
    public const string Extension = ".sculpt.yaml";

    public static Sculpt Parse(string text, string file)
    {
        var problems = new List<string>();
        var sculpt = new Sculpt();
        var stream = new YamlStream();
        try { stream.Load(new StringReader(text)); }
        catch (YamlDotNet.Core.YamlException e)
        {
            throw new ContentException($"{file}:{e.Start.Line}: {e.Message}");
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new ContentException($"{file}:1: a sculpt is a mapping with cell, blend, noise and parts");
        string At(YamlNode n) => $"{file}:{n.Start.Line}";

        foreach (var (k, v) in root.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            switch (key)
            {
                case "cell": sculpt.cell = Number(v, key, problems, At, 0.001f, 1f); break;
                case "blend": sculpt.blend = Number(v, key, problems, At, 0f, 1f); break;
                case "noise":
                    if (v is not YamlMappingNode noise) { problems.Add($"{At(v)}: noise must be a mapping of amplitude, frequency and seed"); break; }
                    foreach (var (nk, nv) in noise.Children)
                    {
                        var name = (nk as YamlScalarNode)?.Value ?? "";
                        switch (name)
                        {
                            case "amplitude": sculpt.noiseAmplitude = Number(nv, "noise.amplitude", problems, At, 0f, 0.5f); break;
                            case "frequency": sculpt.noiseFrequency = Number(nv, "noise.frequency", problems, At, 0.01f, 1000f); break;
                            case "seed": sculpt.noiseSeed = (int)Number(nv, "noise.seed", problems, At, 0, 1e6f); break;
                            default: problems.Add($"{At(nk)}: unknown key \"{name}\" in noise (amplitude, frequency, seed)"); break;
                        }
                    }
                    break;
                case "parts":
                    if (v is not YamlSequenceNode parts) { problems.Add($"{At(v)}: parts must be a list"); break; }
                    int index = 0;
                    foreach (var item in parts.Children) ReadPart(item, ++index, sculpt, problems, At);
                    break;
                default:
                    problems.Add($"{At(k)}: unknown key \"{key}\" in sculpt (cell, blend, noise, parts)");
                    break;
            }
        }
        if (sculpt.Parts.Count == 0 && problems.Count == 0) problems.Add($"{file}:1: a sculpt needs at least one part");
        else if (sculpt.Parts.Count > 0 && sculpt.Parts[0].Subtract) problems.Add($"{file}:1: part 1 subtracts from nothing");
        if (problems.Count > 0) throw new ContentException(string.Join(Environment.NewLine, problems));
        return sculpt;
    }

    static void ReadPart(YamlNode node, int index, Sculpt sculpt, List<string> problems, Func<YamlNode, string> at)
    {
        if (node is not YamlMappingNode m) { problems.Add($"{at(node)}: part {index} must be a mapping"); return; }
        var part = new Sculpt.Part();
        string? shape = null;
        bool hasRadius = false, hasSize = false, hasCenter = false, hasEnds = false;
        foreach (var (k, v) in m.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            string what = $"part {index}: {key}";
            switch (key)
            {
                case "shape": shape = (v as YamlScalarNode)?.Value; break;
                case "center": part.A = Vector(v, what, problems, at); hasCenter = true; break;
                case "from": part.A = Vector(v, what, problems, at); hasEnds = true; break;
                case "to": part.B = Vector(v, what, problems, at); break;
                case "radius": part.Radius = Number(v, what, problems, at, 0.0001f, 10f); hasRadius = true; break;
                case "size": part.Size = Vector(v, what, problems, at); hasSize = true; break;
                case "rotation": part.Rotation = MathEx.Euler(Vector(v, what, problems, at)); break;
                case "round": part.Round = Number(v, what, problems, at, 0f, 1f); break;
                case "blend": part.Blend = Number(v, what, problems, at, 0f, 1f); break;
                case "subtract":
                    if (v is YamlScalarNode { Value: "true" or "false" } b) part.Subtract = b.Value == "true";
                    else problems.Add($"{at(v)}: {what}: expected true or false");
                    break;
                default:
                    problems.Add($"{at(k)}: part {index}: unknown key \"{key}\" (shape, center, from, to, radius, size, rotation, round, blend, subtract)");
                    break;
            }
        }
        switch (shape)
        {
            case "sphere":
                part.Shape = Sculpt.Shape.Sphere;
                if (!hasCenter || !hasRadius) problems.Add($"{at(node)}: part {index}: a sphere needs center and radius");
                break;
            case "capsule":
                part.Shape = Sculpt.Shape.Capsule;
                if (!hasEnds || !hasRadius) problems.Add($"{at(node)}: part {index}: a capsule needs from, to and radius");
                break;
            case "box":
                part.Shape = Sculpt.Shape.Box;
                if (!hasCenter || !hasSize) problems.Add($"{at(node)}: part {index}: a box needs center and size");
                else if (part.Round * 2 > MathF.Min(part.Size.X, MathF.Min(part.Size.Y, part.Size.Z)))
                    problems.Add($"{at(node)}: part {index}: round is more than half the box's smallest side");
                break;
            default:
                problems.Add($"{at(node)}: part {index}: shape must be sphere, capsule or box, got \"{shape}\"");
                return;
        }
        sculpt.Parts.Add(part);
    }

    static float Number(YamlNode node, string what, List<string> problems, Func<YamlNode, string> at, float min, float max)
    {
        if (node is YamlScalarNode s && float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
        {
            if (f >= min && f <= max) return f;
            problems.Add($"{at(node)}: {what} must be from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, got {s.Value}");
            return min;
        }
        problems.Add($"{at(node)}: {what}: expected a number, got \"{(node as YamlScalarNode)?.Value ?? node.NodeType.ToString()}\"");
        return min;
    }

    static Vector3 Vector(YamlNode node, string what, List<string> problems, Func<YamlNode, string> at)
    {
        if (node is YamlSequenceNode { Children.Count: 3 } seq)
        {
            var v = new float[3];
            for (int i = 0; i < 3; i++)
                v[i] = Number(seq.Children[i], what, problems, at, -100f, 100f);
            return new Vector3(v[0], v[1], v[2]);
        }
        problems.Add($"{at(node)}: {what}: expected [x, y, z]");
        return Vector3.Zero;
    }
}

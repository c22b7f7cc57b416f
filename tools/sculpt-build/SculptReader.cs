namespace Hollowmere.Tools;

/// <summary>
/// Reads a sculpt file (<c>content/resources/Sculpts/NAME.sculpt.yaml</c>) through the content binder:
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
        var read = ContentReading.ReadText<SculptFile>(ContentYaml.Load(text, file), file, out var reading);
        var sculpt = new Sculpt { cell = read.cell, blend = read.blend };
        if (read.noise is { } noise)
        {
            sculpt.noiseAmplitude = noise.amplitude;
            sculpt.noiseFrequency = noise.frequency;
            sculpt.noiseSeed = noise.seed;
        }
        if (read.parts.Count == 0) reading.Problem(read, "parts", "a sculpt needs at least one part");
        for (int i = 0; i < read.parts.Count; i++)
        {
            if (read.parts[i] is not { } entry) { reading.Problem(read, "parts", "expected a part", item: i + 1); continue; }
            if (entry.Part(reading, i == 0) is { } part) sculpt.Parts.Add(part);
        }
        reading.ThrowIfProblems();
        return sculpt;
    }

    /// <summary>A sculpt file as content writes it.</summary>
    [ContentRecord]
    internal sealed class SculptFile
    {
        /// <summary>Grid cell size, metres: the mesh's detail.</summary>
        [Limits(0.001f, 1)] public float cell = 0.02f;
        /// <summary>Radius over which parts melt into each other, metres.</summary>
        [Limits(0, 1)] public float blend = 0.04f;
        public NoiseEntry? noise;
        /// <summary>The parts in order; a subtract part carves what came before.</summary>
        public List<PartEntry?> parts = new();
    }

    /// <summary>Skin bumps.</summary>
    [ContentRecord]
    internal sealed class NoiseEntry
    {
        /// <summary>Height of the bumps, metres.</summary>
        [Limits(0, 0.5f)] public float amplitude;
        /// <summary>Bumps per metre.</summary>
        [Limits(0.01f, 1000)] public float frequency = 10f;
        [Limits(0, 1e6f)] public int seed = 1;
    }

    /// <summary>One part: a sphere (center, radius), a capsule (from, to, radius) or a box (center, size).</summary>
    [ContentRecord]
    internal sealed class PartEntry
    {
        public Sculpt.Shape? shape;
        /// <summary>Centre of a sphere or box, metres.</summary>
        [Limits(-100, 100)] public Vector3? center;
        /// <summary>Ends of a capsule, metres.</summary>
        [Limits(-100, 100)] public Vector3? from;
        [Limits(-100, 100)] public Vector3? to;
        /// <summary>Radius of a sphere or capsule, metres.</summary>
        [Limits(0.0001f, 10)] public float? radius;
        /// <summary>Full size of a box, metres.</summary>
        [Limits(-100, 100)] public Vector3? size;
        /// <summary>Turn of a box, Euler degrees as scene rotations.</summary>
        public Quaternion rotation = Quaternion.Identity;
        /// <summary>Rounding of a box's edges, metres.</summary>
        [Limits(0, 1)] public float round;
        /// <summary>This part's own blend radius, metres (the sculpt's when left out).</summary>
        [Limits(0, 1)] public float blend = -1;
        /// <summary>Carved out of what the parts before it made.</summary>
        public bool subtract;

        public Sculpt.Part? Part(ContentReading reading, bool first)
        {
            if (shape is not { } s)
            {
                if (!reading.Has(this, nameof(shape))) reading.Problem(this, null, "a part needs a shape: sphere, capsule or box");
                return null;
            }
            var part = new Sculpt.Part
            {
                Shape = s, A = center ?? from ?? default, B = to ?? default, Radius = radius ?? 0, Size = size ?? default,
                Rotation = rotation, Round = round, Subtract = subtract, Blend = blend,
            };
            switch (s)
            {
                case Sculpt.Shape.Sphere when center == null || radius == null:
                    reading.Problem(this, null, "a sphere needs center and radius");
                    return null;
                case Sculpt.Shape.Capsule when from == null || to == null || radius == null:
                    reading.Problem(this, null, "a capsule needs from, to and radius");
                    return null;
                case Sculpt.Shape.Box when center == null || size == null:
                    reading.Problem(this, null, "a box needs center and size");
                    return null;
                case Sculpt.Shape.Box when round * 2 > MathF.Min(part.Size.X, MathF.Min(part.Size.Y, part.Size.Z)):
                    reading.Problem(this, nameof(round), "round is more than half the box's smallest side");
                    return null;
            }
            if (first && subtract) reading.Problem(this, nameof(subtract), "part 1 subtracts from nothing");
            return part;
        }
    }
}

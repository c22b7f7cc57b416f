using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>Reads one value of a field's type from a YAML node. On failure it reports the problem to
/// <paramref name="load"/> (at its current place) and returns false.</summary>
internal delegate bool ValueReader(YamlNode node, ContentReading load, out object? value);

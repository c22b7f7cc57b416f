using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>A type with a content syntax of its own (a curve's keys, a number or a sweep), read by the content
/// binder wherever a field has that type.</summary>
internal interface IContentValue
{
    /// <summary>Reads one value; on failure reports the problem to <paramref name="reading"/> and returns false.</summary>
    static abstract bool ReadContent(YamlNode node, ContentReading reading, out object? value);
}

using System.Buffers;
using System.Text;
using System.Text.Unicode;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Hollowmere.Platform;

/// <summary>
/// The one way the game reads a YAML file, whatever its kind. Refuses, each with one located line, what would
/// otherwise crash or slip through: bytes that are not UTF-8, an empty file, a second document, a syntax error,
/// nesting deeper than <see cref="MaxDepth"/>, and aliases that expand past <see cref="MaxNodes"/> nodes.
/// </summary>
public static class ContentYaml
{
    /// <summary>Most lists and mappings open inside one another; deeper files are refused before they can
    /// exhaust the stack of the tree builder and the readers.</summary>
    public const int MaxDepth = 100;

    /// <summary>Most nodes a file may hold once every alias is expanded (the largest content file has a few
    /// thousand); a small file of aliases of aliases would otherwise unfold into millions of objects.</summary>
    public const int MaxNodes = 200_000;

    static readonly UTF8Encoding strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads the file at <paramref name="path"/>, named <paramref name="shown"/> in problems.</summary>
    public static YamlNode LoadFile(string path, string? shown = null)
    {
        shown ??= path;
        return Load(ReadText(path, shown), shown);
    }

    /// <summary>The text of the file at <paramref name="path"/>, strictly UTF-8.</summary>
    public static string ReadText(string path, string shown)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{shown}:1: cannot be read: {e.Message}");
        }
        return Decode(bytes, shown);
    }

    /// <summary>The text of UTF-8 <paramref name="bytes"/> (a leading byte-order mark dropped); anything else is
    /// refused with the line of the first bad byte.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes, string file)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        var chars = new char[bytes.Length];
        var status = Utf8.ToUtf16(bytes, chars, out int read, out int written, replaceInvalidSequences: false);
        if (status != OperationStatus.Done)
        {
            int line = 1;
            foreach (var b in bytes[..read])
                if (b == (byte)'\n') line++;
            throw new ContentException($"{file}:{line}: byte 0x{bytes[read]:X2} is not UTF-8 text (save the file as UTF-8)");
        }
        return new string(chars, 0, written);
    }

    /// <summary>Characters of text whose trees are kept in all before the store is emptied.</summary>
    const long MostKeptText = 8_000_000;

    // PERF: trees already built in this process, by the whole text they came from: a level loaded again (a restart
    // from a checkpoint, another visit, another engine) reads its scene and templates without parsing them again.
    // Nothing changes a tree once built, so engines on other threads may share one; a changed file is new text.
    static readonly Dictionary<string, YamlNode> parsed = new(StringComparer.Ordinal);
    static long keptText;

    /// <summary>The root node of the one document in <paramref name="text"/>; the tree is shared and must not be
    /// changed.</summary>
    public static YamlNode Load(string text, string file)
    {
        lock (parsed)
            if (parsed.TryGetValue(text, out var kept)) return kept;
        var root = Parse(text, file);
        lock (parsed)
        {
            if (keptText + text.Length > MostKeptText)
            {
                parsed.Clear();
                keptText = 0;
            }
            if (parsed.TryAdd(text, root)) keptText += text.Length;
        }
        return root;
    }

    static YamlNode Parse(string text, string file)
    {
        var parser = new CheckedParser(text, file);
        var stream = new YamlStream();
        try { stream.Load(parser); }
        catch (YamlException e) { throw new ContentException($"{file}:{e.Start.Line}: not valid YAML: {Plain(e)}"); }
        if (stream.Documents.Count == 0) throw new ContentException($"{file}:1: the file is empty");
        var root = stream.Documents[0].RootNode;
        if (root is YamlScalarNode { Style: ScalarStyle.Plain, Value: null or "" })
            throw new ContentException($"{file}:1: the file is empty");
        return root;
    }

    /// <summary>The parser's message without its own "(Line: .., Col: ..)" prefix; the problem has the line.</summary>
    static string Plain(YamlException e)
    {
        var message = e.Message;
        int cut = message.IndexOf("): ", StringComparison.Ordinal);
        return message.StartsWith("(Line", StringComparison.Ordinal) && cut >= 0 ? message[(cut + 3)..] : message;
    }

    /// <summary>The parser's events, each checked for depth, size and document count as it comes, so the tree
    /// builder never sees more than a file may hold.</summary>
    sealed class CheckedParser : IParser
    {
        readonly Scanner scanner;
        readonly Parser parser;
        readonly string file;
        // Expanded node counts of the open collections, and of each anchored node once closed.
        readonly List<(string? Anchor, long Count)> open = new();
        readonly Dictionary<string, long> anchored = new(StringComparer.Ordinal);
        long total;
        int documents;

        public CheckedParser(string text, string file)
        {
            scanner = new Scanner(new StringReader(text));
            parser = new Parser(scanner);
            this.file = file;
        }

        public ParsingEvent? Current => parser.Current;

        public bool MoveNext()
        {
            bool more;
            try { more = parser.MoveNext(); }
            catch (YamlException e) { throw new ContentException($"{file}:{e.Start.Line}: not valid YAML: {Plain(e)}"); }
            catch (InvalidOperationException)
            {
                // The scanner gives up without a reason on some broken flow lists ("[1, 2" then another "key:").
                throw new ContentException($"{file}:{scanner.CurrentPosition.Line}: not valid YAML: cannot read on from here "
                    + "(is a \"[\" or \"{\" above left open?)");
            }
            if (more) Check(parser.Current!);
            return more;
        }

        void Check(ParsingEvent e)
        {
            long add = 0;
            switch (e)
            {
                case DocumentStart:
                    if (++documents > 1) throw new ContentException($"{file}:{e.Start.Line}: a file holds one document (remove the second \"---\")");
                    return;
                case MappingStart or SequenceStart:
                    if (open.Count >= MaxDepth)
                        throw new ContentException($"{file}:{e.Start.Line}: lists and mappings nest more than {MaxDepth} deep");
                    var anchor = ((NodeEvent)e).Anchor;
                    open.Add((anchor.IsEmpty ? null : anchor.Value, 1));
                    total++;
                    break;
                case MappingEnd or SequenceEnd:
                    var (name, count) = open[^1];
                    open.RemoveAt(open.Count - 1);
                    if (name != null) anchored[name] = count;
                    if (open.Count > 0) open[^1] = (open[^1].Anchor, open[^1].Count + count);
                    return;
                case Scalar s:
                    if (!s.Anchor.IsEmpty) anchored[s.Anchor.Value] = 1;
                    add = 1;
                    break;
                case AnchorAlias a:
                    add = anchored.TryGetValue(a.Value.Value, out var size) ? size : 1;
                    break;
                default:
                    return;
            }
            if (add > 0)
            {
                total += add;
                if (open.Count > 0) open[^1] = (open[^1].Anchor, open[^1].Count + add);
            }
            if (total > MaxNodes)
                throw new ContentException($"{file}:{e.Start.Line}: the file unfolds into more than {MaxNodes} values "
                    + "(aliases \"*name\" repeat what they name; write the values out or use fewer)");
        }
    }
}

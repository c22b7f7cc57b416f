using YamlDotNet.RepresentationModel;

namespace Hollowmere.Tools;

/// <summary>
/// A scene or template file as lines, changed by whole-line edits gathered first and applied together from the
/// bottom up, so that the author's comments, order and layout outside the edited lines stay as written.
/// Line numbers are 1-based, as YAML marks give them.
/// </summary>
internal sealed class SceneText
{
    readonly List<string> lines;
    readonly List<(int From, int To, string[] With, int Order)> edits = new();

    public SceneText(string text)
    {
        NewLine = text.Contains("\r\n") ? "\r\n" : "\n";
        lines = new List<string>(text.Replace("\r\n", "\n").Split('\n'));
        EndsWithNewLine = text.EndsWith('\n');
        if (EndsWithNewLine) lines.RemoveAt(lines.Count - 1);
    }

    public string NewLine { get; }

    bool EndsWithNewLine { get; }

    public string Line(int number) => lines[number - 1];

    public int LineCount => lines.Count;

    /// <summary>Puts <paramref name="with"/> in place of lines <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Replace(int from, int to, params string[] with) => edits.Add((from, to, with, edits.Count));

    /// <summary>Puts <paramref name="with"/> before line <paramref name="line"/> (LineCount + 1 appends).</summary>
    public void InsertBefore(int line, params string[] with) => edits.Add((line, line - 1, with, edits.Count));

    public void InsertAfter(int line, params string[] with) => InsertBefore(line + 1, with);

    /// <summary>The text with every edit made. Edits may not overlap.</summary>
    public string Apply()
    {
        var ordered = new List<(int From, int To, string[] With, int Order)>(edits);
        // Bottom up; of two insertions before one line, the one gathered later ends up below.
        ordered.Sort((a, b) => a.From != b.From ? b.From.CompareTo(a.From) : a.To != b.To ? b.To.CompareTo(a.To) : b.Order.CompareTo(a.Order));
        var result = new List<string>(lines);
        int lowestTouched = int.MaxValue;
        for (int i = 0; i < ordered.Count; i++)
        {
            var (from, to, with, _) = ordered[i];
            if (to >= lowestTouched) throw new InvalidOperationException($"edits overlap at line {from}");
            int count = to - from + 1;
            result.RemoveRange(from - 1, count);
            result.InsertRange(from - 1, with);
            lowestTouched = from;
        }
        var text = string.Join(NewLine, result);
        return EndsWithNewLine ? text + NewLine : text;
    }

    /// <summary>The last line a node's own text reaches (collections' end marks are not kept by the reader).</summary>
    public static int LastLine(YamlNode node)
    {
        int last = (int)node.Start.Line;
        switch (node)
        {
            case YamlScalarNode:
                // A block scalar ends at the start of the line after it.
                last = node.End.Column == 1 && node.End.Line > node.Start.Line ? (int)node.End.Line - 1 : (int)node.End.Line;
                break;
            case YamlSequenceNode seq:
                foreach (var c in seq.Children) last = Math.Max(last, LastLine(c));
                break;
            case YamlMappingNode map:
                foreach (var (k, v) in map.Children) last = Math.Max(last, Math.Max(LastLine(k), LastLine(v)));
                break;
        }
        return last;
    }

    /// <summary>Spaces up to the node's column.</summary>
    public static string IndentOf(YamlNode node) => new(' ', (int)node.Start.Column - 1);
}

namespace Hollowmere.Platform;

/// <summary>Bad content: each message names the file, line, object and field, for the level author.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems)) => Problems = problems;

    public ContentException(string problem) : this(new[] { problem }) { }

    public IReadOnlyList<string> Problems { get; }
}

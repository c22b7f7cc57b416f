namespace Hollowmere.Platform;

/// <summary>A sound recipe that cannot be rendered; the message lists every fault found, one a line.</summary>
public sealed class SoundRecipeException : Exception
{
    public IReadOnlyList<SoundRecipeError> Errors { get; }

    public SoundRecipeException(IReadOnlyList<SoundRecipeError> errors)
        : base(Describe(errors))
    {
        Errors = errors;
    }

    static string Describe(IReadOnlyList<SoundRecipeError> errors)
    {
        var head = errors.Count == 1 ? "sound recipe error" : $"{errors.Count} sound recipe errors";
        return head + ":\n" + string.Join("\n", errors);
    }
}

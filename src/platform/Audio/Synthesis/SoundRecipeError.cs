namespace Hollowmere.Platform;

/// <summary>One fault in a sound recipe: where it is (file, line, column), which part and field, and what is wrong.</summary>
public readonly record struct SoundRecipeError(string File, int Line, int Column, string Object, string Field, string Message)
{
    public override string ToString()
    {
        var where = Line > 0 ? $"{File}:{Line}:{Column}" : File;
        var what = Field.Length > 0 ? $"{Object}, field '{Field}'" : Object;
        return $"{where}: {what}: {Message}";
    }
}

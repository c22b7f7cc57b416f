namespace Hollowmere.Platform;

/// <summary>A content record with rules across its fields: checked once its fields are read, reporting each
/// problem at its field with <see cref="ContentReading.Problem(object, string?, string, string?)"/>.</summary>
public interface IContentChecked
{
    void Check(ContentReading reading);
}

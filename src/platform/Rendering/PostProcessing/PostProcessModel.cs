namespace Hollowmere.Platform;

/// <summary>
/// One effect of a post-processing profile: an enabled flag and a settings record. The record is a struct:
/// change it by reading <see cref="Settings"/>, editing the copy and writing it back.
/// </summary>
public class PostProcessModel<T> where T : struct, IPostProcessSettings<T>
{
    T settings = T.Default;

    public bool Enabled { get; set; }

    public T Settings
    {
        get => settings;
        set
        {
            settings = value;
            SettingsWritten();
        }
    }

    /// <summary>After every write of <see cref="Settings"/>.</summary>
    protected virtual void SettingsWritten() { }

    /// <summary>Takes the enabled flag and the whole settings record of <paramref name="source"/>.</summary>
    public void CopyFrom(PostProcessModel<T> source)
    {
        Enabled = source.Enabled;
        Settings = source.Settings;
    }

    /// <summary>Back to the defaults of a new model.</summary>
    public void Reset()
    {
        Enabled = false;
        Settings = T.Default;
    }
}

/// <summary>Reads the stored difficulty and indexes the three-entry tables of the enemies with it.</summary>
static class Difficulty
{
    /// <summary>The stored difficulty ("sl"), or <paramref name="fallback"/> when none is stored.</summary>
    public static int Read(int fallback) => Preferences.GetInt(PrefsKeys.Sl, fallback);

    /// <summary>True for the levels the tables have an entry for (easy, normal, hard).</summary>
    public static bool Known(int sl) => sl >= PrefsKeys.SlEasy && sl <= PrefsKeys.SlHard;
}

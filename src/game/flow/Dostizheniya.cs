using System.Globalization;

// Scene fields are set by the scene loader.
#pragma warning disable CS0649

/// <summary>The achievements screen: uncovers the block of every ending reached and shows how many.</summary>
public sealed class Dostizheniya : Behaviour
{
    /// <summary>One cover per ending, in ending order from 0.</summary>
    public SceneObject?[] blocks = Array.Empty<SceneObject?>();
    /// <summary>Which endings are reached; grown to the number of blocks.</summary>
    public bool[] ends = Array.Empty<bool>();
    /// <summary>Shows the count.</summary>
    public Label? txtDost;
    /// <summary>The count of endings reached; starts at the scene's value.</summary>
    public int dost;

    protected override void OnStart()
    {
        if (ends.Length < blocks.Length) Array.Resize(ref ends, blocks.Length);
        for (int i = 0; i < blocks.Length; i++)
        {
            ends[i] = Preferences.GetInt(PrefsKeys.End(i), PrefsKeys.EndFallback) == PrefsKeys.EndReached;
            if (!ends[i]) continue;
            dost++;
            if (blocks[i].IsAlive()) blocks[i]!.SetActive(false);
        }
        if (txtDost.IsAlive()) txtDost!.text = dost.ToString(CultureInfo.InvariantCulture);
    }
}

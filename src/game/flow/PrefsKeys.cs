using System.Globalization;

/// <summary>
/// Every key the game keeps in the preferences store, written down once: the key text, the kind of value
/// under it and the fallback each reader passes. Readers and writers use these names, never literals.
/// Flags are ints 0 and 1; nothing is stored as a bool.
/// </summary>
public static class PrefsKeys
{
    // ---- "savesens": look sensitivity ----

    /// <summary>Look sensitivity multiplier of the first-person controller; range of the settings slider.
    /// Written by <c>Sensa</c> (every frame, and from <c>Sensa.Look</c>); read by <c>Controller</c>
    /// (first activation and every frame) and <c>Sensa</c>. A stored 0 means "not set yet" to the settings screen.</summary>
    public const string Savesens = "savesens";
    public const PreferenceKind SavesensKind = PreferenceKind.Float;
    /// <summary>Fallback of every reader of <see cref="Savesens"/>.</summary>
    public const float SavesensFallback = 0f;
    /// <summary>What the settings screen shows and stores in place of a stored 0.</summary>
    public const float SavesensUnsetShown = 2f;
    /// <summary>Fallback of <c>Controller</c>'s reads: the slider's default, so a fresh installation can look
    /// before anything stored the key (a fallback of 0 would leave the view frozen).</summary>
    public const float SavesensFallbackController = SavesensUnsetShown;

    // ---- "sl": difficulty ----

    /// <summary>Difficulty: 0 easy, 1 normal, 2 hard (always one of these when written). Written only by
    /// <c>UrovnySlozhnosti.connectSl</c>; read at first activation by the difficulty-table users.</summary>
    public const string Sl = "sl";
    public const PreferenceKind SlKind = PreferenceKind.Int;
    public const int SlEasy = 0;
    public const int SlNormal = 1;
    public const int SlHard = 2;
    /// <summary>Fallback of <see cref="Sl"/> in <c>AI</c>.</summary>
    public const int SlFallbackAI = SlNormal;
    /// <summary>Fallback of <see cref="Sl"/> in <c>Ghost</c>.</summary>
    public const int SlFallbackGhost = SlNormal;
    /// <summary>Fallback of <see cref="Sl"/> in <c>PigBossAI</c>.</summary>
    public const int SlFallbackPigBossAI = SlNormal;
    /// <summary>Fallback of <see cref="Sl"/> in <c>EndingManager</c>.</summary>
    public const int SlFallbackEndingManager = SlNormal;
    /// <summary>Fallback of <see cref="Sl"/> in <c>UrovnySlozhnosti</c>.</summary>
    public const int SlFallbackUrovnySlozhnosti = SlNormal;
    /// <summary>Fallback of <see cref="Sl"/> in <c>Podskazki</c>.</summary>
    public const int SlFallbackPodskazki = SlNormal;
    /// <summary>Fallback of <see cref="Sl"/> in <c>BULLETVEDMA</c>: easy, unlike every other reader.</summary>
    public const int SlFallbackBULLETVEDMA = SlEasy;

    // ---- "savesGame": last level started ----

    /// <summary>Build index of the level scene started last: 1 is the first level (and the value after a
    /// progress reset), 2 and up mean the first level was passed. Written by <c>NextLVL</c> at first
    /// activation (its own build index, higher or lower) and <c>SaveLVL.SbrosButton</c>; read by the main
    /// menu. <c>SaveLVL</c> falls back to its own <c>saveIndex</c> field.</summary>
    public const string SavesGame = "savesGame";
    public const PreferenceKind SavesGameKind = PreferenceKind.Int;
    /// <summary>Build index of the first level; also what a progress reset stores.</summary>
    public const int SavesGameFirstLevel = 1;
    /// <summary>Fallback of <see cref="SavesGame"/> in <c>ImageLVL</c>.</summary>
    public const int SavesGameFallbackImageLVL = 0;
    /// <summary>Fallback of <see cref="SavesGame"/> in <c>ResumeGame</c>.</summary>
    public const int SavesGameFallbackResumeGame = 0;
    /// <summary>Fallback of <see cref="SavesGame"/> in <c>AnimMenu</c>.</summary>
    public const int SavesGameFallbackAnimMenu = 0;
    /// <summary>Fallback of <see cref="SavesGame"/> in <c>Imagelvls</c>.</summary>
    public const int SavesGameFallbackImagelvls = 1;

    // ---- checkpoints ----

    /// <summary>1 once the checkpoint kept by <c>SohrL2</c> was passed, else 0. Written by
    /// <c>SohrL2.AddPop</c> (1), <c>SaveLVL.SbrosButton</c> (0), <c>Obnylenie</c> (0); read by <c>SohrL2</c>,
    /// which falls back to its own <c>poptka2lvl</c> field.</summary>
    public const string Poptka2lvl = "poptka2lvl";
    public const PreferenceKind Poptka2lvlKind = PreferenceKind.Int;

    /// <summary>1 once the checkpoint kept by <c>SohrL21</c> was passed, else 0. Written by
    /// <c>SohrL21.AddPop</c> (1) and <c>Obnylenie</c> (0); a progress reset leaves it. Read by
    /// <c>SohrL21</c>, which falls back to its own <c>poptka2lvl1</c> field.</summary>
    public const string Poptka2lvl1 = "poptka2lvl1";
    public const PreferenceKind Poptka2lvl1Kind = PreferenceKind.Int;

    /// <summary>Checkpoint flag value: passed.</summary>
    public const int CheckpointPassed = 1;
    /// <summary>Checkpoint flag value: not passed.</summary>
    public const int CheckpointNotPassed = 0;

    // ---- "saves": lives ----

    /// <summary>Number of lives shown to the player; only grows (by <c>Zhizni.AddHPButton</c>). Read by
    /// <c>Zhizni</c> when created, falling back to its own <c>HP</c> field.</summary>
    public const string Saves = "saves";
    public const PreferenceKind SavesKind = PreferenceKind.Int;

    // ---- "end"+N: reached endings ----

    /// <summary>Prefix of the ending keys; use <see cref="End"/> to build one. Each holds 1 once ending N
    /// was reached (written by <c>DostProgress</c>); only 1 counts, read by <c>Dostizheniya</c>.</summary>
    public const string EndPrefix = "end";
    public const PreferenceKind EndKind = PreferenceKind.Int;
    /// <summary>Fallback of every ending key.</summary>
    public const int EndFallback = 0;
    /// <summary>The one value that marks an ending as reached.</summary>
    public const int EndReached = 1;

    // ---- "SaveLang": text language ----

    /// <summary>Chosen text language, "Rus" or "Eng". Empty or absent: chosen from the system language at
    /// every start and not stored. Written by <c>LangController.ChangeLangRUS</c>/<c>ChangeLangENG</c>;
    /// read by <c>LangController</c> when created.</summary>
    public const string SaveLang = "SaveLang";
    public const PreferenceKind SaveLangKind = PreferenceKind.String;
    /// <summary>Fallback of <see cref="SaveLang"/>: nothing chosen.</summary>
    public const string SaveLangFallback = "";
    public const string SaveLangRus = "Rus";
    public const string SaveLangEng = "Eng";

    // PERF: the achievements screen builds these keys at first activation; small numbers are built once.
    const int CachedEndKeys = 256;
    static readonly string?[] endKeys = new string?[CachedEndKeys];

    /// <summary>The key of ending number <paramref name="n"/>: "end" and n in plain decimal ("end0", "end12").</summary>
    public static string End(int n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        if (n < CachedEndKeys)
            return endKeys[n] ??= EndPrefix + n.ToString(CultureInfo.InvariantCulture);
        return EndPrefix + n.ToString(CultureInfo.InvariantCulture);
    }
}

namespace Hollowmere.Platform;

/// <summary>Services of the machine the game runs on: its language, opening web links, quitting.</summary>
public static class Device
{
    /// <summary>Opens a link with the system's handler; the desktop host sets it. Headless it only logs.</summary>
    public static Action<Uri>? LinkOpener;

    /// <summary>Set when the game asked to quit (the current engine's game); the host ends its loop after the frame.</summary>
    public static bool QuitRequested
    {
        get => EngineState.Current.quitRequested;
        private set => EngineState.Current.quitRequested = value;
    }

    /// <summary>The system's language as a lower-case ISO 639-1 code ("ru", "en"), from the locale settings.</summary>
    public static string Language => LanguageOverride ?? LanguageFromEnvironment();

    /// <summary>Tests and the command line can pin the language.</summary>
    public static string? LanguageOverride;

    public static string LanguageFromEnvironment()
    {
        // The usual precedence of the locale variables; "ru_RU.UTF-8" and "ru" alike.
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANGUAGE", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(value) || value == "C" || value == "POSIX") continue;
            var code = value.Split(':')[0];
            var end = code.IndexOfAny(new[] { '_', '.', '@', '-' });
            if (end > 0) code = code[..end];
            if (code.Length >= 2) return code.ToLowerInvariant();
        }
        var culture = System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return string.IsNullOrEmpty(culture) || culture == "iv" ? "en" : culture;
    }

    /// <summary>Opens an http or https link; anything else is refused and logged, never handed to the system.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"refused to open \"{url}\": only http and https links are opened");
            return false;
        }
        if (LinkOpener == null)
        {
            Log.Info($"open link {uri.AbsoluteUri}");
            return true;
        }
        LinkOpener(uri);
        return true;
    }

    public static void Quit() => QuitRequested = true;

    /// <summary>Clears the current engine's quit request (a new host's state starts without one).</summary>
    internal static void ResetQuit() => QuitRequested = false;
}

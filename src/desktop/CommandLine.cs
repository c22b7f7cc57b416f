/*
 * Turns the argument array into one settings object and, separately, finds the content folder.
 * Parse walks the arguments once from left to right, and its local functions take an option's
 * value by moving the same index on. A bad option throws a FormatException, which the loop turns
 * into the error text and a null result. Rules and defaults that depend on several options wait
 * until the loop has ended. Parse does not call FindContent; the caller passes it the path.
 */
using System.Globalization;
using Hollowmere.Platform;

namespace Hollowmere.Desktop;

/// <summary>The executable's options. Bad options give a one-line reason and a non-zero exit.</summary>
public sealed class CommandLine
{
    public readonly HostOptions Host = new();
    public string? ScreenshotPath;
    /// <summary>
    /// At most one of Windowed and Fullscreen is true after Parse, since each option clears the
    /// other and the later one wins. Both stay false when neither is given.
    /// </summary>
    public bool Windowed;
    public bool Fullscreen;
    public int Width = 1280;
    public int Height = 720;
    public bool Help;
    public bool CheckContent;
    /// <summary>Graphics quality level to start at; null keeps the game's default.</summary>
    public int? Quality;
    /// <summary>Start with the debug view (collider, trigger and navigation mesh wireframes) shown.</summary>
    public bool DebugView;
    /// <summary>Where a window run writes the length of each frame when it ends; null writes nothing.</summary>
    public string? FrameStatsPath;

    /// <summary>Draw the world without the interface.</summary>
    public bool NoInterface;

    /// <summary>
    /// This text is separate from the switch in Parse, so a new option or a changed default (1280,
    /// 720, 60 frames, 1/60 s) has to be edited in both places.
    /// </summary>
    public const string Usage = """
        usage: hollowmere [options]
          --headless          no window and no audio device
          --scene N|NAME      start with build index N or the scene NAME (default 0, the main menu)
          --frames N          run N frames, then quit
          --frame-time S      fixed frame length in seconds (headless default 1/60)
          --seed N            seed of the random source (default 1)
          --data-dir DIR      folder for preferences and the log (default: the player's data folder)
          --replay FILE       feed the timed input events of FILE
          --dump FILE         write the state at the end as JSON
          --screenshot FILE   save a PNG after --frames frames (default 60) and quit
          --windowed          start in a window (the default)
          --fullscreen        start full screen
          --width N           window width (default 1280)
          --height N          window height (default 720)
          --quality N         graphics quality 0 (low) to 2 (high), set before the window opens (default: 2,
                              lowered while the first frames run slow)
          --debug-view        start with the debug view on (F3 switches it)
          --no-interface      draw the world without the interface (for pictures of the levels)
          --frame-stats FILE  write the length of every frame to FILE when the run ends (to report a stutter)
          --content DIR       content folder (default: the one beside the executable or the working folder)
          --check-content     check every content file, print the problems, exit non-zero on any
          --help              this text
        """;

    /// <summary>Parses <paramref name="args"/>; null with <paramref name="error"/> set when they are bad.</summary>
    public static CommandLine? Parse(string[] args, out string error)
    {
        var c = new CommandLine();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's own index, so the value is not read again as an option: for
            // "--frames 10 --headless" the index goes from 0 to 1 here and the loop then steps to
            // 2. The value is taken as it stands, which lets "--seed -5" through.
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            int NextInt(int min)
            {
                var s = Next();
                // A number too large for an int fails TryParse and gets the same message as one
                // below the minimum. Invariant culture keeps the result independent of the
                // machine's locale.
                if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min)
                    throw new FormatException($"{a} needs a whole number of at least {min}, got \"{s}\"");
                return v;
            }
            try
            {
                switch (a)
                {
                    case "--headless": c.Host.Headless = true; break;
                    case "--scene":
                        var scene = Next();
                        // A number is a build index; anything else names a scene of the build list.
                        if (int.TryParse(scene, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
                        {
                            // "-1" parses as a number, so it is refused here instead of being
                            // looked up as a scene name.
                            if (index < 0) throw new FormatException($"--scene needs a build index of at least 0 or a scene name, got \"{scene}\"");
                            c.Host.Scene = index;
                            // Clears a name left by an earlier --scene: "--scene Mill --scene 2"
                            // ends with index 2 and no name.
                            c.Host.SceneName = null;
                        }
                        else c.Host.SceneName = scene;
                        break;
                    case "--frames": c.Host.Frames = NextInt(1); break;
                    case "--frame-time":
                        var s = Next();
                        // Written as !(ft > 0) because NaN fails every comparison: ft <= 0 would
                        // let it pass. Infinity is caught by the upper bound.
                        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var ft) || !(ft > 0) || ft > 1)
                            throw new FormatException($"--frame-time needs seconds in (0, 1], got \"{s}\"");
                        c.Host.FrameTime = ft;
                        break;
                    // With int.MinValue as the minimum, the range test can't fail, so any int is a
                    // valid seed.
                    case "--seed": c.Host.Seed = NextInt(int.MinValue); break;
                    case "--data-dir": c.Host.DataDir = Next(); break;
                    case "--replay": c.Host.ReplayPath = Next(); break;
                    case "--dump": c.Host.DumpPath = Next(); break;
                    case "--screenshot": c.ScreenshotPath = Next(); break;
                    case "--windowed": c.Windowed = true; c.Fullscreen = false; break;
                    case "--fullscreen": c.Fullscreen = true; c.Windowed = false; break;
                    case "--width": c.Width = NextInt(320); break;
                    case "--height": c.Height = NextInt(200); break;
                    case "--content": c.Host.ContentRoot = Next(); break;
                    case "--quality":
                        int q = NextInt(0);
                        // The limit follows the list of levels: with three levels, 2 is accepted
                        // and 3 is refused.
                        if (q >= QualitySettings.Levels.Count)
                            throw new FormatException($"--quality needs a level from 0 to {QualitySettings.Levels.Count - 1}, got \"{q}\"");
                        c.Quality = q;
                        break;
                    case "--debug-view": c.DebugView = true; break;
                    case "--no-interface": c.NoInterface = true; break;
                    case "--frame-stats": c.FrameStatsPath = Next(); break;
                    case "--check-content": c.CheckContent = true; break;
                    case "--help" or "-h": c.Help = true; break;
                    default: throw new FormatException($"unknown option {a} (see --help)");
                }
            }
            catch (FormatException e)
            {
                // The first bad option ends parsing, and the partly filled object is dropped.
                error = e.Message;
                return null;
            }
        }
        // Checked after the loop because --headless may come before or after the option it
        // conflicts with.
        if (c.ScreenshotPath != null && c.Host.Headless)
        {
            error = "--screenshot needs a window; leave out --headless (run under xvfb-run where there is no display)";
            return null;
        }
        if (c.FrameStatsPath != null && c.Host.Headless)
        {
            error = "--frame-stats measures a window run; leave out --headless";
            return null;
        }
        // Fills in only a missing count: --screenshot with --frames 5 keeps 5, and without
        // --frames it gets 60.
        if (c.ScreenshotPath != null) c.Host.Frames ??= 60;
        if (c.Host.Headless) c.Host.FrameTime ??= 1f / 60f;
        return c;
    }

    /// <summary>The content folder: as given, else beside the executable, else in the working folder.</summary>
    public static string FindContent(string given)
    {
        // The plain name "content" stands for the default. If it exists under the working folder
        // it is used at once, ahead of the one beside the executable. Any other path is returned
        // without a check that it exists.
        if (given != "content" || Directory.Exists(given)) return given;
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        // Climbs from the executable's folder to the drive's root, so a build output deep inside a
        // source tree still finds the content above it. Requiring a scenes subfolder skips
        // unrelated folders that happen to be called content.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        // Nothing was found, so the name goes back unchanged and the caller must be ready for a
        // folder that does not exist.
        return given;
    }
}

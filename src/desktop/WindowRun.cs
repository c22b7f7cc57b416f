using System.Diagnostics;
using Hollowmere.Desktop.Rendering;
using Hollowmere.Platform;
using Raylib_cs;

namespace Hollowmere.Desktop;

/// <summary>A run in a window: initialisation, then input, update and draw each frame, then shutdown.</summary>
public static class WindowRun
{
    public static int Run(CommandLine command)
    {
        if (NoDisplay(Environment.GetEnvironmentVariable) is { } why)
        {
            HostStartup.Fail(why);
            return 1;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        using var audio = new RaylibAudioBackend();
        command.Host.AudioBackend = audio;
        var display = new RaylibDisplay();
        command.Host.Display = display;
        var host = HostStartup.Create(command);
        if (host == null) return 1;
        using (host)
        {
            // The player's window settings, from the preferences the host has opened; at start the command line wins.
            int? commandLineMode = command.Fullscreen ? GameSettings.WindowModeFullscreen
                : command.Windowed ? GameSettings.WindowModeWindowed
                : null;
            playerFrameCap = GameSettings.FrameCapOrNone;
            var flags = ConfigFlags.ResizableWindow | RaylibRenderer.WindowFlags(QualitySettings.GetQualityLevel());
            if (GameSettings.VSyncOn) flags |= ConfigFlags.VSyncHint;
            Raylib.SetConfigFlags(flags);
            // The window layer's own messages about a display it cannot reach are replaced by one line.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitWindow(command.Width, command.Height, "Hollowmere");
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsWindowReady())
            {
                HostStartup.Fail(NoWindow);
                return 1;
            }
            display.WindowOpened();
            var windowMode = new WindowModeKeeper(display);
            windowMode.Start(commandLineMode);
            Raylib.SetExitKey(KeyboardKey.Null);
            Device.LinkOpener = LinkOpener.Open;
            try
            {
                if (!host.Start(out var startError))
                {
                    HostStartup.Fail(startError);
                    return 1;
                }
                // A crash in a frame still commits the preferences (and writes the dump) on its way out.
                bool stopped = true;
                try
                {
                    Loop(command, host, audio, windowMode);
                }
                finally
                {
                    stopped = HostStartup.Stop(host);
                }
                if (!stopped) return 1;
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        return 0;
    }

    /// <summary>Input, update and draw, frame after frame, until the game quits or the window closes.</summary>
    static void Loop(CommandLine command, GameHost host, RaylibAudioBackend audio, WindowModeKeeper windowMode)
    {
        using var presenter = new Presenter();
        presenter.Debug.Enabled = command.DebugView;
        presenter.DrawInterface = !command.NoInterface;
        var input = new RaylibInputBackend(host.Engine.GetSystem<InputSystem>());
        var ui = host.Engine.GetSystem<UiSystem>();
        var stats = command.FrameStatsPath != null ? new FrameStats() : null;
        // Scripted runs (replays, screenshots) go on without the focus, as a virtual display may never give it.
        var focusPause = command.Host.ReplayPath == null && command.ScreenshotPath == null ? new FocusPause() : null;
        var controls = host.Engine.GetSystem<DesktopControls>();
        // Scripted runs keep the level they were given, so their pictures do not depend on the machine.
        var firstStart = command.Host.ReplayPath == null && command.ScreenshotPath == null ? new FirstStartQuality() : null;
        long last = Stopwatch.GetTimestamp();
        try
        {
            while (!host.Finished && !Raylib.WindowShouldClose())
            {
                focusPause?.Update(Raylib.IsWindowFocused(), GameSettings.IsOn(GameSettings.KeepRunningUnfocused), controls);
                Frame(command, host, audio, presenter, input, ui, windowMode);
                stats?.FrameShown();
                long now = Stopwatch.GetTimestamp();
                // A frame rate held under 60 would read as a slow machine.
                if (firstStart is { Done: false } && (appliedFrameRate <= 0 || appliedFrameRate >= 60))
                    firstStart.Frame(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                last = now;
            }
        }
        finally
        {
            if (stats != null) WriteStats(stats, command.FrameStatsPath!);
        }
    }

    static void WriteStats(FrameStats stats, string path)
    {
        try
        {
            stats.Write(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            HostStartup.Fail($"could not write the frame times to {path}: {e.Message}");
        }
    }

    /// <summary>One frame: window keys, input, update, then the draw and the screenshot.</summary>
    static void Frame(CommandLine command, GameHost host, RaylibAudioBackend audio, Presenter presenter,
        RaylibInputBackend input, UiSystem? ui, WindowModeKeeper windowMode)
    {
        // The options may have changed the window mode or the full-screen size in the last frame.
        windowMode.Update();
        if (Raylib.IsKeyPressed(KeyboardKey.F11) ||
            (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
            windowMode.ToggleFullscreenKey();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) presenter.Debug.Enabled = !presenter.Debug.Enabled;
        audio.SetDevicePaused(!Raylib.IsWindowFocused() && command.ScreenshotPath == null);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        // A replay drives the game alone, so a stray pointer in the window cannot change the run.
        if (command.Host.ReplayPath == null) input.Poll();
        if (ui != null) ui.ScreenSize = new System.Numerics.Vector2(width, height);
        float dt = command.Host.FrameTime ?? Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
        host.Frame(dt);
        ApplyFrameRate();
        Raylib.BeginDrawing();
        presenter.Draw(host.Engine, width, height);
        // Read back before the buffers swap, so the picture is this frame's.
        if (command.ScreenshotPath != null && host.Finished)
            Screenshot.Save(command.ScreenshotPath);
        Raylib.EndDrawing();
    }

    const string NoWindow = "could not open a window: no display could be reached (is DISPLAY right?); run it in a desktop session, or pass --headless";

    /// <summary>Why a window cannot open, found before trying (the window layer crashes the process when it cannot
    /// reach a display), or null. On Linux: no display named at all, or an X display that does not answer.</summary>
    internal static string? NoDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = environment("DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display to open a window on (DISPLAY and WAYLAND_DISPLAY are not set); run it in a desktop session, or pass --headless"
                : null;
        return XDisplay.Answers(x) ? null : $"cannot reach the display \"{x}\" named by DISPLAY; run it in a desktop session, or pass --headless";
    }

    static int appliedFrameRate = int.MinValue;
    static int playerFrameCap;

    /// <summary>The game's frame-rate lock: a positive target caps the loop; -1 leaves it to the player's own cap,
    /// or to vsync.</summary>
    static void ApplyFrameRate()
    {
        // The lower of the two holds: a level's lock is a ceiling, and so is a player's cap below it.
        var target = FrameRate.Target > 0 && playerFrameCap > 0 ? Math.Min(FrameRate.Target, playerFrameCap)
            : FrameRate.Target > 0 ? FrameRate.Target : playerFrameCap > 0 ? playerFrameCap : -1;
        if (target == appliedFrameRate) return;
        appliedFrameRate = target;
        Raylib.SetTargetFPS(target > 0 ? target : 0);
    }
}

namespace Hollowmere.Tests;

/// <summary>Window tests need a display; without one they report themselves skipped, never passed.</summary>
static class Display
{
    /// <summary>Skips the calling test (marked <c>[SkippableFact]</c>) when there is no display to open a window on.</summary>
    public static void Require() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: run the tests under xvfb-run to draw");

    /// <summary>After the window was asked for: fails the test (rather than letting the next drawing call bring the
    /// whole test run down) when no window came, as when the display's server has gone away.</summary>
    public static void RequireWindow()
    {
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new Xunit.Sdk.XunitException("the window did not open on DISPLAY " + Environment.GetEnvironmentVariable("DISPLAY"));
    }
}

namespace Hollowmere.Tests;

/// <summary>Window tests need a display; without one they report themselves skipped, never passed.</summary>
static class Display
{
    /// <summary>Skips the calling test (marked <c>[SkippableFact]</c>) when there is no display to open a window on.</summary>
    public static void Require() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "no DISPLAY: run the tests under xvfb-run to draw");
}

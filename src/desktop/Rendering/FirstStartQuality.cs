using Hollowmere.Platform;

namespace Hollowmere.Desktop.Rendering;

/// <summary>
/// Picks the starting quality level from the frames themselves when nobody chose one (no --quality, no change in
/// the options yet): after a few frames to settle, while the median of the next sixty is over the frame budget
/// (a sixtieth of a second, with a tenth's grace for a display's pacing), the level steps down one, down to the
/// lowest. It stops for the run once a level keeps within the budget, the lowest is reached, or the player picks
/// a level. Each step is logged, and the options still offer every level.
/// </summary>
public sealed class FirstStartQuality
{
    public const double BudgetMs = 1000.0 / 60 * 1.1;
    const int Settle = 30, Window = 60;

    readonly double[] samples = new double[Window];
    int settled, count;

    /// <summary>Nothing more to decide in this run.</summary>
    public bool Done { get; private set; }

    /// <summary>Feeds how long one shown frame took, in milliseconds; true when it lowered the quality level.</summary>
    public bool Frame(double ms)
    {
        if (Done) return false;
        if (QualitySettings.Chosen)
        {
            Done = true;
            return false;
        }
        if (settled < Settle)
        {
            settled++;
            return false;
        }
        samples[count++] = ms;
        if (count < Window) return false;
        Array.Sort(samples);
        double median = (samples[Window / 2 - 1] + samples[Window / 2]) * 0.5;
        count = 0;
        settled = 0;
        int level = QualitySettings.GetQualityLevel();
        var name = QualitySettings.Current.name;
        if (median <= BudgetMs || level == 0)
        {
            Done = true;
            Log.Info(median <= BudgetMs
                ? $"quality: {name} draws a frame in {median:0.#} ms (median of {Window}); kept"
                : $"quality: {name}, the lowest level, draws a frame in {median:0.#} ms (median of {Window})");
            return false;
        }
        if (!QualitySettings.Suggest(level - 1))
        {
            Done = true;
            return false;
        }
        Log.Info($"quality: {name} took {median:0.#} ms a frame (median of {Window}), over {BudgetMs:0.#} ms; trying {QualitySettings.Current.name} (the options can change it)");
        return true;
    }
}

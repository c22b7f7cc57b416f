/*
 * Checks how FirstStartQuality lowers the quality level when the frame times it is fed are too
 * slow. Feed plays the part of the frame loop and counts the lowerings, while Unchosen starts each
 * test at level 2 with no player choice on record. QualitySettings is shared by the whole process,
 * so the level is saved before a test and put back after it, even when an assertion fails.
 */
using Hollowmere.Desktop.Rendering;

namespace Hollowmere.Tests.Rendering;

public class FirstStartQualityTests
{
    /// <summary>Feeds <paramref name="frames"/> frames of <paramref name="ms"/> each (hitches at every tenth, if
    /// given); returns how many of them lowered the level.</summary>
    static int Feed(FirstStartQuality check, int frames, double ms, double? hitch = null)
    {
        int lowered = 0;
        for (int i = 0; i < frames; i++)
            if (check.Frame(hitch is { } h && i % 10 == 0 ? h : ms)) lowered++;
        return lowered;
    }

    static void Unchosen(Action test)
    {
        int level = QualitySettings.GetQualityLevel();
        try
        {
            // The choice must be forgotten first, because Suggest is refused once a level has been
            // set through SetQualityLevel.
            QualitySettings.ForgetChoice();
            QualitySettings.Suggest(2);
            test();
        }
        finally
        {
            QualitySettings.SetQualityLevel(level);
        }
    }

    [Fact]
    public void Slow_frames_step_the_level_down_one_window_at_a_time_until_the_lowest()
    {
        Unchosen(() =>
        {
            var check = new FirstStartQuality();
            // A window is 90 frames: 89 slow ones change nothing and the next one lowers the
            // level.
            Assert.Equal(0, Feed(check, 89, 40));
            Assert.Equal(2, QualitySettings.GetQualityLevel());
            Assert.Equal(1, Feed(check, 1, 40));
            Assert.Equal(1, QualitySettings.GetQualityLevel());
            // Each level settles and is measured afresh.
            Assert.Equal(1, Feed(check, 90, 40));
            Assert.Equal(0, QualitySettings.GetQualityLevel());
            Assert.Equal(0, Feed(check, 90, 40));
            Assert.True(check.Done);
            Assert.Equal(0, QualitySettings.GetQualityLevel());
        });
    }

    [Fact]
    public void A_level_within_the_budget_is_kept_though_some_frames_hitch()
    {
        Unchosen(() =>
        {
            var check = new FirstStartQuality();
            // Nine hitches of 250 ms and 81 frames of 12 ms average 35.8 ms, not far from the 40
            // ms that lowers a level, yet the level must stay.
            Assert.Equal(0, Feed(check, 90, 12, hitch: 250));
            Assert.True(check.Done);
            Assert.Equal(2, QualitySettings.GetQualityLevel());
            // Done for the run: a slow patch later is left alone.
            Assert.Equal(0, Feed(check, 200, 40));
            Assert.Equal(2, QualitySettings.GetQualityLevel());
        });
    }

    [Fact]
    public void A_level_the_player_chose_is_never_overridden()
    {
        Unchosen(() =>
        {
            var check = new FirstStartQuality();
            // Sixty frames leave the window unfinished, so the choice arrives while the check is
            // still measuring.
            Assert.Equal(0, Feed(check, 60, 40));
            QualitySettings.SetQualityLevel(2);
            Assert.Equal(0, Feed(check, 200, 40));
            Assert.True(check.Done);
            Assert.Equal(2, QualitySettings.GetQualityLevel());
            Assert.False(QualitySettings.Suggest(0));
        });
    }
}

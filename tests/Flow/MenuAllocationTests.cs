/*
 * Steps the menu's options panel and a paused level for 300 frames each and expects the thread's
 * allocation counter to stand still, once earlier frames have let the opening work settle.
 */
namespace Hollowmere.Tests.Flow;

public class MenuAllocationTests
{
    [Fact]
    public void Steady_frames_of_the_menu_and_of_a_paused_level_allocate_nothing()
    {
        using (var menu = GameRun.Start(0))
        {
            menu.Click("Menu/Panels/Main/Options");
            menu.Step(120);
            Assert.Equal(0, AllocatedOver(menu, 300));
        }
        using var level = GameRun.Start(GameRun.IndexOf("Sandbox"));
        level.Step(10);
        level.Click("Hud/Pause");
        level.Step(60);
        Assert.Equal(0, AllocatedOver(level, 300));
    }

    static long AllocatedOver(GameRun run, int frames)
    {
        // Counts this thread's allocations only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

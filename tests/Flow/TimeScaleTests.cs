namespace Hollowmere.Tests.Flow;

/// <summary>The clock setters a scene can hold: one stops the game clock when it starts, the other runs it.</summary>
public class TimeScaleTests
{
    [Theory]
    [InlineData("scl0", 1f, 0f)]
    [InlineData("scl1", 0f, 1f)]
    public void A_clock_setter_sets_the_time_scale_when_its_object_first_becomes_active(string setter, float before, float after)
    {
        var s = TestScene.Start($"- name: Clock\n  active: false\n  components:\n    - type: {setter}\n");
        Time.Scale = before;
        s.Step();
        Assert.Equal(before, Time.Scale);
        s.Find("Clock").SetActive(true);
        s.Step();
        Assert.Equal(after, Time.Scale);
        Time.Scale = 1;
    }
}

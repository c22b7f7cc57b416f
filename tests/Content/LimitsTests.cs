/*
 * Checks the range that a Limits attribute puts on a scene field, using RangedProbe.radius with
 * its range of 0 to 10. Values outside it make the load throw with one located problem, and both
 * bounds load unchanged.
 */
namespace Hollowmere.Tests.Content;

public class LimitsTests
{
    [Theory]
    [InlineData("-1", "must be at least 0 and at most 10, got -1")]
    [InlineData("10.5", "must be at least 0 and at most 10, got 10.5")]
    [InlineData("1e38", "must be at least 0 and at most 10, got 1E+38")]
    public void A_scene_field_outside_its_range_is_refused_at_its_place(string value, string says)
    {
        // The radius is on the fourth line of this text, which gives the "level.yaml:4" expected
        // below.
        var e = Assert.Throws<ContentException>(() => SceneFiles.LoadFromText($"""
            - name: Probe
              components:
                - type: RangedProbe
                  radius: {value}
            """, "level.yaml"));
        Assert.Equal($"level.yaml:4: object \"Probe\", component RangedProbe, field \"radius\": {says}", Assert.Single(e.Problems));
    }

    [Fact]
    public void Both_ends_of_the_range_are_taken()
    {
        foreach (var value in new[] { 0f, 10f })
        {
            var roots = SceneFiles.LoadFromText($"- name: Probe\n  components:\n    - type: RangedProbe\n      radius: {value}\n", "level.yaml");
            // The bounds are inclusive: 0 and 10 must arrive in the field as written, neither
            // refused nor altered.
            Assert.Equal(value, roots[0].GetComponent<RangedProbe>()!.radius);
        }
    }
}

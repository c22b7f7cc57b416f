/*
 * Puts one strike tool on an obstacle in front of the player and checks its timed job through real
 * uses. Each row of Tools runs through both theories: Start builds the scene for the tool, Carry
 * sets the flag that stands for its item, and Done judges completion by the row's ending. Swings
 * are read from the animator of the object in hand, completion from the obstacle.
 */
using IRL;

namespace Hollowmere.Tests.Items;

/// <summary>Every strike tool through the ray and the use button: without its item, with it, and its completion.</summary>
public class StrikeToolTests
{
    /// <summary>
    /// Destroyed and Felled need a second use, and a felled obstacle stays in the scene in another
    /// animation state; ByItself destroys the obstacle with no second use.
    /// </summary>
    public enum Ending { Destroyed, Felled, ByItself }

    /// <summary>Class, whether it reads the current record, its flag, how the job ends, the extra object it shows.</summary>
    public static TheoryData<string, bool, int, Ending, string?> Tools => new()
    {
        { "Topor", false, 1, Ending.Destroyed, "particle" },
        { "Ognetush", false, 2, Ending.Destroyed, null },
        { "Otvertka", false, 3, Ending.ByItself, null },
        { "Lopata", true, 3, Ending.Destroyed, null },
        { "Nozh", true, 2, Ending.Destroyed, null },
        { "Nozh2", true, 2, Ending.Destroyed, "trutru" },
        { "Pila", true, 4, Ending.Felled, null },
        { "Razrub", true, 1, Ending.Destroyed, null },
    };

    static TestScene Start(string tool, string? extra)
    {
        string controller = tool switch { "Pila" => "Animation/Workshop/TreeFall", "Otvertka" => "Animation/Workshop/Unscrew", _ => "Animation/UseObject" };
        // The extra value is itself a field name: "particle" adds the line "particle: Extra", and
        // null adds none.
        var fields = $@"
      conroller: Body
      predmet: InHand
      point: Obstacle
      button: Hint
      text: Message{(extra != null ? $"\n      {extra}: Extra" : "")}
    - type: Animator
      controller: {controller}";
        return ItemsFixture.Start(ItemsFixture.Usable("Obstacle", new Vector3(0, 0, 1.2f), tool, fields) + @"
- name: InHand
  components:
    - type: Animator
      controller: Animation/Workshop/ToolSwing
" + ItemsFixture.Objects(new[] { "Message", "Extra" }, new[] { "Hint" }));
    }

    static void Carry(TestScene s, bool current, int flag, bool value)
    {
        if (current) s.Current().Set(flag, value);
        else s.Older().Set(flag, value);
    }

    /// <summary>
    /// A fall may already be over when this is asked, so both the falling and the fallen state
    /// count as done.
    /// </summary>
    static bool Done(SceneObject obstacle, Ending ending) => ending == Ending.Felled
        ? obstacle.GetComponent<Animator>()!.IsInState("Falling") || obstacle.GetComponent<Animator>()!.IsInState("Down")
        : obstacle.IsDestroyed;

    /// <summary>
    /// For Lopata, which reads flag 3 of the current record, the loop sets flags 1 to 6 in both
    /// records except that one, so reading a wrong flag or the wrong record would start the job and
    /// fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tools))]
    public void WithoutTheItemTheMessageShowsAndNothingStarts(string tool, bool current, int flag, Ending ending, string? extra)
    {
        var s = Start(tool, extra);
        var obstacle = s.Find("Obstacle");
        // Every other flag of both records set: only the tool's own counts.
        for (int f = 1; f <= 6; f++) { s.Current().Set(f, !current || f != flag); s.Older().Set(f, current || f != flag); }
        s.Use("Obstacle");
        Assert.True(s.Find("Message").ActiveSelf, "no message");
        Assert.Equal(0f, s.Get<StrikeTool>("Obstacle").timeDes);
        s.Step(5);
        Assert.False(s.Get<Animator>("InHand").IsInState("Swing"), "the tool swung without being carried");

        // Later, with the item: the first use with it still only starts the job.
        Carry(s, current, flag, true);
        // 200 frames are well over 1.5 s, so if the refused use had started the count, the next
        // use would complete the job and fail the check below.
        s.Step(200);
        s.Use("Obstacle");
        s.Step(2);
        Assert.False(Done(obstacle, ending), "a first use with the tool completed the job");
        Assert.True(s.Get<Animator>("InHand").IsInState("Swing"));
    }

    [Theory]
    [MemberData(nameof(Tools))]
    public void TheFirstUseSwingsOnlyAndAUseMoreThanOneAndAHalfSecondsLaterCompletes(string tool, bool current, int flag, Ending ending, string? extra)
    {
        var s = Start(tool, extra);
        var obstacle = s.Find("Obstacle");
        Carry(s, current, flag, true);
        s.Use("Obstacle");
        s.Step(2);
        Assert.True(s.Get<Animator>("InHand").IsInState("Swing"), "the first use did not swing");
        if (tool == "Otvertka") Assert.True(s.Get<Animator>("Obstacle").IsInState("Loosening"), "no \"otver\" on the panel");

        if (ending == Ending.ByItself)
        {
            // No second use: the panel comes off in the first frame past 1.5 s.
            int frames = s.RunUntil(() => Done(obstacle, ending), maxFrames: 120);
            // The 3 are the frames already run, one inside Use before the press and two after it;
            // 90 frames are 1.5 s at 60 a second.
            Assert.InRange(3 + frames, 90, 92);
            Assert.False(s.Find("Hint").ActiveSelf);
            return;
        }

        s.Step(55); // about 1 s after the first: swings again, nothing else
        s.Use("Obstacle");
        s.Step(2);
        Assert.False(Done(obstacle, ending), "a use within 1.5 s completed the job");
        Assert.True(s.Find("Hint").ActiveSelf);

        // From the first press to the third, 2 + 55 + 1 + 2 + 30 + 1 = 91 frames pass, about 1.52
        // s, but only 33 since the second, so this also shows that a use in between does not
        // restart the count.
        s.Step(30); // past 1.5 s
        s.Use("Obstacle");
        s.Step(2);
        Assert.True(Done(obstacle, ending), $"{tool}: a use past 1.5 s did not complete the job");
        Assert.False(s.Find("Hint").ActiveSelf, "the button stayed");
        if (ending == Ending.Felled) Assert.True(s.Get<StrikeTool>("Obstacle").time < 0.1f, "the count did not start again from 0");
        if (extra != null) Assert.True(s.Find("Extra").ActiveSelf, $"{extra} not shown");
        if (ending == Ending.Felled) Assert.False(obstacle.IsDestroyed, "the saw destroyed the tree instead of felling it");
    }
}

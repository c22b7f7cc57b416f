namespace Hollowmere.Tests.Interaction;

/// <summary>The message that hides itself: the stored time first, 5 s after that, paused while hidden by others.</summary>
public class FalseObjectTests
{
    [Fact]
    public void TheMessageHidesAfterItsTimeThenAfterFiveSecondsAndPausesWhileHidden()
    {
        var s = TestScene.Start(@"
- name: Message
  components:
    - type: FalseObject
      time: 3.01
");
        var message = s.Find("Message");
        var framesToHide = s.RunUntil(() => !message.ActiveSelf, maxFrames: 400);
        Assert.Equal(181, framesToHide); // the first frame past 3.01 s, in frames of 1/60 s

        message.SetActive(true);
        s.Step(120);
        message.SetActive(false); // hidden by something else for a while: the count pauses
        s.Step(600);
        message.SetActive(true);
        framesToHide = s.RunUntil(() => !message.ActiveSelf, maxFrames: 400);
        Assert.InRange(120 + framesToHide, 300, 301); // 5 s shown in all, whatever was stored
    }
}

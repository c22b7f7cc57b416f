/*
 * Plays the death screen's animation from its controller and checks that it changes the alpha of
 * an image and a label on child objects, at half a second and again at two seconds.
 */
namespace Hollowmere.Tests.UI;

public class AnimatedColorTests
{
    [Fact]
    public void The_death_screen_fades_in_through_its_images_and_labels()
    {
        var host = TestScene.Start("""
            objects:
              - name: Screen
                components:
                  - type: Canvas
                  - type: Animator
                    controller: Animation/DeathScreen
                children:
                  - name: Background
                    components:
                      - type: UiRect
                      - type: Image
                        color: [0, 0, 0, 0]
                  - name: Panel
                    components:
                      - type: UiRect
                      - type: Label
                        text: "YOU DIED"
                        color: [1, 1, 1, 0]
            """);
        // Drops what was logged during loading, so the last check covers the animated frames
        // alone.
        Log.Clear();
        var background = host.Get<Image>("Screen/Background");
        var title = host.Get<Label>("Screen/Panel");
        host.Step(30);   // half a second in: the background darkens, the title is still clear
        Assert.InRange(background.color.A, 0.2f, 0.5f);
        // An exact zero shows that the title waits while the background is already partway to
        // 0.85.
        Assert.Equal(0f, title.color.A);
        host.Step(90);
        Assert.Equal(0.85f, background.color.A, 3);
        Assert.Equal(1f, title.color.A, 3);
        // A warning or error logged while the animation runs fails the test even when the colours
        // are right.
        Assert.DoesNotContain(Log.Lines(), l => l.Level != Log.Level.Info);
    }
}

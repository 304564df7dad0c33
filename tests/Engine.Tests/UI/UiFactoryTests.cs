/*
 * Builds a menu with UiFactory and clicks its button, slider and toggles to check that the widgets
 * are wired up. They sit at fixed offsets from the bottom-left corner without overlapping, so the
 * clicks are aimed in plain screen pixels.
 */
namespace Cubeshot.Engine.Tests.UI;

public class UiFactoryTests
{
    [Fact]
    public void Built_widgets_work_under_the_pointer()
    {
        using var w = new UiWorld();
        var canvas = UiFactory.Canvas("Menu");
        var root = canvas.transform;
        int clicks = 0;
        var button = UiFactory.Button("Play", root, Vector2.zero, new Vector2(20f, 20f), new Vector2(200f, 50f), "Play", Color.gray);
        button.onClick.AddListener(() => clicks++);
        // The slider's track spans x 400..600, y 20..40 on screen: 0..100 in whole numbers.
        var slider = UiFactory.Slider("Volume", root, Vector2.zero, new Vector2(400f, 20f), new Vector2(200f, 20f),
            0f, 100f, 80f, Color.black, Color.white, Color.red, wholeNumbers: true);
        // Both toggles share this group, so switching Hard on must switch Easy off, though Easy
        // itself is not clicked.
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var easy = UiFactory.Toggle("Easy", root, Vector2.zero, new Vector2(20f, 200f), new Vector2(150f, 30f), "Easy", true, group, Color.gray, Color.green);
        var hard = UiFactory.Toggle("Hard", root, Vector2.zero, new Vector2(20f, 300f), new Vector2(150f, 30f), "Hard", false, group, Color.gray, Color.green);

        Assert.Equal(80f, slider.value); // range set before the value
        w.Click(new Vector2(100f, 45f));
        // A quarter along the track: (450 - 400) / 200 = 0.25, which on the 0..100 range is 25.
        // The right anchor of the fill follows the same fraction.
        w.Click(new Vector2(450f, 30f));
        w.Click(new Vector2(35f, 315f));

        Assert.Equal(1, clicks);
        Assert.Equal(25f, slider.value);
        Assert.Equal(0.25f, slider.fillRect!.anchorMax.x, 3);
        Assert.False(easy.isOn);
        Assert.True(hard.isOn);
        // Exactly one check mark is drawn: the green one of the toggle that is on.
        Assert.Single(w.Ui.DrawList.Commands.ToArray(), c => c.Color == Color.green);
    }
}

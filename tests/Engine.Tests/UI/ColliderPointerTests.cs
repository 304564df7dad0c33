/*
 * Checks how mouse input on a physics collider reaches the behaviours of its object, and what a
 * screen widget in front changes. Scene builds a main camera facing a box; the tests click through
 * the UiWorld and compare the order of names in the MouseLog, which collects both the mouse
 * messages and the pointer event. One log lives for the whole test, so a later assertion sees
 * everything logged before it.
 */
namespace Cubeshot.Engine.Tests.UI;

public class ColliderPointerTests
{
    private sealed class MouseLog : Behaviour, IPointerDownHandler
    {
        public List<string> log = new();

        protected internal override void OnMouseDown() => log.Add("mousedown");
        protected internal override void OnMouseUp() => log.Add("mouseup");
        public void OnPointerDown(PointerEventData eventData) => log.Add("pointerdown");
    }

    private static (UiWorld w, MouseLog box, BoxCollider collider) Scene()
    {
        var w = new UiWorld();
        var cam = new GameObject("Camera", typeof(Camera));
        cam.tag = "MainCamera";
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var box = new GameObject("Platform", typeof(BoxCollider));
        var log = box.AddComponent<MouseLog>();
        return (w, log, box.GetComponent<BoxCollider>());
    }

    [Fact]
    public void A_press_on_a_collider_reaches_its_behaviours_and_the_release_follows_it()
    {
        var (w, box, _) = Scene();
        using var _w = w;

        // Pressed on the box in the screen centre, released elsewhere: the up still goes to the box.
        w.Click(new Vector2(640f, 360f), releaseAt: new Vector2(10f, 10f));

        Assert.Equal(["pointerdown", "mousedown", "mouseup"], box.log);
    }

    [Fact]
    public void Switched_off_colliders_and_screen_widgets_in_front_take_the_press_away()
    {
        var (w, box, collider) = Scene();
        using var _w = w;
        collider.enabled = false;
        w.Click(new Vector2(640f, 360f));
        Assert.Empty(box.log);

        collider.enabled = true;
        var canvas = w.Canvas();
        // Spans x 440..840 and y 210..510, so it covers the click point. The log is still empty
        // from the first half, so both expected entries stem from the second click.
        UiWorld.Box("Briefing", canvas, Vector2.zero, new Vector2(400f, 300f), typeof(Image));
        w.Click(new Vector2(640f, 360f));
        // The widget in front takes the pointer events; the collider's own mouse messages still come.
        Assert.Equal(["mousedown", "mouseup"], box.log);
    }
}

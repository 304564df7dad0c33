/*
 * Builds the sandbox's canvas and draws its immediate-mode title line. BuildUiParts is the last
 * step of the scene build; it needs the lamp to exist already, because it finds it by name. It
 * lays out a panel through Element and Label, then hooks the button to a PressCounter and the
 * slider to a LampControl. Those two objects hold what the callbacks need after the build has
 * returned.
 */
using Cubeshot.Engine;

namespace Cubeshot;

public static partial class SandboxScene
{
    static partial void BuildUiParts()
    {
        new GameObject("EventSystem", typeof(EventSystem));

        var canvasGo = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        canvasGo.GetComponent<CanvasScaler>()!.referenceResolution = new Vector2(1280f, 720f);

        // Bottom-left panel: a button that counts its presses into a text, and a slider that sets the lamp.
        var panel = Element("Panel", canvasGo.transform, new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(330f, 150f), typeof(Image));
        panel.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, 0.45f);

        var buttonRt = Element("Button", panel, new Vector2(0f, 0f), new Vector2(14f, 88f), new Vector2(150f, 44f), typeof(Image), typeof(Button));
        var buttonImage = buttonRt.GetComponent<Image>()!;
        buttonImage.color = new Color(0.85f, 0.55f, 0.2f, 1f);
        var button = buttonRt.GetComponent<Button>()!;
        button.targetGraphic = buttonImage;
        var label = Label("Label", buttonRt, "<b>Press me</b>", 18, TextAnchor.MiddleCenter, Color.white);
        // Anchors at opposite corners with a zero sizeDelta make the text exactly as large as the
        // button; Label's default 150 by 30 would otherwise be added to it.
        Rt(label).anchorMin = Vector2.zero;
        Rt(label).anchorMax = Vector2.one;
        Rt(label).sizeDelta = Vector2.zero;

        var counter = Label("Counter", panel, "Not pressed yet", 16, TextAnchor.MiddleLeft, Color.white);
        // The button ends at 14 + 150 = 164, so 176 leaves a gap of 12.
        Rt(counter).anchoredPosition = new Vector2(176f, 88f);
        Rt(counter).sizeDelta = new Vector2(150f, 44f);
        var presses = new PressCounter(counter);
        button.onClick.AddListener(presses.Pressed);

        var sliderRt = Element("Lamp Slider", panel, new Vector2(0f, 0f), new Vector2(14f, 20f), new Vector2(200f, 24f), typeof(Image), typeof(Slider));
        sliderRt.GetComponent<Image>()!.color = new Color(0.25f, 0.25f, 0.3f, 1f);
        var fill = Element("Fill", sliderRt, new Vector2(0f, 0f), Vector2.zero, Vector2.zero, typeof(Image));
        // The anchors span the slider's full height but none of its width, so the fill starts out
        // empty.
        fill.anchorMax = new Vector2(0f, 1f);
        fill.GetComponent<Image>()!.color = new Color(1f, 0.75f, 0.35f, 1f);
        var slider = sliderRt.GetComponent<Slider>()!;
        slider.fillRect = fill;
        // The range is set before the value, so 1.4 is not held to an earlier range.
        slider.minValue = 0f;
        slider.maxValue = 3f;
        slider.value = 1.4f;
        var lampText = Label("Lamp Value", panel, "", 16, TextAnchor.MiddleLeft, Color.white);
        Rt(lampText).anchoredPosition = new Vector2(224f, 20f);
        Rt(lampText).sizeDelta = new Vector2(110f, 24f);
        var lamp = GameObject.Find("Lamp")?.GetComponent<Light>();
        var lampControl = new LampControl(lamp, lampText);
        // The listener is added after the value was set, so this call writes the first text;
        // without it the text stays empty until the slider moves.
        lampControl.Changed(slider.value);
        slider.onValueChanged.AddListener(lampControl.Changed);
    }

    private static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, params Type[] components)
    {
        // RectTransform goes in front of the requested components, and the cast below relies on
        // the object having it as its transform.
        var all = new Type[components.Length + 1];
        all[0] = typeof(RectTransform);
        components.CopyTo(all, 1);
        var rt = (RectTransform)new GameObject(name, all).transform;
        rt.SetParent(parent, false);
        // Equal anchors make sizeDelta the real size, and the zero pivot makes position place the
        // bottom-left corner.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = Vector2.zero;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>
    /// Throws InvalidCastException for a component whose object has a plain Transform.
    /// </summary>
    private static RectTransform Rt(Component c) => (RectTransform)c.transform;

    private static Text Label(string name, Transform parent, string text, int size, TextAnchor alignment, Color color)
    {
        var rt = Element(name, parent, Vector2.zero, Vector2.zero, new Vector2(150f, 30f), typeof(Text));
        var t = rt.GetComponent<Text>()!;
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color;
        return t;
    }

    /// <summary>Counts button presses into a text.</summary>
    private sealed class PressCounter(Text text)
    {
        private int _count;

        public void Pressed()
        {
            _count++;
            text.text = _count == 1 ? "Pressed <color=#FFD040>once</color>" : $"Pressed <color=#FFD040>{_count}</color> times";
        }
    }

    /// <summary>Sets the lamp's intensity from the slider and shows it.</summary>
    private sealed class LampControl(Light? lamp, Text text)
    {
        public void Changed(float value)
        {
            // With no lamp found, the slider still updates its text.
            if (lamp != null) lamp.intensity = value;
            text.text = $"Lamp {value:0.0}";
        }
    }
}

public sealed partial class SandboxLabel
{
    private readonly GUIStyle _style = new() { fontSize = 20, fontStyle = FontStyle.Bold };

    protected override void OnGUI()
    {
        _style.normal.textColor = Color.white;
        GUI.Label(new Rect(24f, 20f, 700f, 30f), "Cubeshot sandbox: click the button, drag the slider", _style);
    }
}

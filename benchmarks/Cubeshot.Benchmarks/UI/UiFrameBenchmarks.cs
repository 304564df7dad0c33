/*
 * Times one frame of a headless host whose canvas and immediate-mode readout are built once in
 * Setup. Each benchmark call moves the mouse and then steps the host, so pointer handling and
 * drawing see changing input over an unchanging layout. The frame counter carries on between
 * calls.
 */
using BenchmarkDotNet.Attributes;

namespace Cubeshot.Benchmarks.UI;

/// <summary>
/// One headless frame of a busy HUD: a scaled canvas with panels, images and rich texts, a button, a slider
/// and an immediate-mode readout, with the mouse moving over it. Steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private int _frame;

    [Params(100, 1_000)]
    public int Elements;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        // Each pass adds a panel and its label, so 100 elements means 50 pairs; the button, slider
        // and readout come on top.
        for (int i = 0; i < Elements / 2; i++)
        {
            var panel = new GameObject("Panel", typeof(RectTransform), typeof(Image));
            var rt = (RectTransform)panel.transform;
            rt.SetParent(canvas.transform, false);
            // Lays out 20 panels a row: i = 45 is column 5, row 2, at (-300, -240). The 60 by 30
            // pitch leaves 4 units between panels.
            rt.anchoredPosition = new Vector2(i % 20 * 60 - 600, i / 20 * 30 - 300);
            rt.sizeDelta = new Vector2(56f, 26f);
            var label = new GameObject("Label", typeof(RectTransform), typeof(Text));
            label.transform.SetParent(rt, false);
            label.GetComponent<Text>().text = "HP: <b>100</b> <color=#FF0000>!</color>";
        }
        var button = new GameObject("Button", typeof(RectTransform), typeof(Image), typeof(Button));
        button.transform.SetParent(canvas.transform, false);
        var slider = new GameObject("Slider", typeof(RectTransform), typeof(Image), typeof(Slider));
        slider.transform.SetParent(canvas.transform, false);
        new GameObject("Readout").AddComponent<Readout>();
        // Runs ahead of timing so that first-use work, such as creating the readout's style, is
        // already done.
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // Sweeps x from 0 to 1260 in steps of 20, then jumps back to 0 every 64 frames.
        _host.Input.MousePosition = new Vector2(_frame % 64 * 20f, 360f);
        _host.Step();
    }

    private sealed class Readout : Behaviour
    {
        private GUIStyle? _style;

        protected internal override void OnGUI()
        {
            _style ??= new GUIStyle { fontSize = 14, alignment = TextAnchor.UpperLeft };
            GUI.depth = 1;
            GUI.Label(new Rect(0f, 0f, 300f, 20f), "16.7 ms (60 fps)", _style);
            GUI.Button(new Rect(10f, 30f, 120f, 30f), "Pause");
        }
    }
}

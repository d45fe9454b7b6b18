using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Tweening;
using Sideslip.Engine.UI;

namespace Sideslip.Bench.UI;

/// <summary>
/// Managed bytes allocated and time per frame for a screen of about 150 widgets in steady state: event
/// system, layout, tweens and the draw-list build, for a still screen, with the pointer sweeping over the
/// widgets, and with a few tweens running. The same frames with the canvas switched off give the
/// engine's own baseline, so the difference is the UI's cost. Goals: a still screen under 60 µs and an
/// animated one under 150 µs, with nothing allocated per frame.
/// </summary>
public static class UIFrameBench
{
    public static void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        using var host = new HeadlessHost();
        Screen.SetWindowSize(1920, 1080);
        var canvas = BuildScreen(out var widgets);
        host.RunFrames(120);

        // Static: nothing moves, the pointer rests over a button.
        Tweens.KillAll();
        host.Input.MoveMouseTo(new Vector2(400, 300));
        host.RunFrames(60);
        var still = Measure(host, 2000, sweep: false);

        // The pointer sweeps across the screen, entering and leaving widgets.
        var sweeping = Measure(host, 2000, sweep: true);

        // A few tweens run: a spinner's fill and scale, a panel that breathes, a label that counts.
        host.Input.MoveMouseTo(new Vector2(400, 300));
        StartAnimations(canvas);
        host.RunFrames(60);
        var animated = Measure(host, 2000, sweep: false);
        var rebuilds = canvas.DrawListVersion;
        host.RunFrames(100);
        rebuilds = canvas.DrawListVersion - rebuilds;
        var commands = canvas.DrawList.Commands.Length;
        var vertices = canvas.DrawList.Vertices.Length;

        canvas.GameObject.SetActive(false);
        host.RunFrames(60);
        var baseline = Measure(host, 2000, sweep: false);
        canvas.GameObject.SetActive(true);

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"UI frame ({widgets} widgets, {commands} draw commands, {vertices} vertices), engine baseline without the canvas {baseline.Micros:0.#} µs/frame, {baseline.Bytes:0.#} B/frame:"));
        Report(output, "static screen", still, baseline);
        Report(output, "pointer sweeping", sweeping, baseline);
        Report(output, string.Create(CultureInfo.InvariantCulture, $"animated ({rebuilds} rebuilds in 100 frames)"), animated, baseline);
        Screen.Reset();
    }

    private static void Report(TextWriter output, string name, (double Bytes, double Micros) run, (double Bytes, double Micros) baseline) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name}: {run.Micros:0.#} µs/frame ({run.Micros - baseline.Micros:0.#} µs UI), {run.Bytes:0.##} B/frame allocated"));

    private static (double Bytes, double Micros) Measure(HeadlessHost host, int frames, bool sweep)
    {
        var input = host.Input;

        // Warm up first, so the measured frames run fully compiled code.
        for (var i = 0; i < frames; i++)
        {
            if (sweep)
            {
                input.MoveMouseTo(new Vector2((i * 7) % 1920, 200 + ((i * 3) % 700)));
            }

            host.RunFrame();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            if (sweep)
            {
                input.MoveMouseTo(new Vector2((i * 7) % 1920, 200 + ((i * 3) % 700)));
            }

            host.RunFrame();
        }

        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (bytes / (double)frames, clock.Elapsed.TotalMilliseconds * 1000.0 / frames);
    }

    private static void StartAnimations(Canvas canvas)
    {
        var spinner = canvas.Transform.Find("Spinner")!.GetComponent<Image>()!;
        spinner.DOFillAmount(0f, 1f).SetLoops(-1, LoopType.Yoyo);
        spinner.Transform.DOScale(0.8f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        var panel = (RectTransform)canvas.Transform.Find("Panel 2")!;
        panel.GetComponent<Image>()!.DOColor(UIStyle.PanelEdge, 0.8f).SetLoops(-1, LoopType.Yoyo);
        var label = canvas.Transform.Find("Panel 0/Column/Label")!.GetComponent<Text>()!;
        Tweens.To(() => 0f, v => label.Value = CountText(v), 1f, 2f).SetLoops(-1, LoopType.Restart);
    }

    private static readonly string[] Counts = BuildCounts();

    private static string[] BuildCounts()
    {
        var counts = new string[101];
        for (var i = 0; i < counts.Length; i++)
        {
            counts[i] = string.Create(CultureInfo.InvariantCulture, $"{i * 137:N0} coins");
        }

        return counts;
    }

    private static string CountText(float t) => Counts[Math.Clamp((int)(t * 100f), 0, 100)];

    private static Canvas BuildScreen(out int widgets)
    {
        var canvas = UIFactory.CreateCanvas("Bench Canvas");
        var root = canvas.Transform;
        widgets = 0;
        for (var c = 0; c < 3; c++)
        {
            var panel = UIFactory.CreatePanel(root, "Panel " + c, new Vector2(600, 1060));
            panel.RectTransform.AnchoredPosition = new Vector2(-620 + (c * 620), 0);
            var column = UIFactory.CreateStretched(panel.Transform, "Column", 16f);
            var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = 6f;
            layout.ChildControlHeight = false;
            layout.ChildForceExpandWidth = true;
            for (var i = 0; i < 8; i++)
            {
                UIFactory.CreateButton(column, "Button", "BUTTON " + i, new Vector2(400, 28));
                UIFactory.CreateToggle(column, "Toggle", "Toggle " + i, i % 2 == 0);
                UIFactory.CreateSlider(column, "Slider", 0, 1, i / 4f);
                UIFactory.CreateText(column, "Label", "Label text " + i, 20f);
                widgets += 4;
            }

            UIFactory.CreateInputField(column, "Field", "Name");
            widgets++;
        }

        var scroll = UIFactory.CreateScrollView(root, "List", new Vector2(500, 300));
        scroll.RectTransform.AnchoredPosition = new Vector2(0, 380);
        for (var i = 0; i < 30; i++)
        {
            UIFactory.CreateButton(scroll.Content!, "Row", "Row " + i, new Vector2(400, 40));
            widgets++;
        }

        var spinner = UIFactory.CreateImage(root, "Spinner", new Vector2(64, 64), UIStyle.Gold, UISprites.Circle(64), ImageType.Filled);
        spinner.FillMethod = FillMethod.Radial360;
        widgets++;
        return canvas;
    }
}

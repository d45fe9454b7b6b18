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
/// system (pointer moving over the widgets), layout, tweens and the draw-list build. The same frames
/// with the canvas switched off give the engine's own baseline, so the difference is the UI's cost.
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

        var withUi = Measure(host, 600);
        canvas.GameObject.SetActive(false);
        host.RunFrames(60);
        var baseline = Measure(host, 600);
        canvas.GameObject.SetActive(true);
        host.RunFrames(60);
        var commands = canvas.DrawList.Commands.Length;
        var vertices = canvas.DrawList.Vertices.Length;

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"UI frame ({widgets} widgets, {commands} draw commands, {vertices} vertices): {withUi.Bytes:0.#} B/frame allocated, {withUi.Micros:0.#} µs/frame"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  engine baseline without the canvas: {baseline.Bytes:0.#} B/frame, {baseline.Micros:0.#} µs/frame; UI share {withUi.Bytes - baseline.Bytes:0.#} B/frame, {withUi.Micros - baseline.Micros:0.#} µs/frame"));
        Screen.Reset();
    }

    private static (double Bytes, double Micros) Measure(HeadlessHost host, int frames)
    {
        var input = host.Input;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            // The pointer sweeps across the screen, entering and leaving widgets.
            input.MoveMouseTo(new Vector2((i * 7) % 1920, 200 + ((i * 3) % 700)));
            host.RunFrame();
        }

        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (bytes / (double)frames, clock.Elapsed.TotalMilliseconds * 1000.0 / frames);
    }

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
        spinner.DOFillAmount(0f, 1f).SetLoops(-1, LoopType.Yoyo);
        spinner.Transform.DOScale(0.8f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        widgets += 2;
        return canvas;
    }
}

/*
 * Checks the canvas's caching from both sides: an unchanged screen must keep its version counters,
 * and a changed one must show the change at once. The tests build a small screen, run frames until
 * it is settled, change one thing, run a single frame and read the draw list through TextRuns,
 * TextCommand or Bounds. Running more frames after the change would let a late rebuild pass
 * unnoticed. Only the hover test allows two frames.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

/// <summary>
/// The canvas rebuilds its layout and draw list only when something changed; a change made after a
/// static period must still show in the very frame it was made.
/// </summary>
public class InvalidationTests
{
    /// <summary>
    /// Each text command points at a slice of a string, so the slice is cut out here.
    /// Assert.Contains then compares whole runs, and a label drawn in several pieces would not
    /// match its full text.
    /// </summary>
    private static string[] TextRuns(Canvas canvas)
    {
        var runs = new List<string>();
        foreach (var c in canvas.DrawList.Commands)
        {
            if (c.Kind == UIDrawKind.Text)
            {
                runs.Add(c.Text!.Substring(c.TextStart, c.TextLength));
            }
        }

        return [.. runs];
    }

    /// <summary>
    /// Returns the first run that matches exactly. It throws when there is none, so that a missing
    /// label fails by name and not through a default command with a font size of 0.
    /// </summary>
    private static UIDrawCommand TextCommand(Canvas canvas, string run)
    {
        foreach (var c in canvas.DrawList.Commands)
        {
            if (c.Kind == UIDrawKind.Text && c.Text!.Substring(c.TextStart, c.TextLength) == run)
            {
                return c;
            }
        }

        throw new InvalidOperationException($"No text run '{run}' in the draw list.");
    }

    /// <summary>Quads' window bounding box of the vertices a plain image added (the first quad batch with no texture).</summary>
    private static Rect Bounds(ReadOnlySpan<UIVertex> vertices)
    {
        // Starting from the opposite extremes lets the first vertex replace both corners. The box
        // covers every vertex passed in, so a caller must slice out the quads it means and pass at
        // least one vertex.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector2.Min(min, v.Position);
            max = Vector2.Max(max, v.Position);
        }

        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    [Fact]
    public void A_static_screen_keeps_its_draw_list_and_layout_without_rebuilding()
    {
        using var ui = new UIFixture();
        var column = UIFactory.CreateRect(ui.Root, "Column", new Vector2(400, 600));
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // With both off, the buttons keep their own sizes and the group only places them.
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = false;
        for (var i = 0; i < 5; i++)
        {
            UIFactory.CreateButton(column, "Button " + i, "Button " + i);
        }

        ui.Host.RunFrames(3);
        // The counters tell a reused draw list from one that was rebuilt with the same content,
        // which comparing commands alone would miss.
        var draws = ui.Canvas.DrawListVersion;
        var layouts = ui.Canvas.LayoutVersion;
        var commands = ui.Canvas.DrawList.Commands.Length;

        ui.Host.RunFrames(30);

        Assert.Equal(draws, ui.Canvas.DrawListVersion);
        Assert.Equal(layouts, ui.Canvas.LayoutVersion);
        Assert.Equal(commands, ui.Canvas.DrawList.Commands.Length);
        // Guards against passing on a draw list that is stable only because it lacks the buttons.
        Assert.Contains("Button 4", TextRuns(ui.Canvas));
    }

    [Fact]
    public void A_text_change_after_a_static_period_is_drawn_and_laid_out_the_same_frame()
    {
        using var ui = new UIFixture();
        var column = UIFactory.CreateRect(ui.Root, "Column", new Vector2(600, 600));
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // Leaves the width to the ContentSizeFitter below, so that the label can grow with its
        // text.
        layout.ChildControlWidth = false;
        var label = UIFactory.CreateText(column, "Label", "Short", 26f);
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        var below = UIFactory.CreateText(column, "Below", "Below", 26f);
        ui.Host.RunFrames(30);
        var narrow = label.RectTransform.Size.X;

        label.Value = "A much longer line of text";
        ui.Host.RunFrame();

        Assert.Contains("A much longer line of text", TextRuns(ui.Canvas));
        Assert.DoesNotContain("Short", TextRuns(ui.Canvas));
        // One frame has to do both jobs: the fitter resizes the rect to the new preferred width,
        // and the new string replaces the old one in the draw list.
        Assert.Equal(label.PreferredWidth, label.RectTransform.Size.X, 2);
        Assert.True(label.RectTransform.Size.X > narrow);
        Assert.Contains("Below", TextRuns(ui.Canvas));
    }

    [Fact]
    public void An_anchored_position_change_after_a_static_period_moves_the_drawing_the_same_frame()
    {
        using var ui = new UIFixture();
        var box = UIFactory.CreateImage(ui.Root, "Box", new Vector2(100, 50), UIStyle.Accent);
        ui.Host.RunFrames(30);
        // The box is the only graphic on this canvas, so the bounds of all vertices are its
        // bounds.
        var before = Bounds(ui.Canvas.DrawList.Vertices);

        box.RectTransform.AnchoredPosition = new Vector2(200, -100);
        ui.Host.RunFrame();

        var after = Bounds(ui.Canvas.DrawList.Vertices);
        Assert.Equal(before.X + 200f, after.X, 3);
        // Anchored positions count upwards and window pixels downwards, so a move of -100 adds 100
        // to Y. Units equal pixels here because the scale is 1 at the fixture's default window
        // size.
        Assert.Equal(before.Y + 100f, after.Y, 3);
        Assert.Equal(100f, after.Width, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1000, 1000)]
    public void A_window_resize_after_a_static_period_rescales_the_drawing_the_same_frame(int width, int height)
    {
        using var ui = new UIFixture();
        var corner = UIFactory.CreateImage(ui.Root, "Corner", new Vector2(200, 64), UIStyle.Accent);
        // With anchors and pivot all at the top right, the offset of -24 is the gap between the
        // box's own corner and the window's corner.
        corner.RectTransform.AnchorMin = corner.RectTransform.AnchorMax = corner.RectTransform.Pivot = Vector2.One;
        corner.RectTransform.AnchoredPosition = new Vector2(-24, -24);
        var label = UIFactory.CreateText(ui.Root, "Label", "Hello", 26f);
        ui.Host.RunFrames(30);

        Screen.SetWindowSize(width, height);
        ui.Host.RunFrame();

        var scale = ui.Canvas.ScaleFactor;
        // The image was created before the label, so it is drawn first and its quad fills the
        // first four vertices.
        var quads = ui.Canvas.DrawList.Vertices[..4];
        var box = Bounds(quads);
        // At 1280x720 the scale is 2/3, so the right edge is 1280 - 16 = 1264, the top edge is 16
        // and the width is about 133.3.
        Assert.Equal(width - (24f * scale), box.XMax, 2);
        Assert.Equal(24f * scale, box.YMin, 2);
        Assert.Equal(200f * scale, box.Width, 2);
        // Text commands carry the font size in window pixels: 26 units become about 17.3 at a
        // scale of 2/3.
        Assert.Equal(26f * scale, TextCommand(ui.Canvas, "Hello").FontSize, 3);
    }

    [Fact]
    public void Deactivating_a_parent_after_a_static_period_removes_its_subtree_and_relayouts_the_same_frame()
    {
        using var ui = new UIFixture();
        var column = UIFactory.CreateRect(ui.Root, "Column", new Vector2(400, 600));
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // Keeps the first row at its own height of 100, the amount the second row must move by.
        layout.ChildControlHeight = false;
        var first = UIFactory.CreateRect(column, "First", new Vector2(400, 100));
        UIFactory.CreateText(first, "Inside", "Inside", 26f);
        var second = UIFactory.CreateText(column, "Second", "Second", 26f);
        ui.Host.RunFrames(30);
        var topBefore = second.RectTransform.LocalPosition.Y;

        first.GameObject.SetActive(false);
        ui.Host.RunFrame();

        Assert.DoesNotContain("Inside", TextRuns(ui.Canvas));
        Assert.Contains("Second", TextRuns(ui.Canvas));
        // The inactive row gives up its space, so the second one moves up by 100, and local Y
        // grows upwards. No spacing appears in the sum, because the group sets none here.
        Assert.Equal(topBefore + 100f, second.RectTransform.LocalPosition.Y, 3);

        first.GameObject.SetActive(true);
        ui.Host.RunFrame();
        Assert.Contains("Inside", TextRuns(ui.Canvas));
        Assert.Equal(topBefore, second.RectTransform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Colour_and_group_alpha_changes_after_a_static_period_reach_the_vertices_the_same_frame()
    {
        using var ui = new UIFixture();
        var panel = UIFactory.CreateRect(ui.Root, "Panel", new Vector2(300, 300));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var box = UIFactory.CreateImage(panel, "Box", new Vector2(100, 100), Color.White);
        ui.Host.RunFrames(30);

        box.Color = UIStyle.Accent;
        ui.Host.RunFrame();
        // The panel itself draws nothing, so vertex 0 belongs to the box.
        Assert.Equal(UIStyle.Accent, ui.Canvas.DrawList.Vertices[0].Color);

        group.Alpha = 0.5f;
        ui.Host.RunFrame();
        // The group's alpha multiplies the colour's own alpha and does not replace it.
        Assert.Equal(UIStyle.Accent.A * 0.5f, ui.Canvas.DrawList.Vertices[0].Color.A, 4);

        group.Alpha = 0f;
        ui.Host.RunFrame();
        // A fully transparent group emits no vertices at all, rather than invisible ones.
        Assert.Equal(0, ui.Canvas.DrawList.Vertices.Length);
    }

    [Fact]
    public void A_button_moved_under_a_resting_pointer_gets_the_hover_without_the_pointer_moving()
    {
        using var ui = new UIFixture();
        var button = UIFactory.CreateButton(ui.Root, "Button", "Go");
        button.RectTransform.AnchoredPosition = new Vector2(600, 0);
        // This is the centre of the window, where the button arrives once its offset is cleared.
        ui.MoveTo(new Vector2(960, 540));
        ui.Host.RunFrames(10);
        Assert.False(button.IsPointerInside);

        button.RectTransform.AnchoredPosition = Vector2.Zero;
        // Two frames, so the hover may follow one frame after the button has moved.
        ui.Host.RunFrames(2);

        Assert.True(button.IsPointerInside);
    }
}

/*
 * Checks where rects end up: a child within its parent, the canvas within the window, rows within
 * a layout group, and text within its own width. The anchor and text tests read results straight
 * after setting properties, so those values must be up to date without a frame. Tests that involve
 * window resizes or layout groups run a frame first. Sizes are in canvas units, and GetWindowRect
 * gives pixels, which differ by the canvas's scale factor.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

public class RectTransformLayoutTests
{
    // Parent 800x600 with its pivot in the middle; the child's rect in the parent's local space (x, y, w, h).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → rect in parent space
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new Rect(-50, -25, 100, 50) },
        { new(0f), new(0f), new(0f), new(10, 20), new(100, 50), new Rect(-390, -280, 100, 50) },
        { new(1f), new(1f), new(1f), new(-24, -24), new(200, 64), new Rect(176, 212, 200, 64) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, new Rect(-400, -300, 800, 600) },
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-48, -48), new Rect(-376, -276, 752, 552) },
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), Vector2.Zero, new(0, 80), new Rect(-400, 220, 800, 80) },
        { new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(24, 0), new(320, 64), new Rect(-376, -32, 320, 64) },
    };

    /// <summary>
    /// For the third case the top right anchor is at (400, 300) in the parent. The offset of -24
    /// puts the pivot at (376, 276), and with the pivot at the rect's top right, taking off 200x64
    /// gives the corner (176, 212). Where the anchors span the parent, sizeDelta is added to that
    /// span: 800 - 48 = 752.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_place_the_rect_in_its_parent(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Rect expected)
    {
        using var ui = new UIFixture();
        var parent = UIFactory.CreateRect(ui.Root, "Parent", new Vector2(800, 600));
        var child = UIFactory.CreateRect(parent, "Child", Vector2.Zero);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;

        var r = child.Rect;
        // Rect is measured from the child's own pivot and LocalPosition places that pivot in the
        // parent, so their sum is the lower left corner in parent space.
        var min = child.LocalPosition + new Vector3(r.XMin, r.YMin, 0);
        Assert.Equal(expected.X, min.X, 3);
        Assert.Equal(expected.Y, min.Y, 3);
        Assert.Equal(expected.Width, r.Width, 3);
        Assert.Equal(expected.Height, r.Height, 3);
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_resize_and_keeps_its_offsets()
    {
        using var ui = new UIFixture();
        var parent = UIFactory.CreateRect(ui.Root, "Parent", new Vector2(800, 600));
        var child = UIFactory.CreateStretched(parent, "Child", 24f);
        var corner = UIFactory.CreateRect(child, "Corner", new Vector2(10, 10));
        corner.AnchorMin = corner.AnchorMax = Vector2.One;

        // Only the parent changes. The child must give 1000 - 2 * 24 = 952 by 400 - 2 * 24 = 352,
        // and the corner, anchored at its top right, sits at half of that from the middle.
        parent.SizeDelta = new Vector2(1000, 400);

        Assert.Equal(new Vector2(952, 352), child.Size);
        Assert.Equal(new Vector2(476, 176), new Vector2(corner.LocalPosition.X, corner.LocalPosition.Y));
        Assert.Equal(new Vector2(24, 24), child.OffsetMin);
        Assert.Equal(new Vector2(-24, -24), child.OffsetMax);
    }

    /// <summary>
    /// The scale is the square root of (width / 1920) * (height / 1080), so it is 1 at 1920x1080
    /// and lies between the two ratios when the window has another shape.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6667f)]
    [InlineData(3840, 2160, 2f)]
    [InlineData(2560, 1080, 1.1547f)] // ultra-wide: sqrt(4/3), the geometric mean of 1.333 and 1
    [InlineData(1024, 768, 0.6158f)] // sqrt(0.533 × 0.711)
    public void The_canvas_scales_the_reference_resolution_to_the_window(int width, int height, float expected)
    {
        using var ui = new UIFixture(width, height);
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
        // Compared to the nearest whole unit, because the expected scales are rounded: 1280 /
        // 0.6667 is about 1919.9.
        Assert.Equal(width / expected, ui.Canvas.RectTransform.Size.X, 0);
    }

    [Fact]
    public void A_top_right_button_lands_at_the_window_corner_after_a_resize()
    {
        using var ui = new UIFixture(1920, 1080);
        var button = UIFactory.CreateRect(ui.Root, "Back", new Vector2(200, 64));
        button.AnchorMin = button.AnchorMax = button.Pivot = new Vector2(1, 1);
        button.AnchoredPosition = new Vector2(-24, -24);

        // The button is placed before the resize, so the frame below must rescale what already
        // exists. At a scale of 2/3, 24 units become 16 pixels and the right edge lands at 1264.
        Screen.SetWindowSize(1280, 720);
        ui.Host.RunFrame();

        var box = button.GetWindowRect();
        Assert.Equal(1280 - (24 * 2f / 3f), box.XMax, 1);
        Assert.Equal(24 * 2f / 3f, box.YMin, 1);
        Assert.Equal(200 * 2f / 3f, box.Width, 1);
    }

    [Fact]
    public void A_vertical_layout_stacks_rows_and_the_fitter_grows_the_content()
    {
        using var ui = new UIFixture();
        var scroll = UIFactory.CreateScrollView(ui.Root, "List", new Vector2(600, 400));
        for (var i = 0; i < 5; i++)
        {
            var row = UIFactory.CreateRect(scroll.Content!, "Row " + i, new Vector2(100, 50));
            // Tells the layout group how tall the row wants to be, since an empty rect has no
            // content to measure.
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 50;
        }

        ui.Host.RunFrame();

        var content = scroll.Content!;
        // Five rows of 50, four gaps of 8 and 8 of padding make 290.
        Assert.Equal((5 * 50) + (4 * 8) + 8, content.Size.Y, 3);
        var first = (RectTransform)content.GetChild(0);
        var second = (RectTransform)content.GetChild(1);
        // The rows are stretched to the content's width less 8, in place of the 100 they were
        // created with.
        Assert.Equal(content.Size.X - 8, first.Size.X, 3);
        // One row and one gap, 50 + 8. Window Y grows downwards, so the second row has the larger
        // value.
        Assert.Equal(58f, second.GetWindowRect().YMin - first.GetWindowRect().YMin, 3);
    }

    [Fact]
    public void Text_preferred_size_grows_with_its_string_and_wraps_to_its_width()
    {
        using var ui = new UIFixture();
        // The width of 200 holds the short word on one line but forces the longer sentence to
        // wrap.
        var text = UIFactory.CreateText(ui.Root, "Label", "Drift", 26f, TextAnchor.UpperLeft, new Vector2(200, 40));
        var shortWidth = text.PreferredWidth;
        text.Value = "Drift harder round the harbour";
        Assert.True(text.PreferredWidth > shortWidth * 3);
        Assert.True(text.Lines.Count >= 2);
        // The preferred height follows the number of wrapped lines, not the 40 units given to the
        // rect.
        Assert.Equal(text.Lines.Count * FontMetrics.Current.GetLineHeight(26f, FontStyle.Normal), text.PreferredHeight, 3);
    }
}

/*
 * Checks how pointer input reaches UI objects: which graphic is hit, what counts as a click or a
 * drag, and how sliders, scroll views and toggles respond. Tests move the simulated pointer
 * through the fixture in window pixels, where Y grows downwards, and then look at listener counts,
 * control values or the log of a PointerRecorder attached to the target. A press that turns into a
 * drag must not also click, a rule that several tests rely on.
 */
using System.Numerics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void Clicking_a_button_invokes_its_listeners_once_and_a_disabled_button_ignores_clicks()
    {
        using var ui = new UIFixture();
        var button = UIFactory.CreateButton(ui.Root, "Drive", "DRIVE");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(button);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        ui.Click(button);
        Assert.Equal(1, clicks);

        // The button is enabled again, so only the group can be what blocks the next click.
        button.Interactable = true;
        var group = button.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        ui.Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_on_a_button_and_releasing_outside_it_is_not_a_click()
    {
        using var ui = new UIFixture();
        var button = UIFactory.CreateButton(ui.Root, "Buy", "BUY");
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The press lands on the button, but the release is 400 pixels to its right.
        ui.Drag(UIFixture.CenterOf(button), UIFixture.CenterOf(button) + new Vector2(400, 0));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_topmost_graphic_takes_the_click_by_canvas_order_then_sibling_order()
    {
        using var ui = new UIFixture();
        var hits = new List<string>();
        // Both buttons keep the default position and overlap fully, so clicking the centre of
        // either one aims at both, and the order alone decides which is hit.
        var back = UIFactory.CreateButton(ui.Root, "Back", "A");
        var front = UIFactory.CreateButton(ui.Root, "Front", "B");
        back.OnClick.AddListener(() => hits.Add("back"));
        front.OnClick.AddListener(() => hits.Add("front"));

        ui.Click(front);
        // The first sibling lies underneath the later ones, so the same click now goes to the
        // other button.
        front.Transform.SetAsFirstSibling();
        ui.Click(front);

        // The higher sorting order puts this canvas above the fixture's, whatever the sibling
        // order there.
        var overlay = UIFactory.CreateCanvas("Overlay", sortingOrder: 10);
        var popup = UIFactory.CreateButton(overlay.Transform, "Popup", "OK");
        popup.OnClick.AddListener(() => hits.Add("popup"));
        // Lets the new canvas be laid out before it is clicked.
        ui.Host.RunFrame();
        ui.Click(front);

        // A group that lets clicks through hands the click to what lies below.
        popup.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        ui.Click(front);

        Assert.Equal(["front", "back", "popup", "back"], hits);
    }

    [Fact]
    public void Enter_exit_down_up_and_click_reach_handlers_in_order()
    {
        using var ui = new UIFixture();
        var image = UIFactory.CreateImage(ui.Root, "Target", new Vector2(200, 200), Color.White);
        var recorder = image.GameObject.AddComponent<PointerRecorder>();

        // Starts outside the image, so that the later move onto it is what raises the enter event.
        ui.MoveTo(new Vector2(100, 100));
        ui.ClickAt(UIFixture.CenterOf(image));
        ui.MoveTo(new Vector2(100, 100));

        Assert.Equal(["enter", "down", "up", "click", "exit"], recorder.Events);
    }

    [Fact]
    public void Dragging_reports_begin_deltas_in_window_pixels_and_end()
    {
        using var ui = new UIFixture();
        var image = UIFactory.CreateImage(ui.Root, "Pad", new Vector2(400, 400), Color.White);
        var recorder = image.GameObject.AddComponent<PointerRecorder>();
        var start = UIFixture.CenterOf(image);

        // Four even steps of (30, -15). If the first step only passes the drag threshold, the
        // deltas add up to (90, -45), otherwise to (120, -60). The ranges below accept both, with
        // 0.1 to spare.
        ui.Drag(start, start + new Vector2(120, -60), steps: 4);

        Assert.Contains("begin", recorder.Events);
        Assert.Equal("end", recorder.Events[^1]);
        Assert.DoesNotContain("click", recorder.Events);
        var total = recorder.DragDeltas.Aggregate(Vector2.Zero, (a, b) => a + b);

        // Deltas after the drag began add up to the movement past the threshold step.
        Assert.InRange(total.X, 89.9f, 120.1f);
        Assert.InRange(total.Y, -60.1f, -44.9f);
    }

    [Fact]
    public void Dragging_a_slider_moves_its_value_and_a_click_on_the_track_jumps_there()
    {
        using var ui = new UIFixture();
        var slider = UIFactory.CreateSlider(ui.Root, "Volume", 0, 10, 0);
        // Values snap to whole numbers, so they can be compared exactly although the pointer
        // position is only approximate.
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        var box = slider.RectTransform.GetWindowRect();
        var left = new Vector2(box.XMin + 10, box.Center.Y);
        var right = new Vector2(box.XMax - 10, box.Center.Y);

        ui.Drag(left, right);
        Assert.Equal(10f, slider.Value);
        // Equal counts mean that no value was reported twice: during a one-way drag the listener
        // must run only when the snapped value changes.
        Assert.Equal(values.Distinct().Count(), values.Count);
        Assert.Equal(10f, values[^1]);

        ui.ClickAt(Vector2.Lerp(left, right, 0.3f));
        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void Dragging_a_scroll_view_scrolls_it_without_clicking_the_row_under_the_finger()
    {
        using var ui = new UIFixture();
        var scroll = UIFactory.CreateScrollView(ui.Root, "List", new Vector2(600, 400));
        var clicks = 0;
        // Thirty rows are far taller than the 400-unit view, so there is plenty to scroll.
        for (var i = 0; i < 30; i++)
        {
            var row = UIFactory.CreateButton(scroll.Content!, "Row " + i, "Row " + i, new Vector2(500, 64));
            row.OnClick.AddListener(() => clicks++);
        }

        ui.Host.RunFrame();
        // Position 1 is the top of the list and 0 its end.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        var center = UIFixture.CenterOf(scroll);

        // The pointer goes from 100 pixels below the centre to 100 above it, which pulls the
        // content up and lowers the position.
        ui.Drag(center + new Vector2(0, 100), center - new Vector2(0, 100));
        // Gives any movement after the release time to finish, so the rows stand still for the
        // checks and the click below.
        ui.Host.RunFor(1.0);

        Assert.Equal(0, clicks);
        Assert.True(scroll.VerticalNormalizedPosition < 0.95f, $"position {scroll.VerticalNormalizedPosition}");

        // Rows scrolled out of the viewport are clipped: they neither draw nor take clicks.
        var first = (RectTransform)scroll.Content!.GetChild(0);
        // The raycast may hit nothing or something else. Only a hit named "Row 0" stays non-null
        // and fails the test, and no other row's name starts that way.
        Assert.Null(Sideslip.Engine.UI.EventSystem.Raycast(UIGeometry.WindowCenter(first)) is { } hit && hit.Name.StartsWith("Row 0", StringComparison.Ordinal) ? hit : null);

        var viewCenter = UIGeometry.WindowCenter(scroll.Viewport!);
        // The row nearest the middle of the viewport is certain to be visible, however far the
        // list has scrolled.
        var visible = scroll.Content!.GetComponentsInChildren<Button>()
            .OrderBy(b => Vector2.Distance(UIFixture.CenterOf(b), viewCenter)).First();
        ui.Click(visible);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_and_the_view_stops_at_the_end()
    {
        using var ui = new UIFixture();
        var scroll = UIFactory.CreateScrollView(ui.Root, "List", new Vector2(600, 400));
        for (var i = 0; i < 30; i++)
        {
            UIFactory.CreateButton(scroll.Content!, "Row " + i, "Row " + i, new Vector2(500, 64));
        }

        ui.MoveTo(UIFixture.CenterOf(scroll));
        ui.Input.Scroll(-3);
        ui.Host.RunFrame();
        var after = scroll.VerticalNormalizedPosition;
        Assert.True(after < 1f);

        // Asks for far more than the list holds, then gives it 60 frames to come to rest at its
        // end.
        ui.Input.Scroll(-1000);
        ui.Host.RunFrames(60);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 2);
        Assert.Equal(0f, scroll.VerticalScrollbar!.Value, 2);
    }

    [Fact]
    public void Clicking_toggles_flips_them_and_a_group_keeps_exactly_one_on()
    {
        using var ui = new UIFixture();
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        var a = UIFactory.CreateToggle(ui.Root, "Touch", "Touch", isOn: true, group);
        var b = UIFactory.CreateToggle(ui.Root, "Tilt", "Tilt", group: group);
        // Moved down so that the two toggles do not cover each other.
        b.RectTransform.AnchoredPosition = new Vector2(0, -100);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"a {v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"b {v}"));

        // The first click turns Touch off before Tilt goes on. The second leaves Tilt on and
        // reports nothing, because the group does not let its last active toggle go off. The third
        // swaps them back, which makes four changes from three clicks.
        ui.Click(b);
        ui.Click(b);
        ui.Click(a);

        Assert.Equal(["a False", "b True", "b False", "a True"], changes);
        Assert.True(a.IsOn);
        Assert.False(b.IsOn);
    }
}

/// <summary>
/// Records the pointer events its object receives, in order of arrival. Drag steps go into
/// DragDeltas and not into Events, so the event list does not depend on how many steps a drag
/// takes.
/// </summary>
internal sealed class PointerRecorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = [];

    public List<Vector2> DragDeltas { get; } = [];

    public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

    public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

    public void OnDrag(PointerEventData eventData) => DragDeltas.Add(eventData.Delta);

    public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
}

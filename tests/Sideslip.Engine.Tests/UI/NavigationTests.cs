/*
 * Checks how keyboard and gamepad move the focus between buttons: arrows by position, Tab in
 * reading order, and both within the active FocusScope. The tests place buttons at known offsets,
 * send keys, and read the selected object from the static EventSystem.Current, which they fetch
 * after creating the fixture. While nothing is selected, the first navigation key only picks a
 * starting control, so the traces below begin one key later than the movement.
 */
using System.Numerics;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

public class NavigationTests
{
    [Fact]
    public void Arrows_move_focus_by_geometry_and_enter_presses_the_focused_button()
    {
        using var ui = new UIFixture();
        var pressed = new List<string>();
        // Each button records its own name, so the list shows both which buttons were pressed and
        // in what order.
        Button Make(string name, float x, float y)
        {
            var b = UIFactory.CreateButton(ui.Root, name, name);
            b.RectTransform.AnchoredPosition = new Vector2(x, y);
            b.OnClick.AddListener(() => pressed.Add(name));
            return b;
        }

        // Play, Shop and Settings form a column from top to bottom, and Garage lies to the right
        // of Shop.
        var play = Make("Play", 0, 100);
        var shop = Make("Shop", 0, 0);
        var garage = Make("Garage", 400, 0);
        var settings = Make("Settings", 0, -100);
        var menu = ui.Root.GameObject.AddComponent<FocusScope>();
        menu.FirstSelected = play;
        var events = Sideslip.Engine.UI.EventSystem.Current!;

        // Nothing is focused yet: the first key press focuses the menu's first selected.
        ui.Tap(Key.DownArrow);
        Assert.Same(play.GameObject, events.CurrentSelectedGameObject);
        ui.Tap(Key.DownArrow);
        Assert.Same(shop.GameObject, events.CurrentSelectedGameObject);
        Assert.True(events.ShowFocusRing);
        ui.Tap(Key.RightArrow);
        Assert.Same(garage.GameObject, events.CurrentSelectedGameObject);
        // Button A presses the focused control just as Enter does. The tap is only queued here, so
        // a frame must run before the next key.
        ui.Input.TapGamepadButton(GamepadButton.A);
        ui.Host.RunFrame();
        // Left goes from Garage back to Shop and Down goes on to Settings, which Enter then
        // presses.
        ui.Tap(Key.LeftArrow);
        ui.Tap(Key.DownArrow);
        ui.Tap(Key.Enter);

        Assert.Equal(["Garage", "Settings"], pressed);
        Assert.Contains(ui.Canvas.DrawList.Commands.ToArray(), c => c.Kind == UIDrawKind.Outline);

        // Moving the mouse hides the ring again.
        ui.MoveTo(new Vector2(5, 5));
        Assert.False(events.ShowFocusRing);
    }

    [Fact]
    public void Tab_walks_reading_order_and_skips_disabled_and_hidden_controls()
    {
        using var ui = new UIFixture();
        var a = UIFactory.CreateButton(ui.Root, "A", "A");
        a.RectTransform.AnchoredPosition = new Vector2(-400, 100);
        var b = UIFactory.CreateButton(ui.Root, "B", "B");
        b.RectTransform.AnchoredPosition = new Vector2(0, 100);
        var c = UIFactory.CreateButton(ui.Root, "C", "C");
        c.RectTransform.AnchoredPosition = new Vector2(-400, -100);
        var d = UIFactory.CreateButton(ui.Root, "D", "D");
        d.RectTransform.AnchoredPosition = new Vector2(0, -100);
        // Only A and D can now take the focus.
        b.Interactable = false;
        c.GameObject.SetActive(false);
        var events = Sideslip.Engine.UI.EventSystem.Current!;
        var order = new List<string>();

        // The third Tab wraps from D back to A. Shift+Tab then goes backwards from A and wraps to
        // D.
        for (var i = 0; i < 3; i++)
        {
            ui.Tap(Key.Tab);
            order.Add(events.CurrentSelectedGameObject!.Name);
        }

        ui.Input.PressKey(Key.LeftShift);
        ui.Tap(Key.Tab);
        order.Add(events.CurrentSelectedGameObject!.Name);

        Assert.Equal(["A", "D", "A", "D"], order);
    }

    [Fact]
    public void Focus_stays_inside_the_most_recently_shown_menu()
    {
        using var ui = new UIFixture();
        var behind = UIFactory.CreateButton(ui.Root, "Behind", "Behind");
        behind.RectTransform.AnchoredPosition = new Vector2(0, -300);
        var popupRoot = UIFactory.CreatePanel(ui.Root, "Popup", new Vector2(600, 300));
        var yes = UIFactory.CreateButton(popupRoot.Transform, "Yes", "YES");
        yes.RectTransform.AnchoredPosition = new Vector2(-160, 0);
        var no = UIFactory.CreateButton(popupRoot.Transform, "No", "NO");
        no.RectTransform.AnchoredPosition = new Vector2(160, 0);
        // Hidden before the scope is added, so that the later SetActive(true) counts as showing
        // the menu.
        popupRoot.GameObject.SetActive(false);
        ui.Host.RunFrame();

        var scope = popupRoot.GameObject.AddComponent<FocusScope>();
        scope.FirstSelected = no;
        popupRoot.GameObject.SetActive(true);
        var events = Sideslip.Engine.UI.EventSystem.Current!;
        // No frame has run since the popup was shown, so activation itself must move the focus.
        Assert.Same(no.GameObject, events.CurrentSelectedGameObject);

        // Behind lies below No but outside the scope, so Down finds no target and the focus stays.
        ui.Tap(Key.DownArrow);
        Assert.Same(no.GameObject, events.CurrentSelectedGameObject);
        ui.Tap(Key.LeftArrow);
        Assert.Same(yes.GameObject, events.CurrentSelectedGameObject);

        popupRoot.GameObject.SetActive(false);
        // Hiding the popup clears the selection at once, and the next key may again choose a
        // control outside it.
        Assert.Null(events.CurrentSelectedGameObject);
        ui.Tap(Key.DownArrow);
        Assert.Same(behind.GameObject, events.CurrentSelectedGameObject);
    }
}

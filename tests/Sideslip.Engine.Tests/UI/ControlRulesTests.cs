/*
 * Pins down the rules by which toggles, sliders and UI events change state and tell their
 * listeners. Most tests build a control under a fixture's root, record the callbacks in a list,
 * and compare the whole list at the end, so an extra or missing call shows as well as a wrong
 * value. State is changed from code, or through simulated keys, buttons and clicks that the
 * fixture feeds to the host.
 */
using Sideslip.Engine.Inputs;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

public class ControlRulesTests
{
    [Fact]
    public void A_toggle_set_from_code_fires_only_on_a_real_change_and_silently_without_notify()
    {
        using var ui = new UIFixture();
        var toggle = UIFactory.CreateToggle(ui.Root, "Sound", "Sound");
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);

        toggle.IsOn = true;
        toggle.IsOn = true;
        // The silent change still counts as the new state. Setting false next is therefore no
        // change, while setting true after it is one, which gives two calls in all.
        toggle.SetIsOnWithoutNotify(false);
        toggle.IsOn = false;
        toggle.IsOn = true;

        Assert.Equal([true, true], seen);
    }

    [Fact]
    public void A_group_turns_the_others_off_and_keeps_one_on_unless_switch_off_is_allowed()
    {
        using var ui = new UIFixture();
        var group = ui.Root.GameObject.AddComponent<ToggleGroup>();
        var a = UIFactory.CreateToggle(ui.Root, "A", "A", isOn: true, group);
        var b = UIFactory.CreateToggle(ui.Root, "B", "B", group: group);
        var c = UIFactory.CreateToggle(ui.Root, "C", "C", group: group);

        c.IsOn = true;
        Assert.Equal([false, false, true], new[] { a.IsOn, b.IsOn, c.IsOn });

        // c is the last toggle on, so the group refuses this and it stays on.
        c.IsOn = false;
        Assert.True(c.IsOn);

        group.AllowSwitchOff = true;
        c.IsOn = false;
        Assert.False(group.AnyTogglesOn());

        b.SetIsOnWithoutNotify(true);
        // Leaving out the notification does not suspend the group's rule: turning a on still turns
        // b off.
        a.SetIsOnWithoutNotify(true);
        Assert.Same(a, group.ActiveToggle());
        Assert.False(b.IsOn);
    }

    [Theory]
    [InlineData(0f, 1f, false, 1.7f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0.2f, 1f, false, 0.1f, 0.2f)]
    [InlineData(0f, 25f, true, 12.4f, 12f)]
    [InlineData(0f, 25f, true, 12.6f, 13f)]
    public void Slider_values_are_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        using var ui = new UIFixture();
        var slider = UIFactory.CreateSlider(ui.Root, "S", min, max, min);
        // Rounding must be switched on before the value is set: 12.4 then becomes 12 and 12.6
        // becomes 13.
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void A_slider_fires_only_when_its_stored_value_changes_including_through_its_range()
    {
        using var ui = new UIFixture();
        var slider = UIFactory.CreateSlider(ui.Root, "Smoothness", 0f, 1f, 0.1f);
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.Value = 0.1f;
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        // 0.5 still lies inside the new range, so nothing fires. Raising the minimum to 0.6 next
        // pushes the value up and does fire.
        slider.MinValue = 0.2f;
        slider.MinValue = 0.6f;
        slider.SetValueWithoutNotify(0.9f);
        // 5 is clamped to 1, which differs from the silent 0.9, so the listener hears 1 and not
        // the 5 that was asked for.
        slider.Value = 5f;

        Assert.Equal([0.5f, 0.6f, 1f], seen);
    }

    [Fact]
    public void Slider_arrow_keys_step_the_focused_slider_and_up_down_leave_it()
    {
        using var ui = new UIFixture();
        var slider = UIFactory.CreateSlider(ui.Root, "Camber", 0, 25, 10);
        slider.WholeNumbers = true;
        var below = UIFactory.CreateButton(ui.Root, "Below", "Below");
        // Down moves the selection by position, so the button has to lie below the slider.
        below.RectTransform.AnchoredPosition = new(0, -120);
        slider.Select();

        ui.Tap(Key.RightArrow);
        ui.Tap(Key.RightArrow);
        ui.Input.TapGamepadButton(GamepadButton.DPadLeft);
        ui.Host.RunFrame();
        // Keys and gamepad step alike, by 1 for whole numbers: 10 + 1 + 1 - 1 = 11.
        Assert.Equal(11f, slider.Value);

        ui.Tap(Key.DownArrow);
        Assert.Same(below.GameObject, Sideslip.Engine.UI.EventSystem.Current!.CurrentSelectedGameObject);
    }

    [Fact]
    public void Remove_all_listeners_keeps_the_persistent_ones_and_a_throwing_listener_does_not_stop_the_rest()
    {
        using var ui = new UIFixture();
        var button = UIFactory.CreateButton(ui.Root, "Shop", "SHOP");
        var calls = new List<string>();
        button.OnClick.AddPersistentListener(() => calls.Add("scene"));
        // The throwing listener sits between the two others, so "runtime" in the list proves that
        // the call went on after it.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => calls.Add("runtime"));

        ui.Click(button);
        // This clears listeners added at run time, so the second click adds just "scene".
        button.OnClick.RemoveAllListeners();
        ui.Click(button);

        Assert.Equal(["scene", "runtime", "scene"], calls);
        Assert.Equal(1, button.OnClick.PersistentListenerCount);
        Assert.Equal(0, button.OnClick.RuntimeListenerCount);
        Assert.True(ui.Host.Log.ContainsFragment("boom"));
    }

    [Fact]
    public void A_listener_added_during_an_invoke_runs_from_the_next_invoke()
    {
        var evt = new UIEvent<int>();
        var seen = new List<int>();
        evt.AddListener(v =>
        {
            seen.Add(v);
            // Invoke(1) records only 1, as this listener joins too late. Invoke(2) records 2 and
            // then 20, and the listener it adds in turn would wait for a third call.
            evt.AddListener(x => seen.Add(x * 10));
        });

        evt.Invoke(1);
        evt.Invoke(2);

        Assert.Equal([1, 2, 20], seen);
    }
}

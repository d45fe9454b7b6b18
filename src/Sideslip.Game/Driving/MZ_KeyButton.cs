using Sideslip.Engine;
using Sideslip.Engine.Inputs;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Driving;

/// <summary>Clicks the button on its own object when one of its keys or gamepad buttons goes down (the respawn button's R, say).</summary>
public sealed class MZ_KeyButton : Behaviour
{
    public Key[] keys = [];

    public GamepadButton[] gamepadButtons = [];

    private Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        if (button is not null && button.IsInteractable() && DrivingKeys.Pressed(keys, gamepadButtons))
        {
            button.OnSubmit();
        }
    }
}

using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Physics;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Driving;

/// <summary>A trigger volume that fires its event when a collider with the target tag enters it.</summary>
public sealed class MZ_OnTriggerEvent : Behaviour
{
    public string target = "Player";

    /// <summary>Listeners bound by the scene; may be absent.</summary>
    public UIEvent? targetEvent;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is null || !other.CompareTag(target))
        {
            return;
        }

        targetEvent?.Invoke();
        Log.Info("Active spawn set to " + GameObject.Name);
    }
}

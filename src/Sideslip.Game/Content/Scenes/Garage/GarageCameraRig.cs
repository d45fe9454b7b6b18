using System.Numerics;
using Sideslip.Engine;

namespace Sideslip.Game.Content.Scenes.Garage;

/// <summary>
/// Moves the main camera to the camera view that is live (the hub shows one view object at a time),
/// gliding between views. The views are plain objects whose transforms are the camera poses.
/// </summary>
public sealed class GarageCameraRig : Behaviour
{
    public GameObject?[] views = [];

    /// <summary>How quickly the camera glides to a new view (per second).</summary>
    public float sharpness = 5f;

    private GameObject? current;

    protected override void LateUpdate()
    {
        GameObject? live = null;
        foreach (var view in views)
        {
            if (view.IsAlive() && view!.ActiveInHierarchy)
            {
                live = view;
                break;
            }
        }

        if (live is null)
        {
            return;
        }

        var target = live.Transform;
        if (current is null)
        {
            Transform.SetPositionAndRotation(target.Position, target.Rotation);
        }
        else
        {
            var t = 1f - MathF.Exp(-sharpness * Time.UnscaledDeltaTime);
            Transform.SetPositionAndRotation(
                Vector3.Lerp(Transform.Position, target.Position, t),
                Quaternion.Slerp(Transform.Rotation, target.Rotation, t));
        }

        current = live;
    }
}

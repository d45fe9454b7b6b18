using System.Numerics;
using Sideslip.Engine;

namespace Sideslip.Game.Content.Scenes.Garage;

/// <summary>Turns the showroom's turntable (and the car standing on it) slowly about the vertical axis.</summary>
public sealed class GarageTurntable : Behaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 8f;

    protected override void Update() => Transform.Rotate(new Vector3(0f, speed * Time.DeltaTime, 0f));
}

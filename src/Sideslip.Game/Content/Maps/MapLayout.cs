using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Content.Maps;

/// <summary>
/// What a built map gives its scene builder: where the car starts, the checkpoint volumes in driving
/// order (trigger box colliders; the builder adds the respawn component to each), the area a minimap
/// shows, the root of the traffic and a drivable line through every checkpoint.
/// </summary>
public sealed record MapLayout(
    string SceneName,
    GameObject Root,
    Transform SpawnPoint,
    IReadOnlyList<GameObject> Checkpoints,
    Bounds MinimapBounds,
    Transform? TrafficRoot,
    IReadOnlyList<Vector3> DrivingLine);

using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Physics;

namespace Sideslip.Game.Driving;

/// <summary>A checkpoint volume: the player's car passing through makes it the respawn point (the last one passed wins).</summary>
public sealed class MZ_ReSpawnActive : Behaviour
{
    public const string PlayerTag = "Player";

    public MZ_ReSpawnSystem? mZ_ReSpawnSystem;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other is null || !other.CompareTag(PlayerTag) || !mZ_ReSpawnSystem.IsAlive())
        {
            return;
        }

        mZ_ReSpawnSystem!.activeSpawn = GameObject;
        Log.Info("Active spawn set to " + GameObject.Name);
    }
}

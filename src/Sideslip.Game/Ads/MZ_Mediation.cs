using Sideslip.Engine;

namespace Sideslip.Game.Ads;

/// <summary>Marks the scene that carries the ad network's mediation set-up; it holds nothing and does nothing.</summary>
public sealed class MZ_Mediation : Behaviour
{
}

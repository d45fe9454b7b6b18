using System.Runtime.CompilerServices;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Tweening;

/// <summary>Registers the tween system's static reset when the engine assembly loads.</summary>
internal static class TweeningModule
{
#pragma warning disable CA2255 // Hosts reset statics through the registry; this puts the tweens in it.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => EngineStatics.RegisterReset(TweenSystem.Reset);
}

using System.Runtime.CompilerServices;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Feedback;

/// <summary>Registers the haptics device's static reset when the engine assembly loads.</summary>
internal static class FeedbackModule
{
#pragma warning disable CA2255 // Hosts reset statics through the registry; this puts the haptics device in it.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => EngineStatics.RegisterReset(Haptics.Reset);
}

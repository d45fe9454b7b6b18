using System.Runtime.CompilerServices;
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.UI;

/// <summary>Installs the rect-transform factory and the UI's static reset as soon as the engine assembly loads.</summary>
internal static class UIModule
{
#pragma warning disable CA2255 // The engine must be able to make rect transforms before any UI type is touched.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize()
    {
        InstallFactory();
        EngineStatics.RegisterReset(Reset);
    }

    internal static void InstallFactory() => GameObject.RectTransformFactory ??= static () => new RectTransform();

    internal static void Reset()
    {
        InstallFactory();
        UISystem.Reset();
        EventSystem.ResetStatics();
        Clipboard.Reset();
        FontMetrics.Reset();
    }
}

using Sideslip.Engine;
using Sideslip.Engine.Rendering;

namespace Sideslip.Vehicles;

/// <summary>
/// One kind of lamp on a car (low beams, brake lights, …): objects switched on and off with the
/// lamp (light sources, glow quads) and renderers whose emissive colour is switched between
/// <see cref="OnColor"/> and <see cref="OffColor"/> through a property block.
/// </summary>
public sealed class VehicleLampGroup
{
    private static readonly int ColorId = Shader.PropertyToID("_Color");
    private static readonly int EmissionId = Shader.PropertyToID("_EmissionStrength");
    private readonly MaterialPropertyBlock block = new();
    private bool applied;

    public List<GameObject> Objects { get; } = [];

    public List<Renderer> Renderers { get; } = [];

    public Color OnColor { get; set; } = Color.White;

    public Color OffColor { get; set; } = new(0.12f, 0.12f, 0.12f, 1f);

    /// <summary>Emission strength of a lit lamp (an unlit one gets 0).</summary>
    public float OnEmission { get; set; } = 2.5f;

    public bool IsLit { get; private set; }

    /// <summary>Lights or darkens the group; objects and renderers change only when the state does.</summary>
    public void Set(bool lit)
    {
        if (applied && lit == IsLit)
        {
            return;
        }

        applied = true;
        IsLit = lit;
        foreach (var o in Objects)
        {
            if (o.IsAlive())
            {
                o.SetActive(lit);
            }
        }

        block.SetColor(ColorId, lit ? OnColor : OffColor);
        block.SetFloat(EmissionId, lit ? OnEmission : 0f);
        foreach (var r in Renderers)
        {
            if (r.IsAlive())
            {
                r.SetPropertyBlock(block);
            }
        }
    }
}

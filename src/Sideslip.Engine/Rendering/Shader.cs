using System.Collections.Concurrent;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// A shader by name, with the properties it declares and their defaults. The back end owns the GPU
/// programs and draws a shader it does not know with its default program.
/// Built-in shaders: <see cref="ClearCoatName"/>, <see cref="BumpedDiffuseName"/>,
/// <see cref="UnlitEmissiveName"/> and <see cref="StandardName"/>.
/// </summary>
public sealed class Shader
{
    /// <summary>Glossy clear-coated paint: base colour with alpha, gloss, occlusion, tile, dirt and damage.</summary>
    public const string ClearCoatName = "ClearCoat";

    /// <summary>Diffuse with a picture and a normal map, a little gloss.</summary>
    public const string BumpedDiffuseName = "BumpedDiffuse";

    /// <summary>Unlit colour times strength (values above 1 glow through bloom).</summary>
    public const string UnlitEmissiveName = "Unlit/Emissive";

    /// <summary>Lit surface with a main texture and a detail texture, each with offset and scale.</summary>
    public const string StandardName = "Standard";

    /// <summary>The render queue of opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>The render queue of transparent geometry; queues from here on are drawn back to front.</summary>
    public const int TransparentQueue = 3000;

    private static readonly ConcurrentDictionary<string, int> PropertyIds = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, Shader> Shaders = new(StringComparer.Ordinal);
    private static int nextPropertyId;

    private readonly Dictionary<int, (ShaderPropertyType Type, object Default)> properties = [];

    static Shader()
    {
        Register(new Shader(ClearCoatName, GeometryQueue)
            .Declare("_Color", Color.White)
            .Declare("_Glossiness", 0.8f)
            .Declare("_Transparency", 1f)
            .DeclareTexture("_AO")
            .Declare("_AOVal", 1f)
            .DeclareTexture("_MainTexture")
            .Declare("_DirtAmount", 0f)
            .Declare("_DamgAmount", 0f));
        Register(new Shader(BumpedDiffuseName, GeometryQueue)
            .Declare("_Color", Color.White)
            .DeclareTexture("_MainTex")
            .DeclareTexture("_BumpMap")
            .Declare("_Glossiness", 0.3f)
            .Declare("_BumpScale", 1f));
        Register(new Shader(UnlitEmissiveName, GeometryQueue)
            .Declare("_Color", Color.White)
            .DeclareTexture("_MainTex")
            .Declare("_EmissionStrength", 2f));
        Register(new Shader(StandardName, GeometryQueue)
            .Declare("_Color", Color.White)
            .DeclareTexture("_MainTex")
            .DeclareTexture("_DetailAlbedoMap")
            .Declare("_DetailStrength", 1f)
            .Declare("_Glossiness", 0.2f)
            .Declare("_Metallic", 0f));
    }

    private Shader(string name, int renderQueue)
    {
        Name = name;
        RenderQueue = renderQueue;
    }

    public string Name { get; }

    /// <summary>Default render queue of materials using this shader.</summary>
    public int RenderQueue { get; }

    /// <summary>True for shaders the engine ships (the back end has a program for each).</summary>
    public bool IsBuiltIn { get; private set; }

    /// <summary>A stable integer id for a property name (the same name always gives the same id).</summary>
    public static int PropertyToID(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return PropertyIds.GetOrAdd(name, static _ => Interlocked.Increment(ref nextPropertyId));
    }

    /// <summary>The shader of that name; an unknown name gives a shader with no declared properties (drawn with the default program).</summary>
    public static Shader Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Shaders.GetOrAdd(name, static n => new Shader(n, GeometryQueue));
    }

    public bool HasProperty(string name) => properties.ContainsKey(PropertyToID(name));

    public bool HasProperty(int id) => properties.ContainsKey(id);

    internal bool TryGetDefault(int id, out ShaderPropertyType type, out object value)
    {
        if (properties.TryGetValue(id, out var p))
        {
            type = p.Type;
            value = p.Default;
            return true;
        }

        type = default;
        value = 0f;
        return false;
    }

    public override string ToString() => Name;

    private static void Register(Shader shader)
    {
        shader.IsBuiltIn = true;
        Shaders[shader.Name] = shader;
    }

    private Shader Declare(string name, Color value)
    {
        properties[PropertyToID(name)] = (ShaderPropertyType.Color, value);
        return this;
    }

    private Shader Declare(string name, float value)
    {
        properties[PropertyToID(name)] = (ShaderPropertyType.Float, value);
        return this;
    }

    private Shader DeclareTexture(string name)
    {
        properties[PropertyToID(name)] = (ShaderPropertyType.Texture, string.Empty);
        return this;
    }
}

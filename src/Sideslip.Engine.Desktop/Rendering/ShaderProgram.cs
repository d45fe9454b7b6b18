/*
 * Wraps one raylib shader so that drawing code can set uniforms by stored location and bind
 * textures by material map slot. Load compiles the sources and turns to Fallback if the result is
 * not valid; both end in the private constructor, which looks up the uniform names once, so the
 * setters need no lookups while drawing. A uniform the program lacks has location -1, and the
 * setters skip it, so the same values can be pushed to programs that use only some of them.
 */
using System.Numerics;
using Raylib_cs;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Desktop.Rendering;

/// <summary>A compiled program with its uniform locations and a raylib material to draw meshes with.</summary>
internal sealed unsafe class ShaderProgram
{
    // raylib: SHADER_LOC_MAP_ALBEDO is location slot 15; map i's sampler sits at slot 15 + i.
    private const int MapLocationBase = 15;
    /// <summary>
    /// Slot of raylib's SHADER_LOC_VECTOR_VIEW, the camera position.
    /// </summary>
    private const int ViewLocation = 11;

    private ShaderProgram(string name, Raylib_cs.Shader shader, bool isFallback)
    {
        Name = name;
        // Must be assigned before the first Loc call below, which queries it.
        Shader = shader;
        IsFallback = isFallback;
        Material = Raylib.LoadMaterialDefault();
        // The struct is copied but its Locs pointer is shared, so the slots written further down
        // also reach the copies in Material and Shader.
        Material.Shader = shader;
        ViewPos = Loc("viewPos");
        LightDir = Loc("lightDir");
        LightColor = Loc("lightColor");
        SkyColor = Loc("skyColor");
        EquatorColor = Loc("equatorColor");
        GroundColor = Loc("groundColor");
        FogColor = Loc("fogColor");
        FogDensity = Loc("fogDensity");
        ShadowOn = Loc("shadowOn");
        ShadowRadius = Loc("shadowRadius");
        ShadowStrength = Loc("shadowStrength");
        ShadowTexel = Loc("shadowTexel");
        LightVP = Loc("lightVP");
        PointCount = Loc("pointCount");
        PointPos = Loc("pointPos");
        PointColor = Loc("pointColor");
        ColorLoc = Loc("_Color");
        Glossiness = Loc("_Glossiness");
        Transparency = Loc("_Transparency");
        AOVal = Loc("_AOVal");
        DirtAmount = Loc("_DirtAmount");
        DamgAmount = Loc("_DamgAmount");
        EmissionStrength = Loc("_EmissionStrength");
        BumpScale = Loc("_BumpScale");
        Metallic = Loc("_Metallic");
        DetailStrength = Loc("_DetailStrength");
        MainTexST = Loc("_MainTex_ST");
        DetailST = Loc("_DetailAlbedoMap_ST");
        // The fallback's Locs table belongs to raylib's default shader, which raylib uses for its
        // own drawing, so it is left untouched.
        if (!isFallback)
        {
            for (var i = 0; i < 5; i++)
            {
                var loc = Loc("texture" + i);
                if (loc >= 0)
                {
                    // DrawMesh uses this table to pair map i with a sampler: texture4 lands in
                    // slot 19 and so reads map 4.
                    shader.Locs[MapLocationBase + i] = loc;
                }
            }

            var shadowLoc = Loc("shadowMap");
            if (shadowLoc >= 0)
            {
                shader.Locs[MapLocationBase + ShadowMapSlot] = shadowLoc;
            }

            if (ViewPos >= 0)
            {
                shader.Locs[ViewLocation] = ViewPos;
            }
        }
    }

    /// <summary>The material map slot the shadow map is bound to.</summary>
    public const int ShadowMapSlot = 10;

    public string Name { get; }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>
    /// A field rather than a property, because Material is a struct and a property would hand out
    /// copies that cannot be modified in place.
    /// </summary>
    public Raylib_cs.Material Material;

    public bool IsFallback { get; }

    public int ViewPos { get; }
    public int LightDir { get; }
    public int LightColor { get; }
    public int SkyColor { get; }
    public int EquatorColor { get; }
    public int GroundColor { get; }
    public int FogColor { get; }
    public int FogDensity { get; }
    public int ShadowOn { get; }
    public int ShadowRadius { get; }
    public int ShadowStrength { get; }
    public int ShadowTexel { get; }
    public int LightVP { get; }
    public int PointCount { get; }
    public int PointPos { get; }
    public int PointColor { get; }
    public int ColorLoc { get; }
    public int Glossiness { get; }
    public int Transparency { get; }
    public int AOVal { get; }
    public int DirtAmount { get; }
    public int DamgAmount { get; }
    public int EmissionStrength { get; }
    public int BumpScale { get; }
    public int Metallic { get; }
    public int DetailStrength { get; }
    public int MainTexST { get; }
    public int DetailST { get; }

    /// <summary>Compiles a program; on failure logs a warning and answers raylib's default program.</summary>
    public static ShaderProgram Load(string name, string? vertex, string fragment)
    {
        // With a null vertex source raylib supplies its own default vertex shader.
        var shader = Raylib.LoadShaderFromMemory(vertex!, fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            Log.Warning($"Shader '{name}' failed to compile; drawing it with the default shader.");
            return Fallback(name);
        }

        return new ShaderProgram(name, shader, isFallback: false);
    }

    public static ShaderProgram Fallback(string name)
    {
        // Refers to raylib's existing default shader and compiles nothing; each fallback still
        // gets its own Material, so colours and maps are not shared.
        var def = new Raylib_cs.Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        return new ShaderProgram(name, def, isFallback: true);
    }

    public void Unload()
    {
        // The default shader is raylib's own and still needed by it, so only a compiled one is
        // released.
        if (!IsFallback)
        {
            Raylib.UnloadShader(Shader);
        }
    }

    public void Set(int loc, float v)
    {
        if (loc >= 0)
        {
            // The parameter lives on the stack, so its address is valid for the call without
            // pinning, and OpenGL copies the value before returning.
            Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
        }
    }

    public void Set(int loc, int v)
    {
        if (loc >= 0)
        {
            Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int);
        }
    }

    public void Set(int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
        }
    }

    public void Set(int loc, Vector4 v)
    {
        if (loc >= 0)
        {
            Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
        }
    }

    public void Set(int loc, Sideslip.Engine.Rendering.Color c) => Set(loc, new Vector4(c.R, c.G, c.B, c.A));

    /// <summary>
    /// For vec3 uniforms: sending four components to one is an OpenGL error, so alpha is dropped.
    /// </summary>
    public void SetRgb(int loc, Sideslip.Engine.Rendering.Color c) => Set(loc, new Vector3(c.R, c.G, c.B));

    public void Set(int loc, Matrix4x4 m)
    {
        if (loc >= 0)
        {
            // Passed on unchanged, so the caller must supply raylib's layout, with translation in
            // the fourth column.
            Raylib.SetShaderValueMatrix(Shader, loc, m);
        }
    }

    public void SetArray(int loc, Vector4* values, int count)
    {
        if (loc >= 0 && count > 0)
        {
            // The caller owns the memory and must provide at least count elements. The point light
            // arrays in the lit shaders hold four.
            Raylib.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec4, count);
        }
    }

    public void SetArray(int loc, Vector3* values, int count)
    {
        if (loc >= 0 && count > 0)
        {
            Raylib.SetShaderValueV(Shader, loc, values, ShaderUniformDataType.Vec3, count);
        }
    }

    /// <summary>
    /// Only records the texture; it is bound when a mesh is next drawn with Material, and stays
    /// until replaced.
    /// </summary>
    public void SetMap(int slot, Raylib_cs.Texture2D texture) => Material.Maps[slot].Texture = texture;

    private int Loc(string uniform) => Raylib.GetShaderLocation(Shader, uniform);
}

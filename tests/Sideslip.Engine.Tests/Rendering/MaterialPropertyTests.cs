/*
 * Tests where a MeshRenderer gets a material property: from the block on that slot, else from the
 * block on the whole renderer, else from the shared material. Blocks are copied when set, while
 * materials are held by reference, so an edit to a shared material reaches its renderers at once.
 * The remaining tests cover the properties that built-in shaders declare and the per-texture
 * offset and scale. Tests that make game objects open a HeadlessHost first and dispose it at the
 * end.
 */
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Rendering;

namespace Sideslip.Engine.Tests.Rendering;

public class MaterialPropertyTests
{
    /// <summary>
    /// Each source has a channel of its own, so red and blue alone tell which one won: (1, 0) is
    /// the material, (0, 0) the renderer block and (0, 1) the slot block.
    /// </summary>
    private static readonly Color MaterialRed = new(1, 0, 0);
    private static readonly Color RendererGreen = new(0, 1, 0);
    private static readonly Color SlotBlue = new(0, 0, 1);

    private static MeshRenderer MakeRenderer(string name, params Material[] materials)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    public static TheoryData<bool, bool, int, float, float> ResolutionCases => new()
    {
        // renderer block, slot block on slot 1, slot read, expected red, expected blue
        { false, false, 0, 1f, 0f },
        { true, false, 0, 0f, 0f },
        { false, true, 0, 1f, 0f },
        { false, true, 1, 0f, 1f },
        { true, true, 1, 0f, 1f },
        { true, true, 0, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(ResolutionCases))]
    public void Slot_block_wins_over_renderer_block_which_wins_over_the_material(bool rendererBlock, bool slotBlock, int slot, float red, float blue)
    {
        using var host = new HeadlessHost();
        var body = new Material(Shader.ClearCoatName) { Name = "Body" };
        body.SetColor("_Color", MaterialRed);
        // Both slots hold the same material, so a difference between them can come only from the
        // blocks.
        var renderer = MakeRenderer("car", body, body);
        if (rendererBlock)
        {
            var b = new MaterialPropertyBlock();
            b.SetColor("_Color", RendererGreen);
            renderer.SetPropertyBlock(b);
        }

        if (slotBlock)
        {
            var b = new MaterialPropertyBlock();
            b.SetColor("_Color", SlotBlue);
            renderer.SetPropertyBlock(b, 1);
        }

        var c = renderer.GetEffectiveColor(slot, "_Color");
        Assert.Equal(red, c.R);
        Assert.Equal(blue, c.B);
        // Blocks override at read time and must leave the material itself as it was.
        Assert.Equal(MaterialRed, body.GetColor("_Color"));
    }

    [Fact]
    public void Block_values_are_copied_when_given_so_later_edits_need_giving_again()
    {
        using var host = new HeadlessHost();
        var mat = new Material(Shader.ClearCoatName);
        var first = MakeRenderer("a", mat);
        var second = MakeRenderer("b", mat);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Glossiness", 0.3f);
        first.SetPropertyBlock(block, 0);
        second.SetPropertyBlock(block, 0);

        block.SetFloat("_Glossiness", 0.9f);
        // Only the first renderer is given the edited block, so the second must still show the 0.3
        // it copied earlier.
        first.SetPropertyBlock(block, 0);

        Assert.Equal(0.9f, first.GetEffectiveFloat(0, "_Glossiness"));
        Assert.Equal(0.3f, second.GetEffectiveFloat(0, "_Glossiness"));
        // This test sets nothing on the material, so 0.8 is the default for this shader.
        Assert.Equal(0.8f, mat.GetFloat("_Glossiness"));

        var readBack = new MaterialPropertyBlock();
        second.GetPropertyBlock(readBack, 0);
        Assert.Equal(0.3f, readBack.GetFloat("_Glossiness"));
        // The block is reused on purpose. No renderer-wide block was set, so this read must clear
        // the 0.3 left by the slot read.
        second.GetPropertyBlock(readBack);
        Assert.True(readBack.IsEmpty);
    }

    [Fact]
    public void Removing_a_block_falls_back_to_the_material()
    {
        using var host = new HeadlessHost();
        var mat = new Material(Shader.ClearCoatName);
        var tile = new Texture2D(2, 2);
        var renderer = MakeRenderer("a", mat);
        var block = new MaterialPropertyBlock();
        block.SetTexture("_MainTexture", tile);
        renderer.SetPropertyBlock(block);
        Assert.Same(tile, renderer.GetEffectiveTexture(0, "_MainTexture"));

        renderer.SetPropertyBlock(null);
        // The material was given no texture, so falling back to it yields null.
        Assert.Null(renderer.GetEffectiveTexture(0, "_MainTexture"));
    }

    [Fact]
    public void Editing_a_shared_material_shows_in_every_renderer_holding_it()
    {
        using var host = new HeadlessHost();
        var paint = new Material(Shader.ClearCoatName);
        var renderers = Enumerable.Range(0, 3).Select(i => MakeRenderer("car" + i, paint)).ToArray();
        // Cloned before the edits below, so it sees them only if cloning keeps the reference to
        // the same material.
        var clone = EngineObject.Instantiate(renderers[0].GameObject).GetComponent<MeshRenderer>()!;

        paint.SetColor("_Color", SlotBlue);
        paint.SetFloat("_Glossiness", 0.25f);

        foreach (var r in renderers.Append(clone))
        {
            Assert.Equal(SlotBlue, r.GetEffectiveColor(0, "_Color"));
            Assert.Equal(0.25f, r.GetEffectiveFloat(0, "_Glossiness"));
        }

        // The new material copies the values paint has now, glossiness 0.25, and is independent of
        // it afterwards.
        clone.SharedMaterials = [new Material(paint)];
        paint.SetFloat("_Glossiness", 0.5f);
        Assert.Equal(0.25f, clone.GetEffectiveFloat(0, "_Glossiness"));
        Assert.Equal(0.5f, renderers[0].GetEffectiveFloat(0, "_Glossiness"));
    }

    /// <summary>
    /// These names are string keys and must match the shader's spelling exactly, _DamgAmount
    /// included.
    /// </summary>
    [Theory]
    [InlineData(Shader.ClearCoatName, new[] { "_Color", "_Glossiness", "_Transparency", "_AO", "_AOVal", "_MainTexture", "_DirtAmount", "_DamgAmount" })]
    [InlineData(Shader.BumpedDiffuseName, new[] { "_MainTex", "_BumpMap" })]
    [InlineData(Shader.StandardName, new[] { "_MainTex", "_DetailAlbedoMap" })]
    public void Built_in_shaders_declare_the_properties_the_content_uses(string shader, string[] names)
    {
        var mat = new Material(shader);
        foreach (var n in names)
        {
            Assert.True(mat.HasProperty(n), $"{shader} lacks {n}");
        }

        // Guards against a HasProperty that answers true to any name.
        Assert.False(mat.HasProperty("_NotAProperty"));
    }

    [Fact]
    public void Texture_offset_and_scale_are_independent_and_default_to_identity()
    {
        var ground = new Material(Shader.StandardName);
        Assert.Equal(System.Numerics.Vector2.One, ground.GetTextureScale("_DetailAlbedoMap"));

        ground.SetTextureOffset("_DetailAlbedoMap", new(0.25f, 2f));
        ground.SetTextureScale("_DetailAlbedoMap", new(4f, 4f));
        // Setting the offset again after the scale shows that neither write resets the other.
        ground.SetTextureOffset("_DetailAlbedoMap", new(0.5f, 3f));

        Assert.Equal(new System.Numerics.Vector2(0.5f, 3f), ground.GetTextureOffset("_DetailAlbedoMap"));
        Assert.Equal(new System.Numerics.Vector2(4f, 4f), ground.GetTextureScale("_DetailAlbedoMap"));
        Assert.Equal(System.Numerics.Vector2.Zero, ground.GetTextureOffset("_MainTex"));
    }
}

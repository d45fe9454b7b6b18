using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// Base of components that draw geometry with materials, one material per sub-mesh slot.
/// The value a draw uses for a property comes from, in this order: the block given to that slot,
/// the block given to the whole renderer, the slot's material (then the shader's default).
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] materials = [];
    private PropertyStore? rendererBlock;
    private PropertyStore?[] slotBlocks = [];
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>True when the renderer takes part in drawing (enabled and its object active).</summary>
    public bool IsVisible => enabled && IsLive;

    public ShadowCastingMode ShadowCasting { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// The material slots. The array is the renderer's own; the materials in it are shared (editing one
    /// changes every renderer holding it). Assigning copies the array.
    /// </summary>
    public Material?[] SharedMaterials
    {
        get => materials;
        set
        {
            materials = value is null ? [] : (Material?[])value.Clone();
            if (slotBlocks.Length < materials.Length)
            {
                Array.Resize(ref slotBlocks, materials.Length);
            }
        }
    }

    /// <summary>The same slots as <see cref="SharedMaterials"/>: materials are never copied per renderer.</summary>
    public Material?[] Materials
    {
        get => SharedMaterials;
        set => SharedMaterials = value;
    }

    /// <summary>The material of slot 0; setting it makes the renderer a one-slot renderer when it had none.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0)
            {
                SharedMaterials = [value];
            }
            else
            {
                materials[0] = value;
            }
        }
    }

    public Material? Material
    {
        get => SharedMaterial;
        set => SharedMaterial = value;
    }

    /// <summary>World-space bounds of what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The mesh that is drawn (after blending for skinned renderers), or null.</summary>
    public abstract Mesh? DrawnMesh { get; }

    public bool HasPropertyBlock => rendererBlock is not null || slotBlocks.Any(b => b is not null);

    /// <summary>Gives a block to the whole renderer (its values are copied); null removes the override.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null)
        {
            rendererBlock = null;
            return;
        }

        rendererBlock ??= new PropertyStore();
        rendererBlock.CopyFrom(block.Properties);
    }

    /// <summary>Gives a block to one material slot (its values are copied); null removes that slot's override.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block, int materialIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(materialIndex);
        if (materialIndex >= slotBlocks.Length)
        {
            Array.Resize(ref slotBlocks, materialIndex + 1);
        }

        if (block is null)
        {
            slotBlocks[materialIndex] = null;
            return;
        }

        var store = slotBlocks[materialIndex] ??= new PropertyStore();
        store.CopyFrom(block.Properties);
    }

    /// <summary>Copies the renderer's whole-renderer block into <paramref name="block"/> (cleared when there is none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block)
    {
        ArgumentNullException.ThrowIfNull(block);
        if (rendererBlock is null)
        {
            block.Clear();
        }
        else
        {
            block.CopyFrom(rendererBlock);
        }
    }

    /// <summary>Copies one slot's block into <paramref name="block"/> (cleared when there is none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block, int materialIndex)
    {
        ArgumentNullException.ThrowIfNull(block);
        var store = materialIndex >= 0 && materialIndex < slotBlocks.Length ? slotBlocks[materialIndex] : null;
        if (store is null)
        {
            block.Clear();
        }
        else
        {
            block.CopyFrom(store);
        }
    }

    public Material? GetSlotMaterial(int slot) => slot >= 0 && slot < materials.Length ? materials[slot] : null;

    /// <summary>The colour a draw of this slot uses (slot block, renderer block, material).</summary>
    public Color GetEffectiveColor(int slot, string name) => GetEffectiveColor(slot, Shader.PropertyToID(name));

    public Color GetEffectiveColor(int slot, int id)
    {
        if (SlotStore(slot) is { } s && s.Colors.TryGet(id, out var c))
        {
            return c;
        }

        if (rendererBlock is not null && rendererBlock.Colors.TryGet(id, out c))
        {
            return c;
        }

        return GetSlotMaterial(slot)?.GetColor(id) ?? Color.Black;
    }

    public float GetEffectiveFloat(int slot, string name) => GetEffectiveFloat(slot, Shader.PropertyToID(name));

    public float GetEffectiveFloat(int slot, int id)
    {
        if (SlotStore(slot) is { } s && s.Floats.TryGet(id, out var f))
        {
            return f;
        }

        if (rendererBlock is not null && rendererBlock.Floats.TryGet(id, out f))
        {
            return f;
        }

        return GetSlotMaterial(slot)?.GetFloat(id) ?? 0f;
    }

    public Texture? GetEffectiveTexture(int slot, string name) => GetEffectiveTexture(slot, Shader.PropertyToID(name));

    public Texture? GetEffectiveTexture(int slot, int id)
    {
        if (SlotStore(slot) is { } s && s.Textures.TryGet(id, out var t))
        {
            return t;
        }

        if (rendererBlock is not null && rendererBlock.Textures.TryGet(id, out t))
        {
            return t;
        }

        return GetSlotMaterial(slot)?.GetTexture(id);
    }

    /// <summary>Offset (xy) and scale (zw) a draw of this slot uses for a texture property.</summary>
    public Vector4 GetEffectiveTextureTransform(int slot, int id)
    {
        if (SlotStore(slot) is { } s && s.TextureTransforms.TryGet(id, out var st))
        {
            return st;
        }

        if (rendererBlock is not null && rendererBlock.TextureTransforms.TryGet(id, out st))
        {
            return st;
        }

        return GetSlotMaterial(slot)?.GetTextureTransform(id) ?? new Vector4(0f, 0f, 1f, 1f);
    }

    protected internal override void OnBecameLive() => RenderRegistry.Add(RenderRegistry.Renderers, this);

    protected internal override void OnBecameIdle() => RenderRegistry.Remove(RenderRegistry.Renderers, this);

    protected internal override void OnCloned(Component original)
    {
        materials = (Material?[])materials.Clone();
        slotBlocks = (PropertyStore?[])slotBlocks.Clone();
        for (var i = 0; i < slotBlocks.Length; i++)
        {
            if (slotBlocks[i] is { } s)
            {
                slotBlocks[i] = new PropertyStore();
                slotBlocks[i]!.CopyFrom(s);
            }
        }

        if (rendererBlock is { } r)
        {
            rendererBlock = new PropertyStore();
            rendererBlock.CopyFrom(r);
        }
    }

    private PropertyStore? SlotStore(int slot) => slot >= 0 && slot < slotBlocks.Length ? slotBlocks[slot] : null;
}

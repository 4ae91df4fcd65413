using TankerPark.Platform.Core;

namespace TankerPark.Platform.Rendering;

/// <summary>
/// Draws a mesh with its object's transform. <see cref="SharedMaterial"/> may be shared with other renderers;
/// reading <see cref="Material"/> first gives this renderer its own copy, so a change there touches only it.
/// Sub-mesh i is drawn with material i (the last material covers any extra sub-meshes).
/// </summary>
public sealed class MeshRenderer : Component, ISlotted
{
    private Material[] _materials = [new Material()];
    private bool[] _owned = [false];
    int ISlotted.Slot { get; set; } = -1;
    internal RenderCache Cache;

    public Mesh? Mesh { get; set; }
    /// <summary>
    /// A lighter stand-in for <see cref="Mesh"/>: the same model without its finest parts (wires, thin rails),
    /// drawn once those parts would be thinner than a fifth of a pixel on screen. An empty mesh draws nothing then.
    /// </summary>
    public Mesh? FarMesh { get; set; }
    /// <summary>Thickness in metres of the thickest part <see cref="FarMesh"/> leaves out.</summary>
    public float DetailSize { get; set; }
    /// <summary>Draws a soft blob shadow under this renderer's footprint.</summary>
    public bool CastShadows { get; set; }
    /// <summary>Blob shadows of casters above this renderer sit on its top (grounds, platforms, ramps).</summary>
    public bool ReceiveShadows { get; set; }
    /// <summary>True when the last frame drew it in some camera.</summary>
    public bool IsVisible { get; internal set; }

    public Material SharedMaterial
    {
        get => _materials[0];
        set { _materials[0] = value ?? throw new ArgumentNullException(nameof(value)); _owned[0] = false; }
    }

    /// <summary>This renderer's own material: the shared one is copied the first time it is asked for.</summary>
    public Material Material
    {
        get
        {
            if (!_owned[0]) { _materials[0] = new Material(_materials[0]) { Name = _materials[0].Name + " (Instance)" }; _owned[0] = true; }
            return _materials[0];
        }
        set { _materials[0] = value ?? throw new ArgumentNullException(nameof(value)); _owned[0] = true; }
    }

    public Material[] SharedMaterials
    {
        get => (Material[])_materials.Clone();
        set
        {
            if (value.Length == 0) throw new ArgumentException("A renderer needs at least one material.", nameof(value));
            _materials = (Material[])value.Clone();
            _owned = new bool[value.Length];
        }
    }

    /// <summary>Own copies of every material (made on first use), as the game reads them to recolour parts.</summary>
    public Material[] Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++)
                if (!_owned[i]) { _materials[i] = new Material(_materials[i]) { Name = _materials[i].Name + " (Instance)" }; _owned[i] = true; }
            return (Material[])_materials.Clone();
        }
        set
        {
            SharedMaterials = value;
            Array.Fill(_owned, true);
        }
    }

    /// <summary>This renderer's own overrides of its materials' values; null when it has none.</summary>
    internal MaterialPropertyBlock? PropertyBlock { get; private set; }

    /// <summary>Draws with the block's values over every material's (the block is copied); null or an empty block removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null || block.IsEmpty) { PropertyBlock = null; return; }
        block.CopyTo(PropertyBlock ??= new MaterialPropertyBlock());
    }

    /// <summary>Fills <paramref name="into"/> with the values this renderer overrides (empty when none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (PropertyBlock != null) PropertyBlock.CopyTo(into);
        else into.Clear();
    }

    public bool HasPropertyBlock => PropertyBlock != null;

    public int MaterialCount => _materials.Length;
    internal Material MaterialForSubMesh(int sub) => _materials[Math.Min(sub, _materials.Length - 1)];

    /// <summary>World-space box around the mesh.</summary>
    public Bounds Bounds => Mesh == null ? new Bounds(Transform.Position, default) : RenderSystem.WorldBoundsOf(this, Mesh);

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Renderers.Add(this);
    protected internal override void OnDisable() { RenderWorld.Of(Engine).Renderers.Remove(this); IsVisible = false; }
}

/// <summary>One soft shadow under everything this object's renderers cover, turning with the object (trucks, cars).</summary>
public sealed class BlobShadow : Component, ISlotted
{
    int ISlotted.Slot { get; set; } = -1;
    /// <summary>Footprint size in the object's own x and z; zero measures the renderers below it each frame.</summary>
    public System.Numerics.Vector2 Size { get; set; }
    /// <summary>Multiplies the shadow's darkness.</summary>
    public float Strength { get; set; } = 1f;

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Shadows.Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Engine).Shadows.Remove(this);
}

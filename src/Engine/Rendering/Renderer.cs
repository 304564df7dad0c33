namespace Cubeshot.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public partial class MeshFilter : Component
{
    /// <summary>The mesh drawn. Shared: changing it changes every filter that holds it.</summary>
    public Mesh? sharedMesh;

    /// <summary>Same object as <see cref="sharedMesh"/> (meshes are not copied per filter here).</summary>
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}

/// <summary>
/// Base of everything that draws a mesh. Shown while enabled on an active object. <see cref="sharedMaterial"/>
/// is the material as given (possibly shared with other renderers); reading <see cref="material"/> first
/// gives this renderer its own copy, so colour changes through it touch this renderer only.
/// </summary>
public abstract partial class Renderer : Behaviour, ISlotted
{
    private Material?[] _materials = [null];
    [NonSerialized] private RenderRegistry? _registry;
    [NonSerialized] private int _slot = -1;

    int ISlotted.Slot { get => _slot; set => _slot = value; }

    protected internal override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry.Renderers.Add(this);
    }

    protected internal override void OnDisable()
    {
        _registry?.Renderers.Remove(this);
        _registry = null;
    }

    /// <summary>The mesh this renderer draws, or null.</summary>
    internal abstract Mesh? DrawnMesh { get; }

    /// <summary>The first material as given, without copying.</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = [null];
            _materials[0] = value;
        }
    }

    /// <summary>Every material as given, without copying (a new array; assign to change).</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set => _materials = value is null || value.Length == 0 ? [null] : (Material?[])value.Clone();
    }

    /// <summary>
    /// This renderer's own first material: the first read copies the shared one (named "... (Instance)") and
    /// uses the copy from then on. Assigning makes the given material this renderer's own.
    /// </summary>
    public Material material
    {
        get => OwnMaterial(0);
        set
        {
            sharedMaterial = value;
            if (value is not null) value.instanceOwner ??= this;
        }
    }

    /// <summary>This renderer's own copies of every material (a new array; assign to change).</summary>
    public Material[] materials
    {
        get
        {
            var result = new Material[_materials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = OwnMaterial(i);
            return result;
        }
        set
        {
            sharedMaterials = value;
            foreach (var m in value) if (m is not null) m.instanceOwner ??= this;
        }
    }

    /// <summary>The world-space box around the drawn mesh.</summary>
    public Bounds bounds
    {
        get
        {
            Mesh? mesh = DrawnMesh;
            if (mesh is null) return new Bounds(transform.position, Vector3.zero);
            return TransformBounds(mesh.bounds, transform.localToWorldMatrix);
        }
    }

    /// <summary>Material i for drawing, without copying; null when missing.</summary>
    internal virtual Material? MaterialForDraw(int submesh)
    {
        if (_materials.Length == 0) return null;
        return _materials[submesh < _materials.Length ? submesh : _materials.Length - 1];
    }

    private Material OwnMaterial(int index)
    {
        Material? current = _materials[index];
        if (current is not null && ReferenceEquals(current.instanceOwner, this)) return current;
        var copy = current is null ? new Material() : new Material(current) { name = current.name + " (Instance)" };
        copy.instanceOwner = this;
        _materials[index] = copy;
        return copy;
    }

    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 c = m.MultiplyPoint3x4(local.center);
        Vector3 e = local.extents;
        // Extents of a turned box: sum of the absolute matrix columns scaled by the local extents.
        Vector3 ex = new(
            MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z,
            MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z,
            MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z);
        return new Bounds(c, ex * 2f);
    }
}

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on the same object.</summary>
public partial class MeshRenderer : Renderer
{
    [NonSerialized] private MeshFilter? _filter;

    internal override Mesh? DrawnMesh
    {
        get
        {
            if (_filter is null || !_filter) _filter = GetComponent<MeshFilter>();
            return _filter is null ? null : _filter.sharedMesh;
        }
    }
}

/// <summary>
/// A renderer for character parts. Blocky characters move their parts as child transforms, so this draws
/// its own <see cref="sharedMesh"/> at its transform like a <see cref="MeshRenderer"/>.
/// </summary>
public partial class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;

    /// <summary>The transform the parts hang from (kept for game code; drawing does not need it).</summary>
    public Transform? rootBone;

    internal override Mesh? DrawnMesh => sharedMesh;
}

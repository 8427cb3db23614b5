using System.Numerics;

namespace Engine;

public enum ShadowCasting { Off, On, TwoSided, ShadowsOnly }

/// <summary>Base of everything drawn with materials. A renderer holds shared materials; reading
/// <see cref="Material"/> gives it a copy of its own the first time, so a change to it touches this renderer only.
/// Drawers read <see cref="SharedMaterial"/> / <see cref="SharedMaterials"/>.</summary>
public abstract class Renderer : Behaviour
{
    // kept by a copy handed out again, which refills its own array from the template's
    [KeptOnReuse] private Material?[] materials = { null };
    [KeptOnReuse] private bool arrayMine; // the array was made here, not handed in
    private bool ownsMaterials;

    /// <summary>The first material, shared with whatever else uses it.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) { materials = new Material?[1]; arrayMine = true; }
            materials[0] = value;
            ownsMaterials = false;
        }
    }

    /// <summary>The first material as this renderer's own copy (made on first read); setting it assigns as is.</summary>
    public Material? Material
    {
        get
        {
            MakeOwn();
            return SharedMaterial;
        }
        set
        {
            SharedMaterial = value;
            ownsMaterials = true;
        }
    }

    /// <summary>Materials by sub-mesh (the stored array; assign a new array to change them).</summary>
    public Material?[] SharedMaterials
    {
        get => materials;
        set { materials = value ?? Array.Empty<Material?>(); ownsMaterials = false; arrayMine = false; }
    }

    public Material?[] Materials
    {
        get { MakeOwn(); return materials; }
        set { materials = value ?? Array.Empty<Material?>(); ownsMaterials = true; arrayMine = false; }
    }

    private void MakeOwn()
    {
        if (ownsMaterials) return;
        ownsMaterials = true;
        var own = new Material?[materials.Length];
        for (int i = 0; i < own.Length; i++) own[i] = materials[i]?.Clone();
        materials = own;
        arrayMine = true;
    }

    /// <summary>The material for sub-mesh <paramref name="subMesh"/> (the last one when there are fewer).</summary>
    public Material? MaterialFor(int subMesh)
        => materials.Length == 0 ? null : materials[Math.Clamp(subMesh, 0, materials.Length - 1)];

    public ShadowCasting ShadowCastingMode { get; set; } = ShadowCasting.On;
    public bool CastShadows { get => ShadowCastingMode != ShadowCasting.Off; set => ShadowCastingMode = value ? ShadowCasting.On : ShadowCasting.Off; }
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Scenery that never moves: a drawer may merge it with other static renderers (see <see cref="StaticBatch"/>).</summary>
    public bool Static
    {
        get => isStatic;
        set { if (isStatic == value) return; isStatic = value; if (enabledState) owner?.Host.FindSystem<RenderSystem>()?.StaticChanged(); }
    }
    private bool isStatic;

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    protected static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        var c = Vector3.Transform(local.Center, m);
        var e = local.Extents;
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ex * 2f);
    }

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (Renderer)source;
        if (context.IsReviving && arrayMine && materials.Length == s.materials.Length && materials != s.materials)
            Array.Copy(s.materials, materials, materials.Length);
        else
        {
            materials = (Material?[])s.materials.Clone();
            arrayMine = true;
        }
        ownsMaterials = false;
        ShadowCastingMode = s.ShadowCastingMode;
        ReceiveShadows = s.ReceiveShadows;
        isStatic = s.isStatic;
    }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws. <see cref="Mesh"/> and <see cref="SharedMesh"/> are the same mesh.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }

    protected internal override void CopyFrom(Component source, CopyContext context) => Mesh = ((MeshFilter)source).Mesh;
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials at the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>The mesh drawn (from the object's mesh filter), or null.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (filter is null || filter.destroyed) filter = GetComponent<MeshFilter>();
            return filter?.Mesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var m = Mesh;
            return m is null ? new Bounds(Transform.Position, Vector3.Zero) : TransformBounds(m.Bounds, Transform.LocalToWorldMatrix);
        }
    }

    protected internal override void OnEnable() => Host.GetSystem<RenderSystem>().MeshRenderers.Add(this);
    protected internal override void OnDisable() => Host.FindSystem<RenderSystem>()?.MeshRenderers.Remove(this);
}

/// <summary>A character's surface. The rig's bones are ordinary child transforms; this draws its mesh rigidly at its
/// own transform (there is no skinning), so a rig made of parts uses one renderer per part.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh { get; set; }
    public Transform[] Bones { get; set; } = Array.Empty<Transform>();
    public Transform? RootBone { get; set; }

    public override Bounds Bounds
        => SharedMesh is null ? new Bounds(Transform.Position, Vector3.Zero) : TransformBounds(SharedMesh.Bounds, Transform.LocalToWorldMatrix);

    protected internal override void OnEnable() => Host.GetSystem<RenderSystem>().SkinnedRenderers.Add(this);
    protected internal override void OnDisable() => Host.FindSystem<RenderSystem>()?.SkinnedRenderers.Remove(this);

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        var s = (SkinnedMeshRenderer)source;
        SharedMesh = s.SharedMesh;
        RootBone = context.Resolve(s.RootBone);
        Bones = Array.ConvertAll(s.Bones, b => context.Resolve(b)!);
    }
}

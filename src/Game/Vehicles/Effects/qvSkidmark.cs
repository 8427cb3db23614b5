using System.Numerics;
using Engine;

namespace Tarvik.Games;

/// <summary>A skid-mark strip renderer for one ground surface: a ring buffer of <see cref="maxMarks"/> sections
/// (the oldest overwritten first) drawn as a mesh of quads, each darkened by its intensity. Section positions are
/// world positions, so the strip sits at the world origin. Every array is made once; the mesh is rebuilt only on
/// frames that added a section.</summary>
public class qvSkidmark : qvComponent
{
    public SkidmarkSection[] skidmarks = Array.Empty<SkidmarkSection>();
    public int maxMarks = 1024;
    /// <summary>Mark width (m); each wheel sets its own.</summary>
    public float markWidth = 0.325f;
    /// <summary>How far above the ground the marks float.</summary>
    public float groundOffset = 0.02f;
    /// <summary>Squared distance below which a follower is not added.</summary>
    public float minDistance = 0.05f;
    public MeshFilter? meshFilter;
    public Mesh? mesh;
    /// <summary>Sections added so far (the next section's index).</summary>
    public int numMarks;
    /// <summary>The mesh waits for a rebuild.</summary>
    public bool updated;

    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector4[] tangents = Array.Empty<Vector4>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] triangles = Array.Empty<int>();

    /// <summary>Quads drawn by the last rebuild.</summary>
    public int QuadCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (maxMarks < 1)
        {
            Log.Warning($"{Name}: maxMarks {maxMarks} is below 1; 1024 used", this);
            maxMarks = 1024;
        }
        skidmarks = new SkidmarkSection[maxMarks];
        for (int i = 0; i < maxMarks; i++) skidmarks[i] = SkidmarkSection.Empty;
        numMarks = 0;
        updated = false;
        vertices = new Vector3[maxMarks * 4];
        normals = new Vector3[maxMarks * 4];
        tangents = new Vector4[maxMarks * 4];
        uvs = new Vector2[maxMarks * 4];
        colors = new Color[maxMarks * 4];
        triangles = new int[maxMarks * 6];
        for (int q = 0; q < maxMarks; q++)
        {
            uvs[q * 4] = new Vector2(0f, 0f);
            uvs[q * 4 + 1] = new Vector2(1f, 0f);
            uvs[q * 4 + 2] = new Vector2(0f, 1f);
            uvs[q * 4 + 3] = new Vector2(1f, 1f);
        }
        meshFilter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        // Copies of a strip share the template's mesh; each strip draws its own.
        mesh = new Mesh(Name + " marks");
        mesh.MarkDynamic();
        meshFilter.Mesh = mesh;
    }

    protected override void Start()
    {
        base.Start();
        if (Transform.Position != Vector3.Zero) Transform.Position = Vector3.Zero;
        if (Transform.Rotation != Quaternion.Identity) Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>Adds a section at <paramref name="pos"/> continuing section <paramref name="lastIndex"/> (-1 starts
    /// a strip) and gives its index, to pass on the next call. A negative intensity adds nothing and gives -1; a
    /// point too close to its predecessor adds nothing and gives <paramref name="lastIndex"/> back.</summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        if (skidmarks.Length == 0) return -1;
        if (intensity > 1f) intensity = 1f;
        else if (intensity < 0f) return -1;

        int size = skidmarks.Length;
        if (lastIndex >= 0 && Vector3.DistanceSquared(skidmarks[lastIndex % size].pos, pos) < minDistance) return lastIndex;

        int index = numMarks;
        ref var section = ref skidmarks[index % size];
        section.pos = pos + normal * groundOffset;
        section.normal = normal;
        section.intensity = intensity;
        section.lastIndex = lastIndex;

        if (lastIndex != -1)
        {
            ref var previous = ref skidmarks[lastIndex % size];
            var dir = section.pos - previous.pos;
            var cross = Vector3.Cross(dir, normal);
            var x = cross.Length() > 1e-5f ? Vector3.Normalize(cross) : Vector3.Zero;
            var half = x * (markWidth * 0.5f);
            section.posl = section.pos + half;
            section.posr = section.pos - half;
            section.tangent = new Vector4(x, 1f);
            if (previous.lastIndex == -1)
            {
                // The strip's first section takes the direction of its first step, around its own point, so the
                // first quad has its full length.
                previous.tangent = section.tangent;
                previous.posl = previous.pos + half;
                previous.posr = previous.pos - half;
            }
        }

        updated = true;
        numMarks++;
        return index;
    }

    protected override void LateUpdate()
    {
        if (updated) UpdateSkidmarksMesh();
    }

    /// <summary>One quad per section whose predecessor is set and still in the buffer.</summary>
    public void UpdateSkidmarksMesh()
    {
        updated = false;
        if (mesh is null) return;
        int size = skidmarks.Length;
        int q = 0;
        for (int i = 0; i < size; i++)
        {
            ref readonly var s = ref skidmarks[i];
            if (s.lastIndex == -1 || s.lastIndex <= numMarks - size) continue;
            ref readonly var p = ref skidmarks[s.lastIndex % size];
            int v = q * 4;
            vertices[v] = p.posl;
            vertices[v + 1] = p.posr;
            vertices[v + 2] = s.posl;
            vertices[v + 3] = s.posr;
            normals[v] = normals[v + 1] = p.normal;
            normals[v + 2] = normals[v + 3] = s.normal;
            tangents[v] = tangents[v + 1] = p.tangent;
            tangents[v + 2] = tangents[v + 3] = s.tangent;
            colors[v] = colors[v + 1] = new Color(0f, 0f, 0f, p.intensity);
            colors[v + 2] = colors[v + 3] = new Color(0f, 0f, 0f, s.intensity);
            int t = q * 6;
            triangles[t] = v;
            triangles[t + 1] = v + 2;
            triangles[t + 2] = v + 1;
            triangles[t + 3] = v + 2;
            triangles[t + 4] = v + 3;
            triangles[t + 5] = v + 1;
            q++;
        }
        // The arrays keep their size: the quads not drawn collapse onto the first vertex, invisible.
        var rest = q > 0 ? vertices[0] : Vector3.Zero;
        for (int v = q * 4; v < vertices.Length; v++)
        {
            vertices[v] = rest;
            colors[v] = default;
        }
        Array.Clear(triangles, q * 6, triangles.Length - q * 6);
        QuadCount = q;

        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Tangents = tangents;
        mesh.UV = uvs;
        mesh.Colors = colors;
        mesh.Triangles = triangles;
    }
}

using System.Numerics;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>Our simple lit shader: vertex colour times material colour, lit by one directional light and an
/// ambient term, plus emission. One variant draws single meshes, the other instances.</summary>
public sealed class LitShader : IDisposable
{
    // The light is worked out per vertex (for both faces: a double-sided surface shows its back lit from its side)
    // and carried to the pixels already times the vertex colour, so that the software rasteriser's per-pixel
    // work is a multiply, plus a texture look-up only for textured surfaces.
    private const string LightPerVertex = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        out vec3 fragFront;
        out vec3 fragBack;
        out float fragAlpha;
        void Light(vec3 normal, vec4 colour)
        {
            vec3 n = normalize(normal);
            float front = max(dot(n, -lightDir), 0.0);
            float back = max(dot(n, lightDir), 0.0);
            fragFront = colour.rgb * mix(ambient + lightColor * front, vec3(1.0), unlit);
            fragBack = colour.rgb * mix(ambient + lightColor * back, vec3(1.0), unlit);
            fragAlpha = colour.a;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragFront;
        in vec3 fragBack;
        in float fragAlpha;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec3 lit = (gl_FrontFacing ? fragFront : fragBack) * colDiffuse.rgb * texel.rgb + emission;
            finalColor = vec4(lit, fragAlpha * colDiffuse.a * texel.a);
        }
        """;

    /// <summary>The same without a texture, for the untextured surfaces (most of them).</summary>
    private const string FragmentUntextured = """
        #version 330
        in vec3 fragFront;
        in vec3 fragBack;
        in float fragAlpha;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec3 lit = (gl_FrontFacing ? fragFront : fragBack) * colDiffuse.rgb + emission;
            finalColor = vec4(lit, fragAlpha * colDiffuse.a);
        }
        """;

    private const string VertexSingle = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        """ + "\n" + LightPerVertex + "\n" + """
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            Light((matNormal * vec4(vertexNormal, 0.0)).xyz, vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Untextured faces seen from the front only (merged scenery and movers): the whole colour is worked
    /// out per vertex, material colour and emission too, so a pixel only copies what it is handed and each
    /// triangle carries one colour to interpolate instead of two lights and a texture place. Merged meshes are
    /// already in the world with normals of unit length: they are used as they are.</summary>
    private const string VertexOneSided = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 fragColour;
        void main()
        {
            float front = max(dot(vertexNormal, -lightDir), 0.0);
            vec3 lit = vertexColor.rgb * mix(ambient + lightColor * front, vec3(1.0), unlit) * colDiffuse.rgb + emission;
            fragColour = vec4(lit, vertexColor.a * colDiffuse.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentOneSided = """
        #version 330
        in vec4 fragColour;
        out vec4 finalColor;
        void main() { finalColor = fragColour; }
        """;

    /// <summary>Outlines: the material colour alone, no light, texture or vertex colour.</summary>
    private const string FragmentFlat = """
        #version 330
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = colDiffuse; }
        """;

    private const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        """ + "\n" + LightPerVertex + "\n" + """
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // instance matrices carry no shear; their upper 3x3 turns normals well enough once normalised
            Light((instanceTransform * vec4(vertexNormal, 0.0)).xyz, vertexColor);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public Shader Single { get; }
    public Shader Instanced { get; }
    /// <summary>Draws single meshes with the variant chosen by <see cref="Select"/>.</summary>
    public Material SingleMaterial;
    /// <summary>Draws instances with the variant chosen by <see cref="Select"/>.</summary>
    public Material InstancedMaterial;
    /// <summary>Single meshes in one flat colour (the albedo colour), for outlines.</summary>
    public Material FlatMaterial;
    private readonly Shader flat;
    /// <summary>The default texture (one white pixel) that untextured surfaces sample.</summary>
    public Raylib_cs.Texture2D White { get; }

    // the variants: single textured, instanced textured, single untextured, instanced untextured, single
    // untextured seen from the front only
    private const int Variants = 5, OneSided = 4;
    private readonly Shader[] variants = new Shader[Variants];
    private readonly int[] lightDirLoc = new int[Variants], lightColorLoc = new int[Variants], ambientLoc = new int[Variants], emissionLoc = new int[Variants];
    private readonly int[] uvLoc = new int[Variants], unlitLoc = new int[Variants];
    /// <summary>The variant the single and the instanced material draw with now.</summary>
    private readonly int[] selected = { 0, 1 };

    public unsafe LitShader()
    {
        variants[0] = Raylib.LoadShaderFromMemory(VertexSingle, Fragment);
        variants[1] = Raylib.LoadShaderFromMemory(VertexInstanced, Fragment);
        variants[2] = Raylib.LoadShaderFromMemory(VertexSingle, FragmentUntextured);
        variants[3] = Raylib.LoadShaderFromMemory(VertexInstanced, FragmentUntextured);
        variants[OneSided] = Raylib.LoadShaderFromMemory(VertexOneSided, FragmentOneSided);
        for (int i = 1; i < 4; i += 2)
        {
            var inst = variants[i];
            inst.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(inst, "instanceTransform");
            variants[i] = inst;
        }
        Single = variants[0];
        Instanced = variants[1];
        SingleMaterial = Raylib.LoadMaterialDefault();
        SingleMaterial.Shader = Single;
        InstancedMaterial = Raylib.LoadMaterialDefault();
        InstancedMaterial.Shader = Instanced;
        flat = Raylib.LoadShaderFromMemory(VertexSingle, FragmentFlat);
        FlatMaterial = Raylib.LoadMaterialDefault();
        FlatMaterial.Shader = flat;
        White = SingleMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        for (int i = 0; i < Variants; i++)
        {
            lightDirLoc[i] = Raylib.GetShaderLocation(variants[i], "lightDir");
            lightColorLoc[i] = Raylib.GetShaderLocation(variants[i], "lightColor");
            ambientLoc[i] = Raylib.GetShaderLocation(variants[i], "ambient");
            emissionLoc[i] = Raylib.GetShaderLocation(variants[i], "emission");
            uvLoc[i] = Raylib.GetShaderLocation(variants[i], "uvTransform");
            unlitLoc[i] = Raylib.GetShaderLocation(variants[i], "unlit");
            if (uvLoc[i] >= 0) Raylib.SetShaderValue(variants[i], uvLoc[i], new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(variants[i], unlitLoc[i], 0f, ShaderUniformDataType.Float);
        }
    }

    public bool IsValid
    {
        get
        {
            foreach (var v in variants) if (!Raylib.IsShaderValid(v)) return false;
            return Raylib.IsShaderValid(flat);
        }
    }

    /// <summary>Makes the single (or the instanced) material draw with the textured variant or the cheaper one
    /// without a texture, or (single, untextured, <paramref name="frontOnly"/>: faces whose backs are culled, merged in
    /// the world with normals of unit length and drawn without a model matrix) the cheapest; <see cref="SetEmission"/>
    /// and <see cref="SetSurface"/> then set that variant.</summary>
    public void Select(bool instanced, bool textured, bool frontOnly = false)
    {
        int k = instanced ? 1 : 0;
        int v = !instanced && !textured && frontOnly ? OneSided : (textured ? 0 : 2) + k;
        if (selected[k] == v) return;
        selected[k] = v;
        if (instanced) InstancedMaterial.Shader = variants[v];
        else SingleMaterial.Shader = variants[v];
    }

    /// <summary>Sets the light for every variant; <paramref name="direction"/> is where the light travels, in
    /// drawing space.</summary>
    public void SetLight(Vector3 direction, Vector3 colour, Vector3 ambient)
    {
        direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        for (int i = 0; i < Variants; i++)
        {
            Raylib.SetShaderValue(variants[i], lightDirLoc[i], direction, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(variants[i], lightColorLoc[i], colour, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(variants[i], ambientLoc[i], ambient, ShaderUniformDataType.Vec3);
        }
    }

    public void SetEmission(bool instanced, Vector3 emission)
    {
        int i = selected[instanced ? 1 : 0];
        Raylib.SetShaderValue(variants[i], emissionLoc[i], emission, ShaderUniformDataType.Vec3);
    }

    /// <summary>The surface's own settings: texture scale and offset, and whether light counts.</summary>
    public void SetSurface(bool instanced, Vector2 uvScale, Vector2 uvOffset, bool unlit)
    {
        int i = selected[instanced ? 1 : 0];
        if (uvLoc[i] >= 0) Raylib.SetShaderValue(variants[i], uvLoc[i], new Vector4(uvScale, uvOffset.X, uvOffset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(variants[i], unlitLoc[i], unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // the materials share these shaders and the default texture: unload the shaders only
        foreach (var v in variants) Raylib.UnloadShader(v);
        Raylib.UnloadShader(flat);
    }
}

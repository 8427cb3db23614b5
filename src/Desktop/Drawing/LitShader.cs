using System.Numerics;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>Our simple lit shader: vertex colour times material colour, lit by one directional light and an
/// ambient term, plus emission. One variant draws single meshes, the other instances.</summary>
public sealed class LitShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 uvTransform;
        uniform float unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float d = max(dot(n, -lightDir), 0.0);
            vec4 base = fragColor * colDiffuse * texture(texture0, fragTexCoord * uvTransform.xy + uvTransform.zw);
            vec3 light = mix(ambient + lightColor * d, vec3(1.0), unlit);
            vec3 lit = base.rgb * light + emission;
            finalColor = vec4(lit, base.a);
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
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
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
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            // instance matrices carry no shear; their upper 3x3 turns normals well enough once normalised
            fragNormal = (instanceTransform * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public Shader Single { get; }
    public Shader Instanced { get; }
    public Material SingleMaterial;
    public Material InstancedMaterial;
    /// <summary>Single meshes in one flat colour (the albedo colour), for outlines.</summary>
    public Material FlatMaterial;
    private readonly Shader flat;
    /// <summary>The default texture (one white pixel) that untextured surfaces sample.</summary>
    public Raylib_cs.Texture2D White { get; }

    private readonly int[] lightDirLoc = new int[2], lightColorLoc = new int[2], ambientLoc = new int[2], emissionLoc = new int[2];
    private readonly int[] uvLoc = new int[2], unlitLoc = new int[2];

    public unsafe LitShader()
    {
        Single = Raylib.LoadShaderFromMemory(VertexSingle, Fragment);
        Instanced = Raylib.LoadShaderFromMemory(VertexInstanced, Fragment);
        var inst = Instanced;
        inst.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(inst, "instanceTransform");
        Instanced = inst;
        SingleMaterial = Raylib.LoadMaterialDefault();
        SingleMaterial.Shader = Single;
        InstancedMaterial = Raylib.LoadMaterialDefault();
        InstancedMaterial.Shader = Instanced;
        flat = Raylib.LoadShaderFromMemory(VertexSingle, FragmentFlat);
        FlatMaterial = Raylib.LoadMaterialDefault();
        FlatMaterial.Shader = flat;
        White = SingleMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture;
        var shaders = new[] { Single, Instanced };
        for (int i = 0; i < 2; i++)
        {
            lightDirLoc[i] = Raylib.GetShaderLocation(shaders[i], "lightDir");
            lightColorLoc[i] = Raylib.GetShaderLocation(shaders[i], "lightColor");
            ambientLoc[i] = Raylib.GetShaderLocation(shaders[i], "ambient");
            emissionLoc[i] = Raylib.GetShaderLocation(shaders[i], "emission");
            uvLoc[i] = Raylib.GetShaderLocation(shaders[i], "uvTransform");
            unlitLoc[i] = Raylib.GetShaderLocation(shaders[i], "unlit");
            Raylib.SetShaderValue(shaders[i], uvLoc[i], new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shaders[i], unlitLoc[i], 0f, ShaderUniformDataType.Float);
        }
    }

    public bool IsValid => Raylib.IsShaderValid(Single) && Raylib.IsShaderValid(Instanced) && Raylib.IsShaderValid(flat);

    /// <summary>Sets the light for both variants; <paramref name="direction"/> is where the light travels, in
    /// drawing space.</summary>
    public void SetLight(Vector3 direction, Vector3 colour, Vector3 ambient)
    {
        direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        Set(lightDirLoc, Single, Instanced, direction);
        Set(lightColorLoc, Single, Instanced, colour);
        Set(ambientLoc, Single, Instanced, ambient);
    }

    public void SetEmission(bool instanced, Vector3 emission)
    {
        int i = instanced ? 1 : 0;
        Raylib.SetShaderValue(instanced ? Instanced : Single, emissionLoc[i], emission, ShaderUniformDataType.Vec3);
    }

    /// <summary>The surface's own settings: texture scale and offset, and whether light counts.</summary>
    public void SetSurface(bool instanced, Vector2 uvScale, Vector2 uvOffset, bool unlit)
    {
        int i = instanced ? 1 : 0;
        var shader = instanced ? Instanced : Single;
        Raylib.SetShaderValue(shader, uvLoc[i], new Vector4(uvScale, uvOffset.X, uvOffset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, unlitLoc[i], unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private static void Set(int[] locs, Shader a, Shader b, Vector3 v)
    {
        Raylib.SetShaderValue(a, locs[0], v, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(b, locs[1], v, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // the materials share these shaders and the default texture: unload the shaders only
        Raylib.UnloadShader(Single);
        Raylib.UnloadShader(Instanced);
        Raylib.UnloadShader(flat);
    }
}

using System.Numerics;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>Draws a run of meshes with one material and no matrix of their own (merged meshes, already in the
/// world): the shader, its uniforms and the texture are set once for the run, where the library's one-mesh draw
/// sets and unsets them all around every mesh, which a software driver then checks over again each time.</summary>
public static unsafe class MeshRun
{
    private static readonly int[] Matrices =
    {
        (int)ShaderLocationIndex.MatrixView, (int)ShaderLocationIndex.MatrixProjection, (int)ShaderLocationIndex.MatrixModel,
    };

    /// <summary>Sets the material up as the library's one-mesh draw does with an identity matrix.</summary>
    public static void Begin(in Material material)
    {
        var shader = material.Shader;
        int* locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        int colour = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colour != -1)
        {
            var c = material.Maps[(int)MaterialMapIndex.Albedo].Color;
            var v = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
            Rlgl.SetUniform(colour, &v, (int)ShaderUniformDataType.Vec4, 1);
        }
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        var model = Rlgl.GetMatrixTransform();
        var set = stackalloc Matrix4x4[] { view, projection, model };
        for (int i = 0; i < Matrices.Length; i++)
            if (locs[Matrices[i]] != -1) Rlgl.SetUniformMatrix(locs[Matrices[i]], set[i]);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        var texture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        if (texture.Id > 0)
        {
            int slot = 0;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        }
    }

    /// <summary>Draws one mesh of the run (one on the card without a vertex array is drawn the library's way).</summary>
    public static void Draw(in Mesh mesh, in Material material)
    {
        if (mesh.VaoId != 0 && Rlgl.EnableVertexArray(mesh.VaoId))
        {
            Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            return;
        }
        End(material);
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        Begin(material);
    }

    /// <summary>Leaves things as the library's one-mesh draw does.</summary>
    public static void End(in Material material)
    {
        if (material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id > 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }
}

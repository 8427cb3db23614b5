/*
 * Tests the Mat4 helpers against Matrix4x4 from System.Numerics, which uses row vectors: in a
 * product the leftmost matrix acts first. Points take part in translation and vectors do not.
 * Float results are compared by distance with a small tolerance.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Math;

public class MatrixTests
{
    [Fact]
    public void TRS_scales_then_rotates_then_translates()
    {
        var m = Mat4.TRS(new Vector3(10, 0, 0), Quat.Euler(0, 90, 0), new Vector3(2, 3, 4));
        // (0,0,1) scaled to (0,0,4), yawed right to (4,0,0), moved to (14,0,0).
        Assert.True(Vector3.Distance(new Vector3(14, 0, 0), Mat4.MultiplyPoint(m, Vec3.Forward)) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(14, 0, 0), Vector3.Transform(Vec3.Forward, m)) < 1e-4f);
        // A vector ignores the translation, so the result stays at 4 instead of 14.
        Assert.True(Vector3.Distance(new Vector3(4, 0, 0), Mat4.MultiplyVector(m, Vec3.Forward)) < 1e-4f);
        // Written left to right in the order applied: scale, rotate, translate. Another order
        // would give a different matrix.
        var composed = Matrix4x4.CreateScale(2, 3, 4) * Matrix4x4.CreateFromQuaternion(Quat.Euler(0, 90, 0))
            * Matrix4x4.CreateTranslation(10, 0, 0);
        var p = new Vector3(1, 2, 3);
        Assert.True(Vector3.Distance(Vector3.Transform(p, composed), Mat4.MultiplyPoint3x4(m, p)) < 1e-4f);
    }

    [Fact]
    public void Inverse_undoes_and_falls_back_to_identity()
    {
        var m = Mat4.TRS(new Vector3(1, 2, 3), Quat.Euler(10, 20, 30), new Vector3(2, 2, 2));
        var p = new Vector3(4, 5, 6);
        Assert.True(Vector3.Distance(p, Mat4.MultiplyPoint(Mat4.Inverse(m), Mat4.MultiplyPoint(m, p))) < 1e-4f);
        // A zero matrix has determinant 0 and no inverse, so the call returns false and still
        // hands back a usable identity.
        Assert.False(Mat4.TryInverse(new Matrix4x4(), out var inv));
        Assert.Equal(Matrix4x4.Identity, inv);
    }

    [Fact]
    public void MultiplyPoint_divides_by_w_for_projections()
    {
        var proj = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2, 1f, 0.1f, 100f);
        // At z = -1 the projected w is 1, and a 90 degree field of view scales x and y by 1, so
        // both stay 1.
        var r = Mat4.MultiplyPoint(proj, new Vector3(1, 1, -1));
        Assert.Equal(1f, r.X, 4);
        Assert.Equal(1f, r.Y, 4);
    }
}

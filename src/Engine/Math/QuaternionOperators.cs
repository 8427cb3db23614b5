using System.Numerics;

namespace Engine;

/// <summary>Lets a rotation apply to a vector as q * v (the same as Vector3.Transform(v, q)).</summary>
public static class QuaternionOperators
{
    extension(Quaternion)
    {
        public static Vector3 operator *(Quaternion rotation, Vector3 v) => Vector3.Transform(v, rotation);
    }
}

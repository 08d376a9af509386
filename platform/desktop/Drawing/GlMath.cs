using System.Numerics;

namespace LastPercent.Platform.Desktop.Drawing;

/// <summary>
/// Matrices for the GPU. Our world is left-handed (z forward); the GPU's is right-handed, so every world
/// position is mirrored in z on its way there. The camera is mirrored the same way, so the picture is not.
/// Matrices here use row vectors (p' = p × M) like System.Numerics; <see cref="ToRaylib"/> turns one into
/// the column-vector layout the drawing library reads.
/// </summary>
internal static class GlMath
{
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>An object's matrix in GPU space: its own vertices stay as they are, its world place is mirrored.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => localToWorld * MirrorZ;

    /// <summary>GL-style perspective: depth −1..1, looking down −z.</summary>
    public static Matrix4x4 Perspective(float fovYRadians, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYRadians * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far)
    {
        return new Matrix4x4(
            2f / (right - left), 0, 0, 0,
            0, 2f / (top - bottom), 0, 0,
            0, 0, -2f / (far - near), 0,
            -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);
    }

    /// <summary>The six planes (a, b, c, d with a·x + b·y + c·z + d ≥ 0 inside) of a view-projection matrix.</summary>
    public static void FrustumPlanes(in Matrix4x4 vp, Span<Vector4> planes)
    {
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public static bool BoxInFrustum(ReadOnlySpan<Vector4> planes, Vector3 center, Vector3 extents)
    {
        foreach (var p in planes)
        {
            float d = p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W;
            float r = MathF.Abs(p.X) * extents.X + MathF.Abs(p.Y) * extents.Y + MathF.Abs(p.Z) * extents.Z;
            if (d + r < 0f) return false;
        }
        return true;
    }

    public static Raylib_cs.Color ToBytes(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}

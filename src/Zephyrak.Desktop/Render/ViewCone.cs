using System.Numerics;

namespace Zephyrak.Desktop.Render;

/// <summary>
/// What the camera can see, in raylib's frame: a sphere wholly outside one of the view's six
/// planes is left out of the frame. Loose by design (a sphere near a corner may pass), never tight.
/// </summary>
internal readonly struct ViewCone
{
    private readonly Vector3 _eye, _forward, _up, _right;
    private readonly float _cosV, _sinV, _cosH, _sinH, _near, _far, _aspect;

    /// <param name="fovY">The vertical field of view in degrees.</param>
    /// <param name="aspect">Width over height of the window.</param>
    public ViewCone(Vector3 eye, Vector3 forward, Vector3 up, float fovY, float aspect, float near, float far)
    {
        _eye = eye;
        _forward = Vector3.Normalize(forward);
        _right = Vector3.Normalize(Vector3.Cross(_forward, up));
        _up = Vector3.Cross(_right, _forward);
        float halfV = Math.Clamp(fovY, 1f, 179f) * MathF.PI / 360f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * MathF.Max(aspect, 0.01f));
        (_sinV, _cosV) = MathF.SinCos(halfV);
        (_sinH, _cosH) = MathF.SinCos(halfH);
        _near = near;
        _far = far;
        _aspect = aspect;
    }

    public Vector3 Eye => _eye;

    public float Aspect => _aspect;

    /// <summary>Whether any of the sphere may show.</summary>
    public bool Sees(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        float y = Vector3.Dot(d, _up);
        float x = Vector3.Dot(d, _right);
        // Distance outside each side plane, the planes through the eye at the half angles.
        if (y * _cosV - z * _sinV > radius || -y * _cosV - z * _sinV > radius) return false;
        if (x * _cosH - z * _sinH > radius || -x * _cosH - z * _sinH > radius) return false;
        return true;
    }
}

using System.Numerics;
using Raylib_cs;

namespace Zephyrak.Desktop.Render;

/// <summary>Draws the pieces of an uploaded mesh (<see cref="ShapeMeshes.Piece"/>) that are in view, nearest first.</summary>
internal sealed class PieceDrawer
{
    private int[] _order = new int[64];
    private float[] _distance = new float[64];

    /// <summary>
    /// Nearest first, so the depth test spares the shading of what nearer ground hides.
    /// <paramref name="placed"/> is the mesh's matrix in raylib's frame, row-major
    /// (<see cref="RlFrame.Conjugate"/>). Returns how many pieces it drew.
    /// </summary>
    public int Draw(ShapeMeshes.Piece[] pieces, in Matrix4x4 placed, in ViewCone view, Material material)
    {
        if (_order.Length < pieces.Length)
        {
            _order = new int[pieces.Length];
            _distance = new float[pieces.Length];
        }
        // The sphere grows with the matrix's largest stretch.
        float stretch = MathF.Sqrt(MathF.Max(new Vector3(placed.M11, placed.M12, placed.M13).LengthSquared(),
            MathF.Max(new Vector3(placed.M21, placed.M22, placed.M23).LengthSquared(), new Vector3(placed.M31, placed.M32, placed.M33).LengthSquared())));
        int n = 0;
        for (int i = 0; i < pieces.Length; i++)
        {
            var centre = Vector3.Transform(pieces[i].Centre, placed);
            if (!view.Sees(centre, pieces[i].Radius * stretch)) continue;
            float d = Vector3.DistanceSquared(centre, view.Eye);
            int k = n++;
            while (k > 0 && _distance[k - 1] > d)
            {
                _distance[k] = _distance[k - 1];
                _order[k] = _order[k - 1];
                k--;
            }
            _distance[k] = d;
            _order[k] = i;
        }
        var matrix = Matrix4x4.Transpose(placed);
        for (int k = 0; k < n; k++) Raylib.DrawMesh(pieces[_order[k]].Mesh, material, matrix);
        return n;
    }
}

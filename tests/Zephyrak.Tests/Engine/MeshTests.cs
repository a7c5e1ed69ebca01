using System.Numerics;
using Zephyrak.Engine.Visual;

namespace Zephyrak.Tests.Engine;

public class MeshTests
{
    /// <summary>The renderer draws opaque meshes with blending off: one faint vertex must keep a mesh see-through.</summary>
    [Theory]
    [InlineData(255, 255, 255, true)]
    [InlineData(255, 254, 255, false)]
    [InlineData(110, 110, 110, false)]
    public void A_mesh_is_opaque_only_when_every_vertex_is(byte a0, byte a1, byte a2, bool opaque)
    {
        var mesh = new Mesh(
            [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ],
            [new Rgba(200, 200, 200, a0), new Rgba(200, 200, 200, a1), new Rgba(200, 200, 200, a2)],
            [0, 1, 2]);
        Assert.Equal(opaque, mesh.IsOpaque);
        Assert.Equal(opaque, mesh.IsOpaque);
    }
}

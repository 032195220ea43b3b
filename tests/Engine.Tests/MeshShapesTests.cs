using System.Numerics;
using Xunit;

namespace Cindervault.Engine.Tests;

public class MeshShapesTests
{
    private static void FacesPointOut(MeshData m, bool fromAxis = false)
    {
        Assert.Equal(0, m.Indices.Length % 3);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]]; var b = m.Vertices[m.Indices[t + 1]]; var c = m.Vertices[m.Indices[t + 2]];
            var centre = (a + b + c) / 3f;
            // A lathe is judged from its axis at the same height (a flare faces down and out).
            if (fromAxis) centre = new Vector3(centre.X, 0f, centre.Z);
            var n = m.Normals[m.Indices[t]];
            Assert.True(Vector3.Dot(n, centre) > -1e-4f, $"triangle {t / 3} faces in");
            // Wound counter-clockwise seen from outside, like the primitives.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) >= 0f, $"triangle {t / 3} wound backwards");
        }
    }

    [Fact]
    public void A_bevelled_box_keeps_its_size_and_every_face_points_out()
    {
        var m = MeshShapes.BevelBox(new Vector3(2f, 1f, 0.6f), 0.1f);
        FacesPointOut(m);
        var max = m.Vertices.Aggregate(Vector3.Max);
        var min = m.Vertices.Aggregate(Vector3.Min);
        Assert.Equal(new Vector3(1f, 0.5f, 0.3f), max);
        Assert.Equal(-max, min);
        Assert.Equal(6 * 2 + 12 * 2 + 8, m.Indices.Length / 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lathe_follows_its_profile_and_shades_smooth_or_flat(bool smooth)
    {
        var profile = new[] { new Vector2(0.5f, 0f), new Vector2(0.3f, 0.2f), new Vector2(0.3f, 2f), new Vector2(0.45f, 2.2f) };
        var m = MeshShapes.Lathe(profile, 8, smooth);
        FacesPointOut(m, fromAxis: true);
        Assert.Equal(2.2f, m.Vertices.Max(v => v.Y), 4);
        Assert.Equal(0.5f, m.Vertices.Max(v => MathF.Sqrt(v.X * v.X + v.Z * v.Z)), 4);
        // Flat: the two triangles of a side quad share one normal; smooth: its edges differ.
        bool sameNormal = m.Normals[m.Indices[0]] == m.Normals[m.Indices[2]];
        Assert.Equal(!smooth, sameNormal);
    }
}

using System.Numerics;

namespace Cindervault.Engine;

/// <summary>A generated triangle mesh in local space. Immutable once handed to a renderer.</summary>
public sealed class MeshData
{
    public MeshData(Vector3[] vertices, Vector3[] normals, int[] indices, Rgba[]? colors = null)
    {
        Vertices = vertices; Normals = normals; Indices = indices; Colors = colors;
    }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public Rgba[]? Colors { get; }
    /// <summary>Every triangle is wound counter-clockwise seen from outside, so a renderer may
    /// leave out the faces turned away (generated meshes are drawn two-sided otherwise).</summary>
    public bool FacesOut { get; init; }
    /// <summary>Set by the renderer to cache its GPU copy.</summary>
    public object? RendererCache { get; set; }
}

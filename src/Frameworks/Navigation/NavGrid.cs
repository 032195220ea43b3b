using System.Numerics;
using Cindervault.Engine;

namespace Cindervault.Frameworks.Navigation;

/// <summary>
/// A flat walkable grid on the XZ plane. Cell (0,0) has its lower corner at <see cref="Origin"/>;
/// cell (x,z) covers [x, x+1) × [z, z+1) cell sizes from there. Built once when a level is made;
/// queries never allocate.
/// </summary>
public sealed class NavGrid
{
    private readonly bool[] _walkable;

    /// <summary>A grid with every cell walkable (or none, with <paramref name="walkable"/> false).</summary>
    public NavGrid(int width, int depth, float cellSize, Vector3 origin, bool walkable = true)
    {
        if (width <= 0 || depth <= 0) throw new ArgumentOutOfRangeException(nameof(width), "The grid needs at least one cell.");
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize));
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Origin = origin;
        _walkable = new bool[width * depth];
        if (walkable) Array.Fill(_walkable, true);
    }

    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public Vector3 Origin { get; }
    public int CellCount => _walkable.Length;

    /// <summary>A grid covering the XZ rectangle from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static NavGrid FromBounds(Vector3 min, Vector3 max, float cellSize, bool walkable = true)
    {
        int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
        int d = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        return new NavGrid(w, d, cellSize, min, walkable);
    }

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    public int Index(int x, int z) => z * Width + x;
    public int CellX(int index) => index % Width;
    public int CellZ(int index) => index / Width;

    public bool IsWalkable(int x, int z) => InBounds(x, z) && _walkable[z * Width + x];
    public bool IsWalkable(int index) => (uint)index < (uint)_walkable.Length && _walkable[index];

    public void SetWalkable(int x, int z, bool walkable)
    {
        if (InBounds(x, z)) _walkable[z * Width + x] = walkable;
    }

    /// <summary>The cell under a world point (may be out of bounds).</summary>
    public void WorldToCell(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
    }

    public Vector3 CellCenter(int x, int z) =>
        new(Origin.X + (x + 0.5f) * CellSize, Origin.Y, Origin.Z + (z + 0.5f) * CellSize);

    public Vector3 CellCenter(int index) => CellCenter(CellX(index), CellZ(index));

    public bool IsWalkableAt(Vector3 p)
    {
        WorldToCell(p, out int x, out int z);
        return IsWalkable(x, z);
    }

    /// <summary>Marks unwalkable every cell whose centre lies inside the box (XZ only), grown by
    /// <paramref name="margin"/> on each side (the agent's radius keeps it off the wall).</summary>
    public void BlockBox(Vector3 center, Vector3 size, float margin = 0f)
    {
        float hx = size.X * 0.5f + margin, hz = size.Z * 0.5f + margin;
        WorldToCell(new Vector3(center.X - hx, 0, center.Z - hz), out int x0, out int z0);
        WorldToCell(new Vector3(center.X + hx, 0, center.Z + hz), out int x1, out int z1);
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0);
        x1 = Math.Min(Width - 1, x1); z1 = Math.Min(Depth - 1, z1);
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var c = CellCenter(x, z);
                if (MathF.Abs(c.X - center.X) < hx && MathF.Abs(c.Z - center.Z) < hz) _walkable[z * Width + x] = false;
            }
    }

    /// <summary>Blocks the cells under solid box colliders (triggers are ignored), e.g. walls built as
    /// physics boxes. Boxes are axis aligned, as the physics treats them.</summary>
    public void BlockColliders(IReadOnlyList<BoxCollider> boxes, float margin = 0f)
    {
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            if (b.IsTrigger || b.IsDestroyed) continue;
            var scale = b.Transform.LossyScale;
            BlockBox(b.Transform.TransformPoint(b.Center), b.Size * new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z)), margin);
        }
    }

    /// <summary>Blocks the cells under every solid box collider of the scene's active objects.</summary>
    public void BlockSceneBoxes(Scene scene, float margin = 0f, int layerMask = ~0)
    {
        var boxes = new List<BoxCollider>();
        scene.FindComponents(boxes);
        for (int i = boxes.Count - 1; i >= 0; i--)
            if ((layerMask & (1 << boxes[i].GameObject.Layer)) == 0) boxes.RemoveAt(i);
        BlockColliders(boxes, margin);
    }

    /// <summary>The walkable cell nearest to (x,z) within <paramref name="maxRadius"/> rings, or -1.</summary>
    public int NearestWalkable(int x, int z, int maxRadius)
    {
        if (IsWalkable(x, z)) return Index(x, z);
        for (int r = 1; r <= maxRadius; r++)
        {
            int best = -1; int bestD = int.MaxValue;
            for (int dz = -r; dz <= r; dz++)
                for (int dx = -r; dx <= r; dx++)
                {
                    if (Math.Abs(dx) != r && Math.Abs(dz) != r) continue;
                    if (!IsWalkable(x + dx, z + dz)) continue;
                    int d = dx * dx + dz * dz;
                    if (d < bestD) { bestD = d; best = Index(x + dx, z + dz); }
                }
            if (best >= 0) return best;
        }
        return -1;
    }
}

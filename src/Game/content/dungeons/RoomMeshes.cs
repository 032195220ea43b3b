using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Dungeon;
using Cindervault.Game.content.scenes;
using Cindervault.Game.core;

namespace Cindervault.Game.content.dungeons;

/// <summary>
/// The merged meshes a dungeon's rooms are dressed with, built once per process for each shape of
/// room and kept: a room's chequer of inlay tiles depends only on its size and on which corner
/// starts the chequer, so the few room sizes the generator makes share a handful of meshes. Colours
/// are the renderer's (tiles are white in the mesh). Meshes are never changed once built, so a
/// later scene may draw the very mesh an earlier one did. Hosts on other threads (replay verifiers)
/// share the meshes; the table is locked while looked up or filled.
/// </summary>
public static class RoomMeshes
{
    /// <summary>An inlay tile's share of its cell, and its height above the floor's top.</summary>
    public const float TileShare = 0.94f, TileHeight = 0.02f;

    // Room sizes are a few dozen; the bound only guards against sizes made on the fly.
    private static readonly SharedCache<(int SizeX, int SizeZ, int Parity, float Cell), MeshData> Tiles = new(1024);

    /// <summary>The room's inlay tiles (every cell whose x + z is even), in the room's own space
    /// (origin at <see cref="DungeonRoom.Center"/>); a tile has no bottom, it lies on the floor.</summary>
    public static MeshData TilesOf(DungeonRoom room, float cellSize)
    {
        var key = (room.SizeX, room.SizeZ, (room.X + room.Z) & 1, cellSize);
        return Tiles.GetOrAdd(key, room, static (k, r) => Build(r, k.Cell, k.Parity));
    }

    private static MeshData Build(DungeonRoom room, float cellSize, int parity)
    {
        int tiles = (room.SizeX * room.SizeZ + 1 - parity) / 2;
        var merge = new MeshMerge(tiles * MeshMerge.Slab.Vertices.Length, tiles * MeshMerge.Slab.Indices.Length);
        var size = new Vector3(cellSize * TileShare, TileHeight, cellSize * TileShare);
        for (int j = 0; j < room.SizeZ; j++)
            for (int i = 0; i < room.SizeX; i++)
                if (((i + j + parity) & 1) == 0)
                {
                    var at = new Vector3((i + 0.5f - room.SizeX * 0.5f) * cellSize, 0.01f, (j + 0.5f - room.SizeZ * 0.5f) * cellSize);
                    merge.Add(MeshMerge.Slab, at, size, Rgba.White);
                }
        return merge.Build();
    }

    /// <summary>Meshes kept so far (for tests).</summary>
    public static int CachedCount => Tiles.Count;
}

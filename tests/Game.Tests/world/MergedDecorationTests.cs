/*
 * Builds dungeons one after another in a single headless host, so that a mesh kept by an earlier
 * load can turn up in a later one. The tile test works out each room's expected tile centres from
 * the layout and compares them with centres read back from the merged vertices. The rubble test
 * compares vertex colours with shades derived from the theme that is loaded at the time.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Frameworks.Dungeon;
using Cindervault.Game.content.dungeons;
using Cindervault.Game.content.scenes;
using Xunit;

namespace Cindervault.Game.Tests.world;

/// <summary>A dungeon's inlay tiles and heaps are merged meshes kept across loads: each still sits
/// where its pieces did, and a kept mesh never carries one dungeon's look into another.</summary>
public class MergedDecorationTests
{
    /// <summary>Centres of the top faces of a merged mesh of slabs (+Y face third), in the world.</summary>
    private static HashSet<(float, float)> TileCentres(GameObject tiles)
    {
        // Only the object's position is added to the mesh's vertices, so the centres are right as
        // long as the tiles object is neither turned nor scaled.
        var v = tiles.GetComponent<MeshRenderer>()!.Mesh!.Vertices;
        var at = tiles.Transform.Position;
        var set = new HashSet<(float, float)>();
        int corners = MeshMerge.Slab.Vertices.Length;
        Assert.Equal(0, v.Length % corners);
        for (int b = 0; b < v.Length; b += corners)
        {
            // Vertices 8 to 11 of each slab are its third face, and the mean of those four corners
            // is the middle of the top.
            var c = (v[b + 8] + v[b + 9] + v[b + 10] + v[b + 11]) * 0.25f + at;
            Assert.Equal(0.02f, c.Y, 3);
            // Rounding to three decimals lets centres reached by different float arithmetic match
            // as set members.
            set.Add((MathF.Round(c.X, 3), MathF.Round(c.Z, 3)));
        }
        return set;
    }

    [Fact]
    public void Every_room_shows_the_tiles_of_its_even_cells_whichever_load_built_the_mesh()
    {
        using var host = GameHost.CreateHeadless(8, new MemoryPreferenceStore());
        for (int load = 0; load < 6; load++)
        {
            var theme = DungeonThemes.All[load % DungeonThemes.All.Count];
            host.LoadScene(theme.SceneName);
            var scene = host.Scene;
            // Loading the scene already fills it with objects, so only those added after this
            // count belong to the level built here.
            int before = scene.Objects.Count;
            var layout = DungeonBuilder.BuildLevel(scene, theme, 1000 + load);
            var tiles = new List<GameObject>();
            for (int i = before; i < scene.Objects.Count; i++)
                if (scene.Objects[i].Name == "Tiles") tiles.Add(scene.Objects[i]);
            Assert.Equal(layout.Rooms.Count, tiles.Count);
            for (int k = 0; k < tiles.Count; k++)
            {
                var room = layout.Rooms[k];
                var expected = new HashSet<(float, float)>();
                // The chequer follows grid coordinates, not the room's own corner: cell (4,6) sums
                // to 10 and has a tile, (4,7) sums to 11 and has none.
                for (int z = room.Z; z < room.Z + room.SizeZ; z++)
                    for (int x = room.X; x < room.X + room.SizeX; x++)
                        if (((x + z) & 1) == 0)
                        {
                            var c = layout.CellCenter(x, z);
                            expected.Add((MathF.Round(c.X, 3), MathF.Round(c.Z, 3)));
                        }
                Assert.Equal(expected, TileCentres(tiles[k]));
                Assert.True(tiles[k].GetComponent<MeshRenderer>()!.IsStatic);
            }
        }
        // Six loads must leave something in the cache, yet not let it grow past 40 meshes.
        Assert.InRange(RoomMeshes.CachedCount, 1, 40);
    }

    [Fact]
    public void A_kept_heap_takes_each_dungeons_own_colours()
    {
        using var host = GameHost.CreateHeadless(4, new MemoryPreferenceStore());
        // The cellar and the molten deep both leave rubble of the same variations about their rooms.
        foreach (var theme in new[] { DungeonThemes.Cellar, DungeonThemes.Molten, DungeonThemes.Cellar })
        {
            // Coming back to the cellar after the molten deep also catches colours left behind by
            // the second load.
            host.LoadScene(theme.SceneName);
            var allowed = theme.Id == "molten"
                ? new[] { theme.Wall * 0.5f, theme.Wall * 0.45f }
                : new[] { theme.Wall * 0.7f };
            int heaps = 0;
            foreach (var go in host.Scene.Objects)
            {
                if (go.Name != "PropRubble") continue;
                heaps++;
                var r = go.GetComponent<MeshRenderer>()!;
                Assert.Empty(go.Transform.Children);
                foreach (var c in r.Mesh!.Colors!)
                    Assert.Contains(allowed, a => MathF.Abs(a.R - c.R) < 1e-5f && MathF.Abs(a.G - c.G) < 1e-5f && MathF.Abs(a.B - c.B) < 1e-5f);
            }
            Assert.True(heaps > 0, theme.Id + " has rubble");
        }
    }
}

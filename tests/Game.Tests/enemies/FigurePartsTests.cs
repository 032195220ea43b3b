/*
 * Compares a monster built cube by cube with the same monster built from merged parts. Both stand
 * at the same place, and each is reduced to a list of world-space corners with colour and surface
 * flags, which must pair up one to one. Shapes other than cubes are only counted. A final count of
 * objects shows that merging really took place.
 */
using System.Numerics;
using Cindervault.Engine;
using Cindervault.Game.content.dungeons;
using Cindervault.Game.content.scenes;
using Xunit;

namespace Cindervault.Game.Tests.enemies;

/// <summary>A monster's plain cubes merged into shared parts draw exactly what the cubes did.</summary>
public class FigurePartsTests
{
    private readonly record struct Corner(Vector3 At, Vector3 Color, Rgba Emission, bool Unlit, bool Shadow);

    /// <summary>Every cube corner a figure's renderers draw, in the world, with its colour and
    /// surface, the way the renderer places a part (world position, rotation, then world scale).</summary>
    private static List<Corner> Drawn(GameObject root, out int others)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        var corners = new List<Corner>();
        others = 0;
        foreach (var r in renderers)
        {
            // A renderer without a mesh of its own still draws a cube if its shape says so; the
            // shared cube mesh stands in for it. The rest goes into the others count.
            var mesh = r.Mesh ?? (r.Shape == PrimitiveShape.Cube ? MeshMerge.Cube : null);
            if (mesh == null) { others++; continue; }
            var t = r.Transform;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                var w = t.Position + Vector3.Transform(mesh.Vertices[i] * t.LossyScale, t.Rotation);
                var c = mesh.Colors?[i] ?? Rgba.White;
                // Tint and vertex colour are multiplied, so a cube coloured by its renderer equals
                // one whose colour sits in the merged vertices. A mesh without colours counts as
                // white.
                corners.Add(new Corner(w, new Vector3(r.Color.R * c.R, r.Color.G * c.G, r.Color.B * c.B), r.Emission, r.Unlit, r.CastsShadow));
            }
        }
        return corners;
    }

    /// <summary>Each expected corner matched by one drawn corner within a hair.</summary>
    private static void AssertSameCorners(List<Corner> expected, List<Corner> actual, string kind)
    {
        Assert.True(expected.Count == actual.Count, $"{kind}: {actual.Count} corners drawn, {expected.Count} expected");
        // Each drawn corner may serve only once. Together with the equal counts, this means that a
        // doubled or missing cube cannot hide behind another corner at the same spot.
        var used = new bool[actual.Count];
        foreach (var e in expected)
        {
            int found = -1;
            for (int i = 0; i < actual.Count && found < 0; i++)
            {
                var a = actual[i];
                if (!used[i] && Vector3.Distance(a.At, e.At) < 1e-3f && Vector3.Distance(a.Color, e.Color) < 1e-4f
                    && a.Emission == e.Emission && a.Unlit == e.Unlit && a.Shadow == e.Shadow) found = i;
            }
            Assert.True(found >= 0, $"{kind}: nothing drawn at {e.At} in {e.Color}");
            used[found] = true;
        }
    }

    public static TheoryData<string> Themes() => new() { "cellar", "crypt", "molten" };

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_kind_draws_the_same_cubes_merged_as_part_by_part_and_in_fewer_objects(string themeId)
    {
        var theme = DungeonThemes.All.First(t => t.Id == themeId);
        var kinds = theme.Monsters.Concat(theme.Bosses).Append(theme.Elite).Append(theme.Orc).Append(theme.Special).ToList();
        // A kind that differs only in its eyes must not be handed the eyes kept for the first.
        kinds.Add(kinds[0] with { Eyes = new Rgba(0.1f, 0.9f, 0.2f) });
        using var host = GameHost.CreateHeadless(6, new MemoryPreferenceStore());
        host.LoadScene(theme.SceneName);
        int fewer = 0;
        foreach (var kind in kinds)
        {
            // The switch is static, so the finally block must turn merging back on even when the
            // build throws; otherwise later builds would compare unmerged figures with each other.
            FigureParts.Disabled = true;
            GameObject single;
            try { single = EnemyFactory.Build(host.Scene, kind, new Vector3(2, 0, 2), theme); }
            finally { FigureParts.Disabled = false; }
            // The second pass checks a figure built after parts for the same kind have been made
            // once.
            for (int build = 0; build < 2; build++)
            {
                var merged = EnemyFactory.Build(host.Scene, kind, new Vector3(2, 0, 2), theme);
                AssertSameCorners(Drawn(single, out int a), Drawn(merged, out int b), kind.Name);
                Assert.Equal(a, b);
                // Sums the savings over all kinds: a single kind may save nothing, but none may
                // grow, and the total must be above zero.
                fewer += Count(single) - Count(merged);
                Assert.True(Count(merged) <= Count(single));
            }
        }
        Assert.True(fewer > 0, "some cubes were merged");
    }

    /// <summary>
    /// Counts the object itself and all its descendants, so a root with two childless children
    /// gives 3.
    /// </summary>
    private static int Count(GameObject go)
    {
        int n = 1;
        foreach (var c in go.Transform.Children) n += Count(c.GameObject);
        return n;
    }
}

/*
 * Turns a recipe into pixels on the CPU. Paint builds the icon at double size: backdrop, then the
 * silhouette that Body draws on the shared canvas, then optional sparkles, then the frame again,
 * and a final downscale. Body picks a drawing method by family, and these methods use 64-unit
 * coordinates with y growing downward, taking their variety from the recipe's Variant, Hash and
 * Words. The canvas and its transform are shared by all of them, so Paint resets it before each
 * pass and one painter handles one icon at a time.
 */
using System.Numerics;
using Raylib_cs;
using static Cindervault.Desktop.IconHash;

namespace Cindervault.Desktop;

/// <summary>
/// Paints one icon from its recipe into a fresh 64×64 RGBA image: a rounded backdrop tinted by the
/// id's hash and framed in the rarity colour, then the family's silhouette with a drop shadow and a
/// dark outline so it reads at small sizes. CPU only (no window needed); one painter per thread.
/// </summary>
public sealed unsafe class IconPainter : IDisposable
{
    private static readonly Color Wood = new(122, 80, 46, 255), WoodDark = new(84, 54, 30, 255);
    private static readonly Color Leather = new(112, 72, 44, 255), Gold = new(236, 192, 76, 255);
    private static readonly Color White = new(255, 255, 255, 255), Ink = new(22, 16, 14, 255);
    /// <summary>
    /// Unit vector towards the upper right, because y grows downward on the canvas.
    /// </summary>
    private static readonly Vector2 Up = Vector2.Normalize(new Vector2(1, -1));

    /// <summary>
    /// Holds one silhouette at a time: each pass overwrites it and Compose must copy it out before
    /// the next Reset.
    /// </summary>
    private readonly IconCanvas _c = new();

    /// <summary>The icon as a new image the caller unloads.</summary>
    public Image Paint(in IconRecipe r)
    {
        const int S = IconCanvas.LayerSize;
        var img = Raylib.GenImageColor(S, S, IconCanvas.Clear);
        // This pass writes every pixel, the transparent corners included, so it has to come before
        // anything is composed.
        Backdrop(img, r, frameOnly: false);
        _c.Reset();
        Body(r);
        Compose(img, _c.Layer, outline: true);
        // Clears the silhouette, which would otherwise be laid down twice, and restores the
        // transform, which Pair can leave at zoom 0.94.
        _c.Reset();
        if (Glow(r)) Compose(img, _c.Layer, outline: false);
        // Repainting the frame hides the parts of the silhouette, shadow or sparkles that reached
        // over the border.
        Backdrop(img, r, frameOnly: true);
        // Shrinking 128 to 64 last averages the hard-edged shapes into smooth ones. The image goes
        // by ref because the resize replaces its data and size.
        Raylib.ImageResize(ref img, IconCanvas.Size, IconCanvas.Size);
        return img;
    }

    /// <summary>
    /// Eight offsets roughly 3 layer pixels from the centre, which give an outline about 1.5 pixels
    /// wide in the finished icon.
    /// </summary>
    private static readonly (int X, int Y)[] Ring8 = { (3, 0), (2, 2), (0, 3), (-2, 2), (-3, 0), (-2, -2), (0, -3), (2, -2) };

    // Lays the layer over the image: a soft drop shadow, a dark outline around the silhouette, then
    // the silhouette. Done by hand because raylib's tinted image blits copy the layer every call.
    private static void Compose(Image img, Image layer, bool outline)
    {
        // Both images must be S by S with four bytes a pixel, as the pointer arithmetic assumes.
        // The image struct is passed by value, but its Data pointer is shared, so the caller's
        // pixels change.
        const int S = IconCanvas.LayerSize;
        byte* d = (byte*)img.Data, l = (byte*)layer.Data;
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                byte* p = d + (y * S + x) * 4, q = l + (y * S + x) * 4;
                int a = q[3];
                // A fully opaque silhouette pixel would cover its shadow and outline, so the nine
                // neighbour reads are skipped there.
                if (outline && a < 255)
                {
                    // Reading the alpha 4 left and 6 up puts the shadow 4 right and 6 down, which
                    // is 2 and 3 pixels in the finished icon. Its strength peaks at 120 of 255.
                    int shadow = AlphaAt(l, x - 4, y - 6) * 120 / 255, edge = 0;
                    // The strongest neighbour decides the ink; the loop stops at 255 because
                    // nothing can exceed it.
                    for (int k = 0; k < Ring8.Length && edge < 255; k++) edge = Math.Max(edge, AlphaAt(l, x - Ring8[k].X, y - Ring8[k].Y));
                    if (shadow > 0) Over(p, 0, 0, 0, shadow);
                    if (edge > 0) Over(p, Ink.R, Ink.G, Ink.B, edge);
                }
                // Blended last, so the silhouette lies over its own ink and shadow.
                if (a > 0) Over(p, q[0], q[1], q[2], a);
            }
    }

    /// <summary>
    /// The cast to uint turns a negative coordinate into a huge number, so one comparison checks
    /// both ends of the range. Outside the layer counts as transparent, so shapes cast no shadow or
    /// outline from beyond the edge.
    /// </summary>
    private static int AlphaAt(byte* layer, int x, int y) =>
        (uint)x < IconCanvas.LayerSize && (uint)y < IconCanvas.LayerSize ? layer[(y * IconCanvas.LayerSize + x) * 4 + 3] : 0;

    /// <summary>
    /// Blends a colour over the pixel in integers, with a from 0 to 255. For example, 200 over 100
    /// at a = 51 gives (200 * 51 + 100 * 204) / 255 = 120.
    /// </summary>
    private static void Over(byte* p, int r, int g, int b, int a)
    {
        int inv = 255 - a;
        p[0] = (byte)((r * a + p[0] * inv) / 255);
        p[1] = (byte)((g * a + p[1] * inv) / 255);
        p[2] = (byte)((b * a + p[2] * inv) / 255);
        // Alpha only ever rises, so blending a faint shadow over the opaque backdrop leaves it
        // opaque.
        p[3] = (byte)Math.Max((int)p[3], a);
    }

    /// <summary>The icon's RGBA bytes (64×64×4), for tests and contact sheets.</summary>
    public byte[] Pixels(in IconRecipe r)
    {
        // The bytes are copied to a managed array before the finally block frees the native image,
        // so the result outlives it.
        var img = Paint(r);
        try { return new ReadOnlySpan<byte>(img.Data, IconCanvas.Size * IconCanvas.Size * 4).ToArray(); }
        finally { Raylib.UnloadImage(img); }
    }

    // Rounded square, lit from the top left; the frame is drawn again last so silhouettes sit inside it.
    private static void Backdrop(Image img, in IconRecipe r, bool frameOnly)
    {
        // Works directly on the doubled image, not on the canvas, and overwrites pixels instead of
        // blending them.
        var px = (byte*)img.Data;
        const int S = IconCanvas.LayerSize;
        var lit = Mix(r.Backdrop, White, 0.18f);
        var deep = Shade(r.Backdrop, 0.45f);
        for (int y = 0; y < S; y++)
            for (int x = 0; x < S; x++)
            {
                // Converts the pixel's centre to the 64-unit grid, so the sizes below are in the
                // same units as the silhouettes.
                float u = (x + 0.5f) / IconCanvas.Supersample, v = (y + 0.5f) / IconCanvas.Supersample;
                float qx = MathF.Abs(u - 32f) - 23f, qy = MathF.Abs(v - 32f) - 23f;
                // Signed distance to a rounded square: negative inside, 0 on the edge, positive
                // outside. The half-width is 23 + 8.5 = 31.5, so at u = 63.5, v = 32, qx is 8.5
                // and d is 0, while the centre gives -31.5.
                float d = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - 8.5f;
                Color c;
                // From the edge inward come a dark rim 0.6 units wide, the border colour down to
                // 2.4, a darker line down to 3.1, then the fill. The frame-only pass skips both
                // the outside and the fill, so the silhouette survives.
                if (d > 0) { if (frameOnly) continue; c = IconCanvas.Clear; }
                else if (d > -2.4f) c = d > -0.6f ? Shade(r.Border, 0.55f) : r.Border;
                else if (d > -3.1f) c = Shade(r.Border, 0.35f);
                else
                {
                    if (frameOnly) continue;
                    // The fill fades from lit to deep over 48 units, measured from a point up and
                    // left of the centre.
                    float t = Math.Clamp(Vector2.Distance(new Vector2(u, v), new Vector2(24, 20)) / 48f, 0, 1);
                    c = Mix(lit, deep, t);
                }
                byte* p = px + (y * S + x) * 4;
                p[0] = c.R; p[1] = c.G; p[2] = c.B; p[3] = c.A;
            }
    }

    private void Body(in IconRecipe r)
    {
        // A family without a case here is drawn as a glyph, so a new IconFamily value needs its
        // own line to get a picture.
        switch (r.Family)
        {
            case IconFamily.Sword:
            case IconFamily.Dagger:
            case IconFamily.Axe:
            case IconFamily.Mace: Pair(r); break;
            case IconFamily.Spear: Spear(r); break;
            case IconFamily.Staff: Staff(r); break;
            case IconFamily.Wand: Wand(r); break;
            case IconFamily.Crossbow: Crossbow(r); break;
            case IconFamily.Bow: Bow(r); break;
            case IconFamily.Shield: Shield(r); break;
            case IconFamily.Helm: Helm(r); break;
            case IconFamily.Horns: Horns(r); break;
            case IconFamily.Hat: Hat(r); break;
            case IconFamily.Chest: Chest(r); break;
            case IconFamily.Gloves: Gloves(r); break;
            case IconFamily.Boots: Boots(r); break;
            case IconFamily.Belt: Belt(r); break;
            case IconFamily.Ring: Ring(r); break;
            case IconFamily.Amulet: Amulet(r); break;
            case IconFamily.Cape: Cape(r); break;
            case IconFamily.Wings: Wings(r); break;
            case IconFamily.Quiver: Quiver(r); break;
            case IconFamily.Orb: Orb(r); break;
            case IconFamily.Potion: Potion(r); break;
            case IconFamily.Book: Book(r); break;
            case IconFamily.Crystal: Crystal(r); break;
            case IconFamily.Runestone: Runestone(r); break;
            case IconFamily.Tail: Tail(r); break;
            case IconFamily.Scent: Scent(r); break;
            case IconFamily.Coin: Coins(r); break;
            // Gem takes a centre and size because Ring and Amulet set smaller stones with the same
            // method.
            case IconFamily.Gem: Gem(r, new(32, 34), 17f); break;
            case IconFamily.Reagent: Pouch(r); break;
            case IconFamily.Skill: Skill(r); break;
            case IconFamily.Portrait: Portrait(r); break;
            default: Glyph(r); break;
        }
    }

    // Category "Dual" shows two crossed weapons.
    private void Pair(in IconRecipe r)
    {
        if (r.Count == 2)
        {
            // Zoom 0.94 with offset 2 keeps the centre in place (32 * 0.94 + 2 = 32.08) while
            // making room for two weapons. The mirrored copy is drawn first and so lies
            // underneath.
            _c.Transform(new Vector2(2, 2), 0.94f, true);
            Weapon(r);
            _c.Transform(new Vector2(2, 2), 0.94f, false);
        }
        // With any count other than 2 the caller's transform is left alone, which Skill relies on
        // to shrink its emblem.
        Weapon(r);
    }

    private void Weapon(in IconRecipe r)
    {
        switch (r.Family)
        {
            case IconFamily.Sword: Sword(r, new(13, 51), new(51, 13), 1f); break;
            case IconFamily.Dagger: Sword(r, new(17, 47), new(46, 18), 0.8f); break;
            case IconFamily.Axe: Axe(r); break;
            default: Mace(r); break;
        }
    }

    /// <summary>
    /// A quarter turn that keeps the length. For a direction to the upper right it points to the
    /// lower right, which is the side meant by +n in the weapon methods.
    /// </summary>
    private static Vector2 Perp(Vector2 d) => new(-d.Y, d.X);

    // ---- weapons ----

    private void Sword(in IconRecipe r, Vector2 a, Vector2 tip, float size)
    {
        // Draws from the pommel at a to the tip; Dagger uses the same code with a shorter span and
        // size 0.8.
        var d = Vector2.Normalize(tip - a);
        var n = Perp(d);
        // bw is the blade's width and gl half the guard's length. A Variant result of 2 gives a
        // full-size blade of 4.6 + 1.4 = 6 units.
        float bw = (4.6f + r.Variant(2, 0) * 0.7f) * size, gl = (6f + r.Variant(2, 2) * 1.6f) * size;
        var g = a + d * 9f * size;
        // The straight part stops one blade width short of the tip, and the triangle below fills
        // that gap as the point.
        var end = tip - d * bw;
        _c.Line(a, g, 3.6f * size, Leather);
        _c.Bar(a + d * 3, a + d * 4.2f, 3.8f * size, Shade(Leather, 1.4f));
        _c.Circle(a - d * 1.6f, 3.1f * size, r.Variant(1, 4) == 0 ? Gold : r.Accent);
        _c.Bar(g, end, bw, r.Material);
        _c.Tri(end + n * bw * 0.5f, end - n * bw * 0.5f, tip, r.Material);
        // Half as wide as the blade and shifted by a quarter of its width, so the highlight covers
        // exactly the +n half and leaves the other in the plain material.
        _c.Bar(g + d * 1.5f + n * bw * 0.25f, end + n * bw * 0.25f, bw * 0.5f, Mix(r.Material, White, 0.45f));
        _c.Bar(g + d * 2, end - d * 1.5f, 1.1f, Shade(r.Material, 0.62f));
        // Drawn after the blade so that the guard covers the blade's root and the top of the grip.
        _c.Line(g - n * gl, g + n * gl, 3.4f * size, r.Variant(1, 5) == 0 ? Gold : Shade(r.Material, 0.8f));
        _c.Circle(g, 1.8f * size, r.Accent);
    }

    private void Axe(in IconRecipe r)
    {
        Vector2 a = new(15, 53), b = new(46, 13);
        var d = Vector2.Normalize(b - a);
        var n = Perp(d);
        _c.Line(a, b, 4f, Wood);
        // The head sits 33 units along a haft about 50.6 long, roughly two thirds of the way up.
        var h = a + d * 33;
        float reach = 13 + r.Variant(2, 0) * 1.5f;
        // Corners must run in order around the outline, because Poly fans triangles from the first
        // one. The last three form the cutting edge, whose middle bulges 2 units past its ends.
        Span<Vector2> head = stackalloc Vector2[] { h - d * 4, h + d * 4, h + n * reach + d * 10, h + n * (reach + 2), h + n * reach - d * 10 };
        _c.Poly(head, r.Material);
        _c.Bar(h + n * (reach - 1.2f) + d * 9, h + n * (reach - 1.2f) - d * 9, 2.2f, Mix(r.Material, White, 0.5f));
        _c.Tri(h - n * 2 + d * 3, h - n * 2 - d * 3, h - n * 9, Shade(r.Material, 0.75f));
        _c.Circle(h, 2f, r.Accent);
    }

    private void Mace(in IconRecipe r)
    {
        Vector2 a = new(14, 53), b = new(42, 22);
        var d = Vector2.Normalize(b - a);
        var n = Perp(d);
        _c.Line(a, b, 4.4f, Wood);
        for (int i = 0; i < 3; i++) _c.Bar(a + d * (3 + i * 3), a + d * (4.4f + i * 3), 4.8f, Leather);
        float half = 11 + r.Variant(2, 0) * 1.5f, depth = 6.5f + r.Variant(1, 2) * 1.5f;
        // The head lies across the haft: half is its reach to either side along n, and depth half
        // its thickness along d.
        _c.Bar(b - n * half, b + n * half, depth * 2, Shade(r.Material, 0.78f));
        // The end caps are 3.5 long and 1.5 thicker than the middle, so they stand out as striking
        // faces.
        _c.Bar(b - n * half, b - n * (half - 3.5f), depth * 2 + 1.5f, r.Material);
        _c.Bar(b + n * half, b + n * (half - 3.5f), depth * 2 + 1.5f, r.Material);
        _c.Bar(b - n * (half - 4) + d * (depth - 1.5f), b + n * (half - 4) + d * (depth - 1.5f), 1.8f, Mix(r.Material, White, 0.4f));
        if (r.Variant(1, 3) == 1) _c.Tri(b + d * depth - n * 3, b + d * depth + n * 3, b + d * (depth + 7), r.Material);
        _c.Circle(b, 2.4f, r.Accent);
    }

    private void Spear(in IconRecipe r)
    {
        Vector2 a = new(9, 55), b = new(42, 22);
        var d = Vector2.Normalize(b - a);
        var n = Perp(d);
        _c.Line(a, b + d * 2, 3f, Wood);
        float len = 14 + r.Variant(2, 0) * 1.2f, wide = 4.5f + r.Variant(2, 2) * 0.6f;
        // Words.Contains looks through the joined text, so it also finds a word inside a longer
        // one, unlike the whole-token matching in IconCatalogue. The same holds for the other
        // Words tests in this class.
        bool glaive = r.Words.Contains("glaive") || r.Words.Contains("pitchfork");
        if (r.Words.Contains("pitchfork"))
        {
            _c.Line(b - n * 6, b + n * 6, 2.6f, r.Material);
            // Three tines, 6 units apart, rise from the crossbar drawn just above.
            for (int i = -1; i <= 1; i++) _c.Line(b + n * 6 * i, b + n * 6 * i + d * 12, 2.2f, r.Material);
        }
        else if (glaive)
        {
            Span<Vector2> blade = stackalloc Vector2[] { b - n * 2, b + n * 3, b + d * len * 0.6f + n * 6, b + d * (len + 3), b + d * len * 0.5f - n * 2 };
            _c.Poly(blade, r.Material);
        }
        else
        {
            Span<Vector2> head = stackalloc Vector2[] { b, b + d * len * 0.35f + n * wide, b + d * len, b + d * len * 0.35f - n * wide };
            _c.Poly(head, r.Material);
            _c.Bar(b + d * 2, b + d * (len - 2), 1.2f, Shade(r.Material, 0.6f));
        }
        _c.Bar(b - d * 1, b + d * 1.5f, 5f, Gold);
        _c.Tri(b - d * 1.5f, b - d * 8 + n * 3.5f, b - d * 8 - n * 1.5f, r.Accent);
    }

    private void Staff(in IconRecipe r)
    {
        Vector2 a = new(20, 57), b = new(37, 18);
        var d = Vector2.Normalize(b - a);
        var n = Perp(d);
        // A bone staff takes the recipe's material; otherwise the shaft is wood whatever the
        // material is.
        var wood = r.Words.Contains("bone") ? r.Material : Wood;
        _c.Line(a, b, 4f, wood);
        _c.Circle(a + d * 18, 2.8f, Shade(wood, 0.75f));
        _c.Bar(b - d * 8, b - d * 5, 5.2f, Gold);
        var top = b + d * 5;
        // Two heads are possible: an orb held by two curved prongs, or a pointed shard. The prongs
        // are drawn before the orb, which overlaps them.
        if (r.Variant(1, 0) == 0)
        {
            _c.Taper(b - n * 1.5f, b - n * 9 + d * 4, top - n * 2 + d * 7, 1.8f, 0.8f, Shade(wood, 0.9f));
            _c.Taper(b + n * 1.5f, b + n * 9 + d * 4, top + n * 2 + d * 7, 1.8f, 0.8f, Shade(wood, 0.9f));
            _c.Circle(top, 6.5f, r.Accent);
            _c.Circle(top - new Vector2(2, 2), 2.2f, Mix(r.Accent, White, 0.7f));
        }
        else
        {
            Span<Vector2> shard = stackalloc Vector2[] { top - d * 7, top + n * 5, top + d * 10, top - n * 5 };
            _c.Poly(shard, r.Accent);
            // Repaints the -n half of the shard lighter, so it reads as two facets.
            _c.Tri(top - d * 7, top + d * 10, top - n * 5, Mix(r.Accent, White, 0.35f));
        }
    }

    private void Wand(in IconRecipe r)
    {
        Vector2 a = new(15, 50), b = new(42, 23);
        // Bone and lich wands use the material colour and rods a darker one; the rest are wood.
        // The shaft runs at exactly 45 degrees, so Up serves as its direction below.
        var stick = r.Words.Contains("bone") || r.Words.Contains("lich") ? r.Material : r.Words.Contains("rod") ? Shade(r.Material, 0.85f) : Wood;
        _c.Line(a, b, 3.4f, stick);
        _c.Bar(a + Up * 5, a + Up * 8, 4.4f, Gold);
        _c.Circle(b + Up * 2, 4.5f, Shade(r.Accent, 0.85f));
        _c.Star(b + Up * 2, 11f + r.Variant(2, 0), 2.6f, Mix(r.Accent, White, 0.35f));
    }

    private void Crossbow(in IconRecipe r)
    {
        Vector2 a = new(14, 52), b = new(46, 20);
        var d = Vector2.Normalize(b - a);
        var n = Perp(d);
        _c.Line(a, b, 5f, Wood);
        _c.Bar(a, a + d * 8, 7f, WoodDark);
        var c = a + d * 25;
        float span = 15 + r.Variant(2, 0) * 1.2f;
        // The limb ends are swept back 6 units while m1 and m2 stay on the straight crossing line,
        // so each limb of two segments looks bent.
        var e1 = c + n * span - d * 6; var e2 = c - n * span - d * 6;
        var m1 = c + n * span * 0.55f; var m2 = c - n * span * 0.55f;
        // The string runs from both limb ends to this point, 9 units behind the crossing, so the
        // crossbow appears drawn. The bolt starts here too.
        var nock = c - d * 9;
        _c.Line(e1, nock, 1.2f, new Color(232, 226, 204, 255));
        _c.Line(e2, nock, 1.2f, new Color(232, 226, 204, 255));
        _c.Line(c, m1, 3.4f, r.Material); _c.Line(m1, e1, 2.8f, r.Material);
        _c.Line(c, m2, 3.4f, r.Material); _c.Line(m2, e2, 2.8f, r.Material);
        _c.Bar(nock, b + d * 5, 1.6f, Shade(r.Material, 0.7f));
        _c.Tri(b + d * 3 + n * 2.5f, b + d * 3 - n * 2.5f, b + d * 8, r.Accent);
        _c.Circle(c, 2.6f, r.Accent);
    }

    private void Bow(in IconRecipe r)
    {
        var c = new Vector2(40, 32);
        _c.Arc(c, 20, 4f, 125, 235, r.Material);
        _c.Circle(c + new Vector2(-20, 0), 3f, Leather);
        // The angles and radius must match the Arc call above, or the string would come away from
        // the limb ends.
        var t = c + Dir(125) * 20; var b = c + Dir(235) * 20;
        _c.Bar(t, b, 1.1f, new Color(232, 226, 204, 255));
        _c.Bar(new(12, 32), new(52, 32), 1.8f, Wood);
        _c.Tri(new(52, 29), new(52, 35), new(57, 32), Shade(r.Material, 0.9f));
        _c.Tri(new(12, 32), new(8, 28), new(16, 28), r.Accent);
        _c.Tri(new(12, 32), new(8, 36), new(16, 36), r.Accent);
    }

    /// <summary>
    /// Unit vector for an angle in degrees, 0 to the right and 90 down, the convention
    /// IconCanvas.Arc uses too.
    /// </summary>
    private static Vector2 Dir(float deg) => new(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));

    // ---- armour ----

    private void Shield(in IconRecipe r)
    {
        var rim = Shade(r.Material, 0.85f);
        var field = Shade(r.Accent, 0.8f);
        var c = new Vector2(32, 32);
        // && binds tighter than ||, so the word "buckler" gives a round shield outright, while a
        // Variant result of 3 does so only when neither "tower" nor "kite" appears.
        if (r.Words.Contains("buckler") || r.Variant(2, 0) == 3 && !r.Words.Contains("tower") && !r.Words.Contains("kite"))
        {
            _c.Circle(c, 20, rim);
            _c.Circle(c, 16.5f, field);
            _c.Arc(c, 11, 1.6f, 0, 360, Shade(field, 0.7f));
            _c.Circle(c, 5, r.Material);
            _c.Circle(c - new Vector2(1.5f, 1.5f), 2, Mix(r.Material, White, 0.6f));
            return;
        }
        bool tower = r.Words.Contains("tower"), kite = r.Words.Contains("kite");
        // shoulder is where the straight sides end and the taper begins: late at 44 for a tower,
        // early at 26 for a kite, which gives it a long point.
        float top = tower ? 10 : 12, w = tower ? 17 : 18, shoulder = tower ? 44 : kite ? 26 : 32, tip = tower ? 54 : 57;
        Span<Vector2> outer = stackalloc Vector2[] { new(32 - w, top), new(32 + w, top), new(32 + w, shoulder), new(32, tip), new(32 - w, shoulder) };
        _c.Poly(outer, rim);
        float k = 3.2f;
        // The field is the outline drawn in by k, leaving a rim. The tip moves in by 1.6 times k,
        // since the slanting edges need more vertical room for a similar rim: 57 becomes 51.88.
        Span<Vector2> inner = stackalloc Vector2[] { new(32 - w + k, top + k), new(32 + w - k, top + k), new(32 + w - k, shoulder - 0.5f), new(32, tip - k * 1.6f), new(32 - w + k, shoulder - 0.5f) };
        _c.Poly(inner, field);
        var mark = Mix(r.Material, White, 0.25f);
        switch (r.Variant(2, 2))
        {
            case 0: _c.Bar(new(32, top + k), new(32, tip - k * 2), 4.5f, mark); _c.Bar(new(32 - w + k, 26), new(32 + w - k, 26), 4.5f, mark); break;
            case 1: _c.Line(new(32 - w + 5, 22), new(32, 34), 4f, mark); _c.Line(new(32, 34), new(32 + w - 5, 22), 4f, mark); break;
            case 2: _c.Circle(new(32, 28), 6.5f, mark); _c.Circle(new(32, 28), 3.5f, r.Material); break;
            default: _c.Star(new(32, 28), 10, 3, mark); break;
        }
    }

    private void Helm(in IconRecipe r)
    {
        var m = r.Material;
        if (r.Words.Contains("cap"))
        {
            _c.DiscBelow(new(32, 38), 19, 19, Clear0);
            _c.Ellipse(new(32, 36), 19, 15, 0, m);
            // Erases the lower half of the ellipse, from its middle at 36 down to its end at 36 +
            // 15 = 51, leaving a dome. This works because the canvas overwrites pixels instead of
            // blending.
            _c.Rect(11, 36, 42, 15, Clear0);
            _c.Bar(new(12, 37), new(52, 37), 5, Shade(m, 0.75f));
            _c.Bar(new(32, 22), new(32, 34), 2, Shade(m, 0.6f));
            _c.Circle(32, 21, 2.5f, r.Accent);
            return;
        }
        // The plume comes before the skull, so its root is hidden behind it.
        if (r.Variant(1, 0) == 1 || r.Words.Contains("great") || r.Words.Contains("visored"))
            _c.Taper(new(32, 16), new(44, 6), new(54, 16), 3.6f, 1.4f, r.Accent);
        // A disc for the crown and a rectangle of the same width, 34, for the sides join at y = 30
        // into one outline.
        _c.Circle(32, 30, 17, m);
        _c.Rect(15, 30, 34, 18, m);
        _c.Rect(19, 44, 26, 6, Clear0);
        _c.Rect(19, 30, 26, 5, Ink);
        // The face is either a nose guard, which splits the eye slit, or three breathing slots
        // below the slit.
        if (r.Variant(1, 1) == 0) _c.Rect(30, 30, 4, 14, Shade(m, 0.8f));
        else for (int i = 0; i < 3; i++) _c.Rect(21 + i * 8, 38, 3, 7, Ink);
        _c.Arc(new(32, 30), 13, 2, 200, 250, Mix(m, White, 0.6f));
        // Drawn after the neck opening was cut, so this rim closes the lower edge again.
        _c.Bar(new(15, 47), new(49, 47), 2.2f, Shade(m, 0.7f));
    }

    /// <summary>
    /// Drawing with this colour cuts a hole in what is already on the layer, so such calls must
    /// follow the shape they cut.
    /// </summary>
    private static readonly Color Clear0 = IconCanvas.Clear;

    private void Horns(in IconRecipe r)
    {
        var m = r.Material;
        _c.Arc(new(32, 56), 16, 6, 200, 340, Shade(r.Accent, 0.7f));
        // Pulls both tips inward and lifts the bend. The right horn mirrors the left about x = 32:
        // a curl of 3 puts the tips at 15 and 49.
        float curl = r.Variant(2, 0) * 3f;
        _c.Taper(new(20, 44), new(4, 34 - curl), new(12 + curl, 8), 6f, 1.2f, m);
        _c.Taper(new(44, 44), new(60, 34 - curl), new(52 - curl, 8), 6f, 1.2f, m);
        for (int i = 0; i < 3; i++)
        {
            // Ridges at radii 9, 16 and 23 around the horn's root. The right horn's angles are 180
            // minus the left's, so 200 to 215 becomes 325 to 340.
            _c.Arc(new(20, 44), 9 + i * 7, 1.1f, 200, 215, Shade(m, 0.7f));
            _c.Arc(new(44, 44), 9 + i * 7, 1.1f, 325, 340, Shade(m, 0.7f));
        }
    }

    private void Hat(in IconRecipe r)
    {
        var m = r.Material;
        if (r.Words.Contains("straw"))
        {
            _c.Ellipse(new(32, 42), 27, 9, 0, m);
            _c.Ellipse(new(32, 33), 13, 11, 0, Shade(m, 0.9f));
            _c.Rect(19, 33, 26, 8, Shade(m, 0.9f));
            _c.Bar(new(19, 38), new(45, 38), 3.5f, r.Accent);
            _c.Arc(new(32, 42), 20, 1, 20, 160, Shade(m, 0.7f));
            return;
        }
        // Centres the variation on zero: results 0 to 3 shift the point by -6, -2, 2 or 6 units.
        // The bent tip below uses the same lean, so it stays attached.
        float lean = (r.Variant(2, 0) - 1.5f) * 4f;
        _c.Ellipse(new(32, 46), 25, 7, 0, Shade(m, 0.85f));
        _c.Tri(new(18, 46), new(46, 46), new(36 + lean, 13), m);
        _c.Taper(new(36 + lean, 13), new(42 + lean, 6), new(49 + lean, 11), 2f, 1.2f, m);
        _c.Bar(new(18.5f, 42), new(45.5f, 42), 4f, r.Words.Contains("scholar") ? Gold : Shade(r.Accent, 0.6f));
        _c.Star(new(30, 30), 4.5f, 1.4f, Gold);
    }

    private void Chest(in IconRecipe r)
    {
        var m = r.Material;
        Span<Vector2> torso = stackalloc Vector2[] { new(14, 18), new(24, 12), new(40, 12), new(50, 18), new(46, 30), new(44, 54), new(20, 54), new(18, 30) };
        _c.Poly(torso, m);
        // Cuts the neckline out of the finished torso; the seam starts at 21, just under the cut's
        // lowest point.
        _c.Tri(new(27, 12), new(37, 12), new(32, 20), Clear0);
        _c.Bar(new(32, 21), new(32, 52), 2, Shade(m, 0.65f));
        _c.Bar(new(20, 40), new(44, 40), 3, r.Accent);
        _c.Circle(14, 22, 5, Shade(m, 0.85f)); _c.Circle(50, 22, 5, Shade(m, 0.85f));
    }

    private void Gloves(in IconRecipe r)
    {
        var m = r.Material;
        _c.Rect(20, 26, 22, 18, m);
        // Finger tips follow an arch: |i - 1.5| * 3 puts them at y = 16.5, 13.5, 13.5 and 16.5, so
        // the middle two are longest.
        for (int i = 0; i < 4; i++) _c.Line(new(22 + i * 5.5f, 26), new(22 + i * 5.5f, 12 + Math.Abs(i - 1.5f) * 3), 4.6f, m);
        _c.Line(new(42, 36), new(50, 26), 5, m);
        _c.Rect(18, 44, 26, 10, Shade(r.Accent, 0.75f));
        _c.Bar(new(18, 46), new(44, 46), 1.5f, Gold);
    }

    private void Boots(in IconRecipe r)
    {
        var m = r.Material;
        _c.Rect(22, 12, 14, 30, m);
        // The foot starts at 38 while the leg reaches down to 42, and this overlap leaves no seam
        // between them.
        Span<Vector2> foot = stackalloc Vector2[] { new(22, 38), new(36, 38), new(48, 44), new(50, 52), new(22, 52) };
        _c.Poly(foot, m);
        _c.Rect(20, 50, 31, 4, Shade(m, 0.55f));
        _c.Rect(20, 12, 18, 5, Shade(r.Accent, 0.8f));
        _c.Bar(new(25, 24), new(33, 24), 1.6f, Gold);
        _c.Bar(new(25, 30), new(33, 30), 1.6f, Gold);
    }

    private void Belt(in IconRecipe r)
    {
        var m = r.Material;
        // The arc's centre lies high at y = 16, so only the lower part of the circle shows and the
        // strap sags to y = 42.
        _c.Arc(new(32, 16), 26, 7, 40, 140, m);
        _c.Rect(24, 30, 16, 14, Gold);
        // The hole goes through buckle and strap alike, because both are on one layer. The prong
        // follows so that it is not erased.
        _c.Rect(27.5f, 33.5f, 9, 7, Clear0);
        _c.Bar(new(32, 37), new(38, 37), 1.8f, Gold);
    }

    private void Ring(in IconRecipe r)
    {
        _c.Arc(new(32, 38), 14, 5, 0, 360, r.Material);
        _c.Arc(new(32, 38), 14, 1.4f, 200, 260, Mix(r.Material, White, 0.6f));
        // The stone is drawn last and sits over the band's top, which lies at 38 - 14 = 24.
        Gem(r, new(32, 22), 8);
    }

    private void Amulet(in IconRecipe r)
    {
        // The lower part of a circle centred at y = 8 serves as the chain. It reaches down to 28,
        // where the medallion, whose top is at 25, covers it.
        _c.Arc(new(32, 8), 20, 1.8f, 30, 150, r.Material);
        _c.Circle(32, 36, 11, r.Material);
        _c.Circle(32, 36, 8, Shade(r.Accent, 0.7f));
        Gem(r, new(32, 37), 7);
    }

    private void Cape(in IconRecipe r)
    {
        var m = r.Material;
        Span<Vector2> cloak = stackalloc Vector2[] { new(23, 12), new(41, 12), new(52, 54), new(12, 54) };
        _c.Poly(cloak, m);
        // The folds fan out: their tops are 6 units apart and their hems 9.5.
        for (int i = 0; i < 3; i++) _c.Tri(new(26 + i * 6, 18), new(20 + i * 9.5f, 54), new(24 + i * 9.5f, 54), Shade(m, 0.72f));
        _c.Ellipse(new(32, 13), 12, 4, 0, Shade(m, 0.6f));
        _c.Circle(32, 15, 3.2f, Gold);
    }

    private void Wings(in IconRecipe r)
    {
        var m = r.Material;
        bool bat = r.Words.Contains("bat") || r.Words.Contains("demon");
        // Allocated once outside the loop, since stackalloc memory is released only when the
        // method returns.
        Span<Vector2> sail = stackalloc Vector2[] { new(30, 28), new(6, 12), new(6, 38), new(30, 40) };
        for (int side = 0; side < 2; side++)
        {
            // Both wings use left-hand coordinates; the second pass mirrors them about x = 32.
            _c.Transform(Vector2.Zero, 1f, side == 1);
            if (bat)
            {
                _c.Poly(sail, m);
                _c.Line(new(30, 28), new(6, 12), 2, Shade(m, 0.6f));
                // Bites along the lower edge scallop the membrane, so they come after the sail.
                for (int i = 0; i < 3; i++) _c.Circle(10 + i * 7, 42 - i * 0.5f, 4f, Clear0);
            }
            else
            {
                int feathers = 4 + r.Variant(1, side);
                for (int i = 0; i < feathers; i++)
                {
                    // Feathers spread over 60 degrees starting at 200: four of them lie at 200,
                    // 215, 230 and 245, each shorter than the one before.
                    float ang = 200 + i * (60f / feathers);
                    var dir = Dir(ang);
                    _c.Ellipse(new Vector2(29, 30) + dir * (12 - i), 14 - i * 1.2f, 3.6f, ang, i % 2 == 0 ? m : Mix(m, White, 0.25f));
                }
            }
        }
        _c.Transform(Vector2.Zero, 1f, false);
        _c.Circle(32, 31, 3.2f, r.Accent);
    }

    private void Quiver(in IconRecipe r)
    {
        var m = r.Material;
        Vector2 a = new(26, 56), b = new(38, 20);
        var d = Vector2.Normalize(b - a);
        var n = Perp(d);
        int arrows = 3 + r.Variant(1, 0);
        for (int i = 0; i < arrows; i++)
        {
            // Centres the row on the mouth of the quiver: three arrows sit at -3.6, 0 and 3.6,
            // four at -5.4, -1.8, 1.8 and 5.4, inside the half-width of 6.
            var o = b + n * (i - (arrows - 1) * 0.5f) * 3.6f;
            _c.Bar(o, o + d * 10, 1.4f, Wood);
            _c.Tri(o + d * 6, o + d * 12 + n * 2.5f, o + d * 12 - n * 2.5f, i % 2 == 0 ? r.Accent : White);
        }
        _c.Bar(a, b, 12, m);
        _c.Bar(b - d * 2, b, 13, Shade(m, 0.6f));
        _c.Bar(a + d * 12, a + d * 14, 13, Gold);
        _c.Line(a + n * 6, b + n * 6 + d * 2, 1.6f, Shade(m, 0.5f));
    }

    private void Orb(in IconRecipe r)
    {
        var c = new Vector2(32, 29);
        _c.Poly(stackalloc Vector2[] { new(22, 46), new(42, 46), new(37, 55), new(27, 55) }, Gold);
        _c.Circle(c, 16, r.Accent);
        // The shaded disc is shifted to the lower right but stays inside the orb (4.2 + 11 is
        // under 16), and the highlight goes opposite, as if lit from the upper left.
        _c.Circle(c + new Vector2(3, 3), 11, Shade(r.Accent, 0.7f));
        _c.Circle(c + new Vector2(-5, -6), 4, Mix(r.Accent, White, 0.75f));
        if (r.Words.Contains("cracked"))
        {
            _c.Line(new(26, 18), new(32, 28), 1.3f, Ink);
            _c.Line(new(32, 28), new(30, 38), 1.3f, Ink);
        }
        if (r.Words.Contains("core") || r.Words.Contains("ember"))
            _c.Poly(stackalloc Vector2[] { new(32, 18), new(38, 32), new(32, 38), new(26, 32) }, new Color(255, 210, 90, 255));
    }

    // Liquid colours by kind: none, speed, regen, damage, leech, armour, health.
    private static Color Liquid(in IconRecipe r) => r.Kind switch
    {
        1 => new Color(250, 226, 70, 255),
        2 => new Color(70, 210, 90, 255),
        3 => new Color(255, 118, 30, 255),
        4 => new Color(172, 40, 170, 255),
        5 => new Color(80, 130, 220, 255),
        6 => new Color(220, 28, 44, 255),
        _ => r.Accent,
    };

    private void Potion(in IconRecipe r)
    {
        var glass = new Color(196, 222, 232, 255);
        // Kinds 0 and 7 both fall to the accent here, but kind 0 is an empty bottle and its liquid
        // is never drawn.
        var liquid = Liquid(r);
        var c = new Vector2(32, 39);
        int shape = r.Variant(2, 0);
        _c.Rect(27, 13, 10, 14, glass);
        _c.Rect(25.5f, 8, 13, 7, r.Variant(1, 2) == 0 ? Wood : new Color(190, 150, 110, 255));
        switch (shape)
        {
            case 0:
            case 1:
                // Shapes 0 and 1 share this code, with the number itself as the size step: radius
                // 16 or 15, and a liquid level of 34 or 32.
                _c.Circle(c, 16 - shape, glass);
                if (r.Kind != 0) _c.DiscBelow(c, 13.5f - shape, 34 - shape * 2, liquid);
                break;
            case 2:
                _c.Poly(stackalloc Vector2[] { new(27, 24), new(37, 24), new(51, 54), new(13, 54) }, glass);
                if (r.Kind != 0) _c.Poly(stackalloc Vector2[] { new(22, 38), new(42, 38), new(48, 51), new(16, 51) }, liquid);
                break;
            default:
                _c.Rect(21, 24, 22, 31, glass);
                if (r.Kind != 0) _c.Rect(23.5f, 33, 17, 19.5f, liquid);
                break;
        }
        _c.Ellipse(new(24, 33), 2, 5, 20, new Color(245, 252, 255, 255));
    }

    private void Book(in IconRecipe r)
    {
        var cover = r.Material;
        _c.Rect(18, 12, 32, 42, new Color(238, 228, 200, 255));
        for (int i = 0; i < 3; i++) _c.Bar(new(46, 15 + i * 14), new(46, 24 + i * 14), 0.8f, new Color(180, 170, 150, 255));
        // The cover hides the page block except for a strip from x = 46 to 50 at the right, so the
        // pages must be drawn first.
        _c.Rect(13, 10, 33, 44, cover);
        _c.Rect(13, 10, 6, 44, Shade(cover, 0.6f));
        _c.Rect(19, 10, 27, 2.5f, Gold);
        _c.Rect(19, 51.5f, 27, 2.5f, Gold);
        _c.Circle(32, 27, 8, Gold);
        _c.Circle(32, 27, 6, Shade(cover, 0.8f));
        _c.Star(new(32, 27), 6, 1.8f, r.Accent);
        int n = r.Count;
        // Centres the volume dots on x = 32: for a count of 3 they sit at 26.4, 32 and 37.6. A
        // count of 0 draws none.
        for (int i = 0; i < n; i++) _c.Circle(32 - (n - 1) * 2.8f + i * 5.6f, 44, 2, Gold);
    }

    private void Crystal(in IconRecipe r)
    {
        Prism(new(20, 50), 6, 24, -18, Shade(r.Accent, 0.85f));
        Prism(new(44, 50), 6, 22, 16, Shade(r.Accent, 0.85f));
        Prism(new(32, 52), 8, 38, 0, r.Accent);
        // The rock comes last to hide the feet of the three prisms.
        _c.Poly(stackalloc Vector2[] { new(14, 50), new(50, 50), new(46, 56), new(18, 56) }, new Color(110, 100, 92, 255));
    }

    /// <summary>
    /// A tilt of 0 stands upright and a positive one leans right. The apex rises w above the
    /// shoulders, so the middle prism, with its foot at 52, has shoulders at 14 and its apex at 6.
    /// </summary>
    private void Prism(Vector2 foot, float w, float h, float tilt, Color col)
    {
        var up = Dir(-90 + tilt);
        var side = Perp(up);
        var top = foot + up * h;
        Span<Vector2> left = stackalloc Vector2[] { foot, foot - side * w, top - side * w - up * 0, top + up * w };
        Span<Vector2> right = stackalloc Vector2[] { foot, top + up * w, top + side * w, foot + side * w };
        _c.Poly(left, Mix(col, White, 0.35f));
        _c.Poly(right, Shade(col, 0.8f));
    }

    private void Runestone(in IconRecipe r)
    {
        var stone = new Color(124, 124, 136, 255);
        Span<Vector2> rock = stackalloc Vector2[10];
        for (int i = 0; i < rock.Length; i++)
        {
            // Three hash bits per corner add 0 to 3.5 units to the radius. The tenth corner shifts
            // by 27, still within the 32 bits.
            float jitter = ((r.Hash >> (i * 3)) & 7) * 0.5f;
            // The vector product works per component, giving an upright ellipse with corners every
            // 36 degrees from the top. Their angles only increase, so the outline does not cross
            // itself.
            rock[i] = new Vector2(32, 33) + Dir(i * 36 - 90) * new Vector2(18 + jitter, 21 + jitter);
        }
        _c.Poly(rock, stone);
        _c.Circle(27, 25, 5, Mix(stone, White, 0.2f));
        var glow = r.Accent;
        // The kinds are the numbers IconCatalogue.Resolve gives to speed, renewal, power, blood
        // and magic; 0 falls to strokes from the hash.
        switch (r.Kind)
        {
            case 1: for (int i = 0; i < 2; i++) { _c.Line(new(24 + i * 8, 24), new(31 + i * 8, 33), 2.6f, glow); _c.Line(new(31 + i * 8, 33), new(24 + i * 8, 42), 2.6f, glow); } break;
            case 2: _c.Arc(new(32, 33), 9, 2.6f, -60, 230, glow); _c.Tri(new(38, 22), new(44, 28), new(36, 29), glow); break;
            case 3: _c.Poly(stackalloc Vector2[] { new(35, 20), new(26, 35), new(33, 35), new(29, 47), new(39, 30), new(32, 30) }, glow); break;
            case 4: _c.Circle(32, 37, 7, glow); _c.Tri(new(25.5f, 35), new(38.5f, 35), new(32, 21), glow); break;
            case 5: _c.Star(new(32, 33), 12, 3, glow); _c.Arc(new(32, 33), 8, 1.6f, 0, 360, glow); break;
            default: Strokes(r, new(32, 33), 8, glow, 2.4f); break;
        }
    }

    private void Tail(in IconRecipe r)
    {
        var m = r.Material;
        _c.Taper(new(12, 48), new(20, 14), new(48, 20), 7, 2.5f, m);
        // A thinner, lighter taper along almost the same curve gives the tail a sheen.
        _c.Taper(new(13, 46), new(21, 16), new(47, 21), 3, 1, Mix(m, White, 0.3f));
        _c.Tri(new(46, 14), new(46, 27), new(58, 19), Shade(r.Accent, 0.65f));
        for (int i = 0; i < 4; i++) _c.Circle(15 + i * 2.5f, 42 - i * 7, 1.4f, Shade(m, 0.55f));
    }

    private void Scent(in IconRecipe r)
    {
        var glass = new Color(214, 196, 236, 255);
        _c.Rect(20, 34, 24, 20, glass);
        _c.Rect(22.5f, 38, 19, 13.5f, r.Accent);
        _c.Rect(28, 27, 8, 7, glass);
        _c.Circle(32, 24, 4.5f, Gold);
        // Three wisps of nine overlapping discs rise from y = 18 to 5.2. Adding w to the sine's
        // angle keeps them from swaying in step.
        for (int w = 0; w < 3; w++)
            for (int i = 0; i < 9; i++)
                _c.Circle(24 + w * 8 + MathF.Sin(i * 0.9f + w) * 2.5f, 18 - i * 1.6f, 1.5f, Mix(r.Accent, White, 0.55f));
    }

    private void Coins(in IconRecipe r)
    {
        var g = r.Material;
        // Stacked from the bottom up, so each coin covers the far edge of the one below; the
        // alternating shades keep them apart.
        for (int i = 0; i < 4; i++) _c.Ellipse(new(26, 50 - i * 5), 14, 5, 0, i % 2 == 0 ? Shade(g, 0.8f) : g);
        _c.Circle(40, 28, 13, Shade(g, 0.8f));
        _c.Circle(40, 28, 10.5f, g);
        _c.Star(new(40, 28), 6, 2, Mix(g, White, 0.5f));
    }

    private void Gem(in IconRecipe r, Vector2 c, float s)
    {
        var col = r.Accent;
        // s is half the width. The widest line lies 0.1 s above c and the point 0.9 s below it, so
        // the stone hangs mostly below its centre.
        Span<Vector2> crown = stackalloc Vector2[] { c + new Vector2(-s * 0.55f, -s * 0.5f), c + new Vector2(s * 0.55f, -s * 0.5f), c + new Vector2(s, -s * 0.1f), c + new Vector2(-s, -s * 0.1f) };
        _c.Poly(crown, Mix(col, White, 0.4f));
        _c.Tri(c + new Vector2(-s, -s * 0.1f), c + new Vector2(s, -s * 0.1f), c + new Vector2(0, s * 0.9f), col);
        // Darkens the right half of the lower facet just painted, so it has to follow it.
        _c.Tri(c + new Vector2(0, -s * 0.1f), c + new Vector2(s, -s * 0.1f), c + new Vector2(0, s * 0.9f), Shade(col, 0.75f));
    }

    private void Pouch(in IconRecipe r)
    {
        _c.Circle(32, 40, 15, Leather);
        _c.Poly(stackalloc Vector2[] { new(24, 20), new(40, 20), new(44, 30), new(20, 30) }, Leather);
        _c.Bar(new(22, 27), new(42, 27), 3, r.Accent);
        Strokes(r, new(32, 41), 6, Shade(Leather, 0.6f), 2f);
    }

    // ---- HUD ----

    private void Skill(in IconRecipe r)
    {
        var ring = Mix(r.Accent, White, 0.2f);
        var c = new Vector2(32, 32);
        // Buff, dash and basic attack draw their whole picture and return; the other kinds draw an
        // effect here and the weapon on top further down.
        switch (r.Kind)
        {
            case 4: // buff: rising arrows in an aura
                _c.Arc(c, 20, 3, 0, 360, ring);
                for (int i = -1; i <= 1; i++)
                {
                    // The double minus adds: the outer arrows start at y = 44 and the middle one
                    // at 40, so it leads.
                    var o = new Vector2(32 + i * 10, 40 - Math.Abs(i) * -4);
                    _c.Tri(o + new Vector2(-6, 0), o + new Vector2(6, 0), o + new Vector2(0, -10), Gold);
                    _c.Rect(o.X - 2.2f, o.Y, 4.4f, 9, Gold);
                }
                return;
            case 5: // dash: speed chevrons
                for (int i = 0; i < 3; i++)
                {
                    float x = 14 + i * 12;
                    _c.Line(new(x, 18), new(x + 10, 32), 4.5f, i == 2 ? Gold : ring);
                    _c.Line(new(x + 10, 32), new(x, 46), 4.5f, i == 2 ? Gold : ring);
                }
                return;
            case 0: // basic attack: crossed blades
                Pair(r with { Family = IconFamily.Sword, Count = 2, Material = new Color(214, 220, 232, 255) });
                return;
        }
        // Count 0 makes Pair draw a single weapon without replacing the transform set below.
        var weapon = r with { Family = r.Emblem, Count = 0, Material = new Color(214, 220, 232, 255) };
        switch (r.Kind)
        {
            case 1: // a sweeping arc
                _c.Arc(new(40, 40), 22, 4.5f, 185, 275, ring);
                _c.Arc(new(40, 40), 15, 2.5f, 195, 265, Shade(ring, 0.8f));
                // Set only after the arcs are drawn, so that the zoom shrinks the weapon and not
                // the effect; the next two cases keep the same order.
                _c.Transform(new(16, 16), 0.62f, false);
                break;
            case 2: // a burst
                // Eight spikes 45 degrees apart, each with its base at radius 6 and its point at
                // 26, in alternating colours.
                for (int i = 0; i < 8; i++) _c.Tri(c + Dir(i * 45 - 6) * 6, c + Dir(i * 45 + 6) * 6, c + Dir(i * 45) * 26, i % 2 == 0 ? ring : Gold);
                _c.Transform(new(14, 14), 0.56f, false);
                break;
            default: // a whirl
                // Three bands at radii 10, 16.5 and 23, each covering 200 degrees and starting 120
                // degrees after the last.
                for (int i = 0; i < 3; i++) _c.Arc(c, 10 + i * 6.5f, 2.8f, i * 120, i * 120 + 200, i == 1 ? Gold : ring);
                _c.Transform(new(18, 18), 0.44f, false);
                break;
        }
        // Body calls itself through here once. The emblem must not be Skill, or the calls would
        // not end; the Families table in IconCatalogue has no such row.
        Body(weapon);
        _c.Transform(Vector2.Zero, 1f, false);
    }

    private void Portrait(in IconRecipe r)
    {
        bool female = r.Kind >= 10;
        // Undoes the packing from IconCatalogue.Resolve: kind 12 is female with skin 2, kind 3 is
        // male with skin 3.
        int skin = r.Kind % 10;
        var tone = Space.ToColor(Cindervault.Game.world.HeroWardrobe.SkinTone(skin));
        var outfit = Space.ToColor(Cindervault.Game.world.HeroWardrobe.OutfitColor(female, skin));
        var hair = skin == 1 ? new Color(150, 98, 50, 255) : new Color(44, 30, 24, 255);
        // Long hair goes behind everything else, so the face drawn later leaves it showing only
        // around the sides.
        if (female) _c.Ellipse(new(32, 32), 16, 20, 0, hair);
        _c.Ellipse(new(32, 60), 22, 12, 0, outfit);
        _c.Rect(28, 38, 8, 12, Shade(tone, 0.85f));
        _c.Ellipse(new(32, 29), 12, 14, 0, tone);
        // A level of 0 lies above the disc, so the whole disc is filled with hair. The smaller
        // face ellipse after it covers the lower part and leaves a cap of hair above the brow.
        _c.DiscBelow(new(32, 24), 13, 0, hair);
        _c.Ellipse(new(32, 30), 11, 10, 0, tone);
        _c.Circle(27.5f, 30, 1.6f, Ink); _c.Circle(36.5f, 30, 1.6f, Ink);
        _c.Bar(new(29, 37), new(35, 37), 1.2f, Shade(tone, 0.55f));
        _c.Bar(new(25, 27), new(30, 26.5f), 1.1f, Shade(hair, 0.9f)); _c.Bar(new(34, 26.5f), new(39, 27), 1.1f, Shade(hair, 0.9f));
        _c.Bar(new(22, 56), new(42, 56), 2, Gold);
    }

    private void Glyph(in IconRecipe r)
    {
        _c.Circle(32, 32, 20, Shade(r.Accent, 0.55f));
        _c.Arc(new(32, 32), 20, 2.5f, 0, 360, r.Accent);
        Strokes(r, new(32, 32), 11, Mix(r.Accent, White, 0.4f), 3f);
    }

    // Up to five strokes between points of a 3×3 lattice, chosen by the hash: a rune no other id shares.
    private void Strokes(in IconRecipe r, Vector2 c, float s, Color col, float w)
    {
        // Walks five steps from node to node with a simple generator seeded by the hash, so an id
        // gets the same rune each time. The uint arithmetic is meant to wrap.
        uint h = r.Hash;
        int from = (int)(h % 9);
        for (int i = 0; i < 5; i++)
        {
            h = h * 1103515245u + 12345u;
            // Uses the upper bits because the low bits of such a generator repeat after a short
            // cycle.
            int to = (int)((h >> 16) % 9);
            // A step to the same node would draw only a dot, so it jumps four nodes on: 7 becomes
            // 11 % 9 = 2.
            if (to == from) to = (to + 4) % 9;
            _c.Line(c + Node(from) * s, c + Node(to) * s, w, col);
            from = to;
        }
        _c.Circle(c + Node((int)(r.Hash >> 28) % 9) * s, w, Gold);
    }

    /// <summary>
    /// Maps 0 to 8, row by row, to coordinates from -1 to 1: 5 gives (1, 0), the right end of the
    /// middle row.
    /// </summary>
    private static Vector2 Node(int i) => new(i % 3 - 1, i / 3 - 1);

    // A second, un-outlined pass for glows and sparkles over the silhouette.
    private bool Glow(in IconRecipe r)
    {
        bool magic = r.Words.Contains("ember") || r.Words.Contains("cinder") || r.Words.Contains("molten") || r.Words.Contains("vault");
        // Returns false with the layer still blank, so Paint can skip composing it. Portraits,
        // skills and glyphs get no sparkles even when a word matches.
        if (!magic || r.Family is IconFamily.Portrait or IconFamily.Skill or IconFamily.Glyph) return false;
        var spark = Mix(r.Material, White, 0.55f);
        _c.Star(new(12 + r.Variant(3, 6) * 2, 14), 4.5f, 1.2f, spark);
        _c.Star(new(50, 46 + r.Variant(2, 9)), 3.5f, 1f, spark);
        return true;
    }

    /// <summary>
    /// Frees the canvas's native image; the painter cannot paint after this.
    /// </summary>
    public void Dispose() => _c.Dispose();
}

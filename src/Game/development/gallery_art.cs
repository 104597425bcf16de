/*
 * Paints small pictures pixel by pixel into arrays stored row by row from the top, and wraps each
 * in a new sprite. Tree, cabin and moon come from tests on the coordinates, the lantern from rows
 * of characters that FromRows turns into colours. Pixels that nothing matches stay zero. Tree,
 * lantern and cabin have their pivot at the bottom centre, so they are positioned by the point
 * where they stand.
 */
using System.Numerics;
using Gristlemoor.Engine;

namespace Gristlemoor.Game;

/// <summary>
/// Small pictures drawn by code for the drawing gallery (development_sc): trees, lanterns, a
/// cabin, the moon, stars. They let the gallery and the frame benchmark show the renderer at
/// work without depending on the sprite sheets.
/// </summary>
public static class gallery_art
{
    public static Sprite Tree(int variant)
    {
        const int w = 22, h = 40;
        var px = new uint[w * h];
        // Seeded by the variant alone, so a variant keeps its speckles from call to call; the
        // outline is the same for all variants.
        var rng = new Random(11 + variant);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var trunk = y >= h - 9 && x >= w / 2 - 2 && x < w / 2 + 2;
                var layer = (y % 10) / 10f;
                // Widens downwards and drops back every ten rows, which makes the tiers: row 9
                // gives 1.96 + 2 + 2.7 = 6.66, row 10 only 2.24 + 2 + 0 = 4.24.
                var half = (y - 2) * 0.28f + 2 + layer * 3;
                var canopy = y < h - 8 && MathF.Abs(x - w / 2f + 0.5f) < half;
                // Trunk and canopy overlap in row 31, where this order lets the trunk win.
                if (trunk)
                    px[y * w + x] = x == w / 2 - 2 ? 0x3A2A22FFu : 0x553C2CFFu;
                else if (canopy)
                    px[y * w + x] = x < w / 2 - half / 2 ? 0x2E5A46FFu : rng.Next(9) == 0 ? 0x3F7A5AFFu : 0x244A3CFFu;
            }
        }
        return new Sprite("gallery_tree_" + variant, w, h, px, new Vector2(w / 2f, h));
    }

    public static Sprite Lantern()
    {
        string[] rows =
        [
            "..##..",
            ".####.",
            "#YYYY#",
            "#YWWY#",
            "#YWWY#",
            "#YYYY#",
            ".####.",
            "..##..",
            "..##..",
            "..##..",
        ];
        return FromRows("gallery_lantern", rows, new Vector2(3, 10));
    }

    public static Sprite Cabin()
    {
        const int w = 56, h = 44;
        var px = new uint[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                uint c = 0;
                var roofEdge = 18 - Math.Abs(x - w / 2) * 18 / (w / 2);
                if (y >= roofEdge && y < 20)
                    c = (x + y) % 4 == 0 ? 0x5A2E2AFFu : 0x6E3A32FFu;
                else if (y >= 20 && x >= 4 && x < w - 4)
                    c = (y % 5 == 0) ? 0x4A3A30FFu : 0x6A5444FFu;
                var window = y >= 26 && y < 34 && (x is >= 10 and < 20 || x is >= 36 and < 46);
                // Overwrites the wall colour set above, as the door does below, so the order of
                // these tests matters. Column 15 or 41 and row 30 form the window bars.
                if (window)
                    c = (x == 15 || x == 41 || y == 30) ? 0x4A3A30FFu : 0xF2C46AFFu;
                var door = y >= 30 && x >= 24 && x < 32;
                if (door)
                    c = x == 30 && y == 37 ? 0xD8B060FFu : 0x3A2A22FFu;
                px[y * w + x] = c;
            }
        }
        return new Sprite("gallery_cabin", w, h, px, new Vector2(w / 2f, h));
    }

    public static Sprite Moon()
    {
        const int s = 20;
        var px = new uint[s * s];
        var c = (s - 1) / 2f;
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                // Inside the disc, pixels near (7, 12) get the second colour: (9, 13) gives 4 + 1
                // = 5 and is in, (9, 14) gives 8 and is out.
                if (d < c)
                    px[y * s + x] = (x - 7) * (x - 7) + (y - 12) * (y - 12) < 6 ? 0xD8DCE0FFu : 0xF4F2E6FFu;
            }
        }
        return new Sprite("gallery_moon", s, s, px, new Vector2(c, c));
    }

    public static Sprite Star() => new("gallery_star", 1, 1, [0xFFFFF0FFu], new Vector2(0.5f, 0.5f));

    /// <summary>
    /// The first row sets the width, so there must be at least one row and none may be shorter;
    /// characters past that width are ignored. Any character without a colour, such as the dot,
    /// gives a zero pixel.
    /// </summary>
    private static Sprite FromRows(string name, string[] rows, Vector2 pivot)
    {
        var w = rows[0].Length;
        var px = new uint[w * rows.Length];
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < w; x++)
            {
                px[y * w + x] = rows[y][x] switch
                {
                    '#' => 0x2A2420FFu,
                    'Y' => 0xE8A040FFu,
                    'W' => 0xFFF0C0FFu,
                    _ => 0u,
                };
            }
        }
        return new Sprite(name, w, rows.Length, px, pivot);
    }
}

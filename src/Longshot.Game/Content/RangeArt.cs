using System.Numerics;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content;

/// <summary>
/// The range's painted art: distance boards with big block numbers (readable through the scope at the far
/// end), the steel plates' face with their rings, and the pickers' scope icons.
/// </summary>
public static class RangeArt
{
    // A 5 x 7 block font: only what the boards need.
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = ["01110", "10001", "10011", "10101", "11001", "10001", "01110"],
        ['1'] = ["00100", "01100", "00100", "00100", "00100", "00100", "01110"],
        ['2'] = ["01110", "10001", "00001", "00010", "00100", "01000", "11111"],
        ['3'] = ["11110", "00001", "00001", "01110", "00001", "00001", "11110"],
        ['4'] = ["00010", "00110", "01010", "10010", "11111", "00010", "00010"],
        ['5'] = ["11111", "10000", "11110", "00001", "00001", "10001", "01110"],
        ['6'] = ["00110", "01000", "10000", "11110", "10001", "10001", "01110"],
        ['7'] = ["11111", "00001", "00010", "00100", "01000", "01000", "01000"],
        ['8'] = ["01110", "10001", "10001", "01110", "10001", "10001", "01110"],
        ['9'] = ["01110", "10001", "10001", "01111", "00001", "00010", "01100"],
        ['m'] = ["00000", "00000", "11010", "10101", "10101", "10101", "10101"],
        ['x'] = ["00000", "00000", "10001", "01010", "00100", "01010", "10001"],
        ['-'] = ["00000", "00000", "00000", "11111", "00000", "00000", "00000"],
        [' '] = ["00000", "00000", "00000", "00000", "00000", "00000", "00000"],
    };

    static readonly Color BoardInk = new(0.07f, 0.07f, 0.08f);

    /// <summary>A board reading "<paramref name="metres"/> m": dark block numbers on a white face with an orange rim.</summary>
    public static Texture DistanceBoard(int metres, int width = 320, int height = 128)
    {
        var p = new TexturePainter(width, height, $"board {metres} m").Fill(new Color(0.95f, 0.94f, 0.9f));
        float rim = height * 0.07f;
        p.Bar(0, 0, width, rim, UiSprites.Accent).Bar(0, height - rim, width, height, UiSprites.Accent);
        p.Bar(0, 0, rim, height, UiSprites.Accent).Bar(width - rim, 0, width, height, UiSprites.Accent);
        string text = metres + " m";
        float cell = MathF.Min((height - 4f * rim) / 7f, (width - 4f * rim) / (6f * text.Length - 1f));
        Write(p, text, new Vector2(width / 2f, height / 2f), cell, BoardInk);
        return p.Finish();
    }

    /// <summary>The steel plates' face: painted white with a dark bull and a ring, worn at the edges.</summary>
    public static Texture PlateFace(int size = 128)
    {
        var p = new TexturePainter(size, size, "plate face").Fill(new Color(0.86f, 0.87f, 0.88f));
        p.Grain(new Color(0.3f, 0.32f, 0.35f), 0.12f, seed: 5);
        var c = new Vector2(size / 2f);
        p.Ring(c, size * 0.36f, size * 0.04f, BoardInk);
        p.Circle(c, size * 0.17f, new Color(0.75f, 0.12f, 0.08f));
        return p.Finish();
    }

    /// <summary>A scope icon for the picker: a reticle, finer for the stronger scopes (<paramref name="strength"/> 0 to 3).</summary>
    public static Texture ScopeIcon(int strength, int size = 128)
    {
        var p = new TexturePainter(size, size, "scope icon " + strength);
        var c = new Vector2(size / 2f, size * 0.5f);
        float r = size * 0.4f;
        p.Ring(c, r, size * 0.05f, Color.White);
        float hair = MathF.Max(1f, size * (0.03f - strength * 0.006f));
        p.Bar(c.X - r, c.Y - hair, c.X + r, c.Y + hair, Color.White).Bar(c.X - hair, c.Y - r, c.X + hair, c.Y + r, Color.White);
        for (int k = 1; k <= strength; k++)
            p.Circle(new Vector2(c.X, c.Y + k * r / (strength + 1.5f)), size * 0.02f, Color.White); // holdover dots
        return p.Finish();
    }

    /// <summary>Writes <paramref name="text"/> centred at <paramref name="centre"/> in block cells of <paramref name="cell"/> pixels.</summary>
    public static void Write(TexturePainter p, string text, Vector2 centre, float cell, Color ink)
    {
        float advance = 6f * cell, width = text.Length * advance - cell;
        float left = centre.X - width / 2f, top = centre.Y - 3.5f * cell;
        for (int k = 0; k < text.Length; k++)
        {
            if (!Glyphs.TryGetValue(char.ToLowerInvariant(text[k]), out var rows)) continue;
            for (int y = 0; y < 7; y++)
                for (int x = 0; x < 5; x++)
                    if (rows[y][x] == '1')
                    {
                        float x0 = left + k * advance + x * cell, y0 = top + y * cell;
                        p.Bar(x0, y0, x0 + cell + 0.5f, y0 + cell + 0.5f, ink);
                    }
        }
    }
}

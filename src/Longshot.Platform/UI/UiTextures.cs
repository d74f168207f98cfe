using Longshot.Platform.Rendering;

namespace Longshot.Platform.UI;

/// <summary>Small pictures the UI draws with (generated, like every texture of the game).</summary>
public static class UiTextures
{
    sealed class Made { public Texture? Disc; }

    /// <summary>A white disc with a soft edge (slider handles, round markers); one per engine, whose host uploads it.</summary>
    public static Texture Disc { get { var m = Engine.Require("UiTextures.Disc").State<Made>(); return m.Disc ??= MakeDisc(64); } }

    static Texture MakeDisc(int size)
    {
        var t = new Texture(size, size, "ui-disc");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
                t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(r - d, 0f, 1.5f) / 1.5f));
            }
        return t;
    }
}

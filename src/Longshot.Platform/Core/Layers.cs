namespace Longshot.Platform.Core;

/// <summary>Layer names and masks. Layers are 0..31; a mask has one bit per layer.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;

    public const int AllMask = ~0;
    /// <summary>Every layer except "Ignore Raycast": what a ray cast hits when no mask is given.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);

    static readonly string[] names = new string[32];

    static Layers()
    {
        names[Default] = "Default";
        names[TransparentFX] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[UI] = "UI";
    }

    /// <summary>Gives a layer a name (scene set-up); the name can then be used in masks.</summary>
    public static void Name(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        names[layer] = name;
    }

    public static string LayerToName(int layer) => (uint)layer <= 31 ? names[layer] ?? "" : "";

    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (names[i] == name) return i;
        return -1;
    }

    public static int Mask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames) { int l = NameToLayer(n); if (l >= 0) mask |= 1 << l; }
        return mask;
    }

    public static bool InMask(int layer, int mask) => (uint)layer <= 31 && (mask & (1 << layer)) != 0;
}

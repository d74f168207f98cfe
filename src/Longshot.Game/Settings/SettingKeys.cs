namespace Longshot.Game.Settings;

/// <summary>The player's settings, kept in the preference store under keys of our own.</summary>
public static class SettingKeys
{
    /// <summary>Multisample anti-aliasing, an <see cref="AntiAliasing"/> as a number; read when the window opens.</summary>
    public const string AntiAliasing = "Settings.AntiAliasing";
}

/// <summary>Whether the window draws with 4x multisampling.</summary>
public enum AntiAliasing
{
    /// <summary>On with a graphics card, off when the drawing falls to a software rasterizer (it would cost most of the frame).</summary>
    Auto = 0,
    Off = 1,
    On = 2,
}

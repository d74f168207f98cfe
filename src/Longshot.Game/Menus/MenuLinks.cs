using Longshot.Platform;

namespace Longshot.Game.Menus;

/// <summary>The addresses the main menu's link buttons open. Settings: change them here or in the scene set-up.</summary>
public sealed class MenuLinks
{
    public string MoreApps { get; init; } = "https://longshot-game.example/more-games";
    public string RateUs { get; init; } = "https://longshot-game.example/rate";
    public string PrivacyPolicy { get; init; } = "https://longshot-game.example/privacy";

    /// <summary>
    /// Opens a web address in the system browser. Anything but an absolute http or https address is
    /// refused here, before it reaches the platform's opener.
    /// </summary>
    public static bool Open(Engine engine, string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            engine.Log.Warning($"Link '{url}' not opened: only http and https addresses are opened");
            return false;
        }
        if (engine.Platform.OpenUrl(uri.AbsoluteUri)) return true;
        engine.Log.Warning($"Link {uri.AbsoluteUri} could not be opened");
        return false;
    }
}

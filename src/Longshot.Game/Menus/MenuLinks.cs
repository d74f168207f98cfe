using Longshot.Platform;

namespace Longshot.Game.Menus;

/// <summary>Opens the menus' web links (their addresses are settings) in the system browser.</summary>
public static class MenuLinks
{
    /// <summary>
    /// Opens a web address in the system browser. An empty address opens nothing and says so (the returned
    /// text is for the player); anything but an absolute http or https address is refused here, before it
    /// reaches the platform's opener. Null when the browser was asked to open it.
    /// </summary>
    public static string? Open(Engine engine, string? url, string what)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            engine.Log.Info($"Link {what} not opened: no address is set");
            return $"No address is set for {what}";
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            engine.Log.Warning($"Link '{url}' not opened: only http and https addresses are opened");
            return $"The address for {what} is not a web address";
        }
        if (engine.Platform.OpenUrl(uri.AbsoluteUri)) return null;
        engine.Log.Warning($"Link {uri.AbsoluteUri} could not be opened");
        return $"The browser could not be opened for {what}";
    }
}

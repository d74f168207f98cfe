using System.Collections.Concurrent;

namespace Longshot.Game.Content;

/// <summary>
/// Generated meshes and textures made once per run and shared by every scene that shows them, so that
/// loading a level again does not paint the scope or carve the rifles again.
/// </summary>
public static class SharedArt
{
    static readonly ConcurrentDictionary<string, Lazy<object>> made = new();

    public static T Get<T>(string key, Func<T> make) where T : class =>
        (T)made.GetOrAdd(key, _ => new Lazy<object>(() => make())).Value;
}

using System.Collections.Concurrent;

namespace Longshot.Game.Content;

/// <summary>
/// Generated content that comes out the same every time, made once per process and shared by every scene that
/// shows it. The first screen's pieces are made ahead on another thread while the window opens; a piece asked
/// for while it is still being made is waited for, never made twice.
/// </summary>
public static class Prepared
{
    static readonly ConcurrentDictionary<string, Lazy<object>> made = new();

    public static T Get<T>(string key, Func<T> make) where T : class =>
        (T)made.GetOrAdd(key, _ => new Lazy<object>(() => make(), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}

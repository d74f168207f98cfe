namespace Longshot.Platform.Scenes;

/// <summary>
/// The one <typeparamref name="T"/> of the bound engine's active scene: set when it wakes, gone with its scene.
/// Read or written with no engine or no scene, it throws, naming <c>what</c>.
/// </summary>
public static class SceneSingleton<T> where T : class
{
    sealed class Slot { public T? Value; }

    public static T? Get(string what) => Scene.RequireActive(what).State<Slot>().Value;
    public static void Set(string what, T? value) => Scene.RequireActive(what).State<Slot>().Value = value;
}

/// <summary>
/// The one <typeparamref name="T"/> of the bound engine's run: for what is kept across loads (the ad manager,
/// the frame-rate reader). Read or written with no engine bound, it throws, naming <c>what</c>.
/// </summary>
public static class EngineSingleton<T> where T : class
{
    sealed class Slot { public T? Value; }

    public static T? Get(string what) => Engine.Require(what).State<Slot>().Value;
    public static void Set(string what, T? value) => Engine.Require(what).State<Slot>().Value = value;
}

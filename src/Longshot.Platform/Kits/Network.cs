using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Kits;

/// <summary>
/// The legacy network layer, offline: the game is always its own server and never a client, and a
/// networked spawn is a local spawn. Code written for the networked game takes its single-player path.
/// </summary>
public static class Network
{
    sealed class Session { public bool IsServer = true, IsClient; }

    /// <summary>This game hosts the session (always, offline).</summary>
    public static bool isServer
    {
        get => Engine.Require("Network.isServer").State<Session>().IsServer;
        set => Engine.Require("Network.isServer").State<Session>().IsServer = value;
    }
    /// <summary>This game joined someone else's session (never, offline).</summary>
    public static bool isClient
    {
        get => Engine.Require("Network.isClient").State<Session>().IsClient;
        set => Engine.Require("Network.isClient").State<Session>().IsClient = value;
    }

    /// <summary>Spawns a copy for every player of the session; offline that is this game alone. The group is kept for the log.</summary>
    public static SceneObject? Instantiate(Longshot.Platform.Scenes.Scene scene, SceneObject template, Vector3 position, Quaternion rotation, int group)
    {
        if (isClient) return null; // a client waits for the server's copies
        return scene.Spawn(template, position, rotation);
    }
}

using System.Numerics;
using Longshot.Platform.Core;

namespace Longshot.Platform.Kits;

/// <summary>
/// The legacy network layer. The game runs offline: neither a server nor a client, so code written for the
/// networked game takes its single-player path. A server's networked spawn is a local spawn here.
/// </summary>
public static class Network
{
    sealed class Session { public bool IsServer, IsClient; }

    /// <summary>This game hosts the session (never, offline).</summary>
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

    /// <summary>Spawns a copy for every player of the session; without a multiplayer layer that is this game alone. The group goes to the log.</summary>
    public static SceneObject? Instantiate(Longshot.Platform.Scenes.Scene scene, SceneObject template, Vector3 position, Quaternion rotation, int group)
    {
        if (isClient) return null; // a client waits for the server's copies
        scene.Engine.Log.Info($"Networked spawn of {template.Name} for group {group}");
        return scene.Spawn(template, position, rotation);
    }
}

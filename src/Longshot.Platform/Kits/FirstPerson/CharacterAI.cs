using Longshot.Platform.Audio;
using Longshot.Platform.Core;

namespace Longshot.Platform.Kits.FirstPerson;

/// <summary>
/// The first-person kit's character AI, as far as the game's damage code talks to it: who it fights
/// for, what it is after, and what it knows about the player. Its own hunting and pathing are the kit's.
/// </summary>
public sealed class CharacterAI : Behaviour
{
    /// <summary>Set once damage has made it turn on someone.</summary>
    public bool damaged;
    /// <summary>It is after the player already.</summary>
    public bool huntPlayer;
    public int factionNum;
    public SceneObject? target;
    public CharacterAI? TargetAIComponent;
    public float targetEyeHeight;
    /// <summary>Height of its own eyes above its feet.</summary>
    public float eyeHeight = 1.6f;
    /// <summary>Shots from the player do not turn it against the player.</summary>
    public bool ignoreFriendlyFire;
    public bool playerAttacked;
    /// <summary>The player stands behind it (the kit works it out each frame).</summary>
    public bool playerIsBehind;
    /// <summary>Game time of the last damage.</summary>
    public float attackedTime;
    /// <summary>Its voice.</summary>
    public AudioSource? vocalFx;
    /// <summary>The player it may turn on.</summary>
    public FirstPersonPlayer? playerObj;
}

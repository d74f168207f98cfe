using System.Numerics;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Game.World;

namespace Longshot.Game.World.Soldiers;

/// <summary>
/// A soldier target's health. When it runs out the soldier is swapped for a dead body (the variant the
/// fatal hit chose, posed as the soldier stood), it leaves the scene, and the score keeper gets its points:
/// five times as many for a head shot.
/// </summary>
public sealed class DamageManager1 : Behaviour
{
    /// <summary>The death variant of a head shot.</summary>
    public const int HeadShot = 2;

    /// <summary>Dead-body templates, one per death variant.</summary>
    public List<SceneObject?> deadbody = new();
    public List<AudioClip> hitsound = new();
    public int hp = 100;
    public int Score = 10;
    /// <summary>Distance of the last damaging shot.</summary>
    public float distancedamage;

    /// <summary>Set once the soldier has died: it dies and scores only once, whatever comes after.</summary>
    [NotCopied] public bool dead;

    /// <summary>Damage without a death variant: the death is picked up on the next frame with a random one.</summary>
    public void ApplyDamage(int damage, Vector3 velosity, float distance)
    {
        if (hp <= 0) return;
        distancedamage = distance;
        hp -= damage;
    }

    public void ApplyDamage(int damage, Vector3 velosity, float distance, int suffix)
    {
        if (hp <= 0) return;
        distancedamage = distance;
        hp -= damage;
        if (hp <= 0) Dead(suffix);
    }

    protected override void OnUpdate()
    {
        if (hp <= 0 && !dead) Dead(WorldRandom.Range(0, deadbody.Count));
    }

    public void Dead(int suffix)
    {
        if (dead) return;
        dead = true;
        if (suffix >= 0 && suffix < deadbody.Count && deadbody[suffix] is { } template)
        {
            var body = Spawn(template, Object.Position, Object.Rotation);
            CopyTransformsRecurse(Object, body);
            Destroy(body, 5f);
        }
        // With or without a dead body the soldier leaves: a missing template must not leave it standing to die again.
        Destroy(Object, 1f);
        Object.SetActive(false);
        AfterDead(suffix);
    }

    /// <summary>Puts <paramref name="dst"/> where <paramref name="src"/> is, then each child of dst where src's child of the same name is.</summary>
    public static void CopyTransformsRecurse(SceneObject src, SceneObject dst)
    {
        dst.Position = src.Position;
        dst.Rotation = src.Rotation;
        var children = dst.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var namesake = FindDirectChild(src, child.Name);
            if (namesake is not null) CopyTransformsRecurse(namesake, child);
        }
    }

    static SceneObject? FindDirectChild(SceneObject parent, string name)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++) if (children[i].Name == name) return children[i];
        return null;
    }

    public void AfterDead(int suffix)
    {
        int points = suffix == HeadShot ? 5 * Score : Score;
        Object.Scene?.FindFirst<ScoreManager>()?.AddScore(points, distancedamage);
    }
}

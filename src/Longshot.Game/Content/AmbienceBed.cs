using Longshot.Platform.Audio;
using Longshot.Platform.Scenes;

namespace Longshot.Game.Content;

/// <summary>The looped background sound of a scene: heard everywhere, well under the shots, under the effects volume.</summary>
public static class AmbienceBed
{
    /// <summary>How loud the bed plays: its loops peak at half scale, so this keeps it a murmur under a shot.</summary>
    public const float Volume = 0.35f;

    public static AudioSource Add(Scene scene, AudioClip clip, float volume = Volume)
    {
        var o = scene.Create("Ambience");
        return o.Add(new AudioSource { Clip = clip, Loop = true, PlayOnStart = true, Volume = volume });
    }
}

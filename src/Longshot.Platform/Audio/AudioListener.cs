using Longshot.Platform.Core;

namespace Longshot.Platform.Audio;

/// <summary>
/// The ears: spatial sound is heard from the object of the listener switched on most recently (usually
/// on the camera). <see cref="Volume"/> is the volume of all sound.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The volume of all sound, 0 (muted) to 1, on the running engine.</summary>
    public static float Volume
    {
        get => Engine.Require("AudioListener.Volume").Audio.MasterVolume;
        set
        {
            var e = Engine.Require("AudioListener.Volume");
            if (float.IsFinite(value)) e.Audio.MasterVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    protected override void OnActivate() => Engine?.Mixer.AddListener(this);
    protected override void OnDeactivate() => Engine?.Mixer.RemoveListener(this);
}

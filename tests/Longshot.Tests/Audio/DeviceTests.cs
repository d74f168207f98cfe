/*
 * Runs the desktop audio on whatever machine the test is on, so it must pass with a sound device
 * and without one. Voices are started, changed and updated for 100 frames while one loop plays
 * throughout.
 */
using Longshot.Desktop;
using Longshot.Platform.Audio;
using Longshot.Platform.Diagnostics;

namespace Longshot.Tests.Audio;

public class DeviceTests
{
    /// <summary>
    /// Compared as a whole string, so it must match the logged message to the letter.
    /// </summary>
    const string NoDevice = "No sound device could be opened; the game runs silently.";

    [Fact]
    public void Voices_keep_time_with_a_sound_device_or_without_one_and_only_a_silent_run_says_so_once()
    {
        var log = new Log();
        using var audio = new RaylibAudio(log);
        audio.MasterVolume = 0f; // a machine with sound stays quiet while the test plays
        var clip = new AudioClip("shot", new float[22050]);
        int loop = audio.Play(clip, 1f, 1f, 0f, loop: true);
        Assert.True(loop > 0, "a voice should get a handle, device or not");
        for (int i = 0; i < 100; i++)
        {
            int voice = audio.Play(clip, 0.5f, 0.5f, -1f, loop: false);
            audio.SetVoice(voice, 1f, 2f, 1f);
            audio.Update(1f / 60f);
        }
        Assert.True(audio.IsPlaying(loop)); // the game sees its voices keep time
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));
        // Without a device the log must hold exactly this one entry, despite the 101 sounds
        // played.
        if (audio.Available) Assert.DoesNotContain(log.Entries, e => e.Text == NoDevice);
        else Assert.Equal([NoDevice], log.Entries.Select(e => e.Text));
    }
}

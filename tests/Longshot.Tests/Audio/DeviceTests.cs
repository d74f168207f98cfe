using Longshot.Desktop;
using Longshot.Platform.Audio;
using Longshot.Platform.Diagnostics;

namespace Longshot.Tests.Audio;

public class DeviceTests
{
    const string NoDevice = "No sound device could be opened; the game runs silently.";

    [Fact]
    public void Without_a_sound_device_everything_runs_silently_with_one_line_in_the_log()
    {
        var log = new Log();
        using var audio = new RaylibAudio(log);
        if (audio.Available)
        {
            Assert.False(log.Contains(NoDevice)); // a machine with sound: nothing to say
            return;
        }
        var clip = new AudioClip("shot", new float[22050]);
        int loop = audio.Play(clip, 1f, 1f, 0f, loop: true);
        for (int i = 0; i < 100; i++)
        {
            int voice = audio.Play(clip, 0.5f, 0.5f, -1f, loop: false);
            audio.SetVoice(voice, 1f, 2f, 1f);
            audio.Update(1f / 60f);
        }
        audio.MasterVolume = 0f;
        Assert.True(audio.IsPlaying(loop)); // the game still sees its voices keep time
        audio.Stop(loop);
        Assert.False(audio.IsPlaying(loop));
        Assert.Equal([NoDevice], log.Entries.Select(e => e.Text));
    }
}

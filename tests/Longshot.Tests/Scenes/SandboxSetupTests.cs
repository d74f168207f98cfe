/*
 * Checks on disk that the sandbox and the game keep separate preference files. The engine is built
 * by hand over a temporary directory, because the test needs real files to look for once the
 * engine has shut down.
 */
using Longshot.Desktop;
using Longshot.Platform;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Storage;
using Longshot.Sandbox;

namespace Longshot.Tests.Scenes;

public class SandboxSetupTests
{
    [Fact]
    public void The_sandbox_keeps_its_settings_in_a_file_of_its_own_and_never_touches_the_players_progress()
    {
        var dir = Path.Combine(Path.GetTempPath(), "longshot-sandbox-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Assert.NotEqual(HostSetup.Game.PreferencesFile, SandboxSetup.Host.PreferencesFile);
            var log = new Log();
            var input = new ScriptedInput();
            // The game's and the sandbox's files would share this directory, so the check at the
            // end can tell which was written.
            using (var engine = new Engine(log, new Preferences(Path.Combine(dir, SandboxSetup.Host.PreferencesFile), log)) { InputSource = input })
            {
                SandboxSetup.Host.Start(engine, new Longshot.Game.GameOptions());
                engine.RunFrame(1f / 60f);
                // Changes a setting so that there is something to save; two frames then let the
                // press be read and acted on before shutdown.
                input.Press(Key.PageUp); // the sky switcher remembers its choice
                engine.RunFrame(1f / 60f);
                engine.RunFrame(1f / 60f);
                engine.Shutdown();
            }
            Assert.True(File.Exists(Path.Combine(dir, SandboxSetup.PreferencesFile)));
            Assert.False(File.Exists(Path.Combine(dir, DataDirectory.PreferencesFile)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

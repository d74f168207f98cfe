using System.Numerics;
using Longshot.Game.World;
using Longshot.Platform.Hosting;
using Longshot.Platform.Input;
using Longshot.Platform.Scenes;
using Longshot.Platform.Timing;

namespace Longshot.Game.Autoplay;

/// <summary>The autoplayer's shooting: picks a bottle, turns the view onto it with the mouse, and fires.</summary>
sealed class Marksman(ScriptedInput hands)
{
    public int Shots { get; private set; }
    public int Hits { get; private set; }

    public void Reset()
    {
        Shots = 0;
        Hits = 0;
    }

    public void Play(Scene scene, InputState input, GameTime time)
    {
    }
}

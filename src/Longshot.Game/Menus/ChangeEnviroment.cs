using Longshot.Game.Play;
using Longshot.Platform.Core;
using Longshot.Platform.Kits;

namespace Longshot.Game.Menus;

/// <summary>Puts up the space backdrop the player chose on the mode screen (the stored "Enviroment", kept within 0..3).</summary>
public sealed class ChangeEnviroment : Behaviour
{
    /// <summary>The backdrops' names by stored value.</summary>
    public static readonly string[] BackdropNames = ["SpaceScene1", "SpaceScene2", "SpaceScene3", "SpaceScene4"];

    protected override void OnStart()
    {
        if (Prefs.GetInt(PrefKeys.Enviroment) < 0) Prefs.SetInt(PrefKeys.Enviroment, 0);
        if (Prefs.GetInt(PrefKeys.Enviroment) >= 4) Prefs.SetInt(PrefKeys.Enviroment, 3);
        int v = Prefs.GetInt(PrefKeys.Enviroment);
        if (Get<SpaceBackdrop>() is not { } backdrop)
        {
            Log.Warning($"ChangeEnviroment on '{Name}': no space backdrop on this object");
            return;
        }
        backdrop.sceneIndexLoadFirst = v;
        backdrop.Switch(BackdropNames[v]);
    }
}

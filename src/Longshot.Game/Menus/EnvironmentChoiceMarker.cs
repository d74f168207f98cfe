using Longshot.Game.Play;
using Longshot.Platform.Core;

namespace Longshot.Game.Menus;

/// <summary>Highlights the environment button whose backdrop is stored (out-of-range values as the backdrop will show them).</summary>
public sealed class EnvironmentChoiceMarker : Behaviour
{
    /// <summary>One highlight per environment, in environment order.</summary>
    public SceneObject[] highlights = [];

    protected override void OnLateUpdate()
    {
        int chosen = Math.Clamp(Prefs.GetInt(PrefKeys.Enviroment), 0, highlights.Length - 1);
        for (int i = 0; i < highlights.Length; i++) highlights[i].SetActive(i == chosen);
    }
}

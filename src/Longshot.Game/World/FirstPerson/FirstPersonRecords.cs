using System.Numerics;
using Longshot.Platform.Core;
using Longshot.Platform.Rendering;

namespace Longshot.Game.World.FirstPerson;

/// <summary>The offsets of the camera's and the weapon's animations, set up in the scene.</summary>
public sealed class CamAndWeapAnims : Behaviour
{
    public Vector3 camPosAnim;
    public Vector3 camAngleAnim;
    public Vector3 weapPosAnim;
    public Vector3 weapAngleAnim;
}

/// <summary>One weapon's scene pieces: its models, the muzzle flash, and where smoke and spent cases come out.</summary>
public sealed class MultiDimensionalWeapons
{
    public SceneObject? weaponObject;
    public SceneObject? weaponObject2;
    public SceneObject? weaponObjectBack;
    public MeshRenderer? muzzleFlashRenderer;
    public SceneObject? muzzleSmokePos;
    public SceneObject? shellEjectPos;
}

using System.Numerics;
using Longshot.Game.Levels;
using Longshot.Platform.Audio;
using Longshot.Platform.Core;
using Longshot.Platform.Physics;
using Longshot.Platform.Rendering;
using Longshot.Platform.Scenes;

namespace Longshot.Game.Content.Environments;

/// <summary>A level's object set: its root, and the bottles the level's objective counts.</summary>
public sealed record LevelSet(SceneObject Root, IReadOnlyList<SceneObject> Bottles);

/// <summary>
/// Builds each level's object set from its layout: the stands, the cover and the bottles, on the ground
/// of the level's place. The set is a detached tree; the scene decides whether it is a template or an entry.
/// </summary>
public static class LevelSets
{
    /// <summary>Height of the glass bottle at its real size, metres.</summary>
    public const float BottleHeight = 0.245f;
    /// <summary>
    /// Only sizes the single cover blocks; the bottle's own collider comes from its mesh bounds.
    /// </summary>
    const float BottleWidth = 0.066f;

    static readonly Lazy<Material> crateWood = new(() => new Material(Color.White, "crate") { Texture = SurfaceTextures.CrateFace(128), Specular = 0.05f });
    static readonly Lazy<Mesh> barrel = new(() => PropMeshes.Barrel());
    static readonly Lazy<Material> barrelMaterial = new(() => new Material(Color.White, "barrel") { Specular = 0.1f });
    /// <summary>
    /// Whitewashed boards behind the bottles, bright enough (a little light of their own, as from a lamp on the
    /// stand) that dark glass reads against them by day, by dusk and under the moon.
    /// </summary>
    static readonly Lazy<Material> backboard = new(() => new Material(new Color(0.95f, 0.94f, 0.9f), "target backboard")
    {
        Specular = 0.04f, Emissive = new Color(0.24f, 0.23f, 0.21f),
    });

    /// <summary>How far the backboard reaches above the highest bottle's foot, in bottle heights.</summary>
    public const float BackboardReach = 2.6f;

    /// <summary>Makes the sets' shared meshes, materials and pictures (and the bottles' and their glass pieces') ahead of the first level.</summary>
    public static void Prepare()
    {
        _ = crateWood.Value;
        _ = barrel.Value;
        _ = barrelMaterial.Value;
        _ = backboard.Value;
        BreakableProps.Prepare();
        ShotContent.Prepare();
    }

    public static LevelSet Build(Scene scene, LevelLayout layout, Place place)
    {
        var root = new SceneObject($"Level {layout.Level}");
        var bottles = new List<SceneObject>(layout.Bottles);
        float bearing = layout.Bearing * MathF.PI / 180f;
        var ahead = new Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing));
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        float yaw = layout.Bearing;
        var centre = ahead * layout.Distance;
        float bottleHeight = BottleHeight * layout.Scale, bottleWidth = BottleWidth * layout.Scale;
        int n = layout.Bottles;
        float span = (n - 1) * layout.Spacing;
        float G(Vector3 p) => place.GroundAt(p.X, p.Z);
        var stand = place.StandMaterial;

        void Piece(string name, Mesh mesh, Material material, Vector3 at, float pieceYaw, Vector3? solid = null)
        {
            var o = new SceneObject(name);
            o.SetParent(root, keepWorld: false);
            o.LocalPosition = at;
            o.LocalRotation = MathEx.Euler(0f, pieceYaw, 0f);
            o.Add(new MeshRenderer(mesh, material));
            if (solid is { } size) o.Add(new BoxCollider(size) { Center = new Vector3(0f, size.Y / 2f, 0f) });
        }

        void Block(string name, Vector3 groundAt, Vector3 size, Material material) =>
            Piece(name, Shapes.Box(size, 1f), material, groundAt, yaw, size);

        // Where each bottle stands (its foot), before any cover.
        var feet = new Vector3[n];
        switch (layout.Stand)
        {
            case Stand.Table:
            {
                float top = 0.9f;
                var at = centre with { Y = G(centre) };
                Block("Table top", at + new Vector3(0f, top - 0.08f, 0f), new Vector3(span + 0.6f, 0.08f, 0.9f), stand);
                foreach (float side in new[] { -1f, 1f })
                    Block("Table leg", at + right * side * (span / 2f + 0.2f), new Vector3(0.1f, top - 0.08f, 0.8f), stand);
                for (int i = 0; i < n; i++) feet[i] = at + right * (i * layout.Spacing - span / 2f) + new Vector3(0f, top, 0f);
                break;
            }
            case Stand.Crates:
            {
                float crate = MathF.Max(0.8f, layout.Spacing * 0.95f);
                var crateMesh = Shapes.Box(new Vector3(crate), crate);
                var wood = crateWood.Value;
                var baseAt = centre with { Y = G(centre) + layout.Rise };
                if (layout.Rise > 0f) Block("Stack", centre with { Y = G(centre) }, new Vector3(span + crate + 1f, layout.Rise, crate + 1.5f), place.CoverMaterial);
                for (int i = 0; i < n; i++)
                {
                    var foot = baseAt + right * (i * layout.Spacing - span / 2f);
                    int high = i % 3 == 1 ? 2 : 1;
                    for (int k = 0; k < high; k++) Piece("Crate", crateMesh, wood, foot + new Vector3(0f, k * crate, 0f), yaw + 7f * k, new Vector3(crate));
                    feet[i] = foot + new Vector3(0f, high * crate, 0f);
                }
                break;
            }
            case Stand.Posts:
            {
                for (int i = 0; i < n; i++)
                {
                    var foot = centre + right * (i * layout.Spacing - span / 2f);
                    foot.Y = G(foot);
                    float h = 1.1f + 0.35f * (i % 2);
                    Block("Post", foot, new Vector3(0.16f, h, 0.16f), stand);
                    feet[i] = foot + new Vector3(0f, h, 0f);
                }
                break;
            }
            case Stand.Ledge:
            {
                var at = centre with { Y = G(centre) };
                float top = layout.Rise;
                Block("Ledge", at, new Vector3(span + 1.6f, top, 2.4f), place.CoverMaterial);
                // Steps up the back, as if someone climbed up to set the bottles out.
                for (int k = 1; k < (int)top; k++)
                    Block("Step", at + ahead * (1.2f + 0.4f * k) + right * (span / 2f + 0.4f), new Vector3(0.8f, top - k, 0.4f), stand);
                for (int i = 0; i < n; i++) feet[i] = at + right * (i * layout.Spacing - span / 2f) + new Vector3(0f, top, 0.2f * (i % 2));
                break;
            }
            default:
            {
                for (int i = 0; i < n; i++)
                {
                    float depth = (Noise.Random01(layout.Level, i, 77) - 0.5f) * 6f;
                    var foot = centre + right * (i * layout.Spacing - span / 2f) + ahead * depth;
                    foot.Y = G(foot);
                    if (i % 2 == 0)
                    {
                        Piece("Barrel", barrel.Value, barrelMaterial.Value, foot, yaw + i * 30f, new Vector3(0.55f, 0.9f, 0.55f));
                        feet[i] = foot + new Vector3(0f, 0.9f, 0f);
                    }
                    else
                    {
                        float h = 0.5f + 1.5f * Noise.Random01(layout.Level, i, 78);
                        Block("Stand", foot, new Vector3(0.5f, h, 0.5f), stand);
                        feet[i] = foot + new Vector3(0f, h, 0f);
                    }
                }
                break;
            }
        }

        Backboard(layout, feet, centre, ahead, right, bottleHeight, bottleWidth, G, Block);

        // Cover on the player's side of the bottles: a wall that hides their lower half, or single blocks.
        for (int i = 0; i < n; i++)
        {
            bool cover = layout.Hiding switch
            {
                Hiding.LowWall => true,
                Hiding.Cover => i % 2 == 1,
                Hiding.Mixed => i % 3 != 2,
                _ => false,
            };
            if (!cover) continue;
            float part = layout.Hiding == Hiding.Mixed && i % 3 == 1 ? 0.65f : 0.45f;
            var front = feet[i] - ahead * (0.35f + 0.1f * layout.Scale);
            float groundY = layout.Stand is Stand.Ledge or Stand.Table or Stand.Crates ? feet[i].Y - 0.02f : G(front);
            float height = feet[i].Y + bottleHeight * part - groundY;
            float width = layout.Hiding == Hiding.LowWall ? layout.Spacing + 0.02f : bottleWidth * 3f;
            Block("Cover", front with { Y = groundY }, new Vector3(width, height, 0.2f), place.CoverMaterial);
        }

        for (int i = 0; i < n; i++)
        {
            var bottle = BreakableProps.Bottle(scene, feet[i], look: i + layout.Level, parent: root, scale: layout.Scale, name: $"Bottle {i + 1}");
            bottle.LocalRotation = MathEx.Euler(0f, yaw + i * 40f, 0f);
            bottles.Add(bottle);
        }
        return new LevelSet(root, bottles);
    }

    /// <summary>
    /// A plank wall just behind the bottles, from what it stands on to well above them, so each bottle stands
    /// against one pale, evenly lit surface instead of hills, sky or sand of its own shade. On a ledge it stands
    /// on the ledge's back edge; elsewhere on the ground behind the stands.
    /// </summary>
    static void Backboard(LevelLayout layout, Vector3[] feet, Vector3 centre, Vector3 ahead, Vector3 right, float bottleHeight, float bottleWidth,
        Func<Vector3, float> G, Action<string, Vector3, Vector3, Material> block)
    {
        float deepest = float.MinValue, left = float.MaxValue, rightmost = float.MinValue, highest = float.MinValue;
        foreach (var f in feet)
        {
            var d = f - centre;
            deepest = MathF.Max(deepest, Vector3.Dot(d, ahead));
            left = MathF.Min(left, Vector3.Dot(d, right));
            rightmost = MathF.Max(rightmost, Vector3.Dot(d, right));
            highest = MathF.Max(highest, f.Y);
        }
        float standDepth = layout.Stand switch
        {
            Stand.Table => 0.45f,
            Stand.Crates => layout.Rise > 0f ? (MathF.Max(0.8f, layout.Spacing * 0.95f) + 1.5f) / 2f : MathF.Max(0.8f, layout.Spacing * 0.95f) / 2f,
            Stand.Posts => 0.08f,
            Stand.Ledge => 0f,
            _ => 0.35f,
        };
        const float thickness = 0.12f;
        float margin = 0.5f + bottleWidth * 4f;
        float width = rightmost - left + 2f * margin;
        var mid = centre + right * ((left + rightmost) / 2f);
        var at = layout.Stand == Stand.Ledge
            ? mid + ahead * (1.2f - thickness / 2f)
            : mid + ahead * (deepest + standDepth + 0.35f + thickness / 2f);
        float bottom = layout.Stand == Stand.Ledge
            ? G(centre) + layout.Rise
            : MathF.Min(MathF.Min(G(at), G(at - right * width / 2f)), G(at + right * width / 2f));
        float top = highest + bottleHeight * BackboardReach;
        block("Backboard", at with { Y = bottom }, new Vector3(width, top - bottom, thickness), backboard.Value);
    }
}

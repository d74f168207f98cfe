/*
 * Builds a small scene in a headless host, takes its fingerprint, changes one thing, steps once
 * and compares. No window is opened: FrameChanges.World gets the scene, the cameras and the size
 * as arguments. The skies are compared directly through SkyPainter.Fingerprint.
 */
using System.Numerics;
using Longshot.Desktop;
using Longshot.Game.Content;
using Longshot.Platform.Hosting;
using Longshot.Platform.Rendering;

namespace Longshot.Tests.Desktop;

/// <summary>
/// The window leaves a frame undrawn when its fingerprint matches the one on screen, so every change a player can see
/// must change the fingerprint, and a still frame must keep it.
/// </summary>
public class FrameChangesTests
{
    static readonly Mesh Cube = new MeshBuilder().Box(Vector3.One).Build("cube");

    /// <summary>
    /// The "nothing" case keeps the others honest: a fingerprint that differed on every call would
    /// pass all of them.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("an object moves", true)]
    [InlineData("a material's colour", true)]
    [InlineData("the camera turns", true)]
    [InlineData("the fog", true)]
    [InlineData("the sky's clouds", true)]
    [InlineData("a texture is painted", true)]
    [InlineData("the window's size", true)]
    public void The_world_fingerprint_changes_with_what_is_seen(string change, bool changes)
    {
        using var host = new HeadlessHost(width: 1280, height: 720);
        Camera cam = null!;
        MeshRenderer box = null!;
        var picture = new Texture(4, 4, "picture");
        host.LoadFixture(scene =>
        {
            scene.Environment.Sky = Skies.ClearDay();
            cam = scene.Create("Camera", Vector3.Zero).Add(new Camera { FieldOfView = 60f, Far = 500f });
            box = scene.Create("Box", new Vector3(0, 0, 10)).Add(new MeshRenderer(Cube, new Material { Texture = picture }));
        });
        host.Step(2);
        var scene = host.Scene;
        var cameras = new List<Camera>();
        // Filled once and used for both fingerprints; it holds the camera itself, so a later turn
        // is seen through it.
        scene.Rendering.CamerasInDrawOrder(cameras);
        int before = FrameChanges.World(scene, cameras, 1280, 720);
        int w = 1280;
        // "nothing" has no case and falls through. A mistyped name would do the same and fail, as
        // it expects a change.
        switch (change)
        {
            case "an object moves": box.Object.Position += new Vector3(0.01f, 0, 0); break;
            case "a material's colour": box.Material!.Color = new Color(1f, 0f, 0f); break;
            case "the camera turns": cam.Object.Rotation = Longshot.Platform.Core.MathEx.Euler(0, 1f, 0); break;
            case "the fog": scene.Environment.FogDensity += 0.001f; break;
            case "the sky's clouds": scene.Environment.Sky.CloudCover += 0.1f; break;
            case "a texture is painted": picture.SetPixel(1, 1, Color.White); picture.MarkChanged(); break;
            // Only the width handed to World grows, by one pixel; the host keeps its 1280.
            case "the window's size": w = 1281; break;
        }
        // Steps in every case, so "nothing" also shows that a passing frame alone leaves the
        // fingerprint as it was.
        host.Step();
        Assert.Equal(changes, FrameChanges.World(scene, cameras, w, 720) != before);
    }

    [Fact]
    public void The_sky_fingerprint_tells_every_sky_apart_and_a_copy_from_none()
    {
        var prints = Skies.DayNames.Concat(Skies.SpaceNames).Select(n => SkyPainter.Fingerprint(Skies.Create(n)!)).ToList();
        // Two skies with the same fingerprint would make the distinct count smaller.
        Assert.Equal(prints.Count, prints.Distinct().Count());
        Assert.Equal(SkyPainter.Fingerprint(Skies.Night()), SkyPainter.Fingerprint(Skies.Night())); // a fresh copy bakes nothing new
        // Relies on each call giving a sky of its own: with a shared one, both sides below would
        // have the larger planet.
        var moved = Skies.GreenVeil();
        moved.Planets[1].Size += 0.5f;
        Assert.NotEqual(SkyPainter.Fingerprint(Skies.GreenVeil()), SkyPainter.Fingerprint(moved));
    }
}

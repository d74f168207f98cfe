/*
 * Draws the UI's icons as white shapes on a square texture, picked by name. Create opens a
 * TexturePainter and wraps it in an IconPen, which multiplies design coordinates by size / 128
 * before passing them on; the chosen case then issues its strokes, and Finish yields the texture.
 * Strokes land in the order written, so a hole has to be erased after the shape it cuts. Nothing
 * is cached here: each call paints again.
 */
using System.Numerics;
using Longshot.Platform.Rendering;

namespace Longshot.Game.Content;

/// <summary>
/// White icons on clear, to be tinted by the UI: playback and navigation, lock and star, the
/// cartridge and rifle of the HUD, settings and sound. Drawn in a 128-unit box and scaled to the size asked.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Each name is needed in three places: here, in Names and as a case in Create. A name without
    /// a case makes Create return null.
    /// </summary>
    public const string Pause = "pause", Play = "play", Restart = "restart", Home = "home", Next = "next", Back = "back",
        Lock = "lock", Star = "star", Bullet = "bullet", Close = "close", Settings = "settings", Sound = "sound",
        Target = "target", Clock = "clock", Rifle = "rifle";

    public static readonly string[] Names = [Pause, Play, Restart, Home, Next, Back, Lock, Star, Bullet, Close, Settings, Sound, Target, Clock, Rifle];

    /// <summary>The icon with this name, <paramref name="size"/> pixels square; null for an unknown name.</summary>
    public static Texture? Create(string name, int size = 128)
    {
        var p = new TexturePainter(size, size, name + " icon");
        // At size 64 the factor is 0.5, so a design point (64, 64) lands on pixel position (32,
        // 32). Y grows downwards, as the roof peak of Home at y = 16 shows.
        var i = new IconPen(p, size / 128f);
        switch (name)
        {
            case Pause: i.Box(34, 24, 56, 104, 6); i.Box(72, 24, 94, 104, 6); break;
            case Play: i.Polygon((40, 22), (40, 106), (106, 64)); break;
            case Restart:
                // Covers 280 degrees and leaves an 80 degree gap across the top, where the arrow
                // head goes.
                i.Arc(64, 64, 36, 12, 50, 330);
                i.Polygon((64 - 30, 16), (64 - 30, 56), (64 + 4, 36)); // arrow head at the arc's start, pointing on round
                break;
            case Home:
                i.Polygon((64, 16), (114, 60), (100, 60), (100, 108), (74, 108), (74, 80), (54, 80), (54, 108), (28, 108), (28, 60), (14, 60));
                break;
            case Next: i.Line(40, 22, 84, 64, 16); i.Line(84, 64, 40, 106, 16); break;
            case Back: i.Line(88, 22, 44, 64, 16); i.Line(44, 64, 88, 106, 16); break;
            case Lock:
                // Angles count clockwise from the top, so -90 to 90 is the upper half. It ends at
                // (40, 52) and (88, 52), where the two lines carry the shackle down into the body,
                // which starts at y = 58.
                i.Arc(64, 52, 24, 11, -90, 90);
                i.Line(40, 52, 40, 62, 11); i.Line(88, 52, 88, 62, 11);
                i.Box(26, 58, 102, 114, 10);
                // The keyhole comes last, since drawing the body afterwards would fill it in; the
                // slot starts at 82, inside the circle that reaches down to 89.
                i.EraseCircle(64, 80, 9); i.EraseBox(60, 82, 68, 100);
                break;
            // Goes straight to the painter because the star's points are already Vector2 values,
            // while the pen's Polygon takes tuples. Scale therefore has to apply the factor the
            // pen would.
            case Star: p.Polygon(Scale(SurfaceTextures.Star(new Vector2(64, 68), 56, 23), size / 128f), Color.White); break;
            case Bullet:
                i.Polygon((50, 44), (52, 30), (58, 18), (64, 12), (70, 18), (76, 30), (78, 44)); // the ogive
                i.Box(48, 46, 80, 108, 3);
                i.Box(44, 108, 84, 116, 2); // rim
                i.EraseBox(48, 44, 80, 47); // the seam between bullet and case
                break;
            case Close: i.Line(32, 32, 96, 96, 16); i.Line(96, 32, 32, 96, 16); break;
            case Settings:
                for (int k = 0; k < 8; k++)
                {
                    // Steps of 45 degrees clockwise from the top. For k = 1 the direction is
                    // (0.707, -0.707), so the tooth runs from about (85, 43) to (99, 29).
                    float a = k * MathF.PI / 4f;
                    var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
                    i.Line(64 + d.X * 30, 64 + d.Y * 30, 64 + d.X * 50, 64 + d.Y * 50, 18, round: false);
                }
                // With radius 38 the disc covers the inner ends of the teeth, which begin at 30,
                // leaving 12 units of each showing. The hub hole must be erased after it.
                i.Circle(64, 64, 38);
                i.EraseCircle(64, 64, 15);
                break;
            case Sound:
                i.Polygon((18, 50), (40, 50), (66, 26), (66, 102), (40, 78), (18, 78));
                i.Arc(66, 64, 22, 8, 45, 135);
                i.Arc(66, 64, 40, 8, 45, 135);
                break;
            case Target:
                i.Ring(64, 64, 42, 9); i.Ring(64, 64, 20, 8); i.Circle(64, 64, 5);
                i.Line(64, 8, 64, 30, 7, round: false); i.Line(64, 98, 64, 120, 7, round: false);
                i.Line(8, 64, 30, 64, 7, round: false); i.Line(98, 64, 120, 64, 7, round: false);
                break;
            case Clock:
                i.Ring(64, 64, 46, 10);
                i.Line(64, 64, 64, 34, 9); i.Line(64, 64, 86, 76, 9); i.Circle(64, 64, 7);
                break;
            case Rifle:
                i.Polygon((6, 70), (6, 84), (30, 82), (46, 74), (56, 80), (58, 90), (64, 90), (64, 74), (80, 70), (92, 70), (92, 66), (46, 64), (30, 62)); // stock and grip
                i.Box(44, 60, 96, 68, 2);     // receiver
                i.Box(94, 62, 124, 65, 1);    // barrel
                i.Box(52, 48, 84, 56, 3);     // scope tube
                i.Box(48, 46, 56, 58, 2); i.Box(80, 44, 90, 60, 2); // bells
                // The mounts run from the underside of the scope tube at 56 to 61, one unit into
                // the receiver, so no gap opens between the parts.
                i.Box(58, 56, 62, 61, 0); i.Box(74, 56, 78, 61, 0); // mounts
                i.Line(66, 66, 60, 74, 3);    // bolt handle
                break;
            default: return null;
        }
        return p.Finish();
    }

    static Vector2[] Scale(Vector2[] pts, float k) => pts.Select(v => v * k).ToArray();

    /// <summary>Draws in the 128-unit design box, scaled to the texture.</summary>
    readonly struct IconPen(TexturePainter p, float k)
    {
        static readonly Color Ink = Color.White;

        /// <summary>
        /// Takes the four edges, not a width and height: Pause's first bar, 34 to 56 by 24 to 104,
        /// is 22 wide and 80 high.
        /// </summary>
        public void Box(float l, float t, float r, float b, float radius) => p.RoundedRect(l * k, t * k, r * k, b * k, radius * k, Ink);
        public void Circle(float x, float y, float r) => p.Circle(new Vector2(x, y) * k, r * k, Ink);
        public void Ring(float x, float y, float r, float w) => p.Ring(new Vector2(x, y) * k, r * k, w * k, Ink);
        public void Arc(float x, float y, float r, float w, float from, float to) => p.Arc(new Vector2(x, y) * k, r * k, w * k, from, to, Ink);

        public void Line(float x0, float y0, float x1, float y1, float w, bool round = true)
        {
            var a = new Vector2(x0, y0) * k;
            var b = new Vector2(x1, y1) * k;
            if (round) { p.Line(a, b, w * k, Ink); return; }
            // For flat ends the stroke becomes a rectangle, offset half the width to each side.
            // Target's top tick, (64, 8) to (64, 30) at width 7, gets corners at x = 60.5 and
            // 67.5. The end points must differ, or there is no direction to normalize.
            var d = Vector2.Normalize(b - a);
            var n = new Vector2(-d.Y, d.X) * (w * k / 2);
            p.Polygon([a + n, b + n, b - n, a - n], Ink);
        }

        public void Polygon(params (float x, float y)[] pts)
        {
            var v = new Vector2[pts.Length];
            for (int j = 0; j < pts.Length; j++) v[j] = new Vector2(pts[j].x, pts[j].y) * k;
            p.Polygon(v, Ink);
        }
        public void EraseCircle(float x, float y, float r) => p.EraseCircle(new Vector2(x, y) * k, r * k);

        public void EraseBox(float l, float t, float r, float b)
        {
            // Copied into locals because a lambda inside a struct may not capture the struct's own
            // state, here the scale k.
            float kl = l * k, kt = t * k, kr = r * k, kb = b * k;
            p.Erase(kl, kt, kr, kb, q => TexturePainter.RoundedBoxDistance(q, kl, kt, kr, kb, 0f));
        }
    }
}

/*
 * Builds bitmaps procedurally, each one as a stack of passes over a Canvas that are run when a
 * function in All is called. WallPainter and FloorPainter wrap a fresh canvas in a Room, which
 * converts between pixels and world units so the drawing code can work in world units. A wall or
 * floor method first lays a pattern over the surface with Shade, then adds windows, flowers, rugs
 * and other details with more Shade and Stamp calls. Later passes cover earlier ones, so the order
 * of calls is part of the picture. Walls finish with Vignette, while floors return their canvas as
 * painted. Nothing is shared between pictures, and scattered details come from fixed random seeds,
 * so a repaint places them alike.
 */
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// Paints the rooms' pictures: for each room the back wall ("_1") and the floor ("_2"), drawn in
/// the world units of the room surfaces that show them (see <see cref="RoomLayout"/>), and the soft
/// shadow that lies under the horse.
/// </summary>
internal static class RoomPainter
{
    // About 120 texels a unit across the wall, 80 across the floor (seen flattened, deep into the room).
    public const int WallWidth = 1536;
    /// <summary>
    /// The pixel sizes set only how finely a picture is drawn. Room derives its scale from them and
    /// the details are placed in world units, so a change here does not move anything.
    /// </summary>
    public const int WallHeight = 576;
    public const int FloorWidth = 1024;
    public const int FloorDepth = 1024;

    /// <summary>
    /// These names are the prefixes of the keys in All, where each has a "_1" and a "_2" entry. The
    /// two lists are kept in step by hand.
    /// </summary>
    public static readonly string[] Rooms = ["room1", "room2", "room3"];

    private static Color C(uint rgb) => Color.FromHex(rgb);

    /// <summary>Every room picture by its resource name under "Textures/Backgrounds/".</summary>
    public static IReadOnlyDictionary<string, Func<Picture>> All { get; } = new SortedDictionary<string, Func<Picture>>(StringComparer.Ordinal)
    {
        ["room1_1"] = () => StableWall().ToPicture(),
        ["room1_2"] = () => StableFloor().ToPicture(),
        ["room2_1"] = () => MeadowWall().ToPicture(),
        ["room2_2"] = () => MeadowFloor().ToPicture(),
        ["room3_1"] = () => CastleWall().ToPicture(),
        ["room3_2"] = () => CastleFloor().ToPicture(),
    };

    /// <summary>A round soft shadow, dark in the middle and fading to nothing at the rim.</summary>
    public static Picture Shadow()
    {
        const int n = 128;
        // The colour is white everywhere and only the alpha carries the shape, which is why the
        // picture is exported with its alpha.
        var cv = new Canvas(n, n, false, new Color(1, 1, 1, 0));
        cv.Shade((x, y, _) =>
        {
            var dx = (x - n / 2f) / (n / 2f);
            var dy = (y - n / 2f) / (n / 2f);
            var d = MathF.Sqrt(dx * dx + dy * dy);
            // Smooth goes from 0 at its first bound to 1 at its second, so giving the larger bound
            // first makes it fall with distance. The power thins the middle tones: 0.5 becomes
            // about 0.33, while the full centre and the empty rim stay as they are. The corners
            // lie beyond d = 1 and stay clear.
            var a = MathF.Pow(Shape.Smooth(1f, 0.05f, d), 1.6f);
            return new Color(1, 1, 1, a);
        });
        return cv.ToPicture(withAlpha: true);
    }

    // ----- a painter in wall units -----

    /// <summary>Paints in the room's world units: x across the wall, y up (the wall) or z into the
    /// room (the floor).</summary>
    private sealed class Room(Canvas canvas, float x0, float x1, float y0, float y1)
    {
        public Canvas Canvas { get; } = canvas;

        /// <summary>
        /// Pixels per world unit across; Sy is the same for the other axis, and the two may differ.
        /// </summary>
        private float Sx => Canvas.Width / (x1 - x0);

        private float Sy => Canvas.Height / (y1 - y0);

        /// <summary>
        /// The third argument of f is the colour already on the canvas. A pass that returns it
        /// unchanged leaves that pixel alone, which is how later layers keep to their own region.
        /// </summary>
        public void Shade(Func<float, float, Color, Color> f) =>
            Canvas.Shade((px, py, c) => f(x0 + px / Sx, y0 + py / Sy, c));

        /// <summary>A shape given by its distance in world units.</summary>
        public void Stamp(float x, float y, float reach, Func<float, float, float> distance, Color c, float soft = 0f)
        {
            var sx = Sx;
            var sy = Sy;
            // The distance is evaluated in world units and brought back to pixels with the smaller
            // scale, while the reach uses the larger one so that the shape is not cut off on the
            // denser axis. The edge is at least one pixel soft.
            var px = MathF.Min(sx, sy);
            Canvas.Stamp((x - x0) * sx, (y - y0) * sy, reach * MathF.Max(sx, sy), (dx, dy) => distance(dx / sx, dy / sy) * px, c, MathF.Max(1f, soft * px));
        }
    }

    private static Room WallPainter(uint fill) => new(new Canvas(WallWidth, WallHeight, false, C(fill)), RoomLayout.WallLeft, RoomLayout.WallRight, 0f, RoomLayout.WallTop);

    /// <summary>
    /// Canvas y runs from FloorFront to WallZ, so the far end of the picture is the edge that meets
    /// the wall.
    /// </summary>
    private static Room FloorPainter(uint fill) => new(new Canvas(FloorWidth, FloorDepth, false, C(fill)), RoomLayout.WallLeft, RoomLayout.WallRight, RoomLayout.FloorFront, RoomLayout.WallZ);

    // ----- room 1: the pastel stable -----

    private static Canvas StableWall()
    {
        var w = WallPainter(0xF6D8CE);
        const float plank = 0.32f;
        w.Shade((x, y, _) =>
        {
            // Adding 10 keeps the plank number positive across the room. With negative numbers the
            // % 3 below would give -1 or -2, and the three-tone sequence would break left of the
            // middle. At x = 0 the quotient is 31.25, so i is 31, f is 0.25 and the second tone is
            // used.
            var i = MathF.Floor((x + 10) / plank);
            var f = (x + 10) / plank - i;
            var tone = ((int)i % 3) switch { 0 => C(0xF7DCD2), 1 => C(0xF3D1C6), _ => C(0xF8E0D7) };
            // The noise moves about six times faster across a plank than up it, which stretches
            // the grain vertically. The i * 7.1 jump gives each plank its own grain, so it does
            // not run on over the seams.
            var grain = Sdf.Noise(f * 3 + i * 7.1f, y * 1.6f, 1000, 1000, 3) - 0.5f;
            var gap = Shape.Smooth(0.03f, 0f, MathF.Min(f, 1 - f));
            var c = Color.Lerp(tone, C(0xE8B9AC), grain * 0.35f + 0.1f);
            c = Color.Lerp(c, C(0xD89D90), gap * 0.8f);
            // A warm glow in the middle, darker corners.
            var glow = MathF.Exp(-((x * x) / 6f + (y - 2.2f) * (y - 2.2f) / 5f));
            // glow is 1 at x = 0, y = 2.2 and falls off around it, choosing between a darkened and
            // a lightened version of the same plank colour.
            return Color.Lerp(Color.Lerp(c, C(0xE6B7AE), 0.25f), Color.Lerp(c, C(0xFFF3EA), 0.35f), glow);
        });
        // Wainscot with cross braces below, a beam above.
        w.Shade((x, y, c) =>
        {
            if (y < 1.05f)
            {
                var panel = Color.Lerp(C(0xFCEDE6), C(0xF6DDD3), Sdf.Noise(x * 4, y * 4, 1000, 1000, 5) * 0.6f);
                var cell = (x + 10) / 1.3f;
                var fx = cell - MathF.Floor(cell);
                var fy = y / 1.05f;
                // fx and fy both run from 0 to 1 within a panel, so the two diagonals are simply
                // fx = fy and fx = 1 - fy.
                var brace = MathF.Min(MathF.Abs(fx - fy), MathF.Abs(fx - (1 - fy)));
                // Scaled back to world units, unlike the brace, so that the frame is equally thick
                // on the upright and level sides of a panel that is 1.3 wide and 1.05 high.
                var frame = MathF.Min(MathF.Min(fx, 1 - fx) * 1.3f, MathF.Min(fy, 1 - fy) * 1.05f);
                var wood = C(0xE7B9A6);
                panel = Color.Lerp(panel, wood, Shape.Smooth(0.05f, 0.02f, brace));
                panel = Color.Lerp(panel, wood, Shape.Smooth(0.06f, 0.03f, frame));
                return panel;
            }
            if (y < 1.14f)
            {
                return Color.Lerp(C(0xDFA996), C(0xEFC3B3), (y - 1.05f) / 0.09f);
            }
            if (y > 2.86f && y < 3.06f)
            {
                // t runs from 0 to 1 up the beam, and the sine lightens its middle most, which
                // makes it look rounded.
                var t = (y - 2.86f) / 0.2f;
                return Color.Lerp(C(0xD9A08D), C(0xEBBFAE), MathF.Sin(t * MathF.PI) * 0.8f);
            }
            return c;
        });
        // A round window with sky and clouds.
        var wx = 0.1f;
        // The outer ring has a radius of 0.56, so its lowest point is at 3.06, exactly the top of
        // the beam.
        var wy = 3.62f;
        w.Stamp(wx, wy, 0.62f, Sdf.Circle(0.56f), C(0xE3A994));
        w.Stamp(wx, wy, 0.52f, Sdf.Circle(0.48f), C(0xFFF6F0));
        w.Shade((x, y, c) =>
        {
            var dx = x - wx;
            var dy = y - wy;
            if (dx * dx + dy * dy > 0.43f * 0.43f)
            {
                return c;
            }
            // 0 at the top of the glass and 1 at the bottom, so the sky gets paler downwards.
            var sky = Color.Lerp(C(0xBFE6FF), C(0xE9F7FF), (wy - y + 0.43f) / 0.86f);
            var cloud = MathF.Max(MathF.Max(Blob(dx + 0.12f, dy + 0.12f, 0.14f), Blob(dx - 0.05f, dy + 0.1f, 0.17f)), Blob(dx - 0.22f, dy + 0.16f, 0.11f));
            sky = Color.Lerp(sky, Color.White, cloud);
            var bars = MathF.Min(MathF.Abs(dx), MathF.Abs(dy));
            return Color.Lerp(sky, C(0xFFF6F0), Shape.Smooth(0.03f, 0.018f, bars));
        });
        // Bunting across the top.
        uint[] flags = [0xFF9EBE, 0xFFD27F, 0xA8E3C5, 0xB9B0F5, 0x9FD6F7];
        // The rows mirror each other in position, but the right one starts two colours later in
        // the list.
        for (var side = -1; side <= 1; side += 2)
        {
            for (var k = 0; k < 6; k++)
            {
                var t = (k + 0.5f) / 6f;
                var x = side * (0.72f + t * 1.8f);
                // The same curve is worked out again for the string below, so both must change
                // together. At t = 0.5 it gives 3.05 + 0.125 - 0.25 = 2.925.
                var y = 3.05f + 0.5f * t * t - 0.25f * MathF.Sin(t * MathF.PI);
                w.Stamp(x, y - 0.12f, 0.2f, (dx, dy) => Triangle(dx, dy + 0.05f, 0.1f, 0.2f), C(flags[(k + (side > 0 ? 2 : 0)) % flags.Length]));
            }
        }
        w.Shade((x, y, c) =>
        {
            var ax = MathF.Abs(x);
            if (ax < 0.72f || ax > 2.6f)
            {
                return c;
            }
            var t = (ax - 0.72f) / 1.8f;
            var ry = 3.05f + 0.5f * t * t - 0.25f * MathF.Sin(t * MathF.PI);
            return Color.Lerp(c, C(0xC98C80), Shape.Smooth(0.016f, 0.006f, MathF.Abs(y - ry)));
        });
        // Hearts and a horseshoe.
        w.Stamp(1.55f, 2.3f, 0.3f, Horseshoe(0.22f), C(0xF2C25B));
        foreach (var (hx, hy, s) in new[] { (-1.9f, 2.2f, 0.1f), (1.95f, 1.6f, 0.08f), (-0.6f, 2.6f, 0.07f), (0.75f, 2.55f, 0.08f) })
        {
            w.Stamp(hx, hy, s * 1.5f, HeartW(s), C(0xFFB3C8));
        }
        // Comes last so that the window, bunting and ornaments darken towards the corners along
        // with the wall.
        return Vignette(w.Canvas, 0.22f);
    }

    private static Canvas StableFloor()
    {
        var f = FloorPainter(0xEBCDA6);
        const float board = 0.36f;
        f.Shade((x, z, _) =>
        {
            var i = MathF.Floor((x + 10) / board);
            var fx = (x + 10) / board - i;
            // Each board's end joints are shifted 0.77 from those of its neighbour, so they don't
            // line up across the floor. Pieces are 1.7 long, and the 20 keeps the number positive
            // for the % 3 below.
            var seg = MathF.Floor((z + 20 + i * 0.77f) / 1.7f);
            var tone = ((int)(i + seg) % 3) switch { 0 => C(0xEFD3AE), 1 => C(0xE8C79E), _ => C(0xF2D9B8) };
            var grain = Sdf.Noise(fx * 2 + i * 5, z * 3, 1000, 1000, 9) - 0.5f;
            var c = Color.Lerp(tone, C(0xD9AF84), grain * 0.3f + 0.08f);
            var gap = Shape.Smooth(0.04f, 0f, MathF.Min(fx, 1 - fx));
            var joint = Shape.Smooth(0.02f, 0f, MathF.Abs((z + 20 + i * 0.77f) / 1.7f - seg));
            // The larger of the two is taken rather than their sum, so a corner where gap and
            // joint meet is no darker than either.
            return Color.Lerp(c, C(0xC48F68), MathF.Max(gap, joint) * 0.6f);
        });
        // Straw scattered near the wall.
        var rnd = new Random(7);
        for (var k = 0; k < 330; k++)
        {
            // The seed fixes the whole sequence of draws, so an added, removed or reordered rnd
            // call in this loop moves the straw that follows.
            var x = ((float)rnd.NextDouble() * 2 - 1) * RoomLayout.WallRight;
            // Squaring the draw crowds the straw against the wall: a draw of 0.5 lands 0.625 from
            // it, and the furthest possible is 2.5.
            var z = RoomLayout.WallZ - (float)Math.Pow(rnd.NextDouble(), 2) * 2.5f;
            // Half a turn is enough, because an ellipse looks the same turned by 180 degrees.
            var a = (float)rnd.NextDouble() * MathF.PI;
            f.Stamp(x, z, 0.2f, Sdf.Ellipse(0.14f, 0.012f, a), C(rnd.Next(2) == 0 ? 0xF6DE8Du : 0xE9C46Au));
        }
        // A round rug under the horse.
        Rug(f, 0f, -0.1f, 1.45f, 1.05f, C(0xFFC7D6), C(0xFFFFFF), C(0xFF9EBE));
        return f.Canvas;
    }

    // ----- room 2: the flower meadow room -----

    private static Canvas MeadowWall()
    {
        var w = WallPainter(0xD6F1E1);
        w.Shade((x, y, _) =>
        {
            // Distance from the middle of a 0.4 wide repeat: 0 at its centre, 0.5 at its edges.
            // The 10 keeps the remainder from going negative.
            var stripe = MathF.Abs(((x + 10) / 0.4f) % 1 - 0.5f);
            var c = Color.Lerp(C(0xD9F3E4), C(0xCDEDDA), Shape.Smooth(0.3f, 0.26f, stripe));
            var glow = MathF.Exp(-((x * x) / 6f + (y - 2.4f) * (y - 2.4f) / 5f));
            return Color.Lerp(Color.Lerp(c, C(0xB9E2CC), 0.2f), Color.Lerp(c, C(0xF4FFF8), 0.4f), glow);
        });
        // Little daisies on the paper.
        for (var j = 0; j < 14; j++)
        {
            for (var i = 0; i * 0.34f < RoomLayout.WallRight - RoomLayout.WallLeft; i++)
            {
                // Odd rows are shifted by half a step, which sets the daisies in a diagonal
                // pattern.
                var x = RoomLayout.WallLeft + (i + 0.5f + (j % 2) * 0.5f) * 0.34f;
                var y = (j + 0.5f) * 0.34f;
                // Skips rows that the wainscot would cover. Row 2 is at 0.85 and is left out; row
                // 3, at 1.19, is the first one painted.
                if (y < 0.9f)
                {
                    continue;
                }
                w.Stamp(x, y, 0.06f, FlowerW(0.045f, 5), C(0xFFFFFF).WithAlpha(0.85f));
                w.Stamp(x, y, 0.02f, Sdf.Circle(0.016f), C(0xFFD966));
            }
        }
        // A big arched window on the meadow.
        const float wx = 0.15f;
        const float wy = 2.35f;
        const float ww = 0.95f;
        // ww and wh are half sizes: the glass spans x from -0.8 to 1.1 and y from 1.1 to 3.6.
        const float wh = 1.25f;
        // Arch fills the whole shape, not just a rim. The pass below must follow it and paint the
        // smaller glass on top, leaving 0.1 of white as the frame.
        Arch(w, wx, wy, ww + 0.1f, wh + 0.1f, C(0xFFFFFF));
        w.Shade((x, y, c) =>
        {
            if (!InArch(x - wx, y - wy, ww, wh))
            {
                return c;
            }
            var ty = (y - (wy - wh)) / (2 * wh);
            var sky = Color.Lerp(C(0xE8F7FF), C(0xA9DBFF), ty);
            // The factor 1.4 and the clamp below give the sun a flat, full disc of about 0.1
            // radius before it fades into the sky.
            var sun = MathF.Exp(-((x - wx - 0.45f) * (x - wx - 0.45f) + (y - wy - 0.75f) * (y - wy - 0.75f)) / 0.03f);
            sky = Color.Lerp(sky, C(0xFFF4B8), Math.Clamp(sun * 1.4f, 0, 1));
            var hill1 = wy - 0.55f + 0.18f * MathF.Sin((x - wx) * 2.6f + 1);
            var hill2 = wy - 0.8f + 0.14f * MathF.Sin((x - wx) * 3.4f - 0.5f);
            if (y < hill1)
            {
                sky = Color.Lerp(C(0xA8DE8F), C(0xC4EBA6), (y - (hill1 - 0.5f)) / 0.5f);
            }
            // The nearer hill is tested second and overwrites the farther one wherever both apply.
            if (y < hill2)
            {
                sky = C(0x93D47F);
                // Only the peaks of the noise become flowers: above 0.86 white, above 0.93 pink.
                var n = Sdf.Noise(x * 30, y * 30, 1000, 1000, 4);
                if (n > 0.86f)
                {
                    sky = n > 0.93f ? C(0xFFB3CF) : C(0xFFFFFF);
                }
            }
            var bars = MathF.Min(MathF.Abs(x - wx), MathF.Abs(y - wy - 0.1f));
            return Color.Lerp(sky, C(0xFFFFFF), Shape.Smooth(0.03f, 0.02f, bars));
        });
        // A white picket wainscot.
        w.Shade((x, y, c) =>
        {
            if (y > 1.0f)
            {
                return c;
            }
            var cell = (x + 10) / 0.24f;
            var fx = cell - MathF.Floor(cell);
            var post = MathF.Abs(fx - 0.5f) < 0.34f;
            // Each picket rises to a tip: 0.86 at its sides and about 0.96 in its middle, which
            // stays under the 1.0 limit of this pass.
            var top = 0.86f + (0.34f - MathF.Abs(fx - 0.5f)) * 0.3f;
            var rail = MathF.Abs(y - 0.62f) < 0.04f || MathF.Abs(y - 0.25f) < 0.04f;
            if ((post && y < top) || rail)
            {
                var shade = post ? 1 - MathF.Abs(fx - 0.5f) * 0.3f : 0.93f;
                return new Color(shade, shade * 0.99f, shade * 0.97f);
            }
            // Between the pickets the wallpaper is tinted instead of replaced, so its stripes
            // still show.
            return Color.Lerp(c, C(0xA9D9BD), 0.35f);
        });
        // A garland of flowers over the window.
        uint[] petals = [0xFF9EBE, 0xFFD27F, 0xB9B0F5, 0xFFFFFF, 0x9FD6F7];
        // Both ends are included, so 15 flowers run from x = -2.3 to 2.3, with the lowest, k = 7,
        // at y = 3.8.
        for (var k = 0; k <= 14; k++)
        {
            var t = k / 14f;
            var x = -2.3f + t * 4.6f;
            var y = 4.15f - 0.35f * MathF.Sin(t * MathF.PI);
            w.Stamp(x + 0.08f, y - 0.03f, 0.1f, Sdf.Ellipse(0.08f, 0.03f, 0.5f), C(0x7CC47A));
            w.Stamp(x, y, 0.1f, FlowerW(0.085f, 5), C(petals[k % petals.Length]));
            w.Stamp(x, y, 0.04f, Sdf.Circle(0.03f), C(0xFFE36B));
        }
        // Potted flowers on the right.
        Pot(w, 1.75f, 1.0f);
        return Vignette(w.Canvas, 0.18f);
    }

    private static Canvas MeadowFloor()
    {
        var f = FloorPainter(0xBFE6A9);
        f.Shade((x, z, _) =>
        {
            var n = Sdf.Fractal((x + 5) * 60, (z + 10) * 60, 600, 1200, 6, 12, 4, 21);
            var c = Color.Lerp(C(0xB1DE98), C(0xCDEEB5), n);
            // The noise changes 3.6 times faster across than into the room, which draws it out
            // into blades along z.
            var blade = Sdf.Noise(x * 90, z * 25, 10000, 10000, 8);
            return Color.Lerp(c, C(0x9ED185), Shape.Smooth(0.7f, 0.9f, blade) * 0.6f);
        });
        var rnd = new Random(12);
        uint[] petals = [0xFFFFFF, 0xFFB3CF, 0xFFE27A, 0xC9B8FF];
        for (var k = 0; k < 640; k++)
        {
            var x = ((float)rnd.NextDouble() * 2 - 1) * RoomLayout.WallRight;
            var z = RoomLayout.FloorFront + (float)rnd.NextDouble() * (RoomLayout.WallZ - RoomLayout.FloorFront);
            // Keeps blossoms clear of the mat painted below. The ellipse has half axes of about
            // 1.41 and 1.24 around the mat's own centre, slightly more than the mat's 1.4 and 1.0.
            if (x * x / 1.8f + (z + 0.1f) * (z + 0.1f) / 1.4f < 1.1f)
            {
                continue;
            }
            var s = 0.05f + (float)rnd.NextDouble() * 0.04f;
            f.Stamp(x, z, s * 1.2f, FlowerW(s, 5), C(petals[rnd.Next(petals.Length)]));
            f.Stamp(x, z, s * 0.4f, Sdf.Circle(s * 0.3f), C(0xFFD24A));
        }
        // A soft woven mat under the horse.
        Rug(f, 0f, -0.1f, 1.4f, 1.0f, C(0xFFF2C9), C(0xFFFFFF), C(0xF7C76B));
        return f.Canvas;
    }

    // ----- room 3: the starry castle room -----

    private static Canvas CastleWall()
    {
        var w = WallPainter(0xA9A3E0);
        w.Shade((x, y, _) =>
        {
            const float bh = 0.34f;
            var row = MathF.Floor(y / bh);
            var bw = 0.62f;
            // Every other row moves by half a brick, so the upright joints are staggered.
            var shift = (row % 2) * bw * 0.5f;
            var col = MathF.Floor((x + 10 + shift) / bw);
            var fx = (x + 10 + shift) / bw - col;
            var fy = y / bh - row;
            // Depends only on the row and column, so a brick has one tone throughout.
            var tone = Sdf.Noise(col * 3.3f, row * 2.7f, 1000, 1000, 13);
            var c = Color.Lerp(C(0xA9A4E2), C(0xBDB6EE), tone);
            var n = Sdf.Fractal((x + 5) * 40, y * 40, 400, 400, 8, 8, 3, 14);
            c = Color.Lerp(c, C(0x9C95D6), n * 0.3f);
            // The distances are turned into world units first, which makes upright and level
            // joints equally wide. After the factor 4, mortar begins 0.0125 from a brick's edge
            // and is full at about 0.004.
            var mortar = Shape.Smooth(0.05f, 0.015f, MathF.Min(MathF.Min(fx, 1 - fx) * bw, MathF.Min(fy, 1 - fy) * bh) * 4);
            c = Color.Lerp(c, C(0x8D85C9), mortar * 0.7f);
            var glow = MathF.Exp(-((x * x) / 5f + (y - 2.3f) * (y - 2.3f) / 4f));
            return Color.Lerp(Color.Lerp(c, C(0x7F78C0), 0.25f), Color.Lerp(c, C(0xDCD6FF), 0.3f), glow);
        });
        // A tall pointed window on the night sky.
        const float wx = 0.15f;
        const float wy = 2.55f;
        Gothic(w, wx, wy, 0.72f, 1.35f, C(0xF2D77C));
        w.Shade((x, y, c) =>
        {
            // These half sizes are 0.1 less than those given to Gothic above, and that difference
            // is the visible gold frame. Change them together, along with the 1.25 and 2.5 in ty.
            if (!InGothic(x - wx, y - wy, 0.62f, 1.25f))
            {
                return c;
            }
            var ty = (y - (wy - 1.25f)) / 2.5f;
            var sky = Color.Lerp(C(0x5B4FB0), C(0x2C2A70), ty);
            var n = Sdf.Noise(x * 40, y * 40, 10000, 10000, 3);
            if (n > 0.9f)
            {
                // Brightness grows with how far the noise passes the threshold: 0.95 gives a star
                // that is 40% white.
                sky = Color.Lerp(sky, Color.White, (n - 0.9f) * 8);
            }
            var bars = MathF.Min(MathF.Abs(x - wx), MathF.Abs(y - wy + 0.2f));
            return Color.Lerp(sky, C(0xF2D77C), Shape.Smooth(0.03f, 0.02f, bars));
        });
        // The moon.
        w.Stamp(wx + 0.3f, wy + 0.55f, 0.2f, (dx, dy) => MathF.Max(MathF.Sqrt(dx * dx + dy * dy) - 0.16f, -(MathF.Sqrt((dx + 0.07f) * (dx + 0.07f) + (dy - 0.05f) * (dy - 0.05f)) - 0.13f)), C(0xFFF1B0));
        // Banners on both sides.
        Banner(w, -1.85f, 3.9f, C(0xE06BA8), C(0xF2D77C));
        Banner(w, 1.95f, 3.9f, C(0x7F5BD6), C(0xF2D77C));
        // Gold stars.
        var rnd = new Random(31);
        for (var k = 0; k < 62; k++)
        {
            var x = ((float)rnd.NextDouble() * 2 - 1) * (RoomLayout.WallRight - 0.1f);
            var y = 1.2f + (float)rnd.NextDouble() * 3.3f;
            // Leaves out stars near the window. Its frame is 0.72 to each side and a star is at
            // most 0.11 in size, so 0.9 clears both. Skipped tries are not repeated, so fewer than
            // 62 may appear.
            if (MathF.Abs(x - wx) < 0.9f && y > 1.1f)
            {
                continue;
            }
            var s = 0.05f + (float)rnd.NextDouble() * 0.06f;
            w.Stamp(x, y, s * 1.2f, StarW(s), C(0xFFE07A));
        }
        // A stone skirting.
        w.Shade((x, y, c) => y < 0.28f ? Color.Lerp(C(0x8C84C8), C(0x9C95D6), y / 0.28f) : c);
        return Vignette(w.Canvas, 0.3f);
    }

    private static Canvas CastleFloor()
    {
        var f = FloorPainter(0xCBB9F0);
        f.Shade((x, z, _) =>
        {
            const float tile = 0.5f;
            var i = (int)MathF.Floor((x + 10) / tile);
            var j = (int)MathF.Floor((z + 20) / tile);
            // Neighbouring tiles differ by one in i + j, which alternates the colours. At x = 0, z
            // = 0 the sum is 20 + 40, which is even, so the first colour is used.
            var c = ((i + j) % 2 == 0) ? C(0xD2C2F4) : C(0xF3D9F1);
            var fx = (x + 10) / tile - i;
            var fz = (z + 20) / tile - j;
            var edge = Shape.Smooth(0.04f, 0f, MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fz, 1 - fz)));
            var n = Sdf.Noise(x * 8, z * 8, 10000, 10000, 6);
            c = Color.Lerp(c, C(0xFFFFFF), n * 0.12f);
            return Color.Lerp(c, C(0xA99AD8), edge * 0.5f);
        });
        // A round starry rug.
        f.Shade((x, z, c) =>
        {
            // Distance scaled by the rug's half axes, so d is 1 along the whole rim although the
            // rug is wider than deep.
            var d = MathF.Sqrt(x * x / (1.45f * 1.45f) + (z + 0.1f) * (z + 0.1f) / (1.05f * 1.05f));
            if (d > 1f)
            {
                return c;
            }
            var rug = Color.Lerp(C(0x3B3A8F), C(0x4C3F9E), d);
            // One Smooth rises and the other falls, and their product is a gold ring that is full
            // from 0.93 to 0.96 and gone by 0.9 and 0.99.
            return Color.Lerp(rug, C(0xF2D77C), Shape.Smooth(0.9f, 0.93f, d) * Shape.Smooth(0.99f, 0.96f, d));
        });
        var rnd = new Random(5);
        for (var k = 0; k < 40; k++)
        {
            var a = (float)rnd.NextDouble() * Shape.Tau;
            // The square root spreads the stars evenly over the area; a plain draw would crowd
            // them in the middle. The 0.85 keeps their centres inside the gold ring.
            var r = MathF.Sqrt((float)rnd.NextDouble()) * 0.85f;
            var s = 0.05f + (float)rnd.NextDouble() * 0.05f;
            // The 1.45, 1.05 and -0.1 repeat the rug's half axes and centre from the pass above
            // and must follow them.
            f.Stamp(MathF.Cos(a) * r * 1.45f, -0.1f + MathF.Sin(a) * r * 1.05f, s * 1.2f, StarW(s), C(0xFFE07A));
        }
        return f.Canvas;
    }

    // ----- shapes in world units -----

    private static float Blob(float dx, float dy, float r) => Shape.Smooth(r, r * 0.8f, MathF.Sqrt(dx * dx + dy * dy * 2.2f));

    private static float Triangle(float x, float y, float halfWidth, float height)
    {
        // Pointing down, top edge at y = 0.
        var w = halfWidth * (1 + y / height);
        // Negative only where all the limits hold: between the slanting sides, below the top edge
        // and above the tip. With a half width of 0.1 and a height of 0.2, the sides are 0.05 from
        // the axis at y = -0.1. The 0.7 offsets the sides being measured level instead of
        // squarely; it does not move the outline.
        return MathF.Max(MathF.Max(MathF.Abs(x) - w, y), -y - height) * 0.7f;
    }

    private static Func<float, float, float> HeartW(float size) => Sdf.Heart(size);

    private static Func<float, float, float> FlowerW(float radius, int petals) => Sdf.Flower(radius, petals);

    private static Func<float, float, float> StarW(float radius) => Sdf.Star(radius, 5, 0.45f);

    private static Func<float, float, float> Horseshoe(float r) => (x, y) =>
    {
        // A ring from 0.62 r to 0.98 r. The next line opens it at the bottom: there the second
        // term is at least 0.19 r, so the result is positive, meaning outside, even where the ring
        // would be.
        var d = MathF.Abs(MathF.Sqrt(x * x + y * y) - r * 0.8f) - r * 0.18f;
        return y < -r * 0.2f && MathF.Abs(x) < r * 0.55f ? MathF.Max(d, r * 0.3f - MathF.Abs(x) * 0.2f) : d;
    };

    /// <summary>
    /// dx and dy are measured from the middle of the window. The straight part ends one half width
    /// below the top, and a half circle of that radius closes it at exactly halfHeight.
    /// </summary>
    private static bool InArch(float dx, float dy, float halfWidth, float halfHeight)
    {
        if (MathF.Abs(dx) > halfWidth || dy < -halfHeight)
        {
            return false;
        }
        var top = halfHeight - halfWidth;
        return dy < top || dx * dx + (dy - top) * (dy - top) < halfWidth * halfWidth;
    }

    private static void Arch(Room w, float x, float y, float halfWidth, float halfHeight, Color c) =>
        w.Shade((px, py, col) => InArch(px - x, py - y, halfWidth, halfHeight) ? Color.Lerp(c, Color.Lerp(c, C(0xDDEEE4), 0.4f), Shape.Smooth(halfHeight, -halfHeight, py - y) * 0.3f) : col);

    private static bool InGothic(float dx, float dy, float halfWidth, float halfHeight)
    {
        if (MathF.Abs(dx) > halfWidth || dy < -halfHeight)
        {
            return false;
        }
        var top = halfHeight - halfWidth * 1.3f;
        if (dy < top)
        {
            return true;
        }
        // Two circles meeting in a point.
        var r = halfWidth * 1.6f;
        // Each side is an arc of radius r centred 0.6 half widths beyond the axis. At dy = top, ax
        // equals r just where |dx| is halfWidth, so the arcs continue the straight sides without a
        // step. The last test holds the shape to halfHeight.
        var ax = MathF.Abs(dx) + (r - halfWidth);
        return ax * ax + (dy - top) * (dy - top) < r * r && dy < halfHeight;
    }

    private static void Gothic(Room w, float x, float y, float halfWidth, float halfHeight, Color c) =>
        w.Shade((px, py, col) => InGothic(px - x, py - y, halfWidth, halfHeight) ? c : col);

    private static void Banner(Room w, float x, float top, Color cloth, Color trim)
    {
        w.Shade((px, py, c) =>
        {
            var dx = px - x;
            // Measured downwards from the top edge, unlike the other shapes here.
            var dy = top - py;
            if (MathF.Abs(dx) > 0.3f || dy < 0 || dy > 1.5f)
            {
                return c;
            }
            // Trims the tail to a point in the middle: the side edges end at 1.2, the cloth at dx
            // = 0.1 ends at 1.4, and the centre reaches the full 1.5.
            var notch = dy > 1.2f && dy - 1.2f > 0.3f - MathF.Abs(dx);
            if (notch)
            {
                return c;
            }
            var edge = MathF.Abs(dx) > 0.25f || dy < 0.06f;
            var fold = 0.92f + 0.08f * MathF.Cos(dx * 20);
            var col = edge ? trim : cloth;
            return new Color(col.R * fold, col.G * fold, col.B * fold);
        });
        w.Stamp(x, top - 0.6f, 0.2f, StarW(0.15f), trim);
        w.Stamp(x, top - 0.02f, 0.4f, (dx, dy) => MathF.Max(MathF.Abs(dx) - 0.36f, MathF.Abs(dy) - 0.03f), C(0xC9A14A));
    }

    private static void Pot(Room w, float x, float y)
    {
        // y is the pot's base. The body is 0.4 high and widens from 0.13 to 0.19 to each side as
        // dy rises.
        w.Stamp(x, y + 0.2f, 0.3f, (dx, dy) => MathF.Max(MathF.Abs(dx) - (0.16f + dy * 0.15f), MathF.Abs(dy) - 0.2f), C(0xF2A27F));
        w.Stamp(x, y + 0.42f, 0.25f, (dx, dy) => MathF.Max(MathF.Abs(dx) - 0.21f, MathF.Abs(dy) - 0.04f), C(0xE88E6B));
        uint[] petals = [0xFF8FB8, 0xFFD27F, 0xB9B0F5];
        for (var k = 0; k < 5; k++)
        {
            var fx = x + (k - 2) * 0.09f;
            var fy = y + 0.75f + MathF.Abs(k - 2) * -0.07f + (k % 2) * 0.08f;
            // The distance ignores dy, so the stem is an upright strip whose length comes from the
            // stamp's reach. It is centred halfway between the blossom and the rim, and is drawn
            // before its blossom, which covers it.
            w.Stamp((fx + x) / 2, (fy + y + 0.45f) / 2, 0.25f, (dx, dy) => MathF.Abs(dx) - 0.008f, C(0x6DB86B));
            w.Stamp(fx, fy, 0.1f, FlowerW(0.075f, 5), C(petals[k % petals.Length]));
            w.Stamp(fx, fy, 0.03f, Sdf.Circle(0.025f), C(0xFFF3A0));
        }
    }

    private static void Rug(Room f, float x, float z, float rx, float rz, Color fill, Color ring, Color trim)
    {
        f.Shade((px, pz, c) =>
        {
            var d = MathF.Sqrt((px - x) * (px - x) / (rx * rx) + (pz - z) * (pz - z) / (rz * rz));
            // Slightly beyond 1, because the last line of this pass fades the rug into the floor
            // between 0.99 and 1.01.
            if (d > 1.01f)
            {
                return c;
            }
            var col = Color.Lerp(fill, ring, Shape.Smooth(0.7f, 0.72f, d) * Shape.Smooth(0.8f, 0.78f, d));
            // The trim runs from here out to the rim, while the ring above is a closed band
            // between 0.7 and 0.8.
            col = Color.Lerp(col, trim, Shape.Smooth(0.9f, 0.92f, d));
            var weave = 0.97f + 0.03f * Sdf.Noise(px * 40, pz * 40, 100000, 100000, 2);
            col = new Color(col.R * weave, col.G * weave, col.B * weave);
            return Color.Lerp(col, c, Shape.Smooth(0.99f, 1.01f, d));
        });
    }

    /// <summary>
    /// Changes the canvas it is given and returns that same one. Offsets are fractions of the width
    /// and height, so the shading is an ellipse, centred a little above the middle. With a strength
    /// of 0.22 the lower corners keep about 78% of their brightness; alpha is untouched.
    /// </summary>
    private static Canvas Vignette(Canvas cv, float strength)
    {
        cv.Shade((x, y, c) =>
        {
            var dx = x / cv.Width - 0.5f;
            var dy = y / cv.Height - 0.55f;
            var k = 1 - strength * Shape.Smooth(0.2f, 0.75f, MathF.Sqrt(dx * dx + dy * dy));
            return new Color(c.R * k, c.G * k, c.B * k, c.A);
        });
        return cv;
    }
}

/*
 * Paints pictures in code and offers them by name through All, whose values are functions, so a
 * picture is painted when its function is called, and again on a further call. A painter fills a
 * Canvas with a flat colour, recolours it with Shade callbacks built from noise and sine waves,
 * may draw shapes on top with Stamp, and ends in ToPicture. CoatCanvas, StrandsCanvas and
 * PlainCanvas return an unfinished canvas so that Scatter and Glitter, which draw on the canvas
 * they are given and hand it back, can be chained onto it. Later steps paint over earlier ones, so
 * their order matters. Random details come from fixed seeds and no mutable state is shared between
 * painters.
 */
using HorseAtelier.Platform;

namespace HorseAtelier.HorseStage.Model;

/// <summary>
/// Paints the diffuse textures of the parts ("Textures/Diffuse/" + name). All but the eye and wing
/// pictures repeat without seams, for use with the catalogue's tiling.
/// </summary>
internal static class TexturePainter
{
    /// <summary>
    /// Side of the repeating pictures in pixels. Brocade, Polka, Leather and Knit also use steps of
    /// 64, 32 or 8 pixels written as plain numbers that divide 128 evenly, so a new size means
    /// revisiting those too.
    /// </summary>
    private const int S = 128;

    private static Color C(uint rgb) => Color.FromHex(rgb);

    /// <summary>Every diffuse texture by name, with the code that paints it.</summary>
    public static IReadOnlyDictionary<string, Func<Picture>> All { get; } = new SortedDictionary<string, Func<Picture>>(StringComparer.Ordinal)
    {
        // Coats.
        ["coat_cream"] = () => Coat(0xFFF3E6, 0xFFE9D9, 11),
        ["coat_lilac_stars"] = () => Scatter(CoatCanvas(0xD8C3F2, 0xCDB5EC, 12), 4, 21, (cv, x, y, rnd) =>
            cv.Stamp(x, y, 12, Sdf.Star(rnd.Next(2) == 0 ? 9f : 6f, 5, 0.48f, (float)rnd.NextDouble()), rnd.Next(3) == 0 ? C(0xFFF6C8) : C(0xFFFFFF))),
        ["coat_mint_spots"] = () => Scatter(CoatCanvas(0xC3EEDB, 0xB3E5CF, 13), 5, 22, (cv, x, y, rnd) =>
            cv.Stamp(x, y, 12, Sdf.Ellipse(4 + (float)rnd.NextDouble() * 5, 3 + (float)rnd.NextDouble() * 4, (float)rnd.NextDouble() * 3), rnd.Next(2) == 0 ? C(0x8FD7B8) : C(0xF4FFF9), 1.5f)),
        ["coat_caramel"] = () => Dapple(0xE5AE78, 0xF0C596, 14),
        ["coat_sky_hearts"] = () => Scatter(CoatCanvas(0xC2E4FA, 0xB3DBF6, 15), 4, 23, (cv, x, y, rnd) =>
            cv.Stamp(x, y, 12, Sdf.Heart(rnd.Next(2) == 0 ? 8f : 5.5f, ((float)rnd.NextDouble() - 0.5f) * 0.8f), rnd.Next(2) == 0 ? C(0xFFFFFF) : C(0xFFC3DA))),
        ["coat_zebra"] = () => Zebra(0xCBB8F4, 0xFFFFFF, 16),
        ["coat_galaxy"] = () => Galaxy(17),
        ["coat_peach"] = () => Dapple(0xFFC7A6, 0xFFDCC4, 18),

        // Hair.
        ["hair_pink"] = () => Strands(0xFF8FC2, 0xFFC8E0, 0xE5629F, 31),
        ["hair_teal"] = () => Strands(0x4FC6D8, 0x9BEAF2, 0x2A8FB5, 32),
        ["hair_rainbow"] = () => RainbowStrands(33),
        ["hair_gold"] = () => Strands(0xF7C95E, 0xFFE9A6, 0xD79A33, 34),
        ["hair_lavender"] = () => Glitter(StrandsCanvas(0xB99AF0, 0xE0D0FF, 0x8D6AD8, 35), 36, 40, 0xFFFFFF),
        ["hair_coral"] = () => Strands(0xFF9C88, 0xFFD0BF, 0xE8705F, 37),
        ["hair_cloud"] = () => Strands(0xF2F6FF, 0xFFFFFF, 0xBFD3F5, 38),
        ["hair_midnight"] = () => Glitter(StrandsCanvas(0x4B4FA8, 0x8E8FE0, 0x2D2E75, 39), 40, 30, 0xFFF3B0),

        // Eyes (not repeating: one eye over the whole picture).
        ["eye_blue"] = () => Eye(0x3F8FE8, 0x9FE0FF, EyeSpark.Round),
        ["eye_green"] = () => Eye(0x35B27A, 0xB5F2B8, EyeSpark.Round),
        ["eye_violet_star"] = () => Eye(0x8A56E0, 0xE0B8FF, EyeSpark.Star),
        ["eye_amber_heart"] = () => Eye(0xD9822B, 0xFFD27A, EyeSpark.Heart),
        ["eye_pink"] = () => Eye(0xE0589A, 0xFFB8DA, EyeSpark.Round),

        // Horns.
        ["horn_gold"] = () => Bands(0xF5C64A, 0xFFE9A0, 0xD9A02E, 8, 41),
        ["horn_candy"] = () => Bands(0xFFFFFF, 0xFFF0F4, 0xF04E72, 4, 42, sharp: true),
        ["horn_pearl"] = () => Pearl(43),
        ["horn_crystal"] = () => Crystal(44),

        // Fabrics and leathers.
        ["fabric_tulle_pink"] = () => Tulle(0xFFB9D6, 0xFFE3EF, 51),
        ["fabric_gingham_blue"] = () => Gingham(0x7FB6F2, 0xFFFFFF, 16),
        ["fabric_gingham_red"] = () => Gingham(0xF2798A, 0xFFFFFF, 16),
        ["fabric_starry_navy"] = () => Glitter(Scatter(PlainCanvas(0x2E3A86, 52, 0.05f), 4, 53, (cv, x, y, rnd) =>
            cv.Stamp(x, y, 10, Sdf.Star(rnd.Next(2) == 0 ? 7f : 4.5f, 5, 0.45f, (float)rnd.NextDouble()), C(0xFFE07A))), 54, 50, 0xFFFFFF),
        ["fabric_flowers"] = () => Flowers(0xFFF7E0, 55),
        ["fabric_brocade_gold"] = () => Brocade(0xFFD98C, 0xFFF1C8, 56),
        ["fabric_rainbow"] = () => RainbowBands(57),
        ["fabric_polka_yellow"] = () => Polka(0xFFD94A, 0xFFFFFF, 58),
        ["fabric_polka_pink"] = () => Polka(0xFF8FB8, 0xFFFFFF, 59),
        ["fabric_glitter_pink"] = () => Glitter(PlainCanvas(0xFF9CCB, 60, 0.08f), 61, 140, 0xFFFFFF),
        ["fabric_glitter_silver"] = () => Glitter(PlainCanvas(0xD8DDF0, 62, 0.1f), 63, 160, 0xFFFFFF),
        ["fabric_leather"] = () => Leather(0xB06F45, 64),
        ["fabric_velvet_purple"] = () => Velvet(0x8D4FC4, 65),
        ["fabric_velvet_red"] = () => Velvet(0xE0405E, 66),
        ["fabric_witch"] = () => Scatter(PlainCanvas(0x6B4BB8, 67, 0.06f), 3, 68, (cv, x, y, rnd) =>
        {
            // The arguments draw from the same generator that places the grid points, so adding or
            // removing a draw here moves the stamps that follow.
            cv.Stamp(x, y, 12, Sdf.Star(8f, 5, 0.45f, (float)rnd.NextDouble()), C(0xFFD65C));
            // Offset from the star by about 24 pixels, more than both radii together (8 + 2), so
            // the dot stands clear of it. The point may lie beyond the picture's edge.
            cv.Stamp(x + 20, y + 14, 6, Sdf.Circle(2f), C(0xF7E9FF));
        }),
        ["fabric_party"] = () => Scatter(PlainCanvas(0x7FD8F0, 69, 0.04f), 4, 70, (cv, x, y, rnd) =>
            cv.Stamp(x, y, 8, Sdf.Circle(5f), new[] { C(0xFF6FA8), C(0xFFE45C), C(0xFFFFFF), C(0x9B7BFF) }[rnd.Next(4)])),
        ["fabric_denim"] = () => Denim(71),
        ["fabric_knit_mint"] = () => Knit(0x9FE3C8, 72),
        ["fabric_satin_white"] = () => Satin(0xFFF9FB, 0xF1E4F2, 73),
        ["fabric_hearts_red"] = () => Scatter(PlainCanvas(0xFF6B8E, 74, 0.05f), 4, 75, (cv, x, y, rnd) =>
            cv.Stamp(x, y, 12, Sdf.Heart(7f, ((float)rnd.NextDouble() - 0.5f) * 0.6f), C(0xFFE5EC))),

        // Metals and beads.
        ["metal_gold"] = () => Metal(0xF2C14E, 0xFFF0B8, 0xB9832A, 81),
        ["metal_silver"] = () => Metal(0xD5DCE8, 0xFFFFFF, 0x99A3B8, 82),

        // Wings.
        ["wing_feather"] = () => Feather(0xFFFFFF, 0xE8EEFF, 91),
        ["wing_rainbow"] = () => RainbowFeather(92),
        ["wing_butterfly"] = () => Butterfly(93),
        ["wing_fairy"] = () => Fairy(94),
        ["wing_bat"] = () => Bat(95),
    };

    // ----- coats -----

    private static Picture Coat(uint baseRgb, uint shadeRgb, int seed) => CoatCanvas(baseRgb, shadeRgb, seed).ToPicture();

    /// <summary>
    /// Soft coat colouring: broad noise mixes in up to 70% of the shade and fine noise up to 8%
    /// more, so the base colour still shows in the darkest patches. The fine noise has its own seed
    /// offset so that it does not follow the broad one.
    /// </summary>
    private static Canvas CoatCanvas(uint baseRgb, uint shadeRgb, int seed)
    {
        var cv = new Canvas(S, S, true, C(baseRgb));
        var shade = C(shadeRgb);
        cv.Shade((x, y, c) =>
        {
            var n = Sdf.Fractal(x, y, S, S, 2, 2, 4, seed);
            var fine = Sdf.Noise(x / 3f, y / 3f, S / 3 + 1, S / 3 + 1, seed + 5);
            var k = Shape.Smooth(0.35f, 0.75f, n) * 0.7f + fine * 0.08f;
            return Color.Lerp(c, shade, k);
        });
        return cv;
    }

    private static Picture Dapple(uint baseRgb, uint lightRgb, int seed)
    {
        // Base and shade are the same colour here, so the mottling of CoatCanvas cancels out and
        // the dapples start from a flat coat.
        var cv = CoatCanvas(baseRgb, baseRgb, seed);
        var light = C(lightRgb);
        cv.Shade((x, y, c) =>
        {
            var n = Sdf.Fractal(x, y, S, S, 4, 4, 3, seed + 3);
            // Peaks where the noise crosses 0.5 and drops to zero about 0.14 to either side, which
            // draws outlines around the noise blobs. With n = 0.6 it gives 0.3; with n = 0.8 it
            // gives -1.1, hence the clamp below.
            var ring = 1 - MathF.Abs(n - 0.5f) * 7;
            // The ring adds up to 55% light, and the second term fills the inside of the higher
            // blobs with up to 35%, so a dapple has a bright edge and a paler middle.
            return Color.Lerp(c, light, Math.Clamp(ring, 0, 1) * 0.55f + Shape.Smooth(0.55f, 0.8f, n) * 0.35f);
        });
        return cv.ToPicture();
    }

    private static Picture Zebra(uint baseRgb, uint stripeRgb, int seed)
    {
        var cv = new Canvas(S, S, true, C(baseRgb));
        var stripe = C(stripeRgb);
        cv.Shade((x, y, c) =>
        {
            // Centred on zero, so the stripes bend both ways rather than shifting as a whole. The
            // value is in stripe periods: 0.45 would move a stripe by almost half its spacing.
            var wobble = (Sdf.Fractal(x, y, S, S, 2, 2, 3, seed) - 0.5f) * 0.9f;
            // Six whole waves fit the height, so the last stripe meets the first when the picture
            // repeats. A fractional count would leave a step at the join.
            var band = MathF.Sin((y / S * 6 + wobble) * Shape.Tau);
            var cover = Shape.Smooth(0.25f, 0.45f, band);
            return Color.Lerp(c, stripe, cover);
        });
        return cv.ToPicture();
    }

    private static Picture Galaxy(int seed)
    {
        var cv = new Canvas(S, S, true, C(0x2A2C6B));
        cv.Shade((x, y, c) =>
        {
            // Two noise fields with separate seeds, so the pink clouds do not simply sit on top of
            // the violet ones.
            var n = Sdf.Fractal(x, y, S, S, 2, 2, 5, seed);
            var m = Sdf.Fractal(x, y, S, S, 3, 3, 4, seed + 9);
            var nebula = Color.Lerp(C(0x2A2C6B), C(0x7B4FC8), Shape.Smooth(0.4f, 0.75f, n));
            return Color.Lerp(nebula, C(0xE07BC8), Shape.Smooth(0.62f, 0.85f, m) * 0.6f);
        });
        // Stars first, glitter second, so the fine sparkle can lie over the stars. Each step gets
        // its own seed derived from the picture's seed.
        return Glitter(Scatter(cv, 4, seed + 1, (cv2, x, y, rnd) =>
            cv2.Stamp(x, y, 8, Sdf.Twinkle(rnd.Next(2) == 0 ? 6f : 4f), C(0xFFF7D0))), seed + 2, 70, 0xFFFFFF).ToPicture();
    }

    // ----- hair -----

    private static Picture Strands(uint baseRgb, uint lightRgb, uint darkRgb, int seed) => StrandsCanvas(baseRgb, lightRgb, darkRgb, seed).ToPicture();

    /// <summary>Hair runs up the picture (the length of the locks): fine streaks across, a soft
    /// sheen band along.</summary>
    private static Canvas StrandsCanvas(uint baseRgb, uint lightRgb, uint darkRgb, int seed)
    {
        var cv = new Canvas(S, S, true, C(baseRgb));
        var light = C(lightRgb);
        var dark = C(darkRgb);
        cv.Shade((x, y, c) =>
        {
            // The noise is 24 cells wide but 2 high, which stretches it into thin streaks along
            // the lock. The coarse field below groups them into broader tufts.
            var streak = Sdf.Fractal(x, y, S, S, 24, 2, 3, seed);
            var coarse = Sdf.Fractal(x, y, S, S, 6, 1, 2, seed + 4);
            // One full wave over the height gives a single sheen band that joins up on repeating.
            // The coarse noise shifts it by up to 0.3 of a wave, so the band is ragged between
            // tufts.
            var sheen = 0.5f + 0.5f * MathF.Sin((y / S + coarse * 0.3f) * Shape.Tau);
            // Low noise goes to the dark colour and high noise keeps the base. The weights add up
            // to 1.2, so most of the range above 0.55 stays plain base colour.
            var col = Color.Lerp(dark, c, Shape.Smooth(0.2f, 0.55f, streak * 0.7f + coarse * 0.5f));
            return Color.Lerp(col, light, Shape.Smooth(0.72f, 1f, sheen) * 0.55f + Shape.Smooth(0.65f, 0.9f, streak) * 0.25f);
        });
        return cv;
    }

    private static Picture RainbowStrands(int seed)
    {
        uint[] bands = [0xFF7AA8, 0xFFB86B, 0xFFE36B, 0x8EE08A, 0x6EC8F5, 0xA68BF2];
        var cv = new Canvas(S, S, true, C(0xFFFFFF));
        cv.Shade((x, y, _) =>
        {
            var wobble = (Sdf.Fractal(x, y, S, S, 2, 2, 2, seed) - 0.5f) * 0.12f;
            // Position counted in bands: the whole part picks the colour, the rest tells how far
            // across the band the pixel is. The wobble can push it below 0 or above 6 near the
            // sides.
            var f = (x / S + wobble) * bands.Length;
            var i = (int)MathF.Floor(f);
            var t = f - i;
            // C# keeps the sign of the left operand in %, so a second wrap is needed for negative
            // indices. For f = -0.36, i is -1, -1 % 6 is -1, and adding 6 gives index 5, the last
            // colour, which is the right neighbour of the first.
            var a = C(bands[((i % bands.Length) + bands.Length) % bands.Length]);
            var b = C(bands[(((i + 1) % bands.Length) + bands.Length) % bands.Length]);
            // The blend to the next colour happens in the last quarter of a band only, so the
            // bands stay distinct but have no hard edge.
            var col = Color.Lerp(a, b, Shape.Smooth(0.75f, 1f, t));
            var streak = Sdf.Fractal(x, y, S, S, 24, 2, 3, seed + 1);
            return Color.Lerp(col, Color.White, Shape.Smooth(0.65f, 0.95f, streak) * 0.35f) with { A = 1 };
        });
        return cv.ToPicture();
    }

    // ----- eyes -----

    private enum EyeSpark
    {
        /// <summary>
        /// The member chooses the shape of the pupil in Eye; the highlights are the same for all
        /// three.
        /// </summary>
        Round,
        Star,
        Heart,
    }

    /// <summary>A big cartoon eye filling the picture: white, a lined rim, a large iris shaded from
    /// dark at the top to light at the bottom, the pupil and shining highlights.</summary>
    private static Picture Eye(uint irisRgb, uint lightRgb, EyeSpark spark)
    {
        // Larger than S, since one eye fills the whole picture. The canvas gets false where the
        // repeating pictures pass true.
        const int n = 256;
        var cv = new Canvas(n, n, false, C(0xFFFFFF));
        var iris = C(irisRgb);
        var light = C(lightRgb);
        var dark = Color.Lerp(iris, C(0x1D1030), 0.55f);
        const float cx = n * 0.5f;
        // The iris centre sits a little below the middle. In this method larger y is higher up, as
        // the offsets of the highlights show.
        const float cy = n * 0.46f;
        // Rim and iris.
        cv.Shade((x, y, c) =>
        {
            // Scaled so that rim is 1 at the middle of a side and about 1.41 in a corner.
            var dx = (x - n / 2f) / (n / 2f);
            var dy = (y - n / 2f) / (n / 2f);
            var rim = MathF.Sqrt(dx * dx + dy * dy);
            var col = Color.Lerp(c, C(0xEEF0FF), Shape.Smooth(0.6f, 0.95f, rim) * 0.6f);
            // Measured in iris radii, about 92 pixels across and 102 up, so d = 1 is the edge of
            // an upright oval.
            var ix = (x - cx) / (n * 0.36f);
            var iy = (y - cy) / (n * 0.4f);
            var d = MathF.Sqrt(ix * ix + iy * iy);
            if (d < 1.04f)
            {
                // Two gradients on top of each other: light at the bottom turns into the iris
                // colour, then the upper part is darkened by up to 80%. The ring below darkens the
                // outer edge all round.
                var grad = Color.Lerp(light, iris, Shape.Smooth(-0.9f, 0.7f, iy));
                grad = Color.Lerp(grad, dark, Shape.Smooth(0.2f, 1f, iy) * 0.8f);
                var ring = Shape.Smooth(0.82f, 0.98f, d);
                grad = Color.Lerp(grad, dark, ring * 0.9f);
                // Fades the edge of the iris into the white instead of cutting it: full strength
                // up to d = 1, half at 1.02 and nothing at 1.04, the same limit as the test above.
                col = Color.Lerp(col, grad, Math.Clamp((1.04f - d) * 25, 0, 1));
            }
            return col;
        });
        // Pupil.
        var pupil = C(0x22122E);
        // Drawn before the highlights so that they shine over the pupil. The default branch takes
        // Round and any value without a case of its own.
        switch (spark)
        {
            case EyeSpark.Star:
                cv.Stamp(cx, cy, 50, Sdf.Star(44, 5, 0.5f), pupil);
                break;
            case EyeSpark.Heart:
                cv.Stamp(cx, cy - 2, 50, Sdf.Heart(36), pupil);
                break;
            default:
                cv.Stamp(cx, cy, 46, Sdf.Ellipse(38, 44), pupil);
                break;
        }
        // Highlights: a big soft one up on the right, a small one low on the left, a glint.
        cv.Stamp(cx + 30, cy + 36, 34, Sdf.Ellipse(24, 28, 0.4f), C(0xFFFFFF), 2f);
        cv.Stamp(cx - 30, cy - 34, 16, Sdf.Circle(11), C(0xFFFFFF), 1.5f);
        cv.Stamp(cx + 6, cy - 52, 12, Sdf.Twinkle(9), light.WithAlpha(0.9f));
        // Rim line.
        cv.Shade((x, y, c) =>
        {
            var dx = (x - n / 2f) / (n / 2f);
            var dy = (y - n / 2f) / (n / 2f);
            var rim = MathF.Sqrt(dx * dx + dy * dy);
            // Fully dark beyond 0.97, so the corners outside the round eye are filled with the
            // line colour as well.
            return Color.Lerp(c, C(0x3A2140), Shape.Smooth(0.9f, 0.97f, rim));
        });
        return cv.ToPicture();
    }

    // ----- horns -----

    /// <summary>Diagonal bands (they become a spiral around a horn).</summary>
    private static Picture Bands(uint aRgb, uint lightRgb, uint bRgb, int count, int seed, bool sharp = false)
    {
        var cv = new Canvas(S, S, true, C(aRgb));
        var light = C(lightRgb);
        var b = C(bRgb);
        cv.Shade((x, y, c) =>
        {
            // Moving by one picture width or height changes t by exactly count, so the bands meet
            // at the edges as long as count is whole.
            var t = (x + y) / S * count;
            var f = t - MathF.Floor(t);
            // Sharp bands switch to the second colour for the upper half of f and ramp back
            // between 0.96 and 1, so they also meet the next band with a soft edge. At f = 0.75
            // both ramps are 1, giving the pure second colour. The cosine form instead swells from
            // 0 to a peak at f = 0.5 and back.
            var cover = sharp ? Shape.Smooth(0.48f, 0.52f, f) * Shape.Smooth(1f, 0.96f, f) : 0.5f - 0.5f * MathF.Cos(f * Shape.Tau);
            var col = Color.Lerp(c, b, cover);
            var n = Sdf.Fractal(x, y, S, S, 4, 4, 2, seed);
            // Soft bands get an extra bright line around f = 0.25, halfway up their slope; sharp
            // bands get the noise shimmer only.
            return Color.Lerp(col, light, Shape.Smooth(0.6f, 0.9f, n) * 0.3f + (sharp ? 0 : Shape.Smooth(0.1f, 0f, MathF.Abs(f - 0.25f)) * 0.4f));
        });
        return cv.ToPicture();
    }

    private static Picture Pearl(int seed)
    {
        var cv = new Canvas(S, S, true, C(0xFFF5FA));
        cv.Shade((x, y, _) =>
        {
            var n = Sdf.Fractal(x, y, S, S, 2, 2, 3, seed);
            // Spreads the noise over a closed loop of three blends: pink to blue, blue to gold,
            // gold to pink. With n = 0.5 the hue is 1.5, midway between blue and gold. Both ends
            // are pink.
            var hue = n * 3;
            var pink = C(0xFFE0EE);
            var blue = C(0xE0F0FF);
            var gold = C(0xFFF3D6);
            return hue < 1 ? Color.Lerp(pink, blue, hue) : hue < 2 ? Color.Lerp(blue, gold, hue - 1) : Color.Lerp(gold, pink, hue - 2);
        });
        return cv.ToPicture();
    }

    private static Picture Crystal(int seed)
    {
        var cv = new Canvas(S, S, true, C(0xBFE9FF));
        cv.Shade((x, y, _) =>
        {
            var n = Sdf.Fractal(x, y, S, S, 3, 3, 3, seed);
            // The absolute sines form a grid of 6 by 4 bright facets, and adding noise to the
            // phase bends its lines. Whole turns in both directions keep the grid seamless.
            var cells = MathF.Abs(MathF.Sin(x / S * Shape.Tau * 3 + n * 4)) * MathF.Abs(MathF.Sin(y / S * Shape.Tau * 2 + n * 3));
            return Color.Lerp(Color.Lerp(C(0x9FD8FF), C(0xE9D4FF), n), C(0xFFFFFF), Shape.Smooth(0.5f, 0.95f, cells) * 0.6f);
        });
        return Glitter(cv, seed + 1, 30, 0xFFFFFF).ToPicture();
    }

    // ----- fabrics -----

    private static Canvas PlainCanvas(uint rgb, int seed, float grain)
    {
        var cv = new Canvas(S, S, true, C(rgb));
        cv.Shade((x, y, c) =>
        {
            var n = Sdf.Fractal(x, y, S, S, 8, 8, 3, seed) - 0.5f;
            // One factor scales all three channels, so the grain changes brightness and not hue.
            // It is centred on 1: a grain of 0.1 stays within about 5% either way for noise
            // between 0 and 1.
            return new Color(c.R * (1 + n * grain), c.G * (1 + n * grain), c.B * (1 + n * grain));
        });
        return cv;
    }

    private static Picture Tulle(uint baseRgb, uint lightRgb, int seed)
    {
        var cv = PlainCanvas(baseRgb, seed, 0.08f);
        var light = C(lightRgb);
        cv.Shade((x, y, c) =>
        {
            // Sixteen waves give 32 half-waves a side, so the mesh cells are 4 pixels wide,
            // brightest in the middle and untouched along their borders.
            var mesh = MathF.Abs(MathF.Sin(x / S * Shape.Tau * 16)) * MathF.Abs(MathF.Sin(y / S * Shape.Tau * 16));
            var fold = 0.5f + 0.5f * MathF.Sin((x / S * 4 + Sdf.Fractal(x, y, S, S, 2, 2, 2, seed + 1) * 0.6f) * Shape.Tau);
            var col = Color.Lerp(c, light, Shape.Smooth(0.6f, 1f, fold) * 0.5f);
            return Color.Lerp(col, light, mesh * 0.25f);
        });
        return Glitter(cv, seed + 2, 40, 0xFFFFFF).ToPicture();
    }

    private static Picture Gingham(uint colorRgb, uint whiteRgb, int checks)
    {
        var cv = new Canvas(S, S, true, C(whiteRgb));
        var col = C(colorRgb);
        var mid = Color.Lerp(col, C(whiteRgb), 0.45f);
        // Width of one coloured stripe plus one white one. With 16 checks it is 128 / 8 = 16
        // pixels, so stripes are 8 wide. The integer division rounds an odd count down.
        var cell = S / (float)(checks / 2);
        cv.Shade((x, y, _) =>
        {
            var a = (x % cell) < cell / 2;
            var b = (y % cell) < cell / 2;
            var thread = 0.97f + 0.03f * MathF.Sin(x * 2.1f) * MathF.Sin(y * 1.7f);
            // Full colour where two coloured stripes cross, the mixed tone where only one passes,
            // and white elsewhere, like woven threads.
            var c = a && b ? col : a || b ? mid : C(whiteRgb);
            return new Color(c.R * thread, c.G * thread, c.B * thread);
        });
        return cv.ToPicture();
    }

    private static Picture Flowers(uint baseRgb, int seed)
    {
        var cv = PlainCanvas(baseRgb, seed, 0.04f);
        uint[] petals = [0xFF8FB8, 0xFFB65C, 0x9C8BFF, 0x6FC8F2];
        var leaf = C(0x8CCB7A);
        return Scatter(cv, 4, seed + 1, (c, x, y, rnd) =>
        {
            var a = (float)rnd.NextDouble() * 3;
            // The leaf comes first so that the petals cover its inner end, and the yellow centre
            // comes last. Here c is the canvas, not a colour.
            c.Stamp(x + 9, y - 5, 7, Sdf.Ellipse(6, 3, a), leaf);
            c.Stamp(x, y, 12, Sdf.Flower(10, 5, a), C(petals[rnd.Next(petals.Length)]));
            c.Stamp(x, y, 4, Sdf.Circle(3.2f), C(0xFFE36B));
        }).ToPicture();
    }

    private static Picture Brocade(uint baseRgb, uint lightRgb, int seed)
    {
        var cv = PlainCanvas(baseRgb, seed, 0.1f);
        var light = C(lightRgb);
        var deep = C(0xE0A94E);
        for (var i = 0; i < 2; i++)
        {
            for (var j = 0; j < 2; j++)
            {
                // The second row is shifted by half a step, so its centres are at 64 and 128. The
                // one at 128 sits right on the edge and has to continue at the left side for the
                // pattern to repeat.
                var x = i * 64 + 32f + (j % 2) * 32;
                var y = j * 64 + 32f;
                cv.Stamp(x, y, 26, Sdf.Ring(20, 3), deep);
                cv.Stamp(x, y, 22, Sdf.Flower(14, 4), light);
                cv.Stamp(x, y, 6, Sdf.Circle(5), deep);
            }
        }
        return Glitter(cv, seed + 1, 30, 0xFFFFFF).ToPicture();
    }

    private static Picture RainbowBands(int seed)
    {
        uint[] bands = [0xFF8FAE, 0xFFB877, 0xFFE27A, 0x9BE39A, 0x7FCFF5, 0xB59CF5];
        var cv = new Canvas(S, S, true, Color.White);
        cv.Shade((x, y, _) =>
        {
            var f = y / S * bands.Length;
            // The remainder keeps the index inside the array should f reach 6. Colours change
            // without a blend, unlike in RainbowStrands and RainbowFeather.
            var i = (int)MathF.Floor(f) % bands.Length;
            var n = Sdf.Fractal(x, y, S, S, 8, 8, 2, seed) - 0.5f;
            var c = C(bands[i]);
            return new Color(c.R * (1 + n * 0.06f), c.G * (1 + n * 0.06f), c.B * (1 + n * 0.06f));
        });
        return cv.ToPicture();
    }

    private static Picture Polka(uint baseRgb, uint dotRgb, int seed)
    {
        var cv = PlainCanvas(baseRgb, seed, 0.04f);
        var dot = C(dotRgb);
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 4; j++)
            {
                // Odd rows move by half a step. Centres run from 8 to 120 across, so a dot of
                // radius 7 stays inside the picture, and the even number of rows keeps the stagger
                // going across the join.
                cv.Stamp(i * 32 + (j % 2) * 16 + 8, j * 32 + 16, 9, Sdf.Circle(7), dot);
            }
        }
        return cv.ToPicture();
    }

    private static Picture Leather(uint rgb, int seed)
    {
        var cv = PlainCanvas(rgb, seed, 0.12f);
        cv.Shade((x, y, c) =>
        {
            var n = Sdf.Fractal(x, y, S, S, 16, 16, 2, seed + 1);
            // Creases follow the lines where the noise passes 0.5, as thin dark contours of at
            // most 10% black (0.4 × 0.25).
            var crease = Shape.Smooth(0.08f, 0f, MathF.Abs(n - 0.5f));
            // Two seams, each 3 pixels high, at y = 0 and y = 64, broken into dashes of 5 pixels
            // with gaps of 5. They are mixed in last, so creases do not darken the thread.
            var stitch = (y % 64 < 3 && x % 10 < 5) ? 1f : 0f;
            var col = Color.Lerp(c, Color.Lerp(c, Color.Black, 0.4f), crease * 0.25f);
            return Color.Lerp(col, C(0xFFE2B8), stitch * 0.8f);
        });
        return cv.ToPicture();
    }

    private static Picture Velvet(uint rgb, int seed)
    {
        var cv = PlainCanvas(rgb, seed, 0.1f);
        var light = Color.Lerp(C(rgb), Color.White, 0.35f);
        cv.Shade((x, y, c) =>
        {
            var n = Sdf.Fractal(x, y, S, S, 3, 3, 3, seed + 1);
            // The light colour is itself only 35% towards white and is mixed in by at most 60%,
            // which keeps the pile a gentle sheen.
            return Color.Lerp(c, light, Shape.Smooth(0.55f, 0.9f, n) * 0.6f);
        });
        return cv.ToPicture();
    }

    private static Picture Denim(int seed)
    {
        var cv = new Canvas(S, S, true, C(0x6D93CF));
        cv.Shade((x, y, c) =>
        {
            var twill = MathF.Sin((x + y) * 1.6f) * 0.5f + 0.5f;
            // More noise cells across than up, which makes the pale worn patches longer along the
            // height.
            var n = Sdf.Fractal(x, y, S, S, 16, 4, 2, seed);
            return Color.Lerp(c, C(0xA9C3EA), twill * 0.2f + Shape.Smooth(0.6f, 0.9f, n) * 0.3f);
        });
        return cv.ToPicture();
    }

    private static Picture Knit(uint rgb, int seed)
    {
        var cv = new Canvas(S, S, true, C(rgb));
        var dark = Color.Lerp(C(rgb), C(0x30506A), 0.25f);
        cv.Shade((x, y, c) =>
        {
            var cx = x % 8 - 4;
            // Distance from the middle of an 8-pixel column shifts the row by up to 4.8 pixels,
            // bending straight rows into the V of a knitted stitch. Columns and rows both repeat
            // every 8 pixels, 16 times per picture.
            var cy = (y + MathF.Abs(cx) * 1.2f) % 8 / 8;
            var v = 0.5f + 0.5f * MathF.Sin(cy * Shape.Tau);
            var n = Sdf.Fractal(x, y, S, S, 8, 8, 2, seed);
            return Color.Lerp(dark, c, v * 0.7f + 0.3f * n);
        });
        return cv.ToPicture();
    }

    private static Picture Satin(uint rgb, uint shadeRgb, int seed)
    {
        var cv = new Canvas(S, S, true, C(rgb));
        var shade = C(shadeRgb);
        cv.Shade((x, y, c) =>
        {
            var n = Sdf.Fractal(x, y, S, S, 2, 4, 3, seed);
            // Three folds across the width; the noise shifts them by up to a whole turn, so they
            // flow instead of standing as straight stripes.
            var fold = 0.5f + 0.5f * MathF.Sin((x / S * 3 + n) * Shape.Tau);
            return Color.Lerp(c, shade, fold * 0.6f);
        });
        return cv.ToPicture();
    }

    // ----- metals -----

    private static Picture Metal(uint baseRgb, uint lightRgb, uint darkRgb, int seed)
    {
        var cv = new Canvas(S, S, true, C(baseRgb));
        var light = C(lightRgb);
        var dark = C(darkRgb);
        cv.Shade((x, y, c) =>
        {
            var n = Sdf.Fractal(x, y, S, S, 2, 8, 3, seed);
            var band = 0.5f + 0.5f * MathF.Sin((y / S * 2 + n * 0.5f) * Shape.Tau);
            // One wave drives three tones: dark in the troughs, the base in the middle, and the
            // light colour only near the crest, above 0.75. The strong contrast gives the polished
            // look.
            var col = Color.Lerp(dark, c, Shape.Smooth(0.1f, 0.5f, band));
            return Color.Lerp(col, light, Shape.Smooth(0.75f, 1f, band) * 0.8f);
        });
        return Glitter(cv, seed + 1, 14, 0xFFFFFF).ToPicture();
    }

    // ----- wings -----

    /// <summary>Feather barbs: a shaft up the middle of the picture with barbs sloping out.</summary>
    private static Picture Feather(uint baseRgb, uint shadeRgb, int seed)
    {
        var cv = new Canvas(S, S, true, C(baseRgb));
        var shade = C(shadeRgb);
        cv.Shade((x, y, c) =>
        {
            // Using the distance from the middle mirrors the barbs about the shaft. Left and right
            // edges have the same phase (0.5 × 10 = 5 turns), so the picture joins there too.
            var barb = 0.5f + 0.5f * MathF.Sin((y / S * 24 + MathF.Abs(x / S - 0.5f) * 10) * Shape.Tau);
            var n = Sdf.Fractal(x, y, S, S, 4, 4, 2, seed);
            return Color.Lerp(c, shade, barb * 0.35f + n * 0.25f);
        });
        return cv.ToPicture();
    }

    private static Picture RainbowFeather(int seed)
    {
        uint[] bands = [0xFF8FAE, 0xFFB877, 0xFFE27A, 0x9BE39A, 0x7FCFF5, 0xB59CF5];
        var cv = new Canvas(S, S, true, Color.White);
        cv.Shade((x, y, _) =>
        {
            var f = x / S * bands.Length;
            var i = (int)MathF.Floor(f) % bands.Length;
            // The neighbour of the last colour is the first, which closes the rainbow at the side
            // edge.
            var j = (i + 1) % bands.Length;
            var c = Color.Lerp(C(bands[i]), C(bands[j]), Shape.Smooth(0.7f, 1f, f - MathF.Floor(f)));
            // The slant makes exactly three turns within a colour band, so the barbs carry on
            // unbroken where the fraction falls from 1 back to 0.
            var barb = 0.5f + 0.5f * MathF.Sin((y / S * 24 + (f - MathF.Floor(f)) * 3) * Shape.Tau);
            var n = Sdf.Fractal(x, y, S, S, 4, 4, 2, seed);
            return Color.Lerp(c, Color.White, barb * 0.25f + n * 0.15f);
        });
        return cv.ToPicture();
    }

    /// <summary>A butterfly wing laid over the picture: orange-pink to violet with dark veins, a
    /// dark rim with white dots and a few eye spots.</summary>
    private static Picture Butterfly(int seed)
    {
        const int n = 256;
        var cv = new Canvas(n, n, false, C(0xFFB36B));
        cv.Shade((x, y, _) =>
        {
            var u = x / n;
            var v = y / n;
            var dx = u - 0.5f;
            var dy = v - 0.5f;
            var r = MathF.Sqrt(dx * dx + dy * dy) * 2;
            var a = MathF.Atan2(dy, dx);
            var col = Color.Lerp(C(0xFFD36B), C(0xFF7FB0), Shape.Smooth(0.1f, 0.6f, r));
            col = Color.Lerp(col, C(0x9B6BFF), Shape.Smooth(0.55f, 0.85f, r));
            // The sine is zero at nine angles in a full turn, giving nine veins from the centre.
            // At the jump of Atan2 from π to -π it is 1 and -1, which the absolute value makes
            // equal, so no seam shows. The second factor hides the veins near the centre, where
            // they would run together.
            var vein = Shape.Smooth(0.06f, 0f, MathF.Abs(MathF.Sin(a * 4.5f))) * Shape.Smooth(0.15f, 0.3f, r);
            col = Color.Lerp(col, C(0x4A2460), vein * 0.75f);
            col = Color.Lerp(col, C(0x4A2460), Shape.Smooth(0.86f, 0.92f, r));
            var n2 = Sdf.Fractal(x, y, n, n, 4, 4, 2, seed);
            return Color.Lerp(col, Color.White, n2 * 0.1f);
        });
        for (var k = 0; k < 14; k++)
        {
            var a = k / 14f * Shape.Tau;
            // At 0.445 of the picture the dots lie at r = 0.89, inside the dark rim that starts at
            // 0.86.
            cv.Stamp(n / 2 + MathF.Cos(a) * n * 0.445f, n / 2 + MathF.Sin(a) * n * 0.445f, 6, Sdf.Circle(4.5f), C(0xFFFFFF));
        }
        foreach (var (ex, ey) in new[] { (0.68f, 0.66f), (0.3f, 0.68f), (0.62f, 0.3f) })
        {
            // Largest disc first, since the smaller ones are drawn over it to form the rings of an
            // eye spot.
            cv.Stamp(ex * n, ey * n, 22, Sdf.Circle(18), C(0x4A2460));
            cv.Stamp(ex * n, ey * n, 16, Sdf.Circle(12), C(0x7FE0F0));
            cv.Stamp(ex * n, ey * n, 8, Sdf.Circle(5), C(0xFFFFFF));
        }
        return cv.ToPicture();
    }

    private static Picture Fairy(int seed)
    {
        const int n = 256;
        var cv = new Canvas(n, n, false, C(0xDDF4FF));
        cv.Shade((x, y, _) =>
        {
            var u = x / n - 0.5f;
            var v = y / n - 0.5f;
            var r = MathF.Sqrt(u * u + v * v) * 2;
            var a = MathF.Atan2(v, u);
            var col = Color.Lerp(C(0xE8FBFF), C(0xD9C8FF), Shape.Smooth(0.2f, 0.9f, r));
            col = Color.Lerp(col, C(0xFFD0EC), Shape.Smooth(0.3f, 0.8f, 0.5f + 0.5f * MathF.Sin(a * 2)) * 0.5f);
            // Seven veins, with r added to the angle so that they curve as they run outwards. The
            // two sides of the Atan2 jump differ by an odd number of half turns, which only flips
            // the sign, and the absolute value removes that.
            var vein = Shape.Smooth(0.05f, 0f, MathF.Abs(MathF.Sin(a * 3.5f + r * 1.5f))) * Shape.Smooth(0.1f, 0.3f, r);
            col = Color.Lerp(col, C(0xFFFFFF), vein * 0.8f);
            return Color.Lerp(col, C(0xB8A2F0), Shape.Smooth(0.88f, 0.95f, r) * 0.8f);
        });
        return Glitter(cv, seed, 90, 0xFFFFFF).ToPicture();
    }

    private static Picture Bat(int seed)
    {
        var cv = new Canvas(S, S, true, C(0x7A4FA8));
        cv.Shade((x, y, c) =>
        {
            // Over the full height the phase moves by half a turn, which flips the sine's sign;
            // the absolute value hides this, so the six slanting veins still meet when repeated.
            var vein = Shape.Smooth(0.06f, 0f, MathF.Abs(MathF.Sin((x / S * 3 + y / S * 0.5f) * Shape.Tau)));
            var n = Sdf.Fractal(x, y, S, S, 4, 4, 3, seed);
            var col = Color.Lerp(c, C(0xA77AD6), n * 0.5f);
            return Color.Lerp(col, C(0x4A2B6E), vein * 0.7f);
        });
        return cv.ToPicture();
    }

    // ----- helpers -----

    /// <summary>Calls <paramref name="stamp"/> once per cell of a grid of <paramref name="cells"/> ×
    /// <paramref name="cells"/> cells at a random point inside the cell (evenly spread, never clumped).</summary>
    private static Canvas Scatter(Canvas cv, int cells, int seed, Action<Canvas, float, float, Random> stamp)
    {
        // A seeded generator of its own gives the same layout for the same seed. The callback
        // shares it, so what it draws affects the later cells.
        var rnd = new Random(seed);
        // Taken from the width and used for both directions, so the grid covers the picture
        // exactly only when the canvas is square.
        var size = cv.Width / (float)cells;
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                // The random part keeps 20% of a cell free on either side, and odd rows move half
                // a cell to break up the columns. With 4 cells of 32 pixels x can reach nearly
                // 137.6, past the 128-pixel edge, so an overhanging stamp relies on the canvas to
                // carry it round.
                var x = (i + 0.2f + (float)rnd.NextDouble() * 0.6f) * size + (j % 2) * size * 0.5f;
                var y = (j + 0.2f + (float)rnd.NextDouble() * 0.6f) * size;
                stamp(cv, x, y, rnd);
            }
        }
        return cv;
    }

    private static Canvas Glitter(Canvas cv, int seed, int count, uint rgb)
    {
        var rnd = new Random(seed);
        var c = C(rgb);
        for (var k = 0; k < count; k++)
        {
            var x = (float)rnd.NextDouble() * cv.Width;
            var y = (float)rnd.NextDouble() * cv.Height;
            // About one sparkle in six is a larger twinkle; the rest are dots of radius 0.5 to 1.2
            // with varying opacity. The branches use different numbers of random draws, so
            // changing one rearranges the sparkles after it.
            if (rnd.Next(6) == 0)
            {
                cv.Stamp(x, y, 5, Sdf.Twinkle(3.5f), c.WithAlpha(0.95f));
            }
            else
            {
                cv.Stamp(x, y, 2, Sdf.Circle(0.5f + (float)rnd.NextDouble() * 0.7f), c.WithAlpha(0.5f + (float)rnd.NextDouble() * 0.5f));
            }
        }
        return cv;
    }
}

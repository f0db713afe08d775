using System.Numerics;
using HorseAtelier.Platform;

namespace HorseAtelier.Capture;

/// <summary>
/// Lays out the share panel's card from its size, at every interface size and window shape: the
/// preview of the picture as large as the card allows in the picture's own shape (the window's), with
/// the title and close button above it and the option chips and the four round targets (three share
/// targets and Copy picture) where they leave it the most room. The arrangements weighed: the four
/// targets in a row at the bottom, with the chips in a row under the title or stacked at the picture's
/// right; or the picture at the left and the targets two by two in a column at its right, with the
/// chips stacked or side by side above them, or in a row across the card. Of those whose controls keep
/// their least sizes (and room for their words), the one with the largest picture wins. Laid out again
/// only when the card's size, the window's shape or the words (another language) change.
/// </summary>
public sealed class ShareCardLayout : Component
{
    /// <summary>The names of the card's parts it places (children of the card).</summary>
    public const string TitleName = "_shareTitle";
    public const string OptionsName = "ShareOptions";
    public const string FrameName = "PreviewFrame";
    public static readonly string[] TargetNames = ["ShareToAllButton", "ShareToInstagramButton", "ShareToFacebookButton", "CopyPictureButton"];
    public static readonly string[] TargetLabelNames = ["_shareToAll", "_instagram", "_facebook", "_copyPicture"];

    /// <summary>The card's inner margin at its sides and at its foot, and the gaps between its parts,
    /// in canvas units.</summary>
    private const float Margin = 14f;
    private const float Foot = 10f;
    private const float PictureFoot = 6f;
    private const float Gap = 8f;

    /// <summary>The band the title takes at the top of the card; the close button reaches a little
    /// lower at its right, where a column of controls starts below it.</summary>
    private const float TitleBand = 76f;
    private const float CloseBand = 82f;

    /// <summary>The close button's room at the title's right.</summary>
    private const float CloseRoom = 84f;

    private const float ChipHeight = 44f;
    private const float ChipGap = 6f;

    /// <summary>The least width of a chip, whatever its words.</summary>
    private const float LeastChip = 150f;

    /// <summary>A target's words under its button.</summary>
    private const float LabelHeight = 30f;
    private const float LabelGap = 2f;

    /// <summary>A round target's least and largest size.</summary>
    private const float LeastButton = 48f;
    private const float LargestButton = 96f;

    /// <summary>The least width of a target's cell, whatever its words.</summary>
    private const float LeastCell = 96f;

    /// <summary>The widest the column of targets beside the picture gets, and the column of chips.</summary>
    private const float WidestColumn = 340f;
    private const float WidestChips = 300f;

    /// <summary>How far a chip may be narrower than its words ask (they shrink to fit): in a column,
    /// and in a row across the card, where the picture gains most from it.</summary>
    private const float ChipShrink = 0.85f;
    private const float RowChipShrink = 0.75f;

    /// <summary>Where the two chips stand: one over the other above the grid of targets, side by
    /// side above it, in a row across the card under the title, or one over the other at the
    /// picture's right above the row of targets.</summary>
    private enum Chips
    {
        Stacked,
        Paired,
        Top,
        Beside,
    }

    private Vector2 laidOutSize = new(-1);
    private float laidOutAspect = -1;

    /// <summary>The words of the chips and the targets when last laid out: another language lays out again.</summary>
    private readonly string?[] laidOutWords = new string?[6];

    /// <summary>The preview's rectangle in the card's units from its lower left, as last laid out.</summary>
    public RectF Picture { get; private set; }

    protected override void OnEnable() => Lay();

    protected override void LateUpdate() => Lay();

    /// <summary>The labels whose words the layout makes room for: the two chips', then the four targets'.</summary>
    private Text? Words(int i) => i < 2
        ? GameObject.FindChild(OptionsName)?.FindChild(i == 0 ? "LargePictureButton" : "TransparentButton")?.FindChild(i == 0 ? "_shareLarge" : "_shareTransparent")?.GetComponent<Text>()
        : GameObject.FindChild(TargetLabelNames[i - 2])?.GetComponent<Text>();

    private void Lay()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } card || Engine.Screen.Height <= 0 || Engine.Screen.Width <= 0)
        {
            return;
        }
        var r = card.LayoutRect;
        var size = new Vector2(r.Width, r.Height);
        var aspect = Engine.Screen.Width / (float)Engine.Screen.Height;
        var same = size == laidOutSize && aspect == laidOutAspect;
        for (var i = 0; i < laidOutWords.Length; i++)
        {
            var words = Words(i)?.Value;
            same &= ReferenceEquals(words, laidOutWords[i]);
            laidOutWords[i] = words;
        }
        if (same)
        {
            return;
        }
        laidOutSize = size;
        laidOutAspect = aspect;
        // The room the words take at their full size: a chip's, and each target's.
        var chip = Math.Clamp(MathF.Max(Natural(0), Natural(1)) + 28, LeastChip, WidestChips);
        var cells = new float[4];
        for (var i = 0; i < 4; i++)
        {
            cells[i] = MathF.Max(LeastCell, Natural(i + 2) + 6);
        }
        var room = new Room(size, aspect, chip, cells);
        // The largest picture of the arrangements that fit (the row of targets where none does).
        var plan = InRows(room, Chips.Top);
        foreach (var other in new[] { InRows(room, Chips.Beside), InColumn(room, Chips.Stacked), InColumn(room, Chips.Paired), InColumn(room, Chips.Top) })
        {
            if (other.Fits && (!plan.Fits || Area(other.Picture) > Area(plan.Picture)))
            {
                plan = other;
            }
        }
        Picture = plan.Picture;
        Apply(size, plan);
    }

    /// <summary>The width of label <paramref name="i"/>'s words at their full size, in canvas units.</summary>
    private float Natural(int i) => Words(i) is { } t && !string.IsNullOrEmpty(t.Value) ? t.PreferredSize.X : 0;

    private static float Area(RectF r) => r.Width * r.Height;

    /// <summary>The card's size, the picture's shape, and the room the chips' and the targets' words ask for.</summary>
    private readonly record struct Room(Vector2 Card, float Aspect, float Chip, float[] Cells);

    /// <summary>Where each part goes: the picture, the chips' band and how they share it, the targets'
    /// centres, their buttons' size and their cells' widths.</summary>
    private readonly record struct Plan(bool Fits, RectF Picture, RectF ChipBand, bool ChipsStacked, Vector2[] Targets, float Button, float[] Cells);

    /// <summary>The picture in <paramref name="w"/> x <paramref name="h"/> in the window's shape, as large as fits.</summary>
    private static Vector2 Fit(float w, float h, float aspect)
    {
        var pw = MathF.Max(0, MathF.Min(w, h * aspect));
        return new Vector2(pw, pw / aspect);
    }

    /// <summary>The picture at the left, as tall as the card allows below the title (and the chips,
    /// when they take a row across the card); a grid of two by two targets in a column at its right,
    /// under the chips when they stand in that column.</summary>
    private static Plan InColumn(Room room, Chips chips)
    {
        var card = room.Card;
        var band = card.Y - TitleBand;
        var top = chips == Chips.Top ? card.Y - CloseBand - ChipHeight - Gap : band;
        var height = top - PictureFoot;
        // The column starts below the close button.
        var columnTop = chips == Chips.Top ? top : card.Y - CloseBand;
        var inner = card.X - (2 * Margin) - Gap;
        var left2 = MathF.Max(room.Cells[0], room.Cells[2]);
        var right2 = MathF.Max(room.Cells[1], room.Cells[3]);
        var leastColumn = MathF.Max(left2 + right2, chips switch
        {
            Chips.Paired => (2 * room.Chip * ChipShrink) + ChipGap,
            Chips.Stacked => room.Chip * ChipShrink,
            _ => 0,
        });
        var picture = Fit(inner - leastColumn, height, room.Aspect);
        var column = MathF.Min(MathF.Max(WidestColumn, leastColumn), inner - picture.X);
        var leftCell = column * left2 / (left2 + right2);
        var cells = new[] { leftCell, column - leftCell, leftCell, column - leftCell };
        var chipsHeight = chips switch
        {
            Chips.Stacked => (2 * ChipHeight) + ChipGap + Gap,
            Chips.Paired => ChipHeight + Gap,
            _ => 0,
        };
        var rowHeight = (columnTop - Foot - chipsHeight) / 2;
        var button = MathF.Min(LargestButton, MathF.Min(rowHeight - LabelHeight - LabelGap, MathF.Min(cells[0], cells[1]) - 16));
        var fits = button >= LeastButton && picture.X > 0 && (chips != Chips.Top || (card.X - (2 * Margin)) * 0.48f >= room.Chip * RowChipShrink);
        // The picture and the column side by side, centred across the card.
        var left = (card.X - (picture.X + Gap + column)) / 2;
        var pictureRect = new RectF(left, PictureFoot + ((height - picture.Y) / 2), picture.X, picture.Y);
        var columnLeft = left + picture.X + Gap;
        var chipBand = chips == Chips.Top
            ? new RectF(Margin, card.Y - CloseBand - ChipHeight, card.X - (2 * Margin), ChipHeight)
            : new RectF(columnLeft, columnTop - chipsHeight + Gap, column, MathF.Max(0, chipsHeight - Gap));
        var targets = new Vector2[4];
        for (var i = 0; i < 4; i++)
        {
            // The button's centre, its words below it, the pair in the middle of its row.
            var rowTop = columnTop - chipsHeight - (rowHeight * (i / 2));
            var block = button + LabelGap + LabelHeight;
            var x = columnLeft + (i % 2 == 0 ? leftCell / 2 : leftCell + ((column - leftCell) / 2));
            targets[i] = new Vector2(x, rowTop - ((rowHeight - block) / 2) - (button / 2));
        }
        return new Plan(fits, pictureRect, chipBand, chips == Chips.Stacked, targets, button, cells);
    }

    /// <summary>The four targets in a row at the bottom, each cell as wide as its words ask (shared out
    /// in that measure where the row is narrower), the picture above them, and the chips in a row under
    /// the title or one over the other at the picture's right.</summary>
    private static Plan InRows(Room room, Chips chips)
    {
        var card = room.Card;
        var band = card.Y - TitleBand;
        var width = card.X - (2 * Margin);
        var asked = room.Cells.Sum();
        var cells = room.Cells.Select(c => width * c / asked).ToArray();
        var height = band - Foot;
        var button = MathF.Min(LargestButton, MathF.Min(cells.Min() - 16, MathF.Max(LeastButton, height * 0.16f)));
        var targetsRow = button + LabelGap + LabelHeight;
        var below = Foot + targetsRow + Gap;
        var beside = chips == Chips.Beside;
        var areaTop = beside ? band : card.Y - CloseBand - ChipHeight - Gap;
        var picture = Fit(beside ? width - (room.Chip * ChipShrink) - Gap : width, areaTop - below, room.Aspect);
        // The words may shrink a little where the row is narrower than they ask.
        var fits = button >= LeastButton && picture.Y > 0 && asked <= width * 1.1f && (beside || width * 0.48f >= room.Chip * RowChipShrink);
        RectF pictureRect;
        RectF chipBand;
        if (beside)
        {
            var chipsWidth = MathF.Min(WidestChips, width - picture.X - Gap);
            var left = (card.X - (picture.X + Gap + chipsWidth)) / 2;
            pictureRect = new RectF(left, below + ((areaTop - below - picture.Y) / 2), picture.X, picture.Y);
            var chipsHeight = (2 * ChipHeight) + ChipGap;
            // Below the close button, at the picture's right.
            chipBand = new RectF(left + picture.X + Gap, MathF.Min(pictureRect.YMax, card.Y - CloseBand) - chipsHeight, chipsWidth, chipsHeight);
        }
        else
        {
            pictureRect = new RectF((card.X - picture.X) / 2, below + ((areaTop - below - picture.Y) / 2), picture.X, picture.Y);
            chipBand = new RectF(Margin, card.Y - CloseBand - ChipHeight, width, ChipHeight);
        }
        var targets = new Vector2[4];
        var x = Margin;
        for (var i = 0; i < 4; i++)
        {
            targets[i] = new Vector2(x + (cells[i] / 2), Foot + LabelHeight + LabelGap + (button / 2));
            x += cells[i];
        }
        return new Plan(fits, pictureRect, chipBand, beside, targets, button, cells);
    }

    private void Apply(Vector2 card, Plan plan)
    {
        var o = GameObject;
        Put(o.FindChild(TitleName), new RectF(Margin, card.Y - 16 - 56, card.X - Margin - CloseRoom, 56));
        Put(o.FindChild(FrameName), plan.Picture);
        if (o.FindChild(FrameName)?.FindChild("Mat") is { } mat && mat.GetComponent<RectTransform>() is { } matRect)
        {
            matRect.Stretch();
            if (mat.FindChild("Hand") is { } hand)
            {
                // The sparkle on the picture's corner, inside the card.
                hand.GetComponent<RectTransform>()?.Place(new Vector2(1, 0), new Vector2(-22, 22), new Vector2(40, 40));
            }
        }
        if (o.FindChild(OptionsName) is { } options)
        {
            Put(options, plan.ChipBand);
            var stacked = plan.ChipsStacked;
            Anchor(options.FindChild("LargePictureButton"), stacked ? new Vector2(0, 0.52f) : Vector2.Zero, stacked ? Vector2.One : new Vector2(0.48f, 1));
            Anchor(options.FindChild("TransparentButton"), stacked ? Vector2.Zero : new Vector2(0.52f, 0), stacked ? new Vector2(1, 0.48f) : Vector2.One);
        }
        for (var i = 0; i < TargetNames.Length; i++)
        {
            var c = plan.Targets[i];
            var b = plan.Button;
            Put(o.FindChild(TargetNames[i]), new RectF(c.X - b / 2, c.Y - b / 2, b, b));
            // The glow behind it, a tenth larger and a little lower.
            var spread = b * 0.1f;
            Put(o.FindChild(TargetNames[i] + "Shadow"), new RectF(c.X - b / 2 - spread, c.Y - b / 2 - spread - 5, b + 2 * spread, b + 2 * spread));
            if (o.FindChild(TargetNames[i])?.FindChild("Icon")?.GetComponent<RectTransform>() is { } icon)
            {
                icon.Stretch(b * 0.2f);
            }
            var cell = plan.Cells[i];
            Put(o.FindChild(TargetLabelNames[i]), new RectF(c.X - (cell / 2), c.Y - (b / 2) - LabelGap - LabelHeight, cell, LabelHeight));
        }
    }

    /// <summary>Places <paramref name="part"/> at <paramref name="r"/> in the card's units from its lower left.</summary>
    private static void Put(GameObject? part, RectF r)
    {
        if (part?.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.OffsetMin = new Vector2(r.X, r.Y);
        rt.OffsetMax = new Vector2(r.XMax, r.YMax);
    }

    private static void Anchor(GameObject? part, Vector2 min, Vector2 max)
    {
        if (part?.GetComponent<RectTransform>() is not { } rt)
        {
            return;
        }
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }
}

/*
 * Draws the UI's icons as white shapes on transparent squares. All pairs each sprite name with a
 * paint method and yields one sprite per pair. The paint methods share three paint factories:
 * Solid for filled shapes, Pen for strokes and Eraser for holes. An icon with erased holes must
 * paint its white parts first, since the eraser only removes what is already on the canvas.
 * StarPath is also used by GlyphPainter, so a change to it alters more than the icons.
 */
using SkiaSharp;

namespace BrickBoard.AssetBuild.Art;

/// <summary>
/// White glyphs on transparent, 96 x 96, drawn on one grid: 8 px clear margin, strokes 9 px with round ends,
/// solid shapes with softened corners. The UI tints them.
/// </summary>
internal static class IconPainter
{
    public const int Size = 96;
    private const float Line = 9f;

    public static IEnumerable<Sprite> All()
    {
        (string Name, Action<SKCanvas> Paint)[] icons =
        [
            ("icon_settings", Gear), ("icon_cash", Cash), ("icon_home", Home), ("icon_music", Music),
            ("icon_restart", Restart), ("icon_play", Play), ("icon_star", Star), ("icon_share", Share),
            ("icon_trophy", Trophy), ("icon_close", Close), ("icon_crown", Crown), ("icon_video", Video),
            ("icon_check", Check), ("icon_eye", Eye), ("icon_user", User), ("icon_download", Download),
            ("icon_lock", Lock), ("icon_chart", Chart), ("icon_motion", Motion),
        ];
        foreach (var (name, paint) in icons)
        {
            yield return SpriteCanvas.Draw(name, Size, Size, paint);
        }
    }

    /// <summary>
    /// The corner effect rounds the corners of straight-edged paths as they are drawn, so callers
    /// can pass sharp polygons; zero adds no effect.
    /// </summary>
    private static SKPaint Solid(float corner = 0f)
    {
        var paint = Brushes.Fill(SKColors.White);
        if (corner > 0f)
        {
            paint.PathEffect = SKPathEffect.CreateCorner(corner);
        }

        return paint;
    }

    /// <summary>
    /// Round caps reach half the width past each end: a 9 px line runs 4.5 px beyond its
    /// coordinates.
    /// </summary>
    private static SKPaint Pen(float width = Line) => Brushes.Stroke(SKColors.White, width);

    /// <summary>Erases what lies under it: cut-outs such as a door or a keyhole.</summary>
    private static SKPaint Eraser()
    {
        // Clear sets the covered pixels to transparent whatever the paint's colour; the fill's
        // anti-aliasing still softens the edge of the hole.
        var paint = Brushes.Fill(SKColors.Transparent);
        paint.BlendMode = SKBlendMode.Clear;
        return paint;
    }

    private static void Gear(SKCanvas c)
    {
        var parts = new List<SKPath> { Shapes.Circle(48, 48, 29f) };
        for (var k = 0; k < 8; k++)
        {
            // Each tooth is built at the top and turned about the centre in steps of 45 degrees.
            // It reaches down to y = 26 while the disc's top is at 19, so the two overlap and join
            // into one outline.
            using var tooth = Shapes.RoundPath(40f, 6f, 56f, 26f, 4.5f);
            parts.Add(Shapes.Rotated(tooth, k * 45f, 48, 48));
        }

        using var body = Shapes.Union([.. parts]);
        using var hole = Shapes.Circle(48, 48, 12.5f);
        using var gear = Shapes.Minus(body, hole);
        using var paint = Solid();
        c.DrawPath(gear, paint);
        // The turned teeth and the disc are held only by this list, and Union needs them alive
        // until it has run.
        parts.ForEach(p => p.Dispose());
    }

    private static void Cash(SKCanvas c)
    {
        using var ring = Pen(7f);
        c.DrawCircle(48, 48, 38.5f, ring);
        // The same curve and bar as CashPainter.Dollar at h = 52 (k = 1) centred on (48, 48),
        // written out as numbers; a change to one does not reach the other.
        using var s = Shapes.Build(b =>
        {
            b.MoveTo(60.5f, 36f);
            b.CubicTo(58f, 31.5f, 53.5f, 30f, 48f, 30f);
            b.CubicTo(41f, 30f, 35.5f, 33.5f, 35.5f, 39.5f);
            b.CubicTo(35.5f, 46f, 42f, 47f, 48f, 48f);
            b.CubicTo(54.5f, 49f, 61f, 50.5f, 61f, 57f);
            b.CubicTo(61f, 63f, 55f, 66f, 48f, 66f);
            b.CubicTo(42f, 66f, 37f, 64f, 34.5f, 59.5f);
        });
        using var pen = Pen(7.5f);
        c.DrawPath(s, pen);
        c.DrawLine(48, 22, 48, 74, pen);
    }

    private static void Home(SKCanvas c)
    {
        using var house = Shapes.Polygon(new(48, 10), new(89, 47), new(77, 47), new(77, 85), new(19, 85), new(19, 47), new(7, 47));
        using var paint = Solid(5f);
        c.DrawPath(house, paint);
        using var door = Eraser();
        // The door runs 5 px past the base at 85, so its lower rounded corners fall outside the
        // house and the opening meets the ground square.
        c.DrawRoundRect(Shapes.Round(39f, 59f, 57f, 90f, 5f), door);
    }

    private static void Music(SKCanvas c)
    {
        using var left = Shapes.Build(b => b.AddOval(new SKRect(17, 61, 43, 81)));
        using var right = Shapes.Build(b => b.AddOval(new SKRect(55, 53, 81, 73)));
        // Each head turns about its own centre, (30, 71) and (68, 63), so it tilts without moving
        // off its stem.
        using var leftHead = Shapes.Rotated(left, -20f, 30, 71);
        using var rightHead = Shapes.Rotated(right, -20f, 68, 63);
        using var stems = Shapes.Build(b =>
        {
            // The stems start just below the beam's slanted top edge, so their square ends stay
            // hidden inside the beam.
            b.AddRect(new SKRect(35.5f, 26f, 42.5f, 70f));
            b.AddRect(new SKRect(73.5f, 17f, 80.5f, 62f));
        });
        using var beam = Shapes.Polygon(new(35.5f, 24f), new(80.5f, 14f), new(80.5f, 28f), new(35.5f, 38f));
        using var note = Shapes.Union(leftHead, rightHead, stems, beam);
        using var paint = Solid();
        c.DrawPath(note, paint);
    }

    private static void Restart(SKCanvas c)
    {
        const float cx = 48f, cy = 50f, r = 27f, start = -70f, sweep = 275f;
        using var arc = Shapes.Build(b => b.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep));
        using var pen = Pen();
        c.DrawPath(arc, pen);
        // The arc ends at -70 + 275 = 205 degrees, near (23.5, 38.6). There t points along the
        // direction of travel and n outward from the centre, so the arrowhead follows any change
        // to start or sweep.
        var end = (start + sweep) * MathF.PI / 180f;
        var p = new SKPoint(cx + (r * MathF.Cos(end)), cy + (r * MathF.Sin(end)));
        var t = new SKPoint(-MathF.Sin(end), MathF.Cos(end));
        var n = new SKPoint(MathF.Cos(end), MathF.Sin(end));
        // The tip lies 15 px ahead of the arc's end and the base 6 px behind it, 30 px wide, so
        // the base covers the line's round cap.
        using var head = Shapes.Polygon(
            new(p.X + (t.X * 15f), p.Y + (t.Y * 15f)),
            new(p.X - (t.X * 6f) + (n.X * 15f), p.Y - (t.Y * 6f) + (n.Y * 15f)),
            new(p.X - (t.X * 6f) - (n.X * 15f), p.Y - (t.Y * 6f) - (n.Y * 15f)));
        using var paint = Solid(3f);
        c.DrawPath(head, paint);
    }

    private static void Play(SKCanvas c)
    {
        // The box spans 30 to 82, right of centre, because a triangle's weight lies near its flat
        // side; the mean x of the corners is about 47.
        using var triangle = Shapes.Polygon(new(30, 16), new(82, 48), new(30, 80));
        using var paint = Solid(8f);
        c.DrawPath(triangle, paint);
    }

    private static void Star(SKCanvas c)
    {
        // The centre is at 52, not 48, because a five-pointed star reaches less far down than up:
        // it spans about 10 to 86.
        using var star = StarPath(48f, 52f, 42f, 19f);
        using var paint = Solid(5f);
        c.DrawPath(star, paint);
    }

    /// <summary>
    /// Ten points 36 degrees apart, starting straight up and alternating outer and inner radius:
    /// for Star, k = 0 gives (48, 10) and k = 1 about (59.2, 36.6). The caller disposes the path.
    /// </summary>
    public static SKPath StarPath(float cx, float cy, float outer, float inner)
    {
        var points = new SKPoint[10];
        for (var k = 0; k < 10; k++)
        {
            var angle = (-90f + (k * 36f)) * MathF.PI / 180f;
            var radius = k % 2 == 0 ? outer : inner;
            points[k] = new SKPoint(cx + (radius * MathF.Cos(angle)), cy + (radius * MathF.Sin(angle)));
        }

        return Shapes.Polygon(points);
    }

    private static void Share(SKCanvas c)
    {
        using var pen = Pen(7f);
        c.DrawLine(28, 48, 68, 24, pen);
        c.DrawLine(28, 48, 68, 72, pen);
        // The dots come after the lines and cover their ends.
        using var dot = Solid();
        c.DrawCircle(68, 23, 13f, dot);
        c.DrawCircle(27, 48, 13f, dot);
        c.DrawCircle(68, 73, 13f, dot);
    }

    private static void Trophy(SKCanvas c)
    {
        using var handles = Pen(6.5f);
        // Each box is centred on a side of the cup (x = 23 and x = 73), so the half circles start
        // and end on the cup's edge, and the cup then covers their inner ends.
        c.DrawArc(new SKRect(10, 18, 36, 46), 90f, 180f, false, handles);
        c.DrawArc(new SKRect(60, 18, 86, 46), -90f, 180f, false, handles);
        using var cup = Shapes.Build(b =>
        {
            b.MoveTo(23, 12);
            b.LineTo(73, 12);
            b.LineTo(73, 34);
            b.CubicTo(73, 51, 62, 61, 48, 61);
            b.CubicTo(34, 61, 23, 51, 23, 34);
            b.Close();
        });
        using var paint = Solid(3f);
        c.DrawPath(cup, paint);
        // The stem overlaps the cup above (61) and the foot below (72), which leaves no seam
        // between the three.
        c.DrawRect(new SKRect(42, 56, 54, 74), paint);
        c.DrawRoundRect(Shapes.Round(27, 72, 69, 86, 5f), paint);
        using var cut = Eraser();
        using var star = StarPath(48, 33, 11f, 5f);
        c.DrawPath(star, cut);
    }

    /// <summary>Three rising bars on a base line: the statistics.</summary>
    private static void Chart(SKCanvas c)
    {
        using var paint = Solid();
        // The bars share a foot at 78 and rise by 18 px each: 28, 46 and 64 tall.
        c.DrawRoundRect(Shapes.Round(14, 50, 32, 78, 4f), paint);
        c.DrawRoundRect(Shapes.Round(39, 32, 57, 78, 4f), paint);
        c.DrawRoundRect(Shapes.Round(64, 14, 82, 78, 4f), paint);
        using var pen = Pen(6f);
        c.DrawLine(10, 86, 86, 86, pen);
    }

    /// <summary>A ball with its trail of speed lines, the sign of motion.</summary>
    private static void Motion(SKCanvas c)
    {
        using var ball = Solid();
        c.DrawCircle(66, 48, 18f, ball);
        using var pen = Pen(8f);
        c.DrawLine(14, 34, 38, 34, pen);
        // With its 4 px cap this line stops at 42, 6 px short of the ball's left edge at 48.
        c.DrawLine(10, 50, 38, 50, pen);
        c.DrawLine(18, 66, 40, 66, pen);
    }

    private static void Close(SKCanvas c)
    {
        using var pen = Pen(12f);
        c.DrawLine(25, 25, 71, 71, pen);
        c.DrawLine(71, 25, 25, 71, pen);
    }

    private static void Crown(SKCanvas c)
    {
        using var crown = Shapes.Polygon(new(16, 72), new(11, 31), new(32, 50), new(48, 22), new(64, 50), new(85, 31), new(80, 72));
        using var paint = Solid(4f);
        c.DrawPath(crown, paint);
        // A second paint without the corner effect; the balls cover the crown's three points,
        // which the effect has blunted.
        using var plain = Solid();
        c.DrawCircle(11, 29, 6.5f, plain);
        c.DrawCircle(48, 19, 6.5f, plain);
        c.DrawCircle(85, 29, 6.5f, plain);
        c.DrawRoundRect(Shapes.Round(16, 77, 80, 87, 4f), plain);
    }

    private static void Video(SKCanvas c)
    {
        using var paint = Solid();
        c.DrawRoundRect(Shapes.Round(8, 26, 64, 70, 11f), paint);
        // The lens starts 4 px inside the body, which ends at 64, so the two stay joined even
        // after its tip is rounded.
        using var lens = Shapes.Polygon(new(60, 48), new(88, 29), new(88, 67));
        using var rounded = Solid(5f);
        c.DrawPath(lens, rounded);
        using var play = Shapes.Polygon(new(29, 38), new(45, 48), new(29, 58));
        using var soft = Eraser();
        soft.PathEffect = SKPathEffect.CreateCorner(2.5f);
        c.DrawPath(play, soft);
    }

    private static void Check(SKCanvas c)
    {
        // One path rather than two lines, so the elbow gets the pen's round join.
        using var tick = Shapes.Build(b =>
        {
            b.MoveTo(19, 50);
            b.LineTo(39, 70);
            b.LineTo(78, 28);
        });
        using var pen = Pen(12f);
        c.DrawPath(tick, pen);
    }

    private static void Eye(SKCanvas c)
    {
        using var almond = Shapes.Build(b =>
        {
            b.MoveTo(8, 48);
            // A quadratic curve goes only halfway to its control point, so the lids peak at 27 and
            // 69, leaving a narrow gap around the pupil (33 to 63).
            b.QuadTo(48, 6, 88, 48);
            b.QuadTo(48, 90, 8, 48);
            b.Close();
        });
        using var pen = Pen(7.5f);
        c.DrawPath(almond, pen);
        using var pupil = Solid();
        c.DrawCircle(48, 48, 15f, pupil);
        using var glint = Eraser();
        c.DrawCircle(53.5f, 42.5f, 4.5f, glint);
    }

    private static void User(SKCanvas c)
    {
        using var paint = Solid();
        c.DrawCircle(48, 30, 19f, paint);
        using var shoulders = Shapes.Build(b =>
        {
            // The shoulders top out at 56 and the head ends at 49; the 7 px gap keeps the two
            // apart.
            b.MoveTo(12, 88);
            b.CubicTo(12, 66, 28, 56, 48, 56);
            b.CubicTo(68, 56, 84, 66, 84, 88);
            b.Close();
        });
        using var rounded = Solid(6f);
        c.DrawPath(shoulders, rounded);
    }

    private static void Download(SKCanvas c)
    {
        using var pen = Pen();
        c.DrawLine(48, 12, 48, 56, pen);
        using var head = Shapes.Build(b =>
        {
            b.MoveTo(29, 39);
            b.LineTo(48, 58);
            b.LineTo(67, 39);
        });
        c.DrawPath(head, pen);
        using var tray = Shapes.Build(b =>
        {
            b.MoveTo(14, 62);
            b.LineTo(14, 82);
            b.LineTo(82, 82);
            b.LineTo(82, 62);
        });
        c.DrawPath(tray, pen);
    }

    private static void Lock(SKCanvas c)
    {
        using var pen = Pen();
        using var shackle = Shapes.Build(b =>
        {
            b.MoveTo(31, 46);
            b.LineTo(31, 31);
            // With false the arc continues the contour from (31, 31) over the top to (65, 31), so
            // the shackle is one unbroken stroke.
            b.ArcTo(new SKRect(31, 14, 65, 48), 180f, 180f, false);
            b.LineTo(65, 46);
        });
        c.DrawPath(shackle, pen);
        using var paint = Solid();
        // Painted after the shackle, whose ends at 46 vanish behind the body's top at 42.
        c.DrawRoundRect(Shapes.Round(16, 42, 80, 88, 11f), paint);
        using var cut = Eraser();
        c.DrawCircle(48, 60, 7f, cut);
        // The slot starts at the circle's centre, so the two cuts merge into one keyhole.
        c.DrawRoundRect(Shapes.Round(44.5f, 60, 51.5f, 76, 3f), cut);
    }
}

/*
 * Turns stage data into a top-down picture, as a bitmap, PNG bytes or a file; Save goes through
 * ToPng, which goes through Draw. Draw first samples the track edges to find the bounds, then sets
 * the scale, origin, canvas and typeface fields that the drawing helpers read, so those helpers
 * only work while Draw is running. Shapes are given in course coordinates, metres along and metres
 * across, and Pixel bends them round the path into picture coordinates. The layers are painted in
 * order: floor, elements, distance marks, then the title and legend in plain bitmap coordinates.
 */
using System.Globalization;
using Brawnway.Content.Course;
using Brawnway.Content.Stages;
using SkiaSharp;

namespace Brawnway.Studio.Maps;

/// <summary>
/// A stage drawn from above: the track segment by segment round its bends (the stretches an element floors itself in
/// its own colour, open gaps left dark), every element where it stands with its kind and distance, coloured by the
/// body it wants (muscular, slender, either; a dashed outline marks one that may be dodged), and the distance along the
/// course every 10 metres. The course starts at the left and runs to the right until its first bend.
/// </summary>
public sealed class StageMap
{
    /// <summary>The colour of an element that wants the muscular body.</summary>
    public static readonly SKColor Muscular = new(224, 82, 52);

    /// <summary>The colour of an element that wants the slender body.</summary>
    public static readonly SKColor Slender = new(64, 140, 232);

    /// <summary>The colour of an element either body passes.</summary>
    public static readonly SKColor Either = new(170, 170, 178);

    private static readonly SKColor Background = new(28, 32, 40);
    private static readonly SKColor Floor = new(92, 98, 110);
    private static readonly SKColor Ink = new(236, 238, 242);
    /// <summary>
    /// Metres between samples along the course, both when measuring the bounds and when tracing
    /// outlines; a larger value makes bends more angular.
    /// </summary>
    private const float Step = 0.5f;
    /// <summary>
    /// Margin and LabelRoom are pixels, not metres: together they keep 160 px free on each side of
    /// the course for labels and leader lines.
    /// </summary>
    private const float Margin = 40f;
    private const float LabelRoom = 120f;

    private readonly StageData stage;
    /// <summary>
    /// Points at the canvas that Draw owns and disposes on return. As this and the fields below are
    /// shared state, an instance should run one Draw at a time.
    /// </summary>
    private SKCanvas canvas = null!;
    /// <summary>
    /// Pixels per metre, set by Draw. Dividing a pixel length by it gives metres, which is how
    /// ticks and labels keep one size at any zoom.
    /// </summary>
    private float scale;
    /// <summary>
    /// Smallest plane coordinates of the sampled track edges, in metres; Pixel subtracts them so
    /// that the course begins near zero on both axes.
    /// </summary>
    private float minU;
    private float minV;
    private SKTypeface typeface = SKTypeface.Default;

    public StageMap(StageData stage)
    {
        this.stage = stage;
    }

    /// <summary>The widest or tallest the picture's drawing of the course may be, in pixels.</summary>
    public int MaxSize { get; init; } = 1800;

    /// <summary>The most pixels a metre may take (a short stage is not blown up).</summary>
    public float MaxPixelsPerMetre { get; init; } = 10f;

    /// <summary>Draws the map and returns it as a PNG file's bytes.</summary>
    public byte[] ToPng()
    {
        // Draw hands over ownership of the bitmap, so it is disposed here once encoded.
        using var bitmap = Draw();
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Writes the map as a PNG file; nothing is left at <paramref name="path"/> when the write fails.</summary>
    public void Save(string path)
    {
        // Rendering comes first, so an exception while drawing leaves the disk untouched.
        var png = ToPng();
        var full = Path.GetFullPath(path);
        // The temporary file sits in the target's own folder, so the move is a rename within one
        // volume rather than a copy. The process id keeps two processes saving to the same path
        // from sharing it.
        var temporary = full + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.WriteAllBytes(temporary, png);
            File.Move(temporary, full, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary file no longer exists; this only cleans up
            // when the write or the move threw.
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    /// <summary>Draws the map into a new bitmap.</summary>
    public SKBitmap Draw()
    {
        var from = -StageBuilder.RunUpLength;
        var to = stage.FloorEnd;
        // Half the widest segment is used along the whole course, so narrower stretches are sure
        // to lie within the bounds. The track needs at least one segment, since Max over no values
        // throws.
        var half = stage.Track.Max(t => t.Width) * 0.5f;
        var points = new List<(float U, float V)>();
        // The last sample can fall up to half a metre short of the floor's end; the free border
        // round the course takes up that difference.
        for (var s = from; s <= to; s += Step)
        {
            points.Add(Plane(stage.Path.Point(s, -half)));
            points.Add(Plane(stage.Path.Point(s, half)));
        }

        minU = points.Min(p => p.U);
        minV = points.Min(p => p.V);
        // At least one metre, so the division for the scale never meets a zero extent.
        var extentU = MathF.Max(1f, points.Max(p => p.U) - minU);
        var extentV = MathF.Max(1f, points.Max(p => p.V) - minV);
        // The longer side decides, so proportions are kept. With the defaults, a 400 m extent
        // gives 1800 / 400 = 4.5 px per metre, while 100 m would give 18 and is capped at 10.
        scale = MathF.Min(MaxPixelsPerMetre, MaxSize / MathF.Max(extentU, extentV));
        var width = (int)MathF.Ceiling((extentU * scale) + (2 * (Margin + LabelRoom)));
        // The extra 60 px is space at the top for the title and legend; the translation below
        // shifts the course down by the same amount.
        var height = (int)MathF.Ceiling((extentV * scale) + (2 * (Margin + LabelRoom)) + 60f);
        // Not disposed here, because the caller receives it; the canvas on the next line is
        // disposed on return.
        var bitmap = new SKBitmap(width, height);
        using var drawing = new SKCanvas(bitmap);
        canvas = drawing;
        typeface = LoadTypeface();
        canvas.Clear(Background);
        // From here on, (0, 0) is the course's smallest corner, which is what Pixel counts from.
        canvas.Translate(Margin + LabelRoom, Margin + LabelRoom + 60f);

        DrawTrack(from, to);
        var side = 1;
        for (var i = 0; i < stage.Elements.Count; i++)
        {
            DrawElement(stage.Elements[i], side);
            // Only elements that take room flip the side, so the others do not disturb the
            // alternation of labels.
            if (stage.Elements[i].TakesRoom)
            {
                side = -side;
            }
        }

        DrawDistances(from, to);
        // The title and legend are placed from the bitmap's corner, so the translation must be
        // undone first.
        canvas.ResetMatrix();
        DrawTitle();
        return bitmap;
    }

    private static SKTypeface LoadTypeface()
    {
        // The default typeface stands in both when the font file is absent and when it cannot be
        // read as a font.
        var bundled = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Mplus1-Black.otf");
        return File.Exists(bundled) ? SKTypeface.FromFile(bundled) ?? SKTypeface.Default : SKTypeface.Default;
    }

    /// <summary>A stage-space point seen from above: along the course's start to the right, its right side down.</summary>
    private static (float U, float V) Plane(System.Numerics.Vector3 p) => (p.Z, p.X);

    /// <summary>
    /// Maps s metres along the course and x metres across it to a picture point; negative x is the
    /// left side. Needs scale, minU and minV to be set already.
    /// </summary>
    private SKPoint Pixel(float s, float x)
    {
        var (u, v) = Plane(stage.Path.Point(s, x));
        return new SKPoint((u - minU) * scale, (v - minV) * scale);
    }

    /// <summary>The outline of the stretch from <paramref name="s0"/> to <paramref name="s1"/>, <paramref name="x0"/> to <paramref name="x1"/> across, round the bends.</summary>
    private SKPath Patch(float s0, float s1, float x0, float x1)
    {
        // Runs forward along x0 and back along x1, so the outline closes without crossing itself.
        // The caller disposes the path.
        var path = new SKPath();
        // Rounded up so that no piece exceeds Step: 1.2 m gives 3 pieces of 0.4 m. The minimum of
        // 1 avoids dividing by zero for a stretch without length.
        var count = Math.Max(1, (int)MathF.Ceiling((s1 - s0) / Step));
        for (var i = 0; i <= count; i++)
        {
            var s = s0 + ((s1 - s0) * i / count);
            var p = Pixel(s, x0);
            if (i == 0)
            {
                path.MoveTo(p);
            }
            else
            {
                path.LineTo(p);
            }
        }

        for (var i = count; i >= 0; i--)
        {
            path.LineTo(Pixel(s0 + ((s1 - s0) * i / count), x1));
        }

        path.Close();
        return path;
    }

    private void Fill(SKPath path, SKColor color)
    {
        using var paint = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };
        canvas.DrawPath(path, paint);
    }

    private void Outline(SKPath path, SKColor color, float width = 1.5f, bool dashed = false)
    {
        // Without dashes the effect is null, which both the using declaration and the paint
        // accept, giving a solid line.
        using var effect = dashed ? SKPathEffect.CreateDash(new[] { 6f, 4f }, 0f) : null;
        using var paint = new SKPaint { Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width, PathEffect = effect };
        canvas.DrawPath(path, paint);
    }

    private void Text(string text, SKPoint at, float size, SKColor color, SKTextAlign align = SKTextAlign.Center)
    {
        using var font = new SKFont(typeface, size);
        using var paint = new SKPaint { Color = color, IsAntialias = true };
        // Text is drawn from its baseline, so it is lowered by about a third of its size to look
        // centred vertically on the point; 12 px text moves down 4.2 px.
        canvas.DrawText(text, at.X, at.Y + (size * 0.35f), align, font, paint);
    }

    /// <summary>
    /// The run-up has negative distances; clamping to 0 gives it the width the track has at its
    /// start.
    /// </summary>
    private float HalfWidth(float s) => stage.WidthAt(MathF.Max(0f, s)) * 0.5f;

    private void DrawTrack(float from, float to)
    {
        // The run-up, the segments and the podium past the goal, leaving out what elements floor themselves or leave open.
        var cuts = stage.Elements.SelectMany(e => e.TrackGaps).Concat(stage.Elements.SelectMany(e => e.OpenGaps)).OrderBy(g => g.Start).ToList();
        // Pieces are what remains between the sorted cuts. From -5 to 50 with cuts 10–20, 15–18
        // and 30–40, they are -5–10, 20–30 and 40–50.
        var pieces = new List<(float Start, float End)>();
        var start = from;
        foreach (var (gapStart, gapEnd) in cuts)
        {
            if (gapStart > start)
            {
                pieces.Add((start, MathF.Min(gapStart, to)));
            }

            // Keeps the furthest end reached, so a cut lying inside an earlier one cannot move the
            // start back and floor over it.
            start = MathF.Max(start, gapEnd);
        }

        if (start < to)
        {
            pieces.Add((start, to));
        }

        foreach (var (pieceStart, pieceEnd) in pieces)
        {
            // Segment by segment, so a change of width shows.
            var s = pieceStart;
            // The millimetre of tolerance here and below absorbs float rounding, so that no sliver
            // is drawn and each pass moves s forward.
            while (s < pieceEnd - 1e-3f)
            {
                var next = pieceEnd;
                // Finds the nearest segment start beyond s, whatever the order of the list.
                foreach (var segment in stage.Track)
                {
                    if (segment.Start > s + 1e-3f && segment.Start < next)
                    {
                        next = segment.Start;
                    }
                }

                // Measured just past s, so that at a boundary the width comes from the segment
                // being entered, not the one being left.
                var half = HalfWidth(s + 1e-3f);
                using var patch = Patch(s, next, -half, half);
                Fill(patch, Floor);
                s = next;
            }
        }

        foreach (var (gapStart, gapEnd) in stage.Elements.SelectMany(e => e.OpenGaps))
        {
            using var gap = Patch(gapStart, gapEnd, -HalfWidth(gapStart), HalfWidth(gapStart));
            Outline(gap, Floor, 1f, dashed: true);
            Text("gap", Centre(gapStart, gapEnd, 0f), 11f, Floor);
        }
    }

    /// <summary>
    /// The middle is taken along the course before mapping, so on a bend it stays on the track.
    /// </summary>
    private SKPoint Centre(float s0, float s1, float x) => Pixel((s0 + s1) * 0.5f, x);

    private void DrawDistances(float from, float to)
    {
        using var paint = new SKPaint { Color = Ink.WithAlpha(160), IsAntialias = true, StrokeWidth = 1f };
        // Marks begin at 0, so the run-up carries none but the start label.
        for (var m = 0; m <= to; m += 10)
        {
            // Ticks inward from the left edge, the labels every 50 m inside the track, clear of the elements' labels outside it.
            var edge = -HalfWidth(m);
            var a = Pixel(m, edge);
            var b = Pixel(m, edge + ((m % 50 == 0 ? 10f : 5f) / scale));
            canvas.DrawLine(a, b, paint);
            if (m % 50 == 0)
            {
                Text($"{m} m", Pixel(m, edge + (18f / scale)), 11f, Ink.WithAlpha(220));
            }
        }

        Text("start", Pixel(from, 0f) - new SKPoint(0f, 0f), 11f, Ink.WithAlpha(160), SKTextAlign.Right);
    }

    /// <summary>
    /// A null wanted body also ends up as Either.
    /// </summary>
    private static SKColor ColourOf(StageElement element) => element.WantedBody switch
    {
        PlayerStatusType.Macho => Muscular,
        PlayerStatusType.Default => Slender,
        _ => Either,
    };

    private void DrawElement(StageElement element, int side)
    {
        var colour = ColourOf(element);
        var half = HalfWidth(element.Z);
        var label = Label(element);
        // The footprint in metres along and across. It serves the plain body, the goal's area, the
        // dodge outline and the leader's position. Other elements span the track and get at least
        // 0.6 m of length, so one without depth still shows.
        var (s0, s1, x0, x1) = element switch
        {
            PunchWallElement w => (w.Z - (PunchWallPrefab.Thickness * 0.5f), w.Z + (PunchWallPrefab.Thickness * 0.5f), -w.Width * 0.5f, w.Width * 0.5f),
            BreakableWallElement w => (w.Z - (BreakableWallPrefab.Thickness * 0.5f), w.Z + (BreakableWallPrefab.Thickness * 0.5f), -w.Width * 0.5f, w.Width * 0.5f),
            CarElement c => (c.Z - (CarPrefab.BodySize.Z * 0.5f), c.Z + (CarPrefab.BodySize.Z * 0.5f), c.X - (CarPrefab.BodySize.X * 0.5f), c.X + (CarPrefab.BodySize.X * 0.5f)),
            ButtonTrapElement t => (t.Z - (ButtonTrapPrefab.PlateDepth * 0.5f), t.Z + (ButtonTrapPrefab.PlateDepth * 0.5f), t.X - (t.Width * 0.5f), t.X + (t.Width * 0.5f)),
            JumpRampElement j => (j.Z, j.GapStart, -half, half),
            GoalElement g => (g.Z, g.FinishZ, -half, half),
            _ => (element.Z, MathF.Max(element.End, element.Z + 0.6f), -half, half),
        };

        // Hints and curves return early: they have their label in place and get neither dodge
        // outline nor leader line.
        switch (element)
        {
            case TutorialElement tutorial:
                using (var volume = Patch(tutorial.Z, tutorial.Z + tutorial.Depth, -half, half))
                {
                    Outline(volume, tutorial.TaughtBody == PlayerStatusType.Macho ? Muscular : Slender, 1.2f, dashed: true);
                }

                Text(label, Centre(tutorial.Z, tutorial.Z + tutorial.Depth, 0f), 10f, Ink.WithAlpha(200));
                return;
            case CurveElement curve:
                // Placed 20 px outside the edge, on the left for a positive angle and on the right
                // otherwise.
                Text(label, Pixel(curve.Z + (curve.Length * 0.5f), (curve.Angle > 0 ? -1f : 1f) * (half + (20f / scale))), 11f, Ink.WithAlpha(200));
                return;
            case LayeredWallElement layered:
                for (var i = 0; i < layered.Layers; i++)
                {
                    // The first layer is centred on the element's own distance, and each further
                    // one lies one spacing beyond it.
                    var z = layered.Z + (i * LayeredWallPrefab.LayerSpacing);
                    using var layer = Patch(z - (LayeredWallPrefab.Thickness * 0.5f), z + (LayeredWallPrefab.Thickness * 0.5f), -layered.Width * 0.5f, layered.Width * 0.5f);
                    Fill(layer, colour);
                }

                break;
            case IronBallElement ball:
                var centre = Pixel(ball.Z, 0f);
                using (var paint = new SKPaint { Color = colour, IsAntialias = true })
                {
                    // At least 3 px in radius, so the ball stays visible when a long stage is
                    // scaled down.
                    canvas.DrawCircle(centre, MathF.Max(3f, IronBallPrefab.Radius * scale), paint);
                }

                var edge = Pixel(ball.Z, (ball.From == IronBallSide.Left ? -1f : 1f) * half);
                using (var arrow = new SKPaint { Color = colour, IsAntialias = true, StrokeWidth = 2f, Style = SKPaintStyle.Stroke })
                {
                    canvas.DrawLine(edge, centre, arrow);
                }

                break;
            case BallMoverElement mover:
                using (var paint = new SKPaint { Color = colour, IsAntialias = true })
                {
                    canvas.DrawCircle(Pixel(mover.Z, mover.X), MathF.Max(3f, 0.8f * scale), paint);
                }

                break;
            case GoalElement goal:
                // The translucent area goes down first, so the solid goal line and the finish
                // band, the last metre before FinishZ, stay clear on top of it.
                using (var area = Patch(s0, s1, -half, half))
                {
                    Fill(area, new SKColor(250, 210, 80, 60));
                }

                using (var line = Patch(goal.Z - 0.3f, goal.Z + 0.3f, -half, half))
                {
                    Fill(line, new SKColor(250, 210, 80));
                }

                using (var finish = Patch(goal.FinishZ - 1f, goal.FinishZ, -half, half))
                {
                    Fill(finish, goal.WantedBody is null ? new SKColor(250, 210, 80) : colour);
                }

                break;
            default:
                using (var body = Patch(s0, s1, x0, x1))
                {
                    // These kinds are painted translucent, so what lies beneath them still shows.
                    Fill(body, element is NoRunZoneElement or BeltElement or BreakingFloorElement or BridgeElement ? colour.WithAlpha(150) : colour);
                }

                break;
        }

        if (element.Dodgeable)
        {
            // Half a metre larger on each side, so the dashes surround the body instead of
            // covering its rim.
            using var marked = Patch(s0 - 0.5f, s1 + 0.5f, x0 - 0.5f, x1 + 0.5f);
            Outline(marked, Ink, 1.5f, dashed: true);
        }

        // The label beside the track, alternating sides so that neighbours do not overlap, with a leader line.
        var mid = (s0 + s1) * 0.5f;
        var near = Pixel(mid, side * half);
        var far = Pixel(mid, side * (half + (26f / scale)));
        using (var leader = new SKPaint { Color = colour, IsAntialias = true, StrokeWidth = 1f })
        {
            canvas.DrawLine(near, far, leader);
        }

        // The extra 9 px is vertical in the picture, down for side 1 and up for side -1, whichever
        // way the track runs there. Labels for either body use the ink colour instead of the grey.
        Text(label, far + new SKPoint(0f, side * 9f), 12f, colour == Either ? Ink : colour);
    }

    private static string Label(StageElement element)
    {
        // The invariant culture keeps the decimal point the same on each machine: 12.34 reads
        // "12.3 m" and 40 reads "40 m".
        var at = string.Create(CultureInfo.InvariantCulture, $"{element.Z:0.#} m");
        return element switch
        {
            CurveElement c => string.Create(CultureInfo.InvariantCulture, $"curve {c.Angle:0.#}° r{c.Radius:0.#} at {at}"),
            TutorialElement t => $"hint {t.Kind}",
            GoalElement g => $"goal ({g.Finish.ToString().ToLowerInvariant()}) {at}",
            _ => $"{element.Type} {at}",
        };
    }

    private void DrawTitle()
    {
        Text($"{stage.Name}  ({stage.FileName}, {stage.Length.ToString("0.#", CultureInfo.InvariantCulture)} m)", new SKPoint(Margin, Margin), 18f, Ink, SKTextAlign.Left);
        var x = Margin;
        foreach (var (name, colour) in new[] { ("wants muscular", Muscular), ("wants slender", Slender), ("either body", Either) })
        {
            using var paint = new SKPaint { Color = colour, IsAntialias = true };
            canvas.DrawRect(x, Margin + 22f, 14f, 14f, paint);
            Text(name, new SKPoint(x + 20f, Margin + 29f), 12f, Ink, SKTextAlign.Left);
            // Entries stand 140 px apart, so the swatches begin at 40, 180 and 320, and the dashed
            // one after the loop at 460.
            x += 140f;
        }

        using var dash = new SKPath();
        dash.AddRect(new SKRect(x, Margin + 22f, x + 14f, Margin + 36f));
        Outline(dash, Ink, 1.5f, dashed: true);
        Text("dodgeable / hint volume", new SKPoint(x + 20f, Margin + 29f), 12f, Ink, SKTextAlign.Left);
    }
}

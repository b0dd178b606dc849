namespace Brawnway;

/// <summary>
/// The centre line of a course in the stage's own space: it starts at the origin heading +z and runs straight
/// except where it turns on circular arcs. A distance along it (s) and a sideways offset (x, positive to the right)
/// name a point; <see cref="Locate"/> answers the other way. Straight on before its start and past its end.
/// </summary>
public sealed class CoursePath
{
    private readonly Piece[] pieces;

    /// <param name="bends">Turns by their start along the course, in increasing order, none overlapping.</param>
    public CoursePath(IEnumerable<(float Start, Content.Stages.CourseBend Bend)> bends)
    {
        ArgumentNullException.ThrowIfNull(bends);
        var list = new List<Piece>();
        var position = Vector3.Zero;
        var heading = 0f;
        var s = 0f;
        foreach (var (start, bend) in bends)
        {
            if (start < s || !(bend.Radius > 0f) || !float.IsFinite(bend.Angle))
            {
                throw new ArgumentException($"Bends must follow each other without overlapping and have a positive radius (bend at {start}).", nameof(bends));
            }

            position += Forward(heading) * (start - s);
            var piece = new Piece(start, bend.Length, position, heading, MathF.Sign(bend.Angle), bend.Radius);
            list.Add(piece);
            (position, heading) = piece.At(start + bend.Length);
            s = start + bend.Length;
        }

        pieces = list.ToArray();
    }

    /// <summary>A straight course.</summary>
    public static CoursePath Straight { get; } = new(Array.Empty<(float, Content.Stages.CourseBend)>());

    public bool IsStraight => pieces.Length == 0;

    /// <summary>The unit direction of travel for a heading (radians, clockwise from +z seen from above).</summary>
    public static Vector3 Forward(float heading) => new(MathF.Sin(heading), 0f, MathF.Cos(heading));

    /// <summary>The unit direction to the right of travel for a heading.</summary>
    public static Vector3 Right(float heading) => new(MathF.Cos(heading), 0f, -MathF.Sin(heading));

    /// <summary>The rotation that turns +z onto the heading.</summary>
    public static Quaternion Rotation(float heading) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);

    /// <summary>The point on the centre line at distance <paramref name="s"/> and the heading there.</summary>
    public (Vector3 Position, float Heading) At(float s)
    {
        var position = Vector3.Zero;
        var heading = 0f;
        var from = 0f;
        foreach (var piece in pieces)
        {
            if (s < piece.Start)
            {
                break;
            }

            if (s <= piece.Start + piece.Length)
            {
                return piece.At(s);
            }

            (position, heading) = piece.At(piece.Start + piece.Length);
            from = piece.Start + piece.Length;
        }

        return (position + (Forward(heading) * (s - from)), heading);
    }

    /// <summary>The point at distance <paramref name="s"/>, <paramref name="x"/> to the right of the centre line, at height <paramref name="y"/>.</summary>
    public Vector3 Point(float s, float x, float y = 0f)
    {
        var (position, heading) = At(s);
        return position + (Right(heading) * x) + new Vector3(0f, y, 0f);
    }

    /// <summary>
    /// The distance along the course and the sideways offset of the point of the centre line nearest to
    /// <paramref name="point"/> (stage space; height is ignored). Allocates nothing.
    /// </summary>
    public (float S, float X) Locate(Vector3 point)
    {
        var flat = new Vector3(point.X, 0f, point.Z);
        var bestS = 0f;
        var bestX = 0f;
        var best = float.PositiveInfinity;
        var position = Vector3.Zero;
        var heading = 0f;
        for (var i = 0; i <= pieces.Length; i++)
        {
            // The straight before piece i (or the last straight, open ended).
            var to = i < pieces.Length ? pieces[i].Start : float.PositiveInfinity;
            var start = i == 0 ? 0f : pieces[i - 1].Start + pieces[i - 1].Length;
            var forward = Forward(heading);
            var along = Vector3.Dot(flat - position, forward);
            along = Math.Clamp(along, i == 0 ? float.NegativeInfinity : 0f, to - start);
            var nearest = position + (forward * along);
            var distance = Vector3.DistanceSquared(flat, nearest);
            if (distance < best)
            {
                best = distance;
                bestS = start + along;
                bestX = Vector3.Dot(flat - nearest, Right(heading));
            }

            if (i == pieces.Length)
            {
                break;
            }

            var piece = pieces[i];
            var (s, x, d) = piece.Nearest(flat);
            if (d < best)
            {
                best = d;
                bestS = s;
                bestX = x;
            }

            (position, heading) = piece.At(piece.Start + piece.Length);
        }

        return (bestS, bestX);
    }

    /// <summary>One arc: from distance <see cref="Start"/> for <see cref="Length"/>, turning right (+1) or left (-1).</summary>
    private readonly record struct Piece(float Start, float Length, Vector3 From, float FromHeading, int Turn, float Radius)
    {
        private Vector3 Centre => From + (Right(FromHeading) * (Turn * Radius));

        public (Vector3 Position, float Heading) At(float s)
        {
            var heading = FromHeading + (Turn * (Math.Clamp(s, Start, Start + Length) - Start) / Radius);
            return (Centre - (Right(heading) * (Turn * Radius)), heading);
        }

        public (float S, float X, float DistanceSquared) Nearest(Vector3 flat)
        {
            var fromCentre = flat - Centre;
            var r = fromCentre.Length();
            float along;
            if (r < 1e-4f)
            {
                along = 0f;
            }
            else
            {
                // The heading at the point of the arc nearest: the outward direction is -Turn * Right(heading).
                var outward = fromCentre / r;
                var rightNow = -Turn * outward;
                var heading = MathF.Atan2(-rightNow.Z, rightNow.X);
                var delta = Wrap((heading - FromHeading) * Turn);
                along = Math.Clamp(delta * Radius, 0f, Length);
            }

            var (position, h) = At(Start + along);
            var x = Vector3.Dot(flat - position, Right(h));
            return (Start + along, x, Vector3.DistanceSquared(flat, position));
        }

        /// <summary>An angle brought into -pi/2 .. 3pi/2, so a point a little before the arc's start reads as before it.</summary>
        private static float Wrap(float angle)
        {
            var twoPi = MathF.PI * 2f;
            angle %= twoPi;
            if (angle < -MathF.PI * 0.5f)
            {
                angle += twoPi;
            }
            else if (angle > MathF.PI * 1.5f)
            {
                angle -= twoPi;
            }

            return angle;
        }
    }
}

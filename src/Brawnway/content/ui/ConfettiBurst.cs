using Brawnway.Content.Art;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>
/// Shoots confetti from two points each time its node is shown: bright pieces fly up and out, then flutter
/// down under gravity and fade. The pieces are UI images under this node that never take the pointer; the
/// burst runs on unscaled time and draws its randomness from its own fixed seed, so the game's shared
/// random numbers are left alone.
/// </summary>
public sealed class ConfettiBurst : Component
{
    public int count = 56;

    /// <summary>Where the two bursts start, relative to the node's centre.</summary>
    public Vector2 spread = new(330f, 480f);

    public float gravity = 1300f;

    public float lifetime = 3.2f;

    public int seed = 1234;

    private readonly List<Piece> pieces = new();
    private float elapsed;

    /// <summary>Pieces still in the air.</summary>
    public int Flying => elapsed < lifetime ? pieces.Count : 0;

    private void CreatePieces()
    {
        var sheet = HudSprites.Confetti;
        var names = sheet.Names.ToList();
        var colors = HudSprites.ConfettiColors;
        for (var i = 0; i < count; i++)
        {
            var node = UiKit.Node("Confetti" + i, SceneObject, UiKit.Center, new Vector2(34f, 34f));
            var image = UiKit.Picture(node, sheet[names[i % names.Count]]!, colors[i % colors.Count]);
            pieces.Add(new Piece(node, image));
        }
    }

    protected override void OnEnable()
    {
        if (pieces.Count == 0)
        {
            CreatePieces();
        }

        var random = new Random(seed);
        elapsed = 0f;
        for (var i = 0; i < pieces.Count; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var piece = pieces[i];
            piece.Position = new Vector2(side * spread.X, spread.Y);
            // Mostly up and outward, a few back across the middle.
            var angle = (MathF.PI * 0.5f) - (side * (-0.6f + (1.8f * (float)random.NextDouble())));
            var speed = 1200f + (1000f * (float)random.NextDouble());
            piece.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            piece.Spin = (float)(random.NextDouble() - 0.5) * 1400f;
            piece.Angle = (float)random.NextDouble() * 360f;
            piece.Flutter = 2f + (4f * (float)random.NextDouble());
            piece.Size = 0.7f + (0.7f * (float)random.NextDouble());
            Place(piece, 1f);
        }
    }

    protected override void OnUpdate()
    {
        if (elapsed >= lifetime)
        {
            return;
        }

        var dt = Time.UnscaledDeltaTime;
        elapsed += dt;
        var fade = Math.Clamp((lifetime - elapsed) / 0.6f, 0f, 1f);
        foreach (var piece in pieces)
        {
            // Air drag slows the pieces to a flutter once the burst has spent itself.
            piece.Velocity *= MathF.Exp(-2f * dt);
            piece.Velocity.Y -= gravity * dt;
            piece.Position += (piece.Velocity + new Vector2(MathF.Sin(elapsed * piece.Flutter) * 60f, 0f)) * dt;
            piece.Angle += piece.Spin * dt;
            Place(piece, fade);
        }
    }

    private static void Place(Piece piece, float alpha)
    {
        piece.Node.AnchoredPosition = piece.Position;
        piece.Node.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, piece.Angle % 360f);

        // A turning flake shows its edge now and then.
        var flip = MathF.Abs(MathF.Cos(MathUtil.Deg2Rad * piece.Angle * 0.7f));
        piece.Node.Transform.LocalScale = new Vector3(piece.Size * (0.35f + (0.65f * flip)), piece.Size, 1f);
        piece.Image.Color = piece.Image.Color.WithAlpha(alpha);
    }

    private sealed class Piece
    {
        public Piece(RectTransform node, Image image)
        {
            Node = node;
            Image = image;
        }

        public RectTransform Node { get; }

        public Image Image { get; }

        public Vector2 Position;

        public Vector2 Velocity;

        public float Spin;

        public float Angle;

        public float Flutter;

        public float Size;
    }
}

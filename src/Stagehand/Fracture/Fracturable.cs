using System.Numerics;
using Stagehand.Core;
using Stagehand.Physics;
using Stagehand.Rendering;

namespace Stagehand.Fracture;

/// <summary>
/// Breaks its object's mesh into pre-made pieces. When created it starts cutting the mesh (its bounds box,
/// clipped to the mesh's convex hull) into <see cref="PieceCount"/> irregular convex pieces on a worker
/// thread; on the engine's thread each piece becomes an object under <see cref="PiecesRoot"/> with a flat-shaded
/// mesh, its own copies of the materials, a convex collider and a rigid body. <see cref="Fracture"/> hides the
/// intact object and shows the pieces in its place.
/// </summary>
/// <remarks>
/// The pieces root is a sibling of the intact object, placed at its position and rotation. It is active until
/// the object's first frame and then switched off, so components added to it while the scene is built are
/// enabled and disabled once before the pieces ever appear (as components kept on pre-fractured roots expect).
/// Pieces are cut from <see cref="Seed"/> or, without one, from a seed drawn from the engine's random
/// generator, so a seeded run cuts the same pieces. They also appear in the same frame: the pieces become objects in
/// the first frame whose game time has passed <see cref="CutTime"/> since the cut started (or at once, when the
/// fracture is asked for sooner), never in the frame a worker happens to finish; a cut that is late then is waited
/// for, or done on the engine's thread if no worker has taken it up yet.
/// </remarks>
public sealed class Fracturable : Component
{
    private const int MaxPieces = 256;

    /// <summary>Game time from the start of a cut to the frame its pieces become objects.</summary>
    public const double CutTime = 0.25;

    private int pieceCount = 12;
    private int? seed;
    private float pieceMass = 1f;
    private int? pieceLayer;
    private SceneObject? piecesRoot;
    private Lazy<List<PieceGeometry>>? preparing;
    private double piecesDueAt;
    private List<Material>? sourceMaterials;
    private bool castShadows = true;
    private bool piecesBuilt;
    private bool rootSwitchedOff;
    private Bounds bounds;
    private FractureResult? result;
    private int reservedBodies;
    private FractureResult? spareResult;

    /// <summary>How many pieces to cut (1 to 256); changing it before the fracture cuts again.</summary>
    public int PieceCount
    {
        get => pieceCount;
        set
        {
            if (value is < 1 or > MaxPieces)
            {
                throw new ArgumentOutOfRangeException(nameof(PieceCount), value, $"A fracture has 1 to {MaxPieces} pieces.");
            }

            if (pieceCount != value)
            {
                pieceCount = value;
                Invalidate();
            }
        }
    }

    /// <summary>Seed of the cut; null draws one from the engine's random generator when the cut starts.</summary>
    public int? Seed
    {
        get => seed;
        set
        {
            if (seed != value)
            {
                seed = value;
                Invalidate();
            }
        }
    }

    /// <summary>Mass of each piece's rigid body.</summary>
    public float PieceMass
    {
        get => pieceMass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(PieceMass), value, "Mass must be a positive finite number.");
            }

            pieceMass = value;
        }
    }

    /// <summary>Layer of the pieces; null gives them the intact object's layer.</summary>
    public int? PieceLayer
    {
        get => pieceLayer;
        set => pieceLayer = value is null or (>= 0 and <= 31) ? value : throw new ArgumentOutOfRangeException(nameof(PieceLayer), value, "Layers run from 0 to 31.");
    }

    /// <summary>
    /// True (the default): the fracture deactivates the intact object. False: it only disables the object's mesh
    /// renderers and colliders, and the object itself stays active.
    /// </summary>
    public bool DeactivateOnFracture { get; set; } = true;

    /// <summary>Cut on a worker thread (the default) or at once on the calling thread.</summary>
    public bool PrepareInBackground { get; set; } = true;

    /// <summary>
    /// The colour the faces a cut makes are tinted with, over the material's texture mapped evenly there: the
    /// material's inside (white leaves them as the surface). Read when the pieces are prepared.
    /// </summary>
    public Color InsideTint { get; set; } = Color.White;

    /// <summary>The object that holds the pieces; created on first use.</summary>
    public SceneObject PiecesRoot => EnsureRoot();

    /// <summary>Raised once the pieces exist as objects under the root (while the root is still switched off), for components that look after the pieces.</summary>
    public event Action? PiecesBuilt;

    /// <summary>True once the pieces exist as objects under the root.</summary>
    public bool IsPrepared => piecesBuilt;

    public bool IsFractured => result is not null;

    /// <summary>Bounds of the intact mesh in the pieces root's space (known once preparation started).</summary>
    public Bounds Bounds => bounds;

    /// <summary>Starts cutting now instead of waiting for creation; does nothing once started.</summary>
    public void Prepare()
    {
        if (preparing is not null || piecesBuilt)
        {
            return;
        }

        var renderer = GetComponent<MeshRenderer>();
        var mesh = renderer?.Mesh;
        if (renderer is null || mesh is null || mesh.Vertices.Count == 0)
        {
            throw new InvalidOperationException($"Fracturable on '{SceneObject.Name}' needs a MeshRenderer with a mesh on the same object.");
        }

        var root = EnsureRoot();
        var scale = Divide(Transform.LossyScale, root.Transform.LossyScale);
        var meshBounds = mesh.Bounds;
        var min = Vector3.Min(meshBounds.Min * scale, meshBounds.Max * scale);
        var max = Vector3.Max(meshBounds.Min * scale, meshBounds.Max * scale);
        bounds = Bounds.FromMinMax(min, max);
        var planes = HullPlanes(mesh, scale);
        var cutSeed = seed ?? SceneObject.Engine.Random.Next();
        var count = pieceCount;
        var inside = InsideTint;
        sourceMaterials = renderer.Materials.ToList();
        castShadows = renderer.CastShadows;
        // Whichever comes first does the cut, a worker or the engine's thread when it needs the pieces; the other waits
        // for it. The cut depends on nothing but these values, so who does it changes nothing.
        var cut = new Lazy<List<PieceGeometry>>(() => VoronoiFracture.Build(min, max, planes, count, cutSeed, inside), LazyThreadSafetyMode.ExecutionAndPublication);
        preparing = cut;
        piecesDueAt = SceneObject.Engine.Time.Now + CutTime;
        if (PrepareInBackground)
        {
            ThreadPool.UnsafeQueueUserWorkItem(static cut => StartCut(cut), cut, preferLocal: false);
        }
        else
        {
            StartCut(cut);
        }
    }

    private static void StartCut(Lazy<List<PieceGeometry>> cut)
    {
        try
        {
            _ = cut.Value;
        }
        catch (Exception)
        {
            // Kept by the lazy value and reported on the engine's thread when the pieces are built.
        }
    }

    /// <summary>
    /// Hides the intact object and shows the pieces. If the pieces are not ready yet the result reports
    /// incomplete until they are; calling again returns the same result.
    /// </summary>
    public FractureResult Fracture()
    {
        if (result is not null)
        {
            return result;
        }

        if (!piecesBuilt)
        {
            Prepare();
        }

        var root = EnsureRoot();
        result = spareResult is { } spare && spare.PiecesRoot == root ? spare : new FractureResult(this, root, bounds);
        TryComplete();
        return result;
    }

    /// <summary>Finishes a requested fracture if the pieces are ready; only on the engine's thread.</summary>
    internal void TryComplete()
    {
        if (result is null || Engine.CurrentOrNull != SceneObject.Engine || IsDestroyed)
        {
            return;
        }

        if (result.IsCompleteFlag() || !TryBuildPieces(now: true))
        {
            return;
        }

        var root = EnsureRoot();
        root.Transform.Position = Transform.Position;
        root.Transform.Rotation = Transform.Rotation;

        var source = GetComponent<Rigidbody>();
        var carried = source is { IsInWorld: true, IsKinematic: false };
        var velocity = carried ? source!.Velocity : Vector3.Zero;
        var angular = carried ? source!.AngularVelocity : Vector3.Zero;
        var centre = Transform.Position;

        // The intact shape goes first, so the pieces never find themselves inside it.
        if (DeactivateOnFracture)
        {
            SceneObject.SetActive(false);
        }
        else
        {
            foreach (var renderer in SceneObject.GetComponents<MeshRenderer>())
            {
                renderer.Enabled = false;
            }

            foreach (var collider in SceneObject.GetComponents<Collider>())
            {
                collider.Enabled = false;
            }
        }

        root.SetActive(true);
        rootSwitchedOff = true;
        ReleaseReservedBodies();
        if (carried && (velocity != Vector3.Zero || angular != Vector3.Zero))
        {
            foreach (var child in root.Transform.Children)
            {
                if (child.SceneObject.GetComponent<Rigidbody>() is { } piece)
                {
                    piece.Velocity = velocity + Vector3.Cross(angular, child.Position - centre);
                    piece.AngularVelocity = angular;
                }
            }
        }

        result.MarkComplete();
    }

    protected override void OnCreate()
    {
        if (GetComponent<MeshRenderer>()?.Mesh is not null)
        {
            Prepare();
        }
    }

    protected override void OnStart()
    {
        if (!rootSwitchedOff && result is null && piecesRoot is { IsDestroyed: false })
        {
            piecesRoot.SetActive(false);
            rootSwitchedOff = true;
        }

        TryBuildPieces();
    }

    protected override void OnUpdate()
    {
        if (!piecesBuilt && rootSwitchedOff)
        {
            TryBuildPieces();
        }

        if (result is not null && !result.IsCompleteFlag())
        {
            TryComplete();
        }
    }

    protected override void OnDestroy()
    {
        ReleaseReservedBodies();
        if (result is null && piecesRoot is { IsDestroyed: false })
        {
            SceneObject.Destroy(piecesRoot);
        }
    }

    private static Vector3 Divide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? a.X : a.X / b.X,
        b.Y == 0 ? a.Y : a.Y / b.Y,
        b.Z == 0 ? a.Z : a.Z / b.Z);

    /// <summary>The distinct planes of the mesh's triangles, facing out; for a convex mesh they bound it exactly.</summary>
    private static List<(Vector3 Normal, float Offset)> HullPlanes(Mesh mesh, Vector3 scale)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var inner = Vector3.Zero;
        foreach (var v in vertices)
        {
            inner += v * scale;
        }

        inner /= vertices.Count;
        var planes = new List<(Vector3 Normal, float Offset)>();
        for (var t = 0; t + 2 < indices.Count; t += 3)
        {
            var a = vertices[indices[t]] * scale;
            var b = vertices[indices[t + 1]] * scale;
            var c = vertices[indices[t + 2]] * scale;
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-14f)
            {
                continue;
            }

            var n = Vector3.Normalize(cross);
            var d = Vector3.Dot(n, a);
            if (Vector3.Dot(n, inner) > d)
            {
                n = -n;
                d = -d;
            }

            var known = false;
            foreach (var (normal, offset) in planes)
            {
                if (Vector3.DistanceSquared(normal, n) < 1e-8f && MathF.Abs(offset - d) < 1e-4f)
                {
                    known = true;
                    break;
                }
            }

            if (!known)
            {
                planes.Add((n, d));
            }
        }

        return planes;
    }

    private SceneObject EnsureRoot()
    {
        if (piecesRoot is { IsDestroyed: false })
        {
            return piecesRoot;
        }

        var root = new SceneObject($"{SceneObject.Name} Pieces", SceneObject.Parent);
        if (SceneObject.Parent is null && SceneObject.Scene is { } scene && root.Scene != scene)
        {
            root.MoveRootToScene(scene);
        }

        root.Transform.Position = Transform.Position;
        root.Transform.Rotation = Transform.Rotation;
        piecesRoot = root;
        return root;
    }

    /// <summary>
    /// Turns the cut into piece objects under the root once they are due (<see cref="CutTime"/> after the cut started),
    /// or at once with <paramref name="now"/>, waiting for the cut if it is late; false while they are not due.
    /// </summary>
    private bool TryBuildPieces(bool now = false)
    {
        if (piecesBuilt)
        {
            return true;
        }

        if (preparing is null)
        {
            if (GetComponent<MeshRenderer>()?.Mesh is null)
            {
                return false;
            }

            Prepare();
        }

        if (!now && SceneObject.Engine.Time.Now < piecesDueAt - 1e-9)
        {
            return false;
        }

        List<PieceGeometry> pieces;
        try
        {
            pieces = preparing!.Value;
        }
        catch (Exception e)
        {
            SceneObject.Engine.Log.Error($"Fracturable on '{SceneObject.Name}' could not cut its mesh: {e.GetBaseException().Message}");
            pieces = new List<PieceGeometry>();
        }

        BuildPieces(pieces);
        piecesBuilt = true;
        preparing = null;
        PiecesBuilt?.Invoke();
        return true;
    }

    /// <summary>
    /// One object a piece under the root. Apart from the check above, so that the closures here are made only when
    /// the pieces are built, not on every frame that waits for the cut.
    /// </summary>
    private void BuildPieces(List<PieceGeometry> pieces)
    {
        var root = EnsureRoot();
        var layer = pieceLayer ?? SceneObject.Layer;
        var materials = sourceMaterials ?? new List<Material> { new() };
        for (var i = 0; i < pieces.Count; i++)
        {
            var geometry = pieces[i];
            var piece = new SceneObject($"{SceneObject.Name} Piece {i}", root) { Layer = layer };
            piece.Transform.LocalPosition = geometry.Centre;
            var mesh = new Mesh($"{SceneObject.Name} Piece {i}");
            mesh.Set(geometry.Vertices, geometry.Indices, geometry.Normals, geometry.Uvs, geometry.Colors);
            piece.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.SetMaterials(materials.Select(m => m.Clone()));
                r.CastShadows = castShadows;
            });
            piece.AddComponent<Rigidbody>(r => r.Mass = pieceMass);
            piece.AddComponent<ConvexCollider>(c => c.SetPoints(geometry.Corners)).PrepareShape();
        }

        // The pieces join the physics world all at once when the fracture shows them: their bodies wait in the
        // world's pool and their shapes are made, so that frame makes neither.
        // The result the fracture hands out, made here rather than in the frame of the break.
        spareResult = new FractureResult(this, root, bounds);
        ReleaseReservedBodies();
        reservedBodies = pieces.Count;
        PhysicsWorld.For(SceneObject.Engine).ReserveBodies(reservedBodies);
    }

    private void ReleaseReservedBodies()
    {
        if (reservedBodies > 0)
        {
            SceneObject.Engine.FindSystem<PhysicsWorld>()?.ReleaseBodies(reservedBodies);
            reservedBodies = 0;
        }
    }

    private void Invalidate()
    {
        if (result is not null)
        {
            throw new InvalidOperationException($"'{SceneObject.Name}' is already fractured; its pieces cannot change.");
        }

        if (SceneObjectOrNull is null)
        {
            return;
        }

        preparing = null;
        if (piecesBuilt && piecesRoot is { IsDestroyed: false })
        {
            foreach (var child in piecesRoot.Transform.Children.ToArray())
            {
                SceneObject.DestroyImmediate(child.SceneObject);
            }
        }

        piecesBuilt = false;
        if (IsCreated && GetComponent<MeshRenderer>()?.Mesh is not null)
        {
            Prepare();
        }
    }
}

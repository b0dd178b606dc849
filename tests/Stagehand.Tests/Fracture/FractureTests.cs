/*
 * Tests breaking a mesh into rigid pieces: the geometry of the cut, its repeatability, when the
 * pieces appear, and what happens to the intact object. Most tests build an object with a
 * Fracturable, either run frames until its pieces are prepared or cut on the calling thread, then
 * call Fracture and inspect the children of the result's pieces root. Piece vertices are relative
 * to the piece, so adding its local position gives a point in the root's space. The summed signed
 * volume of the pieces is the main proof that they fill the shape.
 */
using System.Numerics;
using Stagehand.Core;
using Stagehand.Fracture;
using Stagehand.Hosting;
using Stagehand.Physics;
using Stagehand.Rendering;

namespace Stagehand.Tests.Fracture;

public sealed class FractureTests : IDisposable
{
    /// <summary>
    /// The seed is fixed so that runs repeat.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true, Seed = 99 });
    private readonly HeadlessHost host;

    public FractureTests()
    {
        host = new HeadlessHost(engine);
    }

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(8, 1)]
    [InlineData(12, 2)]
    [InlineData(24, 3)]
    public void AWallBreaksIntoIrregularPiecesThatFillItsBox(int count, int seed)
    {
        var wall = Wall(count, seed);
        var intactMaterial = wall.GetComponent<MeshRenderer>()!.Material;
        RunUntilPrepared(wall);

        var result = wall.Fracture();

        Assert.True(result.IsComplete);
        Assert.False(wall.SceneObject.ActiveSelf);
        Assert.True(result.PiecesRoot.ActiveInHierarchy);
        // The wall's scale is baked into the pieces: in the root's space the unit cube already
        // measures 4 x 3 x 0.5.
        Assert.Equal(new Vector3(4, 3, 0.5f), result.Bounds.Size, new Near(1e-4f));
        // The cube is centred on its own origin, so the centre of the bounds, taken to world
        // space, must land on the wall's position.
        Assert.Equal(wall.Transform.Position, Vector3.Transform(result.Bounds.Center, result.PiecesRoot.Transform.LocalToWorld), new Near(1e-4f));

        var pieces = result.PiecesRoot.Transform.Children.Select(t => t.SceneObject).ToList();
        // A cut may give fewer pieces than asked for, but at least 8, so the row that asks for 8
        // must get exactly 8.
        Assert.True(pieces.Count >= 8 && pieces.Count <= count, $"{pieces.Count} pieces");
        // Compares by reference, so that Add fails when two pieces share one material instance,
        // whatever its values.
        var materials = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        var volume = 0f;
        var sizes = new List<float>();
        foreach (var piece in pieces)
        {
            var renderer = piece.GetComponent<MeshRenderer>()!;
            Assert.NotNull(piece.GetComponent<Rigidbody>());
            Assert.True(piece.GetComponent<ConvexCollider>()!.IsInWorld);
            Assert.NotSame(intactMaterial, renderer.Material);
            Assert.True(materials.Add(renderer.Material));
            Assert.Equal(intactMaterial.Color, renderer.Material.Color);

            var mesh = renderer.Mesh!;
            foreach (var v in mesh.Vertices)
            {
                var inRoot = piece.Transform.LocalPosition + v;
                Assert.True(Inside(result.Bounds, inRoot, 1e-3f), $"{piece.Name} has a corner at {inRoot}");
            }

            // Added up over all pieces: overlaps would push the total above the box's volume and
            // gaps would pull it below.
            volume += Volume(mesh);
            sizes.Add(mesh.Bounds.Size.Length());
            for (var i = 0; i < mesh.Vertices.Count; i++)
            {
                // Flat shading: every corner of a face carries that face's normal.
                var triangle = mesh.Indices.Select((index, at) => (index, at)).First(p => p.index == i).at / 3;
                // The first place in the index list that uses vertex i, divided by 3, gives its
                // triangle. Place 7 gives triangle 2, whose corners sit at places 6, 7 and 8.
                var a = mesh.Vertices[mesh.Indices[triangle * 3]];
                var b = mesh.Vertices[mesh.Indices[(triangle * 3) + 1]];
                var c = mesh.Vertices[mesh.Indices[(triangle * 3) + 2]];
                // A dot product above 0.999 allows about 2.5 degrees between the stored normal and
                // the face's own.
                Assert.True(Vector3.Dot(Vector3.Normalize(Vector3.Cross(b - a, c - a)), mesh.Normals[i]) > 0.999f);
            }
        }

        Assert.Equal(4f * 3f * 0.5f, volume, 2);
        Assert.True(sizes.Max() - sizes.Min() > 0.01f, "the pieces are all alike");
    }

    [Fact]
    public void TheFacesACutMakesShowTheInsideAndTheSurfaceKeepsItsLook()
    {
        // Must differ from white, because white is how the loop below tells surface faces from cut
        // ones.
        var inside = new Color(0.6f, 0.45f, 0.3f);
        var wall = Wall(12, 4, inside);
        RunUntilPrepared(wall);
        var result = wall.Fracture();

        // In the pieces root the wall is a 4 x 3 x 0.5 box; the surface's faces stay white (the material as it is),
        // every face the cut made carries the inside's tint give or take its grain, with the texture mapped evenly.
        var surface = 0f;
        foreach (var piece in result.PiecesRoot.Transform.Children)
        {
            var mesh = piece.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
            for (var t = 0; t < mesh.Indices.Count; t += 3)
            {
                int i0 = mesh.Indices[t], i1 = mesh.Indices[t + 1], i2 = mesh.Indices[t + 2];
                var colour = mesh.Colors![i0];
                // Half the length of the cross product of two edges is the triangle's area.
                var area = Vector3.Cross(mesh.Vertices[i1] - mesh.Vertices[i0], mesh.Vertices[i2] - mesh.Vertices[i0]).Length() * 0.5f;
                if (colour == Color.White)
                {
                    surface += area;
                    continue;
                }

                // The grain may move a channel by about a tenth: red at 0.6 may lie between 0.534
                // and 0.666.
                Assert.InRange(colour.R / inside.R, 0.89f, 1.11f);
                Assert.InRange(colour.B / inside.B, 0.89f, 1.11f);
                // The grain must scale the channels together, so brightness varies but the hue
                // holds: red over blue stays within 0.01 of 0.6 / 0.3 = 2.
                Assert.InRange(colour.R / colour.B, (inside.R / inside.B) - 0.01f, (inside.R / inside.B) + 0.01f);

                // Texture units per unit of length: the same along any cut direction, never stretched across the thin side.
                var uvStretch = Vector2.Distance(mesh.Uvs![i1], mesh.Uvs[i0]) / Vector3.Distance(mesh.Vertices[i1], mesh.Vertices[i0]);
                // The limit is one third, so one repeat of the texture covers at least 3 units of
                // length along this edge.
                Assert.InRange(uvStretch, 0f, (1f / 3f) + 1e-3f);
            }
        }

        // Both sides of the three face pairs: 2 x (12 + 2 + 1.5) = 31. The cut must neither lose
        // surface nor colour a cut face white.
        Assert.Equal(2f * ((4f * 3f) + (4f * 0.5f) + (3f * 0.5f)), surface, 2);
    }

    [Fact]
    public void PiecesAreCutInsideTheHullOfAConvexMesh()
    {
        var obj = new SceneObject("Gem");
        obj.AddComponent<MeshRenderer>(r => r.Mesh = TestMeshes.Octahedron());
        var gem = obj.AddComponent<Fracturable>(f => { f.PieceCount = 10; f.Seed = 5; f.PrepareInBackground = false; });
        host.RunFrame();

        var result = gem.Fracture();

        Assert.True(result.IsComplete);
        var volume = 0f;
        foreach (var piece in result.PiecesRoot.Transform.Children)
        {
            var mesh = piece.SceneObject.GetComponent<MeshRenderer>()!.Mesh!;
            volume += Volume(mesh);
            Assert.All(mesh.Vertices, v =>
            {
                // For an octahedron with corners at distance 1 on the axes, the absolute
                // coordinates of any point inside add up to at most 1.
                var p = piece.LocalPosition + v;
                Assert.True(MathF.Abs(p.X) + MathF.Abs(p.Y) + MathF.Abs(p.Z) <= 1.001f, $"corner {p} outside the octahedron");
            });
        }

        // The octahedron's volume is 4/3, while its bounding box holds 8, so cutting the box
        // instead of the hull would show here.
        Assert.Equal(4f / 3f, volume, 2);
    }

    [Fact]
    public void TheSameSeedCutsTheSamePiecesAndTheEngineSeedStandsInForAMissingOne()
    {
        // Cuts a cube in an engine of its own and returns the pieces' positions. They are copied
        // to a list before that engine is disposed on return.
        List<Vector3> Cut(int? seed, int engineSeed)
        {
            using var other = new Engine(new EngineOptions { Seed = engineSeed });
            var obj = new SceneObject("Wall");
            obj.AddComponent<MeshRenderer>(r => r.Mesh = TestMeshes.Cube());
            var f = obj.AddComponent<Fracturable>(f => { f.Seed = seed; f.PrepareInBackground = false; });
            var result = f.Fracture();
            Assert.True(result.IsComplete);
            var centres = result.PiecesRoot.Transform.Children.Select(c => c.LocalPosition).ToList();
            // Makes the test's own engine current again, since the temporary one is about to be
            // disposed.
            engine.MakeCurrent();
            return centres;
        }

        // With a seed of its own the fracturable ignores the engine's seed, so 1 and 2 make no
        // difference. Without one, the engine's seed decides, as the last two checks show.
        Assert.Equal(Cut(7, 1), Cut(7, 2));
        Assert.NotEqual(Cut(7, 1), Cut(8, 1));
        Assert.Equal(Cut(null, 3), Cut(null, 3));
        Assert.NotEqual(Cut(null, 3), Cut(null, 4));
    }

    [Fact]
    public void PiecesAppearAtAFixedGameTimeAfterTheCutStartsHoweverFastTheCutWas()
    {
        // One wall cut on a worker, one cut at once on this thread: their pieces appear in the same frame, the first
        // whose game time has passed the cut time, and neither sooner.
        var background = Wall(12, 3);
        var inline = Wall(12, 3);
        inline.PrepareInBackground = false;
        inline.Seed = 4;
        var started = engine.Time.Now;
        var appeared = new List<(long Frame, bool Background, bool Inline)>();
        // Each frame's state is recorded up to the one where both walls are ready, so a wall that
        // was early would show as an entry with just one flag set.
        while (!(background.IsPrepared && inline.IsPrepared))
        {
            host.RunFrame();
            appeared.Add((engine.Time.FrameCount, background.IsPrepared, inline.IsPrepared));
            Assert.True(appeared.Count < 600, "the pieces never appeared");
        }

        var first = appeared.First(a => a.Background || a.Inline);
        Assert.True(first.Background && first.Inline, $"in frame {first.Frame} only one wall had its pieces");
        // The first frame at or past the cut time, at 60 frames a second: a cut time of 0.25 would
        // give frame 15. The small subtraction keeps a product such as 15.0000000001 from rounding
        // up to 16.
        Assert.Equal((long)Math.Ceiling((Fracturable.CutTime * 60) - 1e-6), first.Frame);
        Assert.True(engine.Time.Now - started >= Fracturable.CutTime - 1e-9);
    }

    [Fact]
    public void AFractureAskedForBeforeThePiecesAreDueCompletesAtOnce()
    {
        var wall = Wall(24, 6);
        host.RunFrame();
        // Confirms that the pieces are not yet due after one frame, so the call below has to
        // finish the cut itself.
        Assert.False(wall.IsPrepared);

        var result = wall.Fracture();

        Assert.True(result.IsComplete);
        Assert.False(wall.SceneObject.ActiveSelf);
        Assert.Equal(24, result.PiecesRoot.Transform.ChildCount);
    }

    [Fact]
    public void KickedPiecesFlyApart()
    {
        var wall = Wall(12, 4);
        RunUntilPrepared(wall);
        var result = wall.Fracture();
        Assert.True(result.IsComplete);
        var centre = Vector3.Transform(result.Bounds.Center, result.PiecesRoot.Transform.LocalToWorld);
        var pieces = result.PiecesRoot.Transform.Children.Select(t => t.SceneObject.GetComponent<Rigidbody>()!).ToList();
        // Each piece is later compared with its own starting distance, since pieces near the edge
        // begin farther out.
        var start = pieces.Select(p => Vector3.Distance(p.Transform.Position, centre)).ToList();

        foreach (var piece in pieces)
        {
            piece.AddExplosionForce(8f, centre, 10f);
        }

        host.RunFrames(20);

        for (var i = 0; i < pieces.Count; i++)
        {
            Assert.True(Vector3.Distance(pieces[i].Transform.Position, centre) > start[i] + 0.5f, $"{pieces[i].Name} stayed near the centre");
        }
    }

    [Fact]
    public void PollingOnTheEngineThreadCompletesABackgroundCutAndTheRootIsArmedBeforehand()
    {
        var calls = new List<string>();
        var obj = new SceneObject("Wall");
        obj.AddComponent<MeshRenderer>(r => r.Mesh = TestMeshes.Cube());
        var wall = obj.AddComponent<Fracturable>(f => f.PieceCount = 64);
        // The probe goes on the pieces root before the first frame, so it sees every enabling and
        // disabling from there on.
        wall.PiecesRoot.AddComponent<Probe>(p => p.Calls = calls);
        host.RunFrame();
        Assert.False(wall.PiecesRoot.ActiveSelf);
        // The root is switched on and off again during preparation, so its components have been
        // through their first enabling before the fracture needs them.
        Assert.Equal(new[] { "enable", "disable" }, calls);

        var result = wall.Fracture();
        var polls = 0;
        // No frame is run in this loop, so reading IsComplete on the engine's thread must itself
        // let the finished cut take effect. The poll limit turns a hang into a failure.
        while (!result.IsComplete)
        {
            Thread.Sleep(1);
            Assert.True(++polls < 10_000, "the fracture never completed");
        }

        // Asking again returns the same result and starts no second cut.
        Assert.Same(result, wall.Fracture());
        Assert.Equal(new[] { "enable", "disable", "enable" }, calls);
        Assert.Equal(64, result.PiecesRoot.Transform.ChildCount);
        Assert.All(result.PiecesRoot.Transform.Children, c => Assert.True(c.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void KeepingTheIntactObjectOnlyHidesItsRendererAndCollider()
    {
        var obj = new SceneObject("Ball");
        var renderer = obj.AddComponent<MeshRenderer>(r => r.Mesh = TestMeshes.Cube());
        var collider = obj.AddComponent<BoxCollider>();
        var body = obj.AddComponent<Rigidbody>();
        var ball = obj.AddComponent<Fracturable>(f => { f.DeactivateOnFracture = false; f.PrepareInBackground = false; f.PieceCount = 8; });
        engine.Clocks.ResetAll();
        PhysicsWorld.For(engine).Gravity = Vector3.Zero;
        host.RunFrame();
        // Set after the frame and just before the fracture, so this is the velocity the pieces
        // should take over.
        body.Velocity = new Vector3(3, 0, 0);

        var result = ball.Fracture();

        Assert.True(result.IsComplete);
        Assert.True(obj.ActiveSelf);
        Assert.False(renderer.Enabled);
        Assert.False(collider.IsInWorld);
        // No frame has run since the fracture, so the pieces must get their velocity when they are
        // released, not from a later step.
        Assert.All(result.PiecesRoot.Transform.Children, c => Assert.Equal(3f, c.SceneObject.GetComponent<Rigidbody>()!.Velocity.X, 2));
    }

    [Fact]
    public void BadSetupIsReportedClearly()
    {
        // It has no MeshRenderer and so no mesh to cut.
        var bare = new SceneObject("Bare").AddComponent<Fracturable>();
        Assert.Throws<InvalidOperationException>(() => bare.Fracture());
        Assert.Throws<ArgumentOutOfRangeException>(() => bare.PieceCount = 0);

        var obj = new SceneObject("Wall");
        obj.AddComponent<MeshRenderer>(r => r.Mesh = TestMeshes.Cube());
        var wall = obj.AddComponent<Fracturable>(f => f.PrepareInBackground = false);
        Assert.True(wall.Fracture().IsComplete);
        // Once the wall has been cut, a new piece count could no longer apply, so the setter must
        // throw.
        Assert.Throws<InvalidOperationException>(() => wall.PieceCount = 20);
    }

    /// <summary>The cut runs on a worker thread: give it real time, a frame at a time.</summary>
    private void RunUntilPrepared(Fracturable fracturable)
    {
        // The limit is measured in real time, because the number of frames that pass while the
        // worker cuts depends on the machine.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!fracturable.IsPrepared)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(20), "the pieces were never prepared");
            host.RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The limits are inclusive and widened by the tolerance on every side, so a corner lying on
    /// the box's face still counts as inside after rounding.
    /// </summary>
    private static bool Inside(Bounds bounds, Vector3 p, float tolerance) =>
        p.X >= bounds.Min.X - tolerance && p.X <= bounds.Max.X + tolerance &&
        p.Y >= bounds.Min.Y - tolerance && p.Y <= bounds.Max.Y + tolerance &&
        p.Z >= bounds.Min.Z - tolerance && p.Z <= bounds.Max.Z + tolerance;

    /// <summary>Volume enclosed by a closed mesh with outward faces (divergence theorem).</summary>
    private static float Volume(Mesh mesh)
    {
        var total = 0f;
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var b = mesh.Vertices[mesh.Indices[t + 1]];
            var c = mesh.Vertices[mesh.Indices[t + 2]];
            // Signed volume of the tetrahedron from the origin to this face; faces turned towards
            // the origin subtract. Corners (1,0,0), (0,1,0) and (0,0,1) give 1/6, and eight such
            // faces make the octahedron's 4/3.
            total += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }

        return total;
    }

    /// <summary>
    /// Builds a wall that is offset by a parent, turned about half a radian and scaled unevenly, so
    /// a cut that confuses local, root and world space fails the checks. The expected sizes, areas
    /// and volumes in the tests follow from the scale set here.
    /// </summary>
    private Fracturable Wall(int count, int seed, Color? inside = null)
    {
        var parent = new SceneObject("Course");
        parent.Transform.Position = new Vector3(2, 0, 10);
        var obj = new SceneObject("Wall", parent);
        obj.Transform.LocalPosition = new Vector3(0, 1.5f, 5);
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        obj.Transform.LocalScale = new Vector3(4, 3, 0.5f);
        obj.AddComponent<MeshRenderer>(r => r.Material = new Material(color: new Color(0.8f, 0.2f, 0.1f, 1f)));
        obj.GetComponent<MeshRenderer>()!.Mesh = TestMeshes.Cube();
        return obj.AddComponent<Fracturable>(f =>
        {
            f.PieceCount = count;
            f.Seed = seed;
            // Without a tint the cut faces are white like the surface, so a test that must tell
            // them apart has to pass one.
            f.InsideTint = inside ?? Color.White;
        });
    }

    /// <summary>
    /// Records when the engine enables and disables the object it sits on, in order.
    /// </summary>
    private sealed class Probe : Component
    {
        public List<string> Calls { get; set; } = new();

        protected override void OnEnable() => Calls.Add("enable");

        protected override void OnDisable() => Calls.Add("disable");
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        private readonly float tolerance;

        public Near(float tolerance) => this.tolerance = tolerance;

        /// <summary>
        /// Equal means no farther apart than the tolerance, as a straight distance rather than per
        /// axis.
        /// </summary>
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors that count as equal may differ in their bits, so a hash of the coordinates could
        /// break the rule that equal values share a hash. A constant keeps it.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}

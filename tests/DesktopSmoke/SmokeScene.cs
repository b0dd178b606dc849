/*
 * Builds a fixed scene in the current engine and returns named world points, which the program
 * projects through the camera into its report, so pixels can be compared with known colours. An
 * engine must exist before Build is called, as the scene objects are made without being handed
 * one. Build also sets Label, which is null until then and is read after the run for the text's
 * rectangle. Most objects go through Add, which pairs a mesh with a material; positions are chosen
 * so the probes land on visible faces.
 */
using System.Numerics;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Rendering;
using Stagehand.Rendering.Meshes;
using Stagehand.UI;

namespace DesktopSmoke;

/// <summary>
/// A small scene whose look is known in advance: lit boxes with faces at different angles to the light, an
/// unlit yellow box behind a half-transparent blue one, and a green marker on the right-hand side.
/// </summary>
public static class SmokeScene
{
    /// <summary>
    /// Used for both the box and its probe, so they cannot drift apart. It lies well to the right,
    /// so a mirrored picture would show it on the wrong side.
    /// </summary>
    public static readonly Vector3 MarkerPosition = new(3f, 2.5f, 8f);

    /// <summary>The UI label the scene shows over the sky.</summary>
    public static TextLabel? Label { get; private set; }

    /// <summary>Builds the scene and returns the world points the test looks at, by name.</summary>
    public static Dictionary<string, Vector3> Build(float? effectPower)
    {
        // One mesh serves all the boxes. Its faces lie at 0.5 from the centre, so a box's scale is
        // its side length and local (0, 0, -0.5) is the middle of the face towards the camera.
        var box = Primitives.Cube();
        var probes = new Dictionary<string, Vector3>();

        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 4f, -9f);
        // The view drops 2.8 units over 12, a slight downward tilt that shows the ground and
        // leaves sky above for the label.
        cameraObject.Transform.LookAt(new Vector3(0f, 1.2f, 3f));
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 60f);
        // Null leaves the effect component out altogether, while a power of 0 still adds it and so
        // still goes through that path.
        if (effectPower is { } power)
        {
            cameraObject.AddComponent<PostProcessEffect>().Material.SetFloat(PostProcessEffect.EffectPowerProperty, power);
        }

        var sun = new SceneObject("Sun");
        // The light travels down, to the right and away from the camera, so tops and camera-facing
        // sides are lit.
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.5f, -1f, 0.8f), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>();

        // More vertices than 16-bit indices reach, so the ground also covers the renderer's large-mesh path.
        Add("Ground", Grid(265, 20f, 40f), new Vector3(0f, 0f, 10f), Vector3.One, new Material("Lit", new Color(0.55f, 0.55f, 0.5f)));
        probes["ground"] = new Vector3(0f, 0f, -2f);

        var checker = new Texture("Checker", 8, 8);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // Integer division makes squares of 4 texels: (5, 2) gives 1 + 0, odd and dark,
                // while (5, 6) gives 1 + 1, even and white.
                checker.SetPixel(x, y, ((x / 4) + (y / 4)) % 2 == 0 ? Color.White : new Color(0.1f, 0.1f, 0.1f));
            }
        }

        var textured = Add("Textured", box, new Vector3(-2.2f, 3.4f, 7f), new Vector3(1.6f), new Material("Unlit") { MainTexture = checker, TextureScale = new Vector2(2f, 2f) });
        probes["textured"] = textured.Transform.TransformPoint(new Vector3(0f, 0f, -0.5f));

        var lit = Add("LitBox", box, new Vector3(-2f, 1f, 3f), new Vector3(1.6f), new Material("Lit", new Color(0.9f, 0.2f, 0.2f)));
        // The turn gives the front and side faces different angles to the sun, so their shades
        // differ. It must come before the two probes, which are computed from the transform as it
        // stands.
        lit.Transform.Rotation = MathUtil.FromEuler(0f, 40f, 0f);
        probes["litFront"] = lit.Transform.TransformPoint(new Vector3(0f, 0f, -0.5f));
        probes["litSide"] = lit.Transform.TransformPoint(new Vector3(0.5f, 0f, 0f));

        Add("Yellow", box, new Vector3(1.5f, 1f, 6f), new Vector3(2f), new Material("Unlit", new Color(1f, 1f, 0f)));
        // The box spans x 0.5 to 2.5 and y 0 to 2, with its near face at z = 5. This point is near
        // the upper left corner, where the glass does not cover it.
        probes["yellowAlone"] = new Vector3(0.7f, 1.8f, 5f);

        var glass = new Material("Unlit", new Color(0f, 0f, 1f, 0.5f)) { Transparent = true };
        Add("Glass", box, new Vector3(1.5f, 1f, 3f), new Vector3(0.8f), glass);
        // On the near face of the glass (3 - 0.4). The camera's ray through this point goes on to
        // hit the yellow box, so the pixel is a blend of both colours.
        probes["glass"] = new Vector3(1.5f, 1f, 2.6f);

        Add("Marker", box, MarkerPosition, new Vector3(0.6f), new Material("Unlit", new Color(0f, 1f, 0f)));
        // The centre is inside the box, but it projects within the box's outline, so the pixel is
        // still green.
        probes["marker"] = MarkerPosition;

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(-3f, 0.5f, 8f);
        // Looping keeps particles coming however many frames are run. No probe looks at them; they
        // appear in the report as a count.
        sparks.AddComponent<ParticleEffect>(p =>
        {
            p.Loop = true;
            p.EmissionRate = 60f;
            p.Gravity = new Vector3(0f, -4f, 0f);
            p.Shape = ParticleShape.Cube;
            p.StartColor = new Color(1f, 0.6f, 0.1f);
        });

        // A UI label over the sky, drawn by the window's UI pass over the 3D frame.
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().FillParent();
        // The label is a child of the canvas and is placed from the top centre, 260 units down.
        var labelObject = new SceneObject("Label", canvas);
        labelObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(900f, 220f), new Vector2(0f, -260f));
        Label = labelObject.AddComponent<TextLabel>(t =>
        {
            t.Text = "BRAWNWAY";
            t.FontSize = 150f;
            t.Color = Color.White;
            t.Outline = new TextOutline(new Color(0.1f, 0.1f, 0.2f), 6f);
        });

        return probes;
    }

    /// <summary>A flat grid on the XZ plane, centred, facing up.</summary>
    private static Mesh Grid(int side, float width, float depth)
    {
        // Vertices are stored row by row, x fastest, which the index arithmetic below relies on.
        // Side must be at least 2, because positions divide by side - 1.
        var positions = new Vector3[side * side];
        var normals = new Vector3[side * side];
        for (var z = 0; z < side; z++)
        {
            for (var x = 0; x < side; x++)
            {
                // Maps 0 to side - 1 onto -0.5 to 0.5 before scaling: at width 20, x = 0 lands on
                // -10 and x = 264 on 10.
                positions[(z * side) + x] = new Vector3(((float)x / (side - 1) - 0.5f) * width, 0f, ((float)z / (side - 1) - 0.5f) * depth);
                normals[(z * side) + x] = Vector3.UnitY;
            }
        }

        var indices = new List<int>();
        for (var z = 0; z < side - 1; z++)
        {
            for (var x = 0; x < side - 1; x++)
            {
                var p00 = (z * side) + x;
                var p10 = p00 + 1;
                var p01 = p00 + side;
                var p11 = p01 + 1;
                // Both triangles go clockwise seen from above, the engine's front-face order,
                // which agrees with the upward normals. Swapping two corners would turn the
                // ground's face down.
                indices.AddRange(new[] { p00, p01, p11, p00, p11, p10 });
            }
        }

        var mesh = new Mesh("Grid");
        mesh.Set(positions, indices.ToArray(), normals);
        return mesh;
    }

    /// <summary>
    /// The object is returned so that Build can turn it or take probe points from its transform.
    /// </summary>
    private static SceneObject Add(string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return obj;
    }
}

using System.Numerics;
using Stagehand.Cameras;
using Stagehand.Core;
using Stagehand.Rendering;

namespace DesktopSmoke;

/// <summary>
/// A small scene whose look is known in advance: lit boxes with faces at different angles to the light, an
/// unlit yellow box behind a half-transparent blue one, and a green marker on the right-hand side.
/// </summary>
public static class SmokeScene
{
    public static readonly Vector3 MarkerPosition = new(3f, 2.5f, 8f);

    /// <summary>Builds the scene and returns the world points the test looks at, by name.</summary>
    public static Dictionary<string, Vector3> Build(float? effectPower)
    {
        var box = BoxMesh.Create();
        var probes = new Dictionary<string, Vector3>();

        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 4f, -9f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.2f, 3f));
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 60f);
        if (effectPower is { } power)
        {
            cameraObject.AddComponent<PostProcessEffect>().Material.SetFloat(PostProcessEffect.EffectPowerProperty, power);
        }

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.5f, -1f, 0.8f), Vector3.UnitY);
        sun.AddComponent<DirectionalLight>();

        Add("Ground", box, new Vector3(0f, -0.1f, 10f), new Vector3(20f, 0.2f, 40f), new Material("Lit", new Color(0.55f, 0.55f, 0.5f)));

        var lit = Add("LitBox", box, new Vector3(-2f, 1f, 3f), new Vector3(1.6f), new Material("Lit", new Color(0.9f, 0.2f, 0.2f)));
        lit.Transform.Rotation = MathUtil.FromEuler(0f, 40f, 0f);
        probes["litFront"] = lit.Transform.TransformPoint(new Vector3(0f, 0f, -0.5f));
        probes["litSide"] = lit.Transform.TransformPoint(new Vector3(0.5f, 0f, 0f));

        Add("Yellow", box, new Vector3(1.5f, 1f, 6f), new Vector3(2f), new Material("Unlit", new Color(1f, 1f, 0f)));
        probes["yellowAlone"] = new Vector3(0.7f, 1.8f, 5f);

        var glass = new Material("Unlit", new Color(0f, 0f, 1f, 0.5f)) { Transparent = true };
        Add("Glass", box, new Vector3(1.5f, 1f, 3f), new Vector3(0.8f), glass);
        probes["glass"] = new Vector3(1.5f, 1f, 2.6f);

        Add("Marker", box, MarkerPosition, new Vector3(0.6f), new Material("Unlit", new Color(0f, 1f, 0f)));
        probes["marker"] = MarkerPosition;

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vector3(-3f, 0.5f, 8f);
        sparks.AddComponent<ParticleEffect>(p =>
        {
            p.Loop = true;
            p.EmissionRate = 60f;
            p.Gravity = new Vector3(0f, -4f, 0f);
            p.Shape = ParticleShape.Cube;
            p.StartColor = new Color(1f, 0.6f, 0.1f);
        });

        return probes;
    }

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

/*
 * Draws the scene's meshes by collecting, sorting and then issuing them. DrawMeshes turns each
 * renderer with a GPU mesh into a DrawItem, files it as opaque or transparent, sets the per-frame
 * uniforms and passes the items to Draw. The two lists are fields reused from call to call, so
 * their contents last only until the next DrawMeshes. Draw remembers the bound GL objects in a
 * BoundState that lives for one call.
 */
using System.Numerics;
using Raylib_cs;
using Stagehand.Core;
using Stagehand.Rendering;
using Material = Stagehand.Rendering.Material;

namespace Stagehand.Desktop;

/// <summary>Mesh drawing: straight GL draws over cached vertex arrays, one uniform set per object.</summary>
public sealed partial class SceneRenderer
{
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();

    /// <summary>
    /// Groups items by program, then texture, then vertex array, so that neighbours share bindings
    /// and Draw can skip them.
    /// </summary>
    private static readonly Comparison<DrawItem> ByStateThenMesh = static (a, b) =>
    {
        var c = a.Program.Id.CompareTo(b.Program.Id);
        if (c != 0)
        {
            return c;
        }

        c = a.TextureId.CompareTo(b.TextureId);
        return c != 0 ? c : a.Mesh.VaoId.CompareTo(b.Mesh.VaoId);
    };

    /// <summary>
    /// Comparing b to a gives descending order: squared distance 9 is drawn before 4, so nearer
    /// surfaces blend over farther ones.
    /// </summary>
    private static readonly Comparison<DrawItem> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private (int Opaque, int Transparent) DrawMeshes(Matrix4x4 viewProjection, Vector3 eye)
    {
        opaque.Clear();
        transparent.Clear();
        var whiteTexture = Rlgl.GetTextureIdDefault();
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh || meshes.Get(mesh) is not { } gpu)
            {
                continue;
            }

            var material = renderer.Material;
            var program = ProgramFor(material);
            // Untextured materials sample raylib's white texture, which leaves their colour
            // unchanged and lets one shader serve both cases.
            var textureId = material.MainTexture is { } texture ? textures.Get(texture).Id : whiteTexture;
            var model = renderer.Transform.LocalToWorld;
            if (material.Transparent)
            {
                // Blending order uses the world-space centre of the mesh's bounds; the squared
                // distance sorts the same as the real one without a square root.
                var centre = Vector3.Transform(mesh.Bounds.Center, model);
                transparent.Add(new DrawItem(gpu, material, program, textureId, model, Vector3.DistanceSquared(centre, eye)));
            }
            else
            {
                opaque.Add(new DrawItem(gpu, material, program, textureId, model, 0f));
            }
        }

        if (opaque.Count == 0 && transparent.Count == 0)
        {
            return (0, 0);
        }

        SetFrameUniforms(eye);
        opaque.Sort(ByStateThenMesh);
        transparent.Sort(FarthestFirst);

        // Zero ids match no real program, texture or vertex array, so the first Draw binds all
        // three whatever was bound earlier. The state carries over into the transparent pass.
        var state = default(BoundState);
        foreach (var item in opaque)
        {
            Draw(item, viewProjection, ref state, transparentPass: false);
        }

        if (transparent.Count > 0)
        {
            // With depth writes off, a transparent surface cannot hide another one drawn after it.
            // The mask must come back on, since it also blocks later opaque writes and depth
            // clears.
            Rlgl.DisableDepthMask();
            foreach (var item in transparent)
            {
                Draw(item, viewProjection, ref state, transparentPass: true);
            }

            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return (opaque.Count, transparent.Count);
    }

    private ShaderProgram ProgramFor(Material material)
    {
        switch (material.Shader)
        {
            case "Lit":
                return lit;
            case "Unlit":
                return unlit;
            default:
                // Add returns true only for a name not yet in the set, so a repeated unknown
                // shader does not log on every draw.
                if (unknownShaders.Add(material.Shader))
                {
                    Log.Warning($"The desktop has no shader '{material.Shader}' (material '{material.Name}'); drawing it lit.");
                }

                return lit;
        }
    }

    private void SetFrameUniforms(Vector3 eye)
    {
        var forward = light?.Transform.Forward ?? DefaultLightForward;
        // A near-zero vector (length up to about 1e-6) would normalise to garbage or NaN, so it
        // takes the default direction.
        forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : DefaultLightForward;
        var sun = light?.Color ?? Rendering.Color.White;
        var intensity = light?.Intensity ?? 1f;
        var ambient = light?.Ambient ?? new Rendering.Color(0.45f, 0.47f, 0.55f);

        // Uniforms go to the enabled program, so each program is enabled before its own are set.
        Rlgl.EnableShader(lit.Id);
        // The shader wants the direction towards the light: forward (0, -1, 0) is sent as (0, 1,
        // 0), and upward-facing normals are lit fully.
        lit.SetVector3(lit.LightDirection, -forward);
        lit.SetVector3(lit.LightColor, new Vector3(sun.R, sun.G, sun.B) * intensity);
        lit.SetVector3(lit.Ambient, new Vector3(ambient.R, ambient.G, ambient.B));
        lit.SetVector3(lit.ViewPosition, eye);
        // Texture unit 0 is the one Draw binds to.
        lit.SetInt(lit.Sampler, 0);
        Rlgl.EnableShader(unlit.Id);
        unlit.SetInt(unlit.Sampler, 0);
    }

    private static unsafe void Draw(in DrawItem item, Matrix4x4 viewProjection, ref BoundState state, bool transparentPass)
    {
        var program = item.Program;
        if (state.Program != program.Id)
        {
            Rlgl.EnableShader(program.Id);
            state.Program = program.Id;
        }

        if (state.Texture != item.TextureId)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(item.TextureId);
            state.Texture = item.TextureId;
        }

        if (state.Vao != item.Mesh.VaoId)
        {
            Rlgl.EnableVertexArray(item.Mesh.VaoId);
            state.Vao = item.Mesh.VaoId;
        }

        var material = item.Material;
        var color = material.Color;
        // System.Numerics multiplies row vectors, so the model comes first; the transpose then
        // gives the layout SetMatrix expects.
        program.SetMatrix(program.Mvp, Matrix4x4.Transpose(item.Model * viewProjection));
        program.SetMatrix(program.Model, Matrix4x4.Transpose(item.Model));

        // GL wants the inverse transpose of its model matrix; ours is already the transpose of it, so the
        // plain inverse is the one to send.
        Matrix4x4.Invert(item.Model, out var inverse);
        program.SetMatrix(program.Normal, inverse);
        // Opaque items ignore the material's alpha: 0.3 is sent as 1.
        program.SetVector4(program.Color, new Vector4(color.R, color.G, color.B, transparentPass ? color.A : 1f));
        program.SetVector2(program.TextureScale, material.TextureScale);

        if (item.Mesh.Indices != null)
        {
            // Three indices per triangle, so 12 triangles draw 36, read from the start of the
            // vertex array's own index buffer.
            Rlgl.DrawVertexArrayElements(0, item.Mesh.TriangleCount * 3, null);
        }
        else
        {
            Rlgl.DrawVertexArray(0, item.Mesh.VertexCount);
        }
    }

    /// <summary>
    /// Distance is squared, and is left at 0 for opaque items, whose sort does not read it.
    /// </summary>
    private readonly record struct DrawItem(Raylib_cs.Mesh Mesh, Material Material, ShaderProgram Program, uint TextureId, Matrix4x4 Model, float Distance);

    private struct BoundState
    {
        public uint Program;
        public uint Texture;
        public uint Vao;
    }
}

/*
 * Turns the world's mesh renderers into instanced draw calls for the 3D pass. DrawMeshes has
 * Gather split them into two lists, sorts both, then writes one instance per item to the shared
 * buffer, opaque items first. From then on an item's place in the lists is also its instance
 * index, so neither list may change between filling the buffer and drawing. The lists keep their
 * contents afterwards, because DrawWorld reads their counts for the frame's statistics.
 */
using System.Numerics;
using Raylib_cs;
using Stagehand.Core;
using Stagehand.Rendering;
using Material = Stagehand.Rendering.Material;

namespace Stagehand.Desktop;

/// <summary>
/// Mesh drawing: opaque renderers sharing a program, texture and mesh go out as one instanced draw; the
/// transparent ones one at a time, farthest first, blended and without depth writes.
/// </summary>
public sealed partial class SceneRenderer
{
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> transparent = new();
    private readonly InstanceBuffer instances = new();

    /// <summary>
    /// Zero means two items can share a draw, so this both orders the list and finds where a batch
    /// ends. Colour and texture scale travel per instance and need no comparison; any other state
    /// that differs between items must be compared here.
    /// </summary>
    private static readonly Comparison<DrawItem> ByState = static (a, b) =>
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
    /// Compares squared distances, which order the same way as distances.
    /// </summary>
    private static readonly Comparison<DrawItem> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private (int Opaque, int Transparent) DrawMeshes(Matrix4x4 viewProjection, Vector3 eye)
    {
        Gather(eye);
        if (opaque.Count == 0 && transparent.Count == 0)
        {
            return (0, 0);
        }

        opaque.Sort(ByState);
        transparent.Sort(FarthestFirst);
        instances.Clear();
        foreach (var item in opaque)
        {
            var c = item.Material.Color;
            // Alpha is forced to 1, so an opaque material's own alpha has no effect.
            instances.Add(item.Model, new Vector4(c.R, c.G, c.B, 1f), item.Material.TextureScale);
        }

        foreach (var item in transparent)
        {
            var c = item.Material.Color;
            instances.Add(item.Model, new Vector4(c.R, c.G, c.B, c.A), item.Material.TextureScale);
        }

        // Must come before the first Draw: growing replaces the GL buffer, and BindTo points the
        // meshes at the current one.
        instances.Upload();
        SetFrameUniforms(viewProjection, eye);

        // Starts at zero ids because SetFrameUniforms leaves the unlit program bound; the first
        // Draw then binds its own.
        var state = default(BoundState);
        var draws = 0;
        for (var start = 0; start < opaque.Count;)
        {
            var end = start + 1;
            // Sorting made equal items adjacent. With keys A A A B B this draws instances 0 to 2,
            // then 3 to 4: two draws for five items.
            while (end < opaque.Count && ByState(opaque[start], opaque[end]) == 0)
            {
                end++;
            }

            Draw(opaque[start], start, end - start, ref state);
            draws++;
            start = end;
        }

        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            for (var i = 0; i < transparent.Count; i++)
            {
                // Transparent instances follow the opaque ones: with 5 opaque items, transparent
                // item 2 is instance 7.
                Draw(transparent[i], opaque.Count + i, 1, ref state);
            }

            // Clearing the depth buffer obeys this mask too, so leaving it off would carry old
            // depths into the next frame.
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return (draws, transparent.Count);
    }

    private void Gather(Vector3 eye)
    {
        // Cleared before the world check, so a missing world yields empty lists, not last frame's
        // items.
        opaque.Clear();
        transparent.Clear();
        var whiteTexture = Rlgl.GetTextureIdDefault();
        if (world is null)
        {
            return;
        }

        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.Mesh is not { } mesh || meshes.Get(mesh) is not { } gpu)
            {
                continue;
            }

            var material = renderer.Material;
            var program = ProgramFor(material);
            var textureId = material.MainTexture is { } texture ? textures.Get(texture).Id : whiteTexture;
            var model = renderer.Transform.LocalToWorld;
            if (material.Transparent)
            {
                var centre = Vector3.Transform(mesh.Bounds.Center, model);
                transparent.Add(new DrawItem(gpu, material, program, textureId, model, Vector3.DistanceSquared(centre, eye)));
            }
            else
            {
                opaque.Add(new DrawItem(gpu, material, program, textureId, model, 0f));
            }
        }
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
                // Add returns true only for a name not seen before, so the warning is logged once
                // per shader name, not every frame.
                if (unknownShaders.Add(material.Shader))
                {
                    Log.Warning($"The desktop has no shader '{material.Shader}' (material '{material.Name}'); drawing it lit.");
                }

                return lit;
        }
    }

    private void SetFrameUniforms(Matrix4x4 viewProjection, Vector3 eye)
    {
        var forward = light?.Transform.Forward ?? DefaultLightForward;
        // Normalizing a near-zero vector would give NaN or an unstable direction.
        forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : DefaultLightForward;
        var sun = light?.Color ?? Rendering.Color.White;
        var intensity = light?.Intensity ?? 1f;
        var ambient = light?.Ambient ?? new Rendering.Color(0.45f, 0.47f, 0.55f);
        var glViewProjection = Matrix4x4.Transpose(viewProjection);

        // Uniforms go to the bound program, so each program is enabled before its own are set.
        Rlgl.EnableShader(lit.Id);
        lit.SetMatrix(lit.ViewProjection, glViewProjection);
        lit.SetVector3(lit.LightDirection, -forward);
        lit.SetVector3(lit.LightColor, new Vector3(sun.R, sun.G, sun.B) * intensity);
        lit.SetVector3(lit.Ambient, new Vector3(ambient.R, ambient.G, ambient.B));
        lit.SetVector3(lit.ViewPosition, eye);
        lit.SetInt(lit.Sampler, 0);
        Rlgl.EnableShader(unlit.Id);
        unlit.SetMatrix(unlit.ViewProjection, glViewProjection);
        unlit.SetInt(unlit.Sampler, 0);
    }

    private unsafe void Draw(in DrawItem item, int first, int count, ref BoundState state)
    {
        if (state.Program != item.Program.Id)
        {
            Rlgl.EnableShader(item.Program.Id);
            state.Program = item.Program.Id;
        }

        if (state.Texture != item.TextureId)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(item.TextureId);
            state.Texture = item.TextureId;
        }

        Rlgl.EnableVertexArray(item.Mesh.VaoId);
        // The vertex array must already be bound, since it records these attribute pointers.
        // Offsetting them by first makes the draw's instance 0 read the batch's first item.
        instances.BindTo(first);
        if (item.Mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, item.Mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, item.Mesh.VertexCount, count);
        }
    }

    private readonly record struct DrawItem(Raylib_cs.Mesh Mesh, Material Material, ShaderProgram Program, uint TextureId, Matrix4x4 Model, float Distance);

    private struct BoundState
    {
        public uint Program;
        public uint Texture;
    }
}

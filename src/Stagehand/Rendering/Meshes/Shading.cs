namespace Stagehand.Rendering.Meshes;

/// <summary>How a generated shape is lit: normals shared across faces (round look) or one normal per triangle (faceted, low-poly look).</summary>
public enum Shading
{
    Smooth,
    Flat,
}

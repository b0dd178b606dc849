namespace Stagehand.Rendering.Meshes;

/// <summary>How the faces of a generated box map a texture.</summary>
public enum BoxUvs
{
    /// <summary>Each face projects the box's bounds to 0..1 along its axis, as fractured pieces do, so a texture runs on across a cut.</summary>
    Projected,

    /// <summary>Each face spans 0..1 as a viewer outside it sees it.</summary>
    PerFace,
}

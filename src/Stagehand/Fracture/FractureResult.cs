using Stagehand.Core;
using Stagehand.Rendering;

namespace Stagehand.Fracture;

/// <summary>
/// The outcome of <see cref="Fracturable.Fracture"/>: the root holding the pieces, the whole mesh's bounds in
/// that root's local space, and whether the pieces are in place yet. Reading <see cref="IsComplete"/> on the
/// engine's thread finishes the swap as soon as the pieces' geometry is ready, so polling it is enough.
/// </summary>
public sealed class FractureResult
{
    private volatile bool complete;

    internal FractureResult(Fracturable source, SceneObject piecesRoot, Bounds bounds)
    {
        Source = source;
        PiecesRoot = piecesRoot;
        Bounds = bounds;
    }

    public Fracturable Source { get; }

    /// <summary>Parent of every piece; active once the fracture is complete.</summary>
    public SceneObject PiecesRoot { get; }

    /// <summary>Bounds of the entire intact mesh in the pieces root's local space.</summary>
    public Bounds Bounds { get; }

    public bool IsComplete
    {
        get
        {
            if (!complete)
            {
                Source.TryComplete();
            }

            return complete;
        }
    }

    internal void MarkComplete() => complete = true;

    internal bool IsCompleteFlag() => complete;
}

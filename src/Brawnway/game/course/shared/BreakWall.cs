using Stagehand.Fracture;
using Stagehand.Physics;
using Stagehand.Rendering;

namespace Brawnway;

/// <summary>On the root of a wall's pieces: when the pieces are switched on after the intact wall has gone, kicks them and fades them out, all in step.</summary>
public class BreakWall : Component
{
    public Vector3 force = Vector3.Zero;

    public SceneObject? origin;

    public float fadeoutStartTime = 0.8f;

    public float fadeoutTime = 1.2f;

    public bool enableBreak;

    public List<FractureObjectFadeOut> pices = new();

    /// <summary>Pieces are drawn solid while the fade's alpha is at least this, blended below it.</summary>
    public const float SolidDownTo = 0.35f;

    private Action? breakAtEndOfFrame;
    private Fracturable? source;
    private bool breakPending;
    private bool fading;
    private bool fadeWaiting;
    private double fadeStartsAt;
    private float fadeTime;

    protected override void OnCreate()
    {
        breakAtEndOfFrame = BreakAtEndOfFrame;
        SetFading(false);
        RecordPieces();

        // Pieces cut while the stage was built appear under the root after this component was created: they are
        // recorded as they appear, so the break itself has nothing to look up or make.
        source = origin?.GetComponent<Fracturable>();
        if (source is not null)
        {
            source.PiecesBuilt += RecordPieces;
        }
    }

    protected override void OnDestroy()
    {
        if (source is not null)
        {
            source.PiecesBuilt -= RecordPieces;
        }
    }

    protected override void OnDisable()
    {
        enableBreak = true;
        breakPending = false;
        SetFading(false);
    }

    protected override void OnEnable()
    {
        // The break waits for the end of the frame, when the intact wall has surely gone.
        breakPending = true;
        SceneObject.Engine.AtEndOfFrame(breakAtEndOfFrame!);
    }

    protected override void OnUpdate()
    {
        if (!fading)
        {
            return;
        }

        if (fadeWaiting)
        {
            if (Time.Now < fadeStartsAt - 1e-9)
            {
                return;
            }

            fadeWaiting = false;
        }

        if (fadeTime < fadeoutTime)
        {
            foreach (var piece in pices)
            {
                piece.matColor = piece.matColor.WithAlpha(MathUtil.LerpUnclamped(1f, 0f, fadeTime / fadeoutTime));
                foreach (var material in piece.listMats)
                {
                    // Alpha only shows on a blended surface, and a blended piece shows its far side through its
                    // near one and draws over what stands inside it: pieces stay solid for the first part of the
                    // fade (by then far behind the runner) and are blended only for its faint end.
                    material.Transparent = piece.matColor.A < SolidDownTo;
                    material.SetColor(Material.ColorProperty, piece.matColor);
                }
            }

            fadeTime += Time.DeltaTime;
            return;
        }

        // Faded out: the pieces have left play. They leave the physics world (colliders first, so none is left behind
        // as a still body) instead of falling and costing a step for ever, and stay where they are, nearly clear.
        SetFading(false);
        foreach (var piece in pices)
        {
            DisableColliders(piece.rb.SceneObject);
            piece.rb.Enabled = false;
        }
    }

    /// <summary>Only a fading wall has anything to do in its update.</summary>
    private void SetFading(bool value)
    {
        fading = value;
        UpdateIdle = !value;
    }

    private static void DisableColliders(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in obj.Components)
        {
            if (component is Collider { IsDestroyed: false } collider)
            {
                collider.Enabled = false;
            }
        }

        foreach (var child in obj.Transform.Children)
        {
            DisableColliders(child.SceneObject);
        }
    }

    private void RecordPieces()
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            if (IsRecorded(body))
            {
                continue;
            }

            // A piece must be drawn to fade; one without a renderer or material breaks the layout and is left out.
            if (body.GetComponent<MeshRenderer>() is not { Materials.Count: > 0 } renderer)
            {
                Log.Warning($"{Name}: piece '{body.Name}' has a rigid body but nothing drawn; it is not kicked or faded.");
                continue;
            }

            var materials = renderer.Materials.ToList();
            var color = materials[0].Color;
            pices.Add(new FractureObjectFadeOut(body, materials, color, color.A));
        }
    }

    private bool IsRecorded(Rigidbody body)
    {
        foreach (var piece in pices)
        {
            if (piece.rb == body)
            {
                return true;
            }
        }

        return false;
    }

    private void BreakAtEndOfFrame()
    {
        if (!breakPending || !IsActiveAndEnabled)
        {
            return;
        }

        breakPending = false;
        Break();
    }

    private void Break()
    {
        if ((origin is not null && origin.ActiveSelf) || !enableBreak)
        {
            return;
        }

        if (pices.Count == 0)
        {
            RecordPieces();
        }

        foreach (var piece in pices)
        {
            piece.rb.AddForce(force, ForceMode.Impulse);
        }

        // Every piece waits, then fades over the same time: one fade for them all.
        SetFading(true);
        fadeWaiting = true;
        fadeStartsAt = Time.Now + fadeoutStartTime;
        fadeTime = 0f;
    }

    /// <summary>One piece of the wall: its body, its own material instances and the colour written while it fades.</summary>
    public sealed class FractureObjectFadeOut
    {
        public FractureObjectFadeOut(Rigidbody rb, List<Material> listMats, Color matColor, float nowTransparent)
        {
            this.rb = rb;
            this.listMats = listMats;
            this.matColor = matColor;
            this.nowTransparent = nowTransparent;
        }

        public Rigidbody rb;

        public List<Material> listMats;

        public Color matColor;

        public float nowTransparent;
    }
}

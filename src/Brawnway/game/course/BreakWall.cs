using System.Collections;
using Stagehand.Physics;
using Stagehand.Rendering;

namespace Brawnway;

/// <summary>On the root of a wall's pieces: when the pieces are switched on after the intact wall has gone, kicks them and fades each one out.</summary>
public class BreakWall : Component
{
    public Vector3 force = Vector3.Zero;

    public SceneObject? origin;

    public float fadeoutStartTime = 0.8f;

    public float fadeoutTime = 1.2f;

    public bool enableBreak;

    public List<FractureObjectFadeOut> pices = new();

    protected override void OnCreate() => RecordPieces();

    protected override void OnDisable() => enableBreak = true;

    protected override void OnEnable() => StartRoutine(BreakAfterFrame());

    private void RecordPieces()
    {
        foreach (var body in GetComponentsInChildren<Rigidbody>())
        {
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

    private IEnumerator BreakAfterFrame()
    {
        yield return Wait.EndOfFrame;
        Break();
    }

    private void Break()
    {
        if ((origin is not null && origin.ActiveSelf) || !enableBreak)
        {
            return;
        }

        // Pieces cut while the stage was built appear under the root after this component was created.
        if (pices.Count == 0)
        {
            RecordPieces();
        }

        foreach (var piece in pices)
        {
            piece.rb.AddForce(force, ForceMode.Impulse);
            StartRoutine(StartFadeOut(piece));
        }
    }

    private IEnumerator StartFadeOut(FractureObjectFadeOut piece)
    {
        yield return Wait.Seconds(fadeoutStartTime);
        var t = 0f;
        while (t < fadeoutTime)
        {
            piece.matColor = piece.matColor.WithAlpha(MathUtil.LerpUnclamped(1f, 0f, t / fadeoutTime));
            foreach (var material in piece.listMats)
            {
                // Alpha only shows on a blended surface.
                material.Transparent = true;
                material.SetColor(Material.ColorProperty, piece.matColor);
            }

            t += Time.DeltaTime;
            yield return Wait.NextFrame;
        }

        // Faded out: the piece has left play. It leaves the physics world (colliders first, so none is left behind
        // as a still body) instead of falling and costing a step for ever, and stays where it is, nearly clear.
        foreach (var collider in piece.rb.GetComponentsInChildren<Collider>())
        {
            collider.Enabled = false;
        }

        piece.rb.Enabled = false;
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

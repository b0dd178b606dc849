/*
 * Drives one property of a transform through the common Vector4 form that value tweens work in.
 * Read packs the property into that form and Write unpacks it, so both must keep the same layout:
 * a full vector fills X, Y and Z, while a single axis always travels in X, whichever axis it is.
 * ResolveEnd turns the requested end into the value to run towards, with special handling for
 * absolute rotations.
 */
using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Tweening;

/// <summary>A value tween on one property of a transform, without delegates.</summary>
internal sealed class TransformTween : ValueTween
{
    private readonly Transform target;
    private readonly TransformProperty property;

    /// <summary>
    /// The base call reads the target's engine before the body runs, so the target must already be
    /// non-null; TransformTweens.Create checks that first.
    /// </summary>
    public TransformTween(Transform target, TransformProperty property, Vector4 end, float duration)
        : base(TweenSystem.For(target.SceneObject.Engine), end, duration)
    {
        this.target = target;
        this.property = property;
    }

    private protected override Vector4 Read() => property switch
    {
        TransformProperty.Position => new Vector4(target.Position, 0f),
        TransformProperty.PositionX => new Vector4(target.Position.X, 0f, 0f, 0f),
        TransformProperty.PositionY => new Vector4(target.Position.Y, 0f, 0f, 0f),
        TransformProperty.PositionZ => new Vector4(target.Position.Z, 0f, 0f, 0f),
        TransformProperty.LocalPosition => new Vector4(target.LocalPosition, 0f),
        TransformProperty.LocalPositionX => new Vector4(target.LocalPosition.X, 0f, 0f, 0f),
        TransformProperty.LocalPositionY => new Vector4(target.LocalPosition.Y, 0f, 0f, 0f),
        TransformProperty.LocalPositionZ => new Vector4(target.LocalPosition.Z, 0f, 0f, 0f),
        TransformProperty.LocalScale => new Vector4(target.LocalScale, 0f),
        TransformProperty.EulerAngles => new Vector4(target.EulerAngles, 0f),
        _ => new Vector4(target.LocalEulerAngles, 0f),
    };

    private protected override void Write(Vector4 value)
    {
        var v = new Vector3(value.X, value.Y, value.Z);
        switch (property)
        {
            case TransformProperty.Position:
                target.Position = v;
                break;
            case TransformProperty.PositionX:
                // The other two axes are read afresh on each write, so separate tweens on X and Y
                // of one transform can run together without undoing each other.
                target.Position = target.Position with { X = value.X };
                break;
            case TransformProperty.PositionY:
                // The number comes from value.X because Read stored the Y position there.
                target.Position = target.Position with { Y = value.X };
                break;
            case TransformProperty.PositionZ:
                target.Position = target.Position with { Z = value.X };
                break;
            case TransformProperty.LocalPosition:
                target.LocalPosition = v;
                break;
            case TransformProperty.LocalPositionX:
                target.LocalPosition = target.LocalPosition with { X = value.X };
                break;
            case TransformProperty.LocalPositionY:
                target.LocalPosition = target.LocalPosition with { Y = value.X };
                break;
            case TransformProperty.LocalPositionZ:
                target.LocalPosition = target.LocalPosition with { Z = value.X };
                break;
            case TransformProperty.LocalScale:
                target.LocalScale = v;
                break;
            case TransformProperty.EulerAngles:
                // All three angles are replaced together, so unlike the single-axis positions, two
                // rotation tweens on one transform overwrite each other.
                target.Rotation = MathUtil.FromEuler(v);
                break;
            default:
                target.LocalRotation = MathUtil.FromEuler(v);
                break;
        }
    }

    private protected override Vector4 ResolveEnd(Vector4 from, Vector4 setting, bool relative)
    {
        if (relative || (property != TransformProperty.EulerAngles && property != TransformProperty.LocalEulerAngles))
        {
            return base.ResolveEnd(from, setting, relative);
        }

        // An absolute turn takes the short way round on each axis; a relative one turns by exactly what was asked.
        return new Vector4(
            from.X + ShortestTurn(setting.X - from.X),
            from.Y + ShortestTurn(setting.Y - from.Y),
            from.Z + ShortestTurn(setting.Z - from.Z),
            0f);
    }

    private static float ShortestTurn(float degrees)
    {
        // From 350 to 10 degrees the difference is -340, which wraps to 20, so the end becomes 370
        // and the turn passes through 360 instead of going back.
        var d = MathUtil.Wrap360(degrees);
        // A wrapped 270 becomes -90; exactly 180 stays positive.
        return d > 180f ? d - 360f : d;
    }
}

using System.Numerics;

namespace Stagehand.Tweening;

/// <summary>
/// A tween between two values of up to four components, held as a <see cref="Vector4"/> whatever the target's type,
/// with optional hops along Y for jumps.
/// </summary>
internal abstract class ValueTween : Tween
{
    private readonly Vector4 endSetting;
    private Vector4 start;
    private Vector4 end;
    private float hopPower;
    private int hopCount;
    private int lastPass = -1;

    protected ValueTween(TweenSystem system, Vector4 end, float duration)
        : base(system, duration, system.DefaultEase)
    {
        endSetting = end;
    }

    private protected override int CurrentPass => Math.Max(0, lastPass);

    /// <summary>Adds <paramref name="count"/> arcs of height <paramref name="power"/> along Y over each pass.</summary>
    internal void SetHops(float power, int count)
    {
        hopPower = power;
        hopCount = count;
    }

    private protected abstract Vector4 Read();

    private protected abstract void Write(Vector4 value);

    private protected virtual Vector4 ResolveEnd(Vector4 from, Vector4 setting, bool relative) => relative ? from + setting : setting;

    private protected override void Begin()
    {
        start = Read();
        end = ResolveEnd(start, endSetting, Relative);
    }

    private protected override void Evaluate(int pass, double passTime)
    {
        lastPass = pass;
        var duration = DurationCore;
        var progress = duration > 0 ? (float)(passTime / duration) : 1f;
        if (LoopType == LoopType.Yoyo && (pass & 1) == 1)
        {
            progress = 1f - progress;
        }

        var eased = Easing.Evaluate(Ease, progress);

        // The weighted form lands on both ends exactly, which start + (end - start) * t does not.
        var value = (start * (1f - eased)) + (end * eased);
        if (LoopType == LoopType.Incremental && pass != 0)
        {
            value += (end - start) * pass;
        }

        if (hopCount > 0)
        {
            value.Y += hopPower * MathF.Abs(MathF.Sin(MathF.PI * hopCount * progress));
        }

        Write(value);
    }

    private protected override void EvaluateEnd(int pass)
    {
        lastPass = pass;
        var value = LoopType switch
        {
            LoopType.Yoyo when (pass & 1) == 1 => start,
            LoopType.Incremental when pass != 0 => end + ((end - start) * pass),
            _ => end,
        };
        Write(value);
    }

    private protected override void RewindValues()
    {
        lastPass = 0;
        Write(start);
    }
}

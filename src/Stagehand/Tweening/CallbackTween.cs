/*
 * Gives Tween a zero duration and registers the callback as a completion handler, so there is no
 * value to change and evaluation only records the pass reached.
 */
namespace Stagehand.Tweening;

/// <summary>A zero-length tween whose end is its callback: sequence callbacks and delayed calls.</summary>
internal sealed class CallbackTween : Tween
{
    private int pass = -1;

    public CallbackTween(TweenSystem system, Action callback)
        : base(system, 0, Ease.Linear)
    {
        AddOnComplete(callback);
    }

    /// <summary>
    /// Before any evaluation the field is -1, which is reported as pass 0.
    /// </summary>
    private protected override int CurrentPass => Math.Max(0, pass);

    private protected override void Begin()
    {
    }

    private protected override void Evaluate(int pass, double passTime) => this.pass = pass;

    private protected override void EvaluateEnd(int pass) => this.pass = pass;

    private protected override void RewindValues()
    {
    }
}

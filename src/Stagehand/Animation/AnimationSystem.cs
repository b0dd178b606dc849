using Stagehand.Core;

namespace Stagehand.Animation;

/// <summary>Ticks every enabled animator once a frame, after updates and timers and before late update.</summary>
internal sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator?> animators = new();
    private bool needsCompaction;

    public void Add(Animator animator)
    {
        if (!animators.Contains(animator))
        {
            animators.Add(animator);
        }
    }

    public void Remove(Animator animator)
    {
        var index = animators.IndexOf(animator);
        if (index >= 0)
        {
            // Leave a hole while the list may be iterating; it closes after the tick.
            animators[index] = null;
            needsCompaction = true;
        }
    }

    public void OnFrameUpdate()
    {
        // Animators enabled by an event during the tick join it; removed ones leave holes.
        for (var i = 0; i < animators.Count; i++)
        {
            if (animators[i] is { IsActiveAndEnabled: true } animator)
            {
                animator.Tick();
            }
        }

        if (needsCompaction)
        {
            animators.RemoveAll(static a => a is null);
            needsCompaction = false;
        }
    }
}

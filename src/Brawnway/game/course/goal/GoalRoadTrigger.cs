using Stagehand.Tweening;

namespace Brawnway;

/// <summary>A piece of the goal road that can sink away.</summary>
public class GoalRoadTrigger : Component
{
    public const float SinkDepth = -100f;
    public const float SinkDuration = 5f;

    public Transform? root;

    /// <summary>Starts sinking the road piece.</summary>
    public void FallingRoad()
    {
        if (root is null || root.SceneObject.IsDestroyed)
        {
            return;
        }

        root.TweenLocalMoveY(SinkDepth, SinkDuration);
    }
}

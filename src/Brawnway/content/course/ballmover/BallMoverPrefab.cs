using HyperCasualTemplate.RunGame;
using Stagehand.Physics;

namespace Brawnway.Content.Course;

/// <summary>
/// Builds the template's touch-steered ball: an iron ball on a rigid body with its <see cref="BallMoveController"/>
/// and <see cref="BallMovePresenter"/>, which the runner shoves aside when it is in the way (<see cref="BallMoverShove"/>).
/// It stays idle until something calls <see cref="BallMoveController.UpdateIsMove"/>.
/// </summary>
public static class BallMoverPrefab
{
    public const float Radius = 0.6f;

    /// <summary>The ball on the track with a volume across the track under it that switches it on when the runner comes.</summary>
    public static BallMoveController Build(SceneObject parent, BallMoverElement element, float trackWidth)
    {
        var root = new SceneObject("BallMoverStart", parent);
        var controller = Ball(root, new Vector3(element.X, Radius, 0f), element.Speed);
        var start = new SceneObject("Start", root);
        start.Transform.LocalPosition = new Vector3(0f, 2f, -2f);
        start.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = new Vector3(trackWidth + 2f, 4f, 1f);
        });
        start.AddComponent<PlayerEnterEvent>(e => e.onEnter = () => controller.UpdateIsMove(true));
        return controller;
    }

    private static BallMoveController Ball(SceneObject parent, Vector3 position, float speed)
    {
        var ball = new SceneObject("BallMover", parent);
        ball.Transform.LocalPosition = position;
        ball.Transform.LocalScale = new Vector3(Radius * 2f);
        CourseLook.Prop("Look", ball, IronBallArt.Ball(), CourseLook.Plain("BallMover", IronBallArt.Iron), Vector3.Zero);
        CourseLook.Prop("Decor", ball, IronBallArt.Decor(), CourseArt.PropMaterial("BallMover"), Vector3.Zero);
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        var body = ball.AddComponent<Rigidbody>(b => b.Mass = 5f);
        var controller = ball.AddComponent<BallMoveController>(c =>
        {
            c.rb = body;
            c.speed = speed;
        });
        ball.AddComponent<BallMovePresenter>(p => p.ballMoveController = controller);
        ball.AddComponent<BallMoverShove>(s => s.ballMoveController = controller);
        return controller;
    }
}

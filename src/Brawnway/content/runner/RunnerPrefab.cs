using HyperCasualTemplate.RunGame;
using Stagehand.Paths;
using Stagehand.Physics;

namespace Brawnway.Content.Runner;

/// <summary>
/// Builds the runner: a dolly cart, under it the runner on its character controller with its time line on the
/// "Player" clock, its mover, controller, presenter and contact handler, the skin changer (skins are created
/// under the runner at the first frame), the change effect (sparks and cloud puffs), and the move presenter that steers it.
/// </summary>
public static class RunnerPrefab
{
    /// <summary>
    /// The shortest flick, in world units at the body's depth. The running view shows about 12 units of height at the
    /// runner over the canvas's 1,920: 1 unit is about 160 canvas units, a twelfth of the view, so a quick mouse flick of
    /// a tenth of the window's height (100 px in a 960 px window) counts with room to spare, while a sideways drag,
    /// which the judge tells apart by its direction, still steers.
    /// </summary>
    public const float FlickMagnitude = 1f;

    public const string CartName = "PlayerCart";
    public const string RunnerName = "Player";
    public const string PlayerTag = "Player";
    public const float ControllerRadius = 0.4f;
    public const float ControllerHeight = 1.9f;

    /// <summary>
    /// Builds the tree under <paramref name="parent"/> (the cart at <paramref name="position"/>). Call it while a
    /// scene is built, or through <see cref="AsPrefab"/> and a container, so the components are injected.
    /// </summary>
    public static RunnerParts Build(SceneObject? parent, SkinConfig skins, Vector3 position = default)
    {
        ArgumentNullException.ThrowIfNull(skins);
        var cartObject = new SceneObject(CartName, parent);
        cartObject.Transform.LocalPosition = position;
        var cart = cartObject.AddComponent<DollyCart>();

        var runner = new SceneObject(RunnerName, cartObject) { Tag = PlayerTag };
        runner.AddComponent<CharacterController>(c =>
        {
            c.Radius = ControllerRadius;
            c.Height = ControllerHeight;
            c.Center = new Vector3(0f, ControllerHeight * 0.5f, 0f);
        });
        runner.AddComponent<Timeline>(t => t.GlobalClockKey = ClockRegistry.Player);
        var strider = runner.AddComponent<MassStrider>(m => m.dollyCart = cart);
        var controller = runner.AddComponent<PlayerController>(c => c.avatar = strider);
        var presenter = runner.AddComponent<PlayerPresenter>(p =>
        {
            p.controller = controller;
            p.avatar = strider;
            p.flickMagnitude = FlickMagnitude;
        });
        var trigger = runner.AddComponent<PlayerTrigger>(t => t.avatar = strider);

        var effect = ChangePuff.Build(runner);

        var skinChange = runner.AddComponent<SkinChangeController>(s =>
        {
            s.config = skins;
            s.effect = effect;
        });
        var skinChangePresenter = runner.AddComponent<SkinChangePresenter>(p => p.controller = skinChange);
        effect.SceneObject.AddComponent<ChangeCloud>(c => c.controller = skinChange);

        var moveObject = new SceneObject("PlayerMovePresenter", parent);
        var movePresenter = moveObject.AddComponent<PlayerMovePresenter>(p => p.controller = strider);

        return new RunnerParts(cart, runner, strider, controller, presenter, trigger, skinChange, skinChangePresenter, movePresenter);
    }

    /// <summary>The runner as a prefab, for <c>container.Instantiate</c>; the root is the cart.</summary>
    public static Prefab AsPrefab(SkinConfig skins, Vector3 position = default) =>
        new("Runner", parent => Build(parent, skins, position).Cart.SceneObject);
}

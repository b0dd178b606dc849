using HyperCasualTemplate.RunGame;
using Stagehand.Paths;

namespace Brawnway.Content.Runner;

/// <summary>The runner's built components that a scene builder binds or wires to other parts (cameras, curves, the course).</summary>
public sealed record RunnerParts(
    DollyCart Cart,
    SceneObject Runner,
    MassStrider Strider,
    PlayerController Controller,
    PlayerPresenter Presenter,
    PlayerTrigger Trigger,
    SkinChangeController SkinChange,
    SkinChangePresenter SkinChangePresenter,
    PlayerMovePresenter MovePresenter);

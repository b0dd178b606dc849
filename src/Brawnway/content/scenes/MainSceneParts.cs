using Brawnway.Content.Course;
using Brawnway.Content.Runner;
using Brawnway.Content.Ui;

namespace Brawnway.Content.Scenes;

/// <summary>What the main scene builder made, for tests and tools that need to reach into a level.</summary>
public sealed record MainSceneParts(
    SceneContext Context,
    GameModel Model,
    GameController Controller,
    MainUiViews Views,
    RunnerUiParts RunnerUi,
    RunnerParts Runner,
    CameraRigParts Rig);

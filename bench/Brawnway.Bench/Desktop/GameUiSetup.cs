using Brawnway.Content.Runner;
using Brawnway.Content.Ui;
using HyperCasualTemplate;
using HyperCasualTemplate.RunGame;
using Stagehand.Core;
using Stagehand.Desktop;
using Stagehand.Injection;
using Stagehand.UI;

namespace Brawnway.Bench.Desktop;

/// <summary>
/// Puts the game's whole UI (start hint, level label, HUD, result panel, options, cover) over the benchmark's
/// boxes: a scene with the game's installers and the views, as the main scene has them, minus the course.
/// </summary>
public static class GameUiSetup
{
    public static void Apply(Engine engine, WindowHost host)
    {
        foreach (var root in engine.Scenes.ActiveScene.Roots.ToArray())
        {
            engine.Scenes.SurviveSceneLoads(root);
        }

        engine.Scenes.Register("BenchUi", _ =>
        {
            var context = new SceneObject("SceneContext").AddComponent<SceneContext>();
            context.AddInstaller(new ModelInstaller()).AddInstaller(new BaseModelInstaller()).AddInstaller(new MessageBusInstaller());
            var game = new SceneObject("Game");
            var model = game.AddComponent<GameModel>();
            var touch = game.AddComponent<TouchEvent>(t => t.isEditor = true);
            var controller = game.AddComponent<GameController>(c => c.levelTable = new LevelTable());
            var hud = new SceneObject("Hud");
            hud.AddComponent<Canvas>(c => c.SortOrder = -1);
            hud.AddComponent<RectTransform>().FillParent();
            var runnerUi = RunnerUiPrefab.Build(hud);
            var views = MainUi.Build();
            views.BindTo(context).BindInstance(model).BindInstance(touch)
                .BindInstance<GameControllerBase>(controller).BindInstance(controller).BindInstance(runnerUi.IntervalView);
            engine.AtEndOfFrame(() =>
            {
                // Every layer drawn: the result panel up, the cover gone.
                views.LoadingView.Hide(0f, null);
                views.ResultView.ShowLevelComplete();
            });
        });
        engine.Scenes.LoadNow("BenchUi");
    }
}

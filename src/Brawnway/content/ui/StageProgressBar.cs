using System.Globalization;
using Brawnway.Content.Stages;
using HyperCasualTemplate;
using Stagehand.UI;

namespace Brawnway.Content.Ui;

/// <summary>
/// The thin bar at the top that fills as the runner nears the goal's finish, between the current level's
/// number and the next one's. It stays hidden until the stage is built and a runner is in the scene.
/// </summary>
public sealed class StageProgressBar : Component
{
    public CanvasGroup? group;

    /// <summary>The fill, a child of <see cref="fillArea"/> anchored on its left; its width follows the progress.</summary>
    public RectTransform? fill;

    /// <summary>The space the fill may take.</summary>
    public RectTransform? fillArea;

    public RichTextLabel? fromLabel;

    public RichTextLabel? toLabel;

    private StageInfo? stage;
    private Transform? runner;

    /// <summary>How far the runner has come, 0 at the stage's start to 1 at the finish.</summary>
    public float Progress { get; private set; }

    public bool IsShown => group is not { Alpha: <= 0f };

    protected override void OnStart()
    {
        var level = Data.CurrentLevel;
        if (fromLabel is not null)
        {
            fromLabel.Text = RichTextConvert.ConvFont(level.ToString(CultureInfo.InvariantCulture), string.Empty);
        }

        if (toLabel is not null)
        {
            toLabel.Text = RichTextConvert.ConvFont(GamePresenter.NextLevel(level).ToString(CultureInfo.InvariantCulture), string.Empty);
        }

        Show(false);
        SetFill(0f);
    }

    protected override void OnLateUpdate()
    {
        if (stage is null || stage.IsDestroyed || runner is null || runner.SceneObject.IsDestroyed)
        {
            // Looked up until both exist: the stage is built a moment after the scene starts.
            stage = SceneObject.Engine.FindFirst<StageInfo>();
            runner = SceneObject.Engine.FindFirst<MassStrider>()?.Transform;
            if (stage is null || runner is null)
            {
                Show(false);
                return;
            }
        }

        if (stage.Data is not { } data || data.Goal.FinishZ <= 0f)
        {
            Show(false);
            return;
        }

        Show(true);
        // Measured along the course, round its bends.
        var (along, _) = stage.Locate(runner.Position);
        Progress = Math.Clamp(along / data.Goal.FinishZ, 0f, 1f);
        SetFill(Progress);
    }

    private void Show(bool shown)
    {
        if (group is not null)
        {
            group.Alpha = shown ? 1f : 0f;
        }
    }

    private void SetFill(float progress)
    {
        if (fill is null || fillArea is null)
        {
            return;
        }

        // The nine-sliced fill needs its height in width to keep round ends, so it starts as a round stub.
        var area = fillArea.Size;
        var width = area.Y + ((area.X - area.Y) * progress);
        fill.SizeDelta = new Vector2(width, fill.SizeDelta.Y);
    }
}

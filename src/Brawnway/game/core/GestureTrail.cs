using HyperCasualTemplate;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway;

/// <summary>
/// Draws the gesture: while the pointer is held in the scene a short trail of dots follows it (the newest largest and
/// most opaque); each dot lives <see cref="TrailSeconds"/>, so a resting pointer (a finger held still to run
/// straight) shows nothing over the runner, and the trail fades when the pointer is lifted; and when a flick, a key or the wheel asks for a body that cannot be had yet
/// (before the run, during the change's cooldown or a punch), a "not yet" label pops up where the gesture was.
/// </summary>
public class GestureTrail : Component
{
    /// <summary>Seconds the "not yet" label stays.</summary>
    public const float NotYetSeconds = 0.9f;

    /// <summary>Seconds a lifted trail takes to fade.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>Seconds a dot of the trail lasts: the length of a quick flick, so the trail shows the gesture just made.</summary>
    public const float TrailSeconds = 0.3f;

    /// <summary>The trail's dots, newest first, anchored at the canvas's bottom left so their place is a canvas point.</summary>
    public List<RectTransform> dots = new();

    public RectTransform? notYet;

    public CanvasGroup? notYetGroup;

    public Color dotColor = new(1f, 0.84f, 0.16f, 0.95f);

    [Inject]
    protected TouchEvent touchEvent = null!;

    private readonly List<Vector2> points = new(16);
    private readonly List<float> ages = new(16);
    private PlayerPresenter? presenter;
    private float notYetLeft;
    private float fade;
    private IDisposable? requests;

    /// <summary>How many dots the trail shows now.</summary>
    public int ShownDots { get; private set; }

    /// <summary>True while the "not yet" label shows.</summary>
    public bool IsNotYetShown => notYetLeft > 0f;

    /// <summary>Shows the "not yet" label at a canvas point (the gesture's place, or the lower middle for a key).</summary>
    public void ShowNotYet(Vector2 at)
    {
        notYetLeft = NotYetSeconds;
        if (notYet is not null)
        {
            notYet.AnchoredPosition = at + new Vector2(0f, 160f);
        }

        notYetGroup?.SetVisible(true);
    }

    protected override void OnStart()
    {
        notYetGroup?.SetVisible(false);
        foreach (var dot in dots)
        {
            Show(dot, false);
        }

        Listen();
    }

    protected override void OnLateUpdate()
    {
        if (presenter is null)
        {
            Listen();
        }

        var delta = Time.UnscaledDeltaTime;
        FollowPointer(delta);
        if (notYetLeft > 0f)
        {
            notYetLeft -= delta;
            if (notYetLeft <= 0f)
            {
                notYetGroup?.SetVisible(false);
            }
        }
    }

    /// <summary>Listens to the runner's presenter, once it is found (the runner is built with the scene).</summary>
    private void Listen()
    {
        presenter = SceneObject.Engine.FindFirst<PlayerPresenter>();
        requests?.Dispose();
        requests = presenter?.OnBodyRequest.Subscribe(OnRequest).AddTo(this);
    }

    /// <summary>A dot comes and goes by its opacity alone: switching objects on and off in play would allocate.</summary>
    private static void Show(RectTransform dot, bool visible)
    {
        if (!visible && dot.SceneObject.GetComponent<Image>() is { } image && image.Color.A != 0f)
        {
            image.Color = image.Color.WithAlpha(0f);
        }
    }

    private void OnRequest(BodyRequest request)
    {
        if (request.Taken)
        {
            return;
        }

        var input = SceneObject.Engine.Input;
        var at = request.Input == BodyInput.Pointer ? input.PointerPosition : new Vector2(input.ScreenSize.X * 0.5f, input.ScreenSize.Y * 0.3f);
        ShowNotYet(at);
    }

    private void FollowPointer(float delta)
    {
        for (var i = 0; i < ages.Count; i++)
        {
            ages[i] += delta;
        }

        // The oldest dots go once they have lived their time; a resting pointer keeps only its newest point.
        while (points.Count > 1 && ages[^1] > TrailSeconds)
        {
            points.RemoveAt(points.Count - 1);
            ages.RemoveAt(ages.Count - 1);
        }

        if (touchEvent.IsHeldInScene)
        {
            fade = 1f;
            var at = SceneObject.Engine.Input.PointerPosition;
            if (points.Count == 0 || points[0] != at)
            {
                if (points.Count == dots.Count && points.Count > 0)
                {
                    points.RemoveAt(points.Count - 1);
                    ages.RemoveAt(ages.Count - 1);
                }

                points.Insert(0, at);
                ages.Insert(0, 0f);
            }
        }
        else if (fade > 0f)
        {
            fade = MathF.Max(0f, fade - (delta / FadeSeconds));
            if (fade == 0f)
            {
                points.Clear();
                ages.Clear();
            }
        }

        var shown = fade > 0f ? points.Count : 0;
        for (var i = 0; i < dots.Count; i++)
        {
            var dot = dots[i];
            var visible = i < shown && i > 0;
            if (!visible)
            {
                Show(dot, false);
                continue;
            }

            var share = 1f - (i / (float)dots.Count);
            dot.AnchoredPosition = points[i];
            dot.Transform.LocalScale = new Vector3(0.4f + (0.6f * share), 0.4f + (0.6f * share), 1f);
            if (dot.SceneObject.GetComponent<Image>() is { } image)
            {
                image.Color = dotColor.WithAlpha(dotColor.A * share * fade);
            }
        }

        ShownDots = Math.Max(0, shown - 1);
    }
}

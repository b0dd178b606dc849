using Stagehand.Rendering;

namespace Brawnway;

/// <summary>
/// The white shell that flashes over something breaking: shown, faded out as it swells, then hidden again at its own
/// size. Its owner makes one when it is built, starts it with <see cref="Play"/> from its update and calls
/// <see cref="Step"/> at the start of each update after, so a flash allocates nothing.
/// </summary>
public sealed class ImpactFlash
{
    private MeshRenderer? shell;
    private Material? material;
    private Color colour;
    private Vector3 size;
    private float time;
    private float alpha;
    private float growth;
    private float elapsed;
    private long playedFrame = -1;

    public bool IsPlaying => shell is not null;

    /// <summary>Fades <paramref name="flash"/> from <paramref name="startAlpha"/> to nothing over <paramref name="seconds"/> while it grows by <paramref name="swell"/> of its size; the first look is set at once.</summary>
    public void Play(MeshRenderer flash, float seconds, float startAlpha = 0.9f, float swell = 0.12f)
    {
        shell = flash;
        material = flash.Material;
        colour = material.Color;
        size = flash.Transform.LocalScale;
        time = seconds;
        alpha = startAlpha;
        growth = swell;
        elapsed = 0f;
        playedFrame = flash.SceneObject.Engine.Time.FrameCount;
        flash.SceneObject.SetActive(true);
        if (elapsed < time)
        {
            Show();
            return;
        }

        Finish();
    }

    /// <summary>One frame on, in game time: the next look, or the shell hidden at its own size once the time is up.</summary>
    public void Step()
    {
        if (shell is null || shell.IsDestroyed || shell.SceneObject.Engine.Time.FrameCount == playedFrame)
        {
            return;
        }

        elapsed += Time.DeltaTime;
        if (elapsed < time)
        {
            Show();
            return;
        }

        Finish();
    }

    /// <summary>Leaves the flash where it is, as its owner going away leaves it.</summary>
    public void Stop() => shell = null;

    private void Finish()
    {
        shell!.SceneObject.SetActive(false);
        shell.Transform.LocalScale = size;
        shell = null;
    }

    private void Show()
    {
        var k = elapsed / time;
        material!.Color = colour.WithAlpha(alpha * (1f - k) * (1f - k));
        shell!.Transform.LocalScale = size * (1f + (growth * k));
    }
}

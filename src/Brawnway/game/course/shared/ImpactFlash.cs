using Stagehand.Rendering;

namespace Brawnway;

/// <summary>
/// The white shell that flashes over something breaking: shown, faded out as it swells, then hidden again at its own
/// size. Its owner makes one when it is built and starts it with <see cref="Play"/>; the fade runs on its own, one look
/// a frame, and allocates nothing.
/// </summary>
public sealed class ImpactFlash
{
    private readonly Stepper fade;
    private MeshRenderer? shell;
    private Material? material;
    private Color colour;
    private Vector3 size;
    private float time;
    private float alpha;
    private float growth;

    /// <param name="owner">The component the flash belongs to: the fade stops with it.</param>
    public ImpactFlash(Component owner) => fade = new Stepper(owner, Fade);

    public bool IsPlaying => fade.IsRunning;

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
        flash.SceneObject.SetActive(true);
        fade.Start();
    }

    /// <summary>Leaves the flash where it is, as its owner going away leaves it.</summary>
    public void Stop() => fade.Stop();

    /// <summary>One frame of the flash in game time: its look for the time so far, or the shell hidden at its own size once the time is up.</summary>
    private bool Fade()
    {
        if (shell is null || shell.IsDestroyed)
        {
            return false;
        }

        if (fade.Elapsed < time)
        {
            var k = fade.Elapsed / time;
            material!.Color = colour.WithAlpha(alpha * (1f - k) * (1f - k));
            shell.Transform.LocalScale = size * (1f + (growth * k));
            return true;
        }

        shell.SceneObject.SetActive(false);
        shell.Transform.LocalScale = size;
        return false;
    }
}

using System.Collections;
using Stagehand.Rendering;

namespace Brawnway;

/// <summary>The white shell that flashes over something breaking: shown, faded out as it swells, then hidden again at its own size.</summary>
public static class ImpactFlash
{
    /// <summary>Run as a routine: fades <paramref name="shell"/> from <paramref name="alpha"/> to nothing over <paramref name="time"/> seconds while it grows by <paramref name="growth"/> of its size.</summary>
    public static IEnumerator Fade(MeshRenderer shell, float time, float alpha = 0.9f, float growth = 0.12f)
    {
        var material = shell.Material;
        var colour = material.Color;
        var size = shell.Transform.LocalScale;
        shell.SceneObject.SetActive(true);
        for (var t = 0f; t < time; t += Time.DeltaTime)
        {
            var k = t / time;
            material.Color = colour.WithAlpha(alpha * (1f - k) * (1f - k));
            shell.Transform.LocalScale = size * (1f + (growth * k));
            yield return Wait.NextFrame;
        }

        shell.SceneObject.SetActive(false);
        shell.Transform.LocalScale = size;
    }
}

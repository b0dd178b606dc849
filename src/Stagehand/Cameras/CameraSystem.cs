/*
 * Virtual cameras and brains register here from their OnEnable and leave in OnDisable; before
 * rendering, each brain's Tick picks its live camera from the shared list and updates the poses.
 */
using Stagehand.Core;

namespace Stagehand.Cameras;

/// <summary>Keeps the enabled virtual cameras in enabling order and places every brain's camera before drawing.</summary>
internal sealed class CameraSystem : IEngineSystem
{
    private readonly List<VirtualCamera> cameras = new();
    private readonly List<CameraBrain> brains = new();
    private long nextStamp;

    /// <summary>The enabled virtual cameras.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => cameras;

    public void Enable(VirtualCamera camera)
    {
        // Renewed even for a camera already listed, so the latest enabled wins a priority tie:
        // stamps 1 and 2, then the first again gets 3.
        camera.EnabledStamp = ++nextStamp;
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    public void Disable(VirtualCamera camera) => cameras.Remove(camera);

    public void Add(CameraBrain brain)
    {
        if (!brains.Contains(brain))
        {
            brains.Add(brain);
        }
    }

    public void Remove(CameraBrain brain) => brains.Remove(brain);

    public void OnBeforeRender()
    {
        // Indexed because Tick raises OnLiveCameraChanged, whose handlers may enable a brain;
        // foreach would throw, while here the added brain ticks in this same pass.
        for (var i = 0; i < brains.Count; i++)
        {
            brains[i].Tick();
        }
    }
}

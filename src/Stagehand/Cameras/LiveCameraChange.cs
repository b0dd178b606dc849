namespace Stagehand.Cameras;

/// <summary>A brain's live camera changed: the one it leaves, the one it takes, and the blend between them.</summary>
public readonly record struct LiveCameraChange(VirtualCamera? Outgoing, VirtualCamera? Incoming, CameraBlend Blend);

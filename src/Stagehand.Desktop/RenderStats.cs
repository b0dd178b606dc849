namespace Stagehand.Desktop;

/// <summary>What the last frame drew: mesh draw calls, particles, and whether it went through the full-screen effect.</summary>
public readonly record struct RenderStats(int MeshDraws, int TransparentDraws, int Particles, bool PostProcessed);

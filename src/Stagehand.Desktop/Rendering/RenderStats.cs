namespace Stagehand.Desktop;

/// <summary>What the last frame drew: mesh renderers, the draw calls they took, particles, and whether it went through the full-screen effect.</summary>
public readonly record struct RenderStats(int Renderers, int MeshDraws, int TransparentDraws, int Particles, bool PostProcessed);

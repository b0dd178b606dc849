namespace Stagehand.Core;

/// <summary>Builds the objects of a named scene. Runs with creation held back until the whole scene is built.</summary>
public interface ISceneBuilder
{
    void Build(Scene scene);
}

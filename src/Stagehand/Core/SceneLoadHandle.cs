namespace Stagehand.Core;

/// <summary>A scene load in progress. Activation waits until <see cref="AllowActivation"/> is set.</summary>
public sealed class SceneLoadHandle
{
    internal SceneLoadHandle(string sceneName, bool allowActivation)
    {
        SceneName = sceneName;
        AllowActivation = allowActivation;
    }

    public string SceneName { get; }

    /// <summary>While false, the loaded scene waits instead of replacing the current one.</summary>
    public bool AllowActivation { get; set; }

    /// <summary>The scene is loaded and waits only for activation to be allowed.</summary>
    public bool IsReady { get; internal set; }

    /// <summary>The scene has replaced the old one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Raised once, right after the new scene's components have been created and enabled.</summary>
    public event Action<Scene>? Completed;

    internal void Complete(Scene scene)
    {
        IsDone = true;
        Completed?.Invoke(scene);
    }
}

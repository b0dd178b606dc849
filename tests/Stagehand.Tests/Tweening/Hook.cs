using Stagehand.Core;

namespace Stagehand.Tests.Tweening;

/// <summary>A component that runs a test's action in its update.</summary>
internal sealed class Hook : Component
{
    public Action? Update { get; set; }

    protected override void OnUpdate() => Update?.Invoke();
}

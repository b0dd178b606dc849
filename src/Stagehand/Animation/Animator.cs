using Stagehand.Core;

namespace Stagehand.Animation;

/// <summary>Plays animation states on its object from bool, trigger and float parameters.</summary>
public class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly List<StateMachineEvents> layerEvents = new() { new StateMachineEvents(), new StateMachineEvents() };

    public IReadOnlyList<StateMachineEvents> StateMachineEvents => layerEvents;

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var value) && value;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var value) ? value : 0f;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);
}

namespace Stagehand.Animation;

/// <summary>Bool, trigger and float parameters, read and written by name.</summary>
public sealed partial class Animator
{
    public bool HasParameter(string name) => plan is not null && plan.ParameterIndex.ContainsKey(name);

    public bool HasParameter(string name, AnimatorParameterType type) =>
        plan is not null && plan.ParameterIndex.TryGetValue(name, out var index) && plan.ParameterTypes[index] == type;

    public void SetBool(string name, bool value)
    {
        var index = Find(name, AnimatorParameterType.Bool, nameof(SetBool));
        if (index >= 0)
        {
            values[index] = value ? 1f : 0f;
        }
    }

    /// <summary>The value of a bool, or whether a trigger is set.</summary>
    public bool GetBool(string name)
    {
        var index = Find(name, AnimatorParameterType.Bool, nameof(GetBool), allowTrigger: true);
        return index >= 0 && values[index] != 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name)
    {
        var index = Find(name, AnimatorParameterType.Trigger, nameof(SetTrigger));
        if (index >= 0)
        {
            values[index] = 1f;
        }
    }

    public bool IsTriggerSet(string name)
    {
        var index = Find(name, AnimatorParameterType.Trigger, nameof(IsTriggerSet));
        return index >= 0 && values[index] != 0f;
    }

    public void ResetTrigger(string name)
    {
        var index = Find(name, AnimatorParameterType.Trigger, nameof(ResetTrigger));
        if (index >= 0)
        {
            values[index] = 0f;
        }
    }

    /// <summary>Sets a float; a value that is not a finite number is refused with a warning and the old value stays.</summary>
    public void SetFloat(string name, float value)
    {
        var index = Find(name, AnimatorParameterType.Float, nameof(SetFloat));
        if (index < 0)
        {
            return;
        }

        if (!float.IsFinite(value))
        {
            WarnOnce("nan:" + name, $"{nameof(SetFloat)}(\"{name}\", {value}) ignored: not a finite number.");
            return;
        }

        values[index] = value;
    }

    public float GetFloat(string name)
    {
        var index = Find(name, AnimatorParameterType.Float, nameof(GetFloat));
        return index >= 0 ? values[index] : 0f;
    }

    /// <summary>
    /// The parameter's index, or -1 with a warning (once per name) when the controller lacks it or it has
    /// another type: like a misspelt animator parameter anywhere, it is reported and otherwise ignored.
    /// </summary>
    private int Find(string name, AnimatorParameterType type, string call, bool allowTrigger = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (plan is null)
        {
            WarnOnce("nocontroller", $"{call}(\"{name}\") ignored: no controller.");
            return -1;
        }

        if (!plan.ParameterIndex.TryGetValue(name, out var index))
        {
            WarnOnce("missing:" + name, $"{call}(\"{name}\") ignored: controller '{plan.Controller.Name}' has no such parameter.");
            return -1;
        }

        var actual = plan.ParameterTypes[index];
        if (actual != type && !(allowTrigger && actual == AnimatorParameterType.Trigger))
        {
            WarnOnce("type:" + name, $"{call}(\"{name}\") ignored: the parameter is a {actual}.");
            return -1;
        }

        return index;
    }
}

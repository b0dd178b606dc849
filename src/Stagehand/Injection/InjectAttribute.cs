namespace Stagehand.Injection;

/// <summary>Marks a field, property or method that the container fills in before the component is created.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>Leave the member as it is when nothing is bound for it, instead of failing.</summary>
    public bool Optional { get; set; }
}

namespace HyperCasualTemplate;

/// <summary>Marks the object that carries a debug panel; it has no behaviour of its own.</summary>
public class DebugPanel : Component
{
}

namespace Brawnway.Content.Stages;

/// <summary>An element type as stage files know it: its <see cref="Name"/> (the "type" field) and how to read one from its fields.</summary>
public sealed record StageElementKind(string Name, Func<ElementReader, StageElement> Read);

namespace Brawnway;

/// <summary>Holds the falling height of the stage and how far the shown body sinks below it after a fall.</summary>
public class StageStatusModel : IStageStatusModel
{
    public float FallingHeigh { get; set; }

    public float FallingPlayerDown { get; set; }
}

namespace Brawnway;

/// <summary>The falling parameters of the current stage.</summary>
public interface IStageStatusModel
{
    float FallingHeigh { get; set; }

    float FallingPlayerDown { get; set; }
}

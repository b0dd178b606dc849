namespace Stagehand.Debugging;

/// <summary>An annotation that sets how far one press of a number entry's stepper moves it (1 without one).</summary>
public interface IDebugIncrementAnnotation
{
    double Increment { get; }
}

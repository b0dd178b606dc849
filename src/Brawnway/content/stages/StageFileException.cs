namespace Brawnway.Content.Stages;

/// <summary>A stage or level-table file that cannot be used; the message names the file, the element and the reason.</summary>
public sealed class StageFileException : Exception
{
    public StageFileException(string message)
        : base(message)
    {
    }
}

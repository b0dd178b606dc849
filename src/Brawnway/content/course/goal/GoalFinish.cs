namespace Brawnway.Content.Course;

/// <summary>How a stage's goal area ends.</summary>
public enum GoalFinish
{
    /// <summary>A finish line: crossing it clears the level.</summary>
    EndLine,

    /// <summary>A big button that the muscular runner smashes; the roads sink and the level clears.</summary>
    Button,

    /// <summary>A floor that gives way under the muscular runner.</summary>
    Floor,

    /// <summary>A wall that the slender runner runs into to clear the level.</summary>
    Wall,
}

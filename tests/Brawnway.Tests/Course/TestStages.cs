using Brawnway.Content.Stages;

namespace Brawnway.Tests.Course;

/// <summary>Small stages written for the tests: a straight track with the goal area near its end.</summary>
internal static class TestStages
{
    public const float GoalZ = 24f;
    public const float GoalLength = 20f;
    public const float FinishZ = GoalZ + GoalLength;

    public static string Json(string finish, string elements = "", float trackEnd = 60f) => $$"""
        {
          "name": "Test {{finish}}",
          "fallingHeight": -5,
          "track": [ { "start": 0, "end": {{trackEnd}}, "width": 10 } ],
          "elements": [ {{elements}} { "type": "goal", "z": {{GoalZ}}, "length": {{GoalLength}}, "finish": "{{finish}}" } ]
        }
        """;

    public static StageData Goal(string finish) => StageLoader.Parse(Json(finish), $"test-{finish}.json");
}

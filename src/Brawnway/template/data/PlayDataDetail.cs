using System.Text.Json.Serialization;

namespace HyperCasualTemplate;

/// <summary>How many times one level has ended.</summary>
[Serializable]
public class PlayDataDetail
{
    public int Level;
    public int PlayCount;

    public PlayDataDetail(int level)
    {
        Level = level;
        PlayCount = 0;
    }

    [JsonConstructor]
    public PlayDataDetail()
    {
    }
}

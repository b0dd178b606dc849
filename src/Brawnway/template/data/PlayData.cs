namespace HyperCasualTemplate;

/// <summary>The per-level play counts, one record per level in the order levels were first started.</summary>
[Serializable]
public class PlayData
{
    public List<PlayDataDetail> details = new();
}

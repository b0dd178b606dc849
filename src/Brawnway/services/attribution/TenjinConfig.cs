namespace ThirdParty;

/// <summary>The attribution service's API key for one kind of build.</summary>
[Serializable]
public class TenjinConfig
{
    public string apiKey = string.Empty;
}

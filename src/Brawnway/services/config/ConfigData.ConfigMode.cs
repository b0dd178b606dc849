namespace ThirdParty;

public partial class ConfigData
{
    /// <summary>Which layer reads return: the fetched remote values or the local ones.</summary>
    public enum ConfigMode
    {
        Remote = 0,
        Local = 1,
    }
}

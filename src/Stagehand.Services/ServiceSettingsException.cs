namespace Stagehand.Services;

/// <summary>A services settings file that cannot be used, with the file and the reason in the message.</summary>
public sealed class ServiceSettingsException : Exception
{
    public ServiceSettingsException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

using System.Diagnostics.CodeAnalysis;

namespace Stagehand.Device;

/// <summary>
/// Decides which web addresses may be opened: absolute http and https addresses with a host and no
/// embedded credentials. Everything else (other schemes, relative paths, control characters) is refused
/// with a reason, since an address handed to the desktop's opener could otherwise start any program.
/// </summary>
public static class UrlPolicy
{
    public const int MaxLength = 2048;

    public static bool TryAccept(string? address, [NotNullWhen(true)] out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "no address was given";
            return false;
        }

        var text = address.Trim();
        if (text.Length > MaxLength)
        {
            reason = $"the address is longer than {MaxLength} characters";
            return false;
        }

        if (text.Any(char.IsControl))
        {
            reason = "the address contains control characters";
            return false;
        }

        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
        {
            reason = "it is not an absolute web address";
            return false;
        }

        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"the scheme '{parsed.Scheme}' is not allowed (only http and https)";
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "the address has no host";
            return false;
        }

        if (!string.IsNullOrEmpty(parsed.UserInfo))
        {
            reason = "the address carries user credentials";
            return false;
        }

        uri = parsed;
        reason = string.Empty;
        return true;
    }

    /// <summary>The address as it may appear in a log line: control characters replaced, long text cut.</summary>
    public static string ForLog(string? address)
    {
        if (address is null)
        {
            return "(none)";
        }

        var clean = new string(address.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length > 200 ? clean[..200] + "..." : clean;
    }
}

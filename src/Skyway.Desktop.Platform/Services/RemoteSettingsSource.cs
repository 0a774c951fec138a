namespace Skyway.Desktop.Services;

/// <summary>Where the remote settings are fetched from: a local file, or a web address that passed the checks.</summary>
public sealed record RemoteSettingsSource(string? FilePath, Uri? Address)
{
    public override string ToString() => Address?.ToString() ?? FilePath ?? "";

    /// <summary>
    /// The local file when <paramref name="address"/> is empty, else the address if it is https, or plain http
    /// to this computer (a test server, a local tool): elsewhere plain http could be read or changed on the way.
    /// Null with <paramref name="why"/> for anything else.
    /// </summary>
    public static RemoteSettingsSource? From(string? address, string localFile, out string? why)
    {
        why = null;
        if (string.IsNullOrWhiteSpace(address)) return new RemoteSettingsSource(localFile, null);
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http") || uri.Host.Length == 0)
        {
            why = $"the remote settings address '{Shorten(address)}' is not an http(s) address";
            return null;
        }
        if (uri.UserInfo.Length > 0)
        {
            why = "the remote settings address must not carry a user name or password";
            return null;
        }
        if (uri.Scheme == "http" && !uri.IsLoopback)
        {
            why = $"the remote settings address {uri.GetLeftPart(UriPartial.Authority)} uses plain http, which is allowed only for this computer; use https";
            return null;
        }
        return new RemoteSettingsSource(null, uri);
    }

    static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";
}

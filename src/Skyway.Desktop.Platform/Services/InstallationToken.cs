using System.Security.Cryptography;

namespace Skyway.Desktop.Services;

/// <summary>
/// The registration token of this installation: 32 random bytes, made the first time and kept in "push-token"
/// of the data folder, readable by the player's account only. It is a secret: nothing logs or shows it.
/// </summary>
public static class InstallationToken
{
    public const string FileName = "push-token";
    const int Length = 43; // 32 bytes in unpadded base64url

    /// <summary>The kept token, or a new one written safely (a temporary file flushed, then renamed) if there is none or it is damaged.</summary>
    public static string LoadOrCreate(string folder)
    {
        var path = Path.Combine(folder, FileName);
        if (File.Exists(path))
        {
            var kept = File.ReadAllText(path).Trim();
            if (Valid(kept)) return kept;
        }
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var tmp = path + ".tmp";
        // A leftover from a crash keeps whatever mode it had; a new file gets the private one.
        File.Delete(tmp);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new FileStream(tmp, options))
        {
            file.Write(System.Text.Encoding.ASCII.GetBytes(token));
            file.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
        return token;
    }

    static bool Valid(string token)
    {
        if (token.Length != Length) return false;
        foreach (char c in token)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }
}

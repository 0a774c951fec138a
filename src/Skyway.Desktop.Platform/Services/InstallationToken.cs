using System.Security.Cryptography;
using Skyway.Engine;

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
        if (Kept(path) is { } kept) return kept;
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

    /// <summary>The token in the file, when there is a regular file holding a valid one that only the owner can read.</summary>
    static string? Kept(string path)
    {
        if (PlainFile.IsMissing(path)) return null;
        string text;
        try { text = PlainFile.ReadText(path, 1024).Trim(); }
        catch (InvalidDataException) { return null; }
        return Valid(text) && PrivateToOwner(path) ? text : null;
    }

    /// <summary>
    /// A token others could read may have been read: it is replaced, not just hidden again. (The new one is written
    /// with the private mode; the rename takes the old file with its mode away.)
    /// </summary>
    static bool PrivateToOwner(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        return (File.GetUnixFileMode(path) & others) == 0;
    }

    static bool Valid(string token)
    {
        if (token.Length != Length) return false;
        foreach (char c in token)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }
}

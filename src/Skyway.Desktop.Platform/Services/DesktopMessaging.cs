using System.Text;
using System.Text.Json;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Desktop.Services;

/// <summary>
/// Push messaging on the desktop. The registration token is this installation's (see <see cref="InstallationToken"/>)
/// and is raised once per start, to whoever listens by then. Messages are JSON files dropped into the "messages"
/// folder of the data folder, for example <c>{"from": "Skyway team", "data": {"note": "hello"}}</c>: each is read
/// once, then removed; one that cannot be read is moved into "messages/rejected".
/// </summary>
/// <remarks>
/// Both events are raised on the main thread. The folder is looked at on a timer thread, and only once somebody
/// listens for messages; the sender's text is cleaned there, so no listener can write a raw one into a log.
/// </remarks>
public sealed class DesktopMessaging : IMessaging, IDisposable
{
    public const string FolderName = "messages";
    public const string RejectedFolderName = "rejected";
    const int MaxFileBytes = 16 * 1024;
    const int MaxSenderLength = 64;

    readonly string _dataFolder;
    readonly string _messages;
    readonly TimeSpan _poll;
    readonly MainThreadQueue _mainThread;
    readonly Log _log;
    EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    EventHandler<MessageReceivedEventArgs>? _messageReceived;
    bool _tokenStarted;
    Timer? _watch;
    int _looking;
    // Files that could be neither read nor moved aside (and names that cannot be opened at all): said once each,
    // then left alone, instead of a line at every look. Touched only by the look, one at a time.
    readonly HashSet<string> _leftInPlace = new(StringComparer.Ordinal);
    string? _lastFault;

    public DesktopMessaging(string dataFolder, TimeSpan poll, MainThreadQueue mainThread, Log log)
    {
        _dataFolder = dataFolder;
        _messages = Path.Combine(dataFolder, FolderName);
        _poll = poll;
        _mainThread = mainThread;
        _log = log;
    }

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            _tokenReceived += value;
            if (_tokenStarted) return;
            _tokenStarted = true;
            Task.Run(() =>
            {
                try
                {
                    var token = InstallationToken.LoadOrCreate(_dataFolder);
                    _mainThread.Post(() => _tokenReceived?.Invoke(this, new TokenReceivedEventArgs(token)));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _mainThread.Post(() => _log.Message($"Push messaging: the registration token could not be kept ({e.Message})."));
                }
            });
        }
        remove => _tokenReceived -= value;
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived
    {
        add
        {
            _messageReceived += value;
            _watch ??= new Timer(static s => ((DesktopMessaging)s!).Look(), this, TimeSpan.Zero, _poll);
        }
        remove => _messageReceived -= value;
    }

    void Look()
    {
        // A slow disk must not pile up timer callbacks over each other.
        if (Interlocked.Exchange(ref _looking, 1) == 1) return;
        try
        {
            // Between scenes nobody listens: the files wait for the next listener instead of being read into nothing.
            if (Volatile.Read(ref _messageReceived) is null || !Directory.Exists(_messages)) return;
            var files = Directory.GetFiles(_messages, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                // The last listener may leave while a look is under way: what it has not taken yet waits.
                if (Volatile.Read(ref _messageReceived) is null) return;
                if (_leftInPlace.Contains(file)) continue;
                Take(file);
            }
        }
        // The folder went or turned unreadable in the middle of a look: the next look, a second later, tries again.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { SayLookFailed(e); }
        catch (Exception e)
        {
            // On the timer's thread an escaped exception would end the whole game: say what happened, once per kind.
            var fault = e.GetType().Name + ": " + e.Message;
            if (fault != _lastFault) _mainThread.Post(() => _log.Error($"Push messaging: looking for messages failed; still looking. {e}"));
            _lastFault = fault;
        }
        finally { Volatile.Write(ref _looking, 0); }
    }

    string? _lastLookProblem;

    // Once for each new problem, not every second while it lasts.
    void SayLookFailed(Exception e)
    {
        if (e.Message == _lastLookProblem) return;
        _lastLookProblem = e.Message;
        var why = e.Message;
        _mainThread.Post(() => _log.Message($"Push messaging: the messages folder could not be read ({why}); it is looked at again."));
    }

    void Take(string file)
    {
        string name = Path.GetFileName(file);
        // A name that is not UTF-8 comes back with its bad bytes replaced, a name no call can open or move.
        if (name.Contains('\uFFFD') && !File.Exists(file))
        {
            _leftInPlace.Add(file);
            var shown = CleanSender(name);
            _mainThread.Post(() => _log.Message($"Push messaging: a message file whose name is not UTF-8 ({shown}) cannot be read; rename or remove it."));
            return;
        }
        MessageReceivedEventArgs message;
        try
        {
            message = Read(file);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or DecoderFallbackException)
        {
            // A file caught half written reads as broken JSON: give its writer a moment before calling it broken.
            if (e is JsonException && DateTime.UtcNow - File.GetLastWriteTimeUtc(file) < TimeSpan.FromSeconds(2)) return;
            Reject(file, name, e.Message);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still being written, or gone: the next look tries again.
            return;
        }
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A message that cannot be removed would arrive again at every look: leave it for the player to clear.
            Reject(file, name, "it could not be removed");
            return;
        }
        _mainThread.Post(() => _messageReceived?.Invoke(this, message));
    }

    static MessageReceivedEventArgs Read(string file)
    {
        var bytes = PlainFile.ReadBytes(file, MaxFileBytes);
        // Checked whole before parsing: the parser lets bad bytes through until a text is read out, then throws.
        PlainFile.RequireUtf8(bytes);
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not a JSON object");
        string from = root.TryGetProperty("from", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString()! : "";
        var data = new Dictionary<string, string>(StringComparer.Ordinal);
        if (root.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object)
            foreach (var p in d.EnumerateObject())
                data[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        return new MessageReceivedEventArgs(CleanSender(from), data);
    }

    void Reject(string file, string name, string why)
    {
        var shown = CleanSender(name);
        why = LogText.Outside(why);
        try
        {
            var rejected = Path.Combine(_messages, RejectedFolderName);
            Directory.CreateDirectory(rejected);
            File.Move(file, Path.Combine(rejected, name), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Where it cannot go aside (say "rejected" is a file) it stays, and is not read or reported again.
            _leftInPlace.Add(file);
            var stuck = LogText.Outside(e.Message);
            _mainThread.Post(() => _log.Message($"Push messaging: the message file {shown} cannot be read ({why}) nor set aside ({stuck}); it is left where it is."));
            return;
        }
        _mainThread.Post(() => _log.Message($"Push messaging: the message file {shown} was set aside: {why}."));
    }

    /// <summary>
    /// The sender as one short printable line: control and formatting characters (line breaks, terminal escapes,
    /// direction overrides) become spaces, runs of spaces one, and the whole at most 64 characters.
    /// </summary>
    public static string CleanSender(string from)
    {
        var text = new StringBuilder(Math.Min(from.Length, MaxSenderLength + 1));
        bool space = false;
        foreach (var rune in from.EnumerateRunes())
        {
            var kind = Rune.GetUnicodeCategory(rune);
            bool blank = Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || kind is System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator
                or System.Globalization.UnicodeCategory.Surrogate or System.Globalization.UnicodeCategory.PrivateUse
                or System.Globalization.UnicodeCategory.OtherNotAssigned;
            if (blank) { space = text.Length > 0; continue; }
            if (space) { text.Append(' '); space = false; }
            if (text.Length + rune.Utf16SequenceLength > MaxSenderLength) { text.Append('…'); break; }
            text.Append(rune.ToString());
        }
        return text.Length == 0 ? "(unknown sender)" : text.ToString();
    }

    public void Dispose()
    {
        _watch?.Dispose();
        _watch = null;
    }
}

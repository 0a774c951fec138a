using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Desktop.Services;

/// <summary>
/// Analytics events as JSON lines in "analytics.jsonl" of the data folder: one object per event with its local
/// time, name and parameters. Nothing leaves the computer. When the file reaches its cap it becomes
/// "analytics.1.jsonl" (the one before that is dropped) and a fresh file begins; switched off, nothing is written.
/// </summary>
/// <remarks>Lines are written one after the other on a pool thread, so a slow disk never holds a frame.</remarks>
public sealed class DesktopAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    const int MaxNameLength = 40;

    readonly string _path;
    readonly string _older;
    readonly long _maxBytes;
    readonly bool _enabled;
    readonly MainThreadQueue _mainThread;
    readonly Log _log;
    readonly object _gate = new();
    Task _tail = Task.CompletedTask;
    bool _failed;

    public DesktopAnalytics(string folder, bool enabled, long maxBytes, MainThreadQueue mainThread, Log log)
    {
        _path = Path.Combine(folder, FileName);
        _older = Path.Combine(folder, OlderFileName);
        _enabled = enabled;
        _maxBytes = maxBytes;
        _mainThread = mainThread;
        _log = log;
    }

    public void LogEvent(string name, params (string Name, object Value)[] parameters)
    {
        if (!_enabled) return;
        if (!ValidName(name) || Array.Exists(parameters, static p => !ValidName(p.Name)))
        {
            _log.Message($"Analytics: an event or parameter name was refused (letters, digits and '_', a letter first, at most {MaxNameLength}).");
            return;
        }
        // The line is written out behind the ones before it, off the frame: the first one made the JSON writer and its
        // encoder ready, about 2 ms of the frame after the menu came. Its time is the moment of the event.
        var time = DateTime.Now;
        lock (_gate) _tail = _tail.ContinueWith(_ => Append(Line(time, name, parameters)), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Waits (a little) for lines still being written; the program calls it on the way out.</summary>
    public void Dispose()
    {
        Task tail;
        lock (_gate) tail = _tail;
        tail.Wait(TimeSpan.FromSeconds(2));
    }

    void Append(string line)
    {
        try
        {
            var bytes = Encoding.UTF8.GetBytes(line);
            var info = new FileInfo(_path);
            if (info.Exists && info.Length + bytes.Length > _maxBytes) File.Move(_path, _older, overwrite: true);
            using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once: a folder that cannot take one line will not take the next either.
            if (_failed) return;
            _failed = true;
            _mainThread.Post(() => _log.Message($"Analytics: {_path} could not be written ({e.Message}); events are not kept."));
        }
    }

    static string Line(DateTime time, string name, (string Name, object Value)[] parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            if (parameters.Length > 0)
            {
                json.WriteStartObject("params");
                foreach (var (key, value) in parameters)
                {
                    switch (value)
                    {
                        case bool b: json.WriteBoolean(key, b); break;
                        case int or long or short or byte: json.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
                        case float or double or decimal when double.IsFinite(Convert.ToDouble(value, CultureInfo.InvariantCulture)):
                            json.WriteNumber(key, Convert.ToDouble(value, CultureInfo.InvariantCulture));
                            break;
                        default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    static bool ValidName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || !char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}

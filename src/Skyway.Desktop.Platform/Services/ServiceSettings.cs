using System.Text.Json;
using Skyway.Engine;

namespace Skyway.Desktop.Services;

/// <summary>
/// How the hosted services behave on this computer, read from "services.json" in the data folder when it is
/// there, else the defaults. The command line's --remote-settings overrides the address.
/// </summary>
public sealed record ServiceSettings
{
    public const string FileName = "services.json";
    /// <summary>A hand-written file of a few lines; anything near this size is not one.</summary>
    const long MaxFileBytes = 64 * 1024;

    /// <summary>Where the remote settings come from: an https address (or http on this computer only); empty
    /// reads <see cref="DesktopRemoteConfig.LocalFileName"/> in the data folder.</summary>
    public string? RemoteSettingsAddress { get; init; }
    /// <summary>Seconds a fetch may take, from asking to the last byte of the answer.</summary>
    public double FetchTimeoutSeconds { get; init; } = 5;
    /// <summary>Largest remote settings answer read; anything longer is refused.</summary>
    public int MaxAnswerBytes { get; init; } = 64 * 1024;
    /// <summary>False stops every analytics event before it is written.</summary>
    public bool Analytics { get; init; } = true;
    /// <summary>Size at which the analytics file is set aside (one older file is kept) and a new one begun.</summary>
    public long AnalyticsMaxBytes { get; init; } = 512 * 1024;
    /// <summary>Seconds between looks into the messages folder.</summary>
    public double MessagePollSeconds { get; init; } = 1;

    static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The settings in <paramref name="folder"/>, or the defaults; a damaged file is logged and ignored.</summary>
    public static ServiceSettings Load(string folder, Log log)
    {
        var path = Path.Combine(folder, FileName);
        if (PlainFile.IsMissing(path)) return new ServiceSettings();
        try
        {
            var s = JsonSerializer.Deserialize<ServiceSettings>(PlainFile.ReadText(path, MaxFileBytes), Json) ?? new ServiceSettings();
            return s with
            {
                FetchTimeoutSeconds = Math.Clamp(s.FetchTimeoutSeconds, 0.1, 60),
                MaxAnswerBytes = Math.Clamp(s.MaxAnswerBytes, 256, 4 * 1024 * 1024),
                AnalyticsMaxBytes = Math.Clamp(s.AnalyticsMaxBytes, 4 * 1024, 64L * 1024 * 1024),
                MessagePollSeconds = Math.Clamp(s.MessagePollSeconds, 0.05, 60),
            };
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log.Error($"Service settings in {path} could not be read ({LogText.Outside(e.Message)}); using the defaults.");
            return new ServiceSettings();
        }
    }
}

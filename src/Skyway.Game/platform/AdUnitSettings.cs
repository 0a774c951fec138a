using System.Text.Json;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The publisher's advertisement units and the house-ads knobs, read from "ads.json" in the data folder when it is
/// there, else the defaults. Setting <see cref="FailLoads"/> makes every load fail, to exercise those paths.
/// </summary>
public sealed record AdUnitSettings
{
    public const string FileName = "ads.json";
    /// <summary>A hand-written file of a few lines; anything near this size is not one.</summary>
    const long MaxFileBytes = 64 * 1024;

    public string BannerUnitId { get; init; } = "house-banner-portrait";
    public string InterstitialUnitId { get; init; } = "house-interstitial";
    public string RewardedUnitId { get; init; } = "house-rewarded";
    public bool FailLoads { get; init; }
    /// <summary>Seconds from start until the service reports that it is ready.</summary>
    public float InitDelaySeconds { get; init; } = 0.5f;
    /// <summary>Seconds an advertisement takes to load.</summary>
    public float LoadDelaySeconds { get; init; } = 0.3f;
    /// <summary>Seconds a rewarded advertisement must be watched before it pays.</summary>
    public float RewardedLengthSeconds { get; init; } = 5f;

    static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The settings in <paramref name="folder"/>, or the defaults; a damaged file is logged and ignored.</summary>
    public static AdUnitSettings Load(string? folder, Log? log = null)
    {
        if (folder is null) return new AdUnitSettings();
        var path = Path.Combine(folder, FileName);
        if (PlainFile.IsMissing(path)) return new AdUnitSettings();
        try
        {
            return JsonSerializer.Deserialize<AdUnitSettings>(PlainFile.ReadText(path, MaxFileBytes), Json) ?? new AdUnitSettings();
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            log?.Error($"Advertising settings in {path} could not be read ({LogText.Outside(e.Message)}); using the defaults.");
            return new AdUnitSettings();
        }
    }
}

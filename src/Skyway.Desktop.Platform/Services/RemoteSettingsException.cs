namespace Skyway.Desktop.Services;

/// <summary>Why a fetch of the remote settings brought nothing back, in words for the log.</summary>
public sealed class RemoteSettingsException(string message, DateTime? throttledUntil = null) : Exception(message)
{
    /// <summary>Set when the source asked for no further fetch before this local time.</summary>
    public DateTime? ThrottledUntil { get; } = throttledUntil;
}

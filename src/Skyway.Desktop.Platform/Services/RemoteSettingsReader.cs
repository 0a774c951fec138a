using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Skyway.Engine;

namespace Skyway.Desktop.Services;

/// <summary>
/// Reads one answer of remote settings: a flat JSON object of keys and values, from a file or a web address,
/// within a time limit and a size cap. Every way it can fail ends in a <see cref="RemoteSettingsException"/>
/// that says in one line what was wrong. Runs off the main thread.
/// </summary>
public sealed class RemoteSettingsReader(HttpClient http, TimeSpan timeout, int maxBytes)
{
    public async Task<Dictionary<string, string>> ReadAsync(RemoteSettingsSource source, CancellationToken cancel)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(timeout);
        byte[] body;
        string where = Describe(source);
        try
        {
            body = source.Address is { } uri ? await DownloadAsync(uri, where, limit.Token) : await ReadFileAsync(source.FilePath!, where, limit.Token);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            throw new RemoteSettingsException($"{where} did not answer within {timeout.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s");
        }
        catch (HttpRequestException e)
        {
            throw new RemoteSettingsException($"{where} could not be reached ({LogText.Outside(Reason(e))})");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RemoteSettingsException($"{where} could not be read ({LogText.Outside(e.Message)})");
        }
        return Parse(body, where);
    }

    async Task<byte[]> DownloadAsync(Uri uri, string where, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, uri);
        // Always the server's current answer: nothing in between may serve a kept copy.
        request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true, NoStore = true };
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel);
        if (response.StatusCode == HttpStatusCode.TooManyRequests)
        {
            var until = DateTime.Now + RetryAfter(response);
            throw new RemoteSettingsException($"{where} asked to wait before the next fetch", until);
        }
        if (!response.IsSuccessStatusCode)
            throw new RemoteSettingsException($"{where} answered {(int)response.StatusCode} {LogText.Outside(response.ReasonPhrase, 80)}".TrimEnd());
        if (response.Content.Headers.ContentLength is long length && length > maxBytes)
            throw new RemoteSettingsException($"{where} answered {length} bytes, more than the {maxBytes} bytes allowed");
        await using var stream = await response.Content.ReadAsStreamAsync(cancel);
        return await ReadCapped(stream, where, cancel);
    }

    async Task<byte[]> ReadFileAsync(string path, string where, CancellationToken cancel)
    {
        if (PlainFile.IsMissing(path)) throw new RemoteSettingsException($"there are no remote settings at {path}");
        // Opening a FIFO would wait for a writer beyond any time limit, in a call no token can cancel: the kind of
        // file is checked first, and the read itself runs where the limit can leave it behind.
        try { return await Task.Run(() => PlainFile.ReadBytes(path, maxBytes), cancel).WaitAsync(cancel); }
        catch (InvalidDataException e) { throw new RemoteSettingsException($"{where} cannot be used: {e.Message}"); }
    }

    async Task<byte[]> ReadCapped(Stream stream, string where, CancellationToken cancel)
    {
        using var into = new MemoryStream();
        var buffer = new byte[8192];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, cancel);
            if (n == 0) return into.ToArray();
            if (into.Length + n > maxBytes) throw new RemoteSettingsException($"{where} holds more than the {maxBytes} bytes allowed");
            into.Write(buffer, 0, n);
        }
    }

    static Dictionary<string, string> Parse(byte[] body, string where)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            PlainFile.RequireUtf8(body);
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 16, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new RemoteSettingsException($"{where} is not a JSON object of settings");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Values keep the text they were written as, as the service would; the reader decides what they mean.
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: values[p.Name] = "true"; break;
                    case JsonValueKind.False: values[p.Name] = "false"; break;
                    case JsonValueKind.Object or JsonValueKind.Array: values[p.Name] = p.Value.GetRawText(); break;
                }
            }
        }
        catch (JsonException e)
        {
            throw new RemoteSettingsException($"{where} is not valid JSON ({LogText.Outside(e.Message.Split('.')[0])})");
        }
        catch (InvalidDataException e)
        {
            throw new RemoteSettingsException($"{where} cannot be used: {e.Message}");
        }
        return values;
    }

    static TimeSpan RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        TimeSpan wait = header?.Delta ?? (header?.Date is { } date ? date - DateTimeOffset.Now : TimeSpan.FromMinutes(1));
        return wait < TimeSpan.Zero ? TimeSpan.Zero : wait > TimeSpan.FromDays(1) ? TimeSpan.FromDays(1) : wait;
    }

    static string Reason(HttpRequestException e) =>
        e.InnerException is { } inner ? inner.Message : e.Message;

    /// <summary>The address without its query, which may carry a key that has no place in a log.</summary>
    public static string Describe(RemoteSettingsSource source) =>
        source.Address is { } uri ? "the remote settings at " + uri.GetLeftPart(UriPartial.Path) : "the remote settings file " + source.FilePath;
}

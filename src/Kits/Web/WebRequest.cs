using System.Text;
using Engine;
using Kits.Simulation;

namespace Kits.Web;

public enum WebRequestResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

/// <summary>A web request in flight; a routine can yield it and resumes when it is done.</summary>
public sealed class WebRequestOperation : IWait
{
    internal WebRequestOperation(WebRequest request) => Request = request;
    public WebRequest Request { get; }
    public bool IsDone => Request.IsDone;
    public bool KeepWaiting => !Request.IsDone;
}

/// <summary>
/// An HTTPS GET, simulated: it reaches only https addresses listed in the settings' "web" section, answers from
/// the responses scripted there, and fails cleanly (a connection error with its text) while the device is offline
/// or when the address is not allowed. Nothing leaves the machine. Results arrive on the main thread.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private WebRequestOperation? operation;
    private bool disposed;

    private WebRequest(string url) => Url = url ?? "";

    public string Url { get; }
    public string Method => "GET";
    /// <summary>Seconds before the request gives up; 0 waits as long as it takes.</summary>
    public int Timeout { get; set; }
    public WebRequestResult Result { get; private set; } = WebRequestResult.InProgress;
    public string? Error { get; private set; }
    public long ResponseCode { get; private set; }
    /// <summary>The response body as text ("" until done or on a connection error).</summary>
    public string Text { get; private set; } = "";
    public bool IsDone { get; private set; }
    public bool Succeeded => Result == WebRequestResult.Success;
    public bool IsDisposed => disposed;

    public static WebRequest Get(string url) => new(url);

    /// <summary>Escapes a text for use as a query value or path segment.</summary>
    public static string EscapeURL(string value) => Uri.EscapeDataString(value ?? "");

    /// <summary>The address <paramref name="baseUrl"/> + <paramref name="path"/> with the query pairs escaped and
    /// kept in the order given.</summary>
    public static string BuildUrl(string baseUrl, string path, params (string Key, string Value)[] query)
    {
        var sb = new StringBuilder((baseUrl ?? "").TrimEnd('/'));
        if (!string.IsNullOrEmpty(path)) sb.Append('/').Append(path.TrimStart('/'));
        for (int i = 0; i < query.Length; i++)
        {
            sb.Append(i == 0 ? '?' : '&');
            sb.Append(EscapeURL(query[i].Key)).Append('=').Append(EscapeURL(query[i].Value));
        }
        return sb.ToString();
    }

    /// <summary>Sends the request; sending twice returns the same operation.</summary>
    public WebRequestOperation SendWebRequest()
    {
        if (operation is not null) return operation;
        operation = new WebRequestOperation(this);
        if (disposed) { Finish(WebRequestResult.ConnectionError, 0, "The request was disposed", ""); return operation; }
        var hub = SimHub.Current;
        if (hub is null) { Finish(WebRequestResult.ConnectionError, 0, "No running host", ""); return operation; }
        var s = hub.Settings.Web;
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Later(hub, 0f, WebRequestResult.ConnectionError, 0, "Only https addresses are allowed", "");
            return operation;
        }
        if (!Allowed(uri, s.Addresses))
        {
            Log.Warning($"Web request to an address not in the settings was refused: {uri.GetLeftPart(UriPartial.Path)}");
            Later(hub, 0f, WebRequestResult.ConnectionError, 0, "The address is not in the allowed list", "");
            return operation;
        }
        float latency = s.LatencySeconds;
        if (Timeout > 0 && latency > Timeout)
        {
            Later(hub, Timeout, WebRequestResult.ConnectionError, 0, "Request timeout", "");
            return operation;
        }
        if (!hub.IsOnline)
        {
            Later(hub, latency, WebRequestResult.ConnectionError, 0, "Cannot connect to destination host", "");
            return operation;
        }
        var script = Match(Url, s.Responses);
        if (script is null) Later(hub, latency, WebRequestResult.ConnectionError, 0, "Cannot resolve destination host", "");
        else if (script.Status is >= 200 and < 300) Later(hub, latency, WebRequestResult.Success, script.Status, null, script.Body ?? "");
        else Later(hub, latency, WebRequestResult.ProtocolError, script.Status, "HTTP/1.1 " + script.Status, script.Body ?? "");
        return operation;
    }

    private void Later(SimHub hub, float delay, WebRequestResult result, long code, string? error, string body)
        => hub.Schedule(delay, true, () => Finish(result, code, error, body));

    private void Finish(WebRequestResult result, long code, string? error, string body)
    {
        if (IsDone) return;
        Result = result;
        ResponseCode = code;
        Error = error;
        Text = body;
        IsDone = true;
    }

    internal static bool Allowed(Uri uri, List<string> addresses)
    {
        foreach (var a in addresses)
        {
            if (!Uri.TryCreate(a, UriKind.Absolute, out var allowed) || allowed.Scheme != Uri.UriSchemeHttps) continue;
            if (!string.Equals(allowed.Host, uri.Host, StringComparison.OrdinalIgnoreCase) || allowed.Port != uri.Port) continue;
            var prefix = allowed.AbsolutePath.TrimEnd('/');
            var path = uri.AbsolutePath;
            if (prefix.Length == 0 || path == prefix || path.StartsWith(prefix + "/", StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static WebResponseScript? Match(string url, Dictionary<string, WebResponseScript> responses)
    {
        WebResponseScript? best = null;
        int length = -1;
        foreach (var p in responses)
        {
            if (p.Key.Length > length && url.StartsWith(p.Key, StringComparison.Ordinal))
            {
                best = p.Value;
                length = p.Key.Length;
            }
        }
        return best;
    }

    public void Dispose() => disposed = true;
}

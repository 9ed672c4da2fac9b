namespace Engine;

/// <summary>A GET request polled from the tick loop: <see cref="isDone"/> turns true once, with data or an error.</summary>
public class HttpRequest
{
    public string url { get; init; } = "";
    public volatile bool _done;
    public bool isDone => _done;
    public bool isNetworkError { get; protected set; }
    public string error { get; protected set; } = "";
    public long responseCode { get; protected set; }
    public byte[] data { get; protected set; } = Array.Empty<byte>();
    public string text => System.Text.Encoding.UTF8.GetString(data);

    public void Complete(long code, byte[] body)
    {
        responseCode = code; data = body; _done = true;
    }

    public void Fail(string message)
    {
        isNetworkError = true; error = message; _done = true;
    }
}

public interface IHttpClient
{
    HttpRequest Get(string url);

    /// <summary>A request that fails as a network error once <paramref name="timeout"/> has passed (clients without their own time-out ignore it).</summary>
    HttpRequest Get(string url, TimeSpan timeout) => Get(url);
}

/// <summary>No network: every request fails at once.</summary>
public sealed class OfflineHttpClient : IHttpClient
{
    public HttpRequest Get(string url)
    {
        var r = new HttpRequest { url = url };
        r.Fail("offline");
        return r;
    }
}

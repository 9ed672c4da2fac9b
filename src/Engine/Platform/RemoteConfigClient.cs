using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// The remote-configuration stand-in: the configuration is a JSON object read from a file or fetched with a GET from a
/// URL (both settings; empty means nothing is configured, and a fetch then fails). Sign-in is anonymous and local: no
/// token is made, kept or logged. A fetch waits <see cref="Delay"/> seconds of game time (moved on by
/// <see cref="Pump"/>), then reads; the completion is raised on a worker thread, or inline when
/// <see cref="InlineCallbacks"/> is set. A failed read, an HTTP error or JSON that is not an object raises nothing.
/// </summary>
public sealed class RemoteConfigClient : IRemoteConfigClient
{
    private readonly IHttpClient _http;
    private readonly ILogConsole? _log;
    private readonly object _gate = new();
    private double _waiting = -1;
    private HttpRequest? _request;

    public RemoteConfigClient(string source, IHttpClient http, ILogConsole? log = null)
    {
        Source = source ?? "";
        _http = http;
        _log = log;
    }

    /// <summary>A file path or an http(s) URL; empty when no remote configuration is set up.</summary>
    public string Source { get; }
    public bool IsConfigured => Source.Length > 0;
    public float Delay { get; set; }
    public bool FailInitialise { get; set; }
    public bool FailSignIn { get; set; }
    public bool InlineCallbacks { get; set; }
    public bool IsSignedIn { get; private set; }
    public int Fetches { get; private set; }
    /// <summary>Why the last fetch raised nothing, or "".</summary>
    public string LastError { get; private set; } = "";

    public event Action<RemoteConfigResponse>? FetchCompleted;

    public Task InitializeAsync() => FailInitialise
        ? Task.FromException(new InvalidOperationException("the services platform failed to start"))
        : Task.CompletedTask;

    public Task SignInAnonymouslyAsync()
    {
        if (FailSignIn) return Task.FromException(new InvalidOperationException("anonymous sign-in failed"));
        IsSignedIn = true;
        return Task.CompletedTask;
    }

    public void Fetch(object userAttributes, object appAttributes)
    {
        lock (_gate)
        {
            Fetches++;
            if (!IsSignedIn) { Failed("not signed in"); return; }
            if (!IsConfigured) { Failed("no remote configuration is set up"); return; }
            _waiting = Math.Max(0, Delay);
        }
        Pump(0);
    }

    /// <summary>Moves game time on: starts the read once the delay is over, and completes a GET that has finished.</summary>
    public void Pump(float seconds)
    {
        string? body = null;
        lock (_gate)
        {
            if (_waiting >= 0)
            {
                _waiting -= seconds;
                if (_waiting > 1e-6) return;
                _waiting = -1;
                if (Uri.TryCreate(Source, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps))
                    _request = _http.Get(Source);
                else
                {
                    try { body = File.ReadAllText(Source); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                    { Failed("cannot read " + Source + ": " + e.Message); return; }
                }
            }
            if (_request != null)
            {
                if (!_request.isDone) return;
                var r = _request;
                _request = null;
                if (r.isNetworkError) { Failed("fetch failed: " + r.error); return; }
                if (r.responseCode < 200 || r.responseCode > 299) { Failed("fetch failed: HTTP " + r.responseCode); return; }
                body = r.text;
            }
        }
        if (body != null) Deliver(body);
    }

    private void Deliver(string body)
    {
        JsonObject? config;
        try
        {
            config = JsonNode.Parse(body, documentOptions: new JsonDocumentOptions { MaxDepth = 256 }) as JsonObject;
            if (config == null) { Failed("the configuration is not a JSON object"); return; }
        }
        catch (JsonException e) { Failed("the configuration is not valid JSON: " + e.Message); return; }
        var response = new RemoteConfigResponse(config);
        LastError = "";
        if (InlineCallbacks) { FetchCompleted?.Invoke(response); return; }
        var t = new Thread(() => FetchCompleted?.Invoke(response)) { IsBackground = true, Name = "remote-config" };
        t.Start();
    }

    private void Failed(string why)
    {
        LastError = why;
        _log?.Write("<color=yellow>[ RemoteConfig ] " + why + "</color>", null);
    }
}

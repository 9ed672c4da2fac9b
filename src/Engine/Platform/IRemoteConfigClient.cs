using System.Text.Json.Nodes;

namespace Engine;

/// <summary>A fetched configuration: the application's JSON object, or null when the response carried none.</summary>
public sealed record RemoteConfigResponse(JsonObject? AppConfig);

/// <summary>The remote-configuration client with its services platform and anonymous sign-in.</summary>
public interface IRemoteConfigClient
{
    Task InitializeAsync();
    bool IsSignedIn { get; }
    Task SignInAnonymouslyAsync();
    /// <summary>Raised when a fetch completes, possibly on another thread.</summary>
    event Action<RemoteConfigResponse>? FetchCompleted;
    void Fetch(object userAttributes, object appAttributes);
}

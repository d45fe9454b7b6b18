using Sideslip.Game.Content.Scenes;

namespace Sideslip.Game;

/// <summary>What the executable tells the game when it starts it.</summary>
public sealed class GameStartupOptions
{
    /// <summary>
    /// Where the game first sends players who want to read the privacy policy. Replace it with the
    /// page of the published game; links open in the system browser (http and https only).
    /// </summary>
    public const string DefaultPrivacyPolicyUrl = "https://sideslip.example/privacy";

    /// <summary>The data folder for the services' stores; the engine's persistent data folder when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Play without the online services: the connection test reports no network and every remote call fails.</summary>
    public bool Offline { get; init; }

    /// <summary>The privacy-policy page the consent panel's second button opens.</summary>
    public string PrivacyPolicyUrl { get; init; } = DefaultPrivacyPolicyUrl;

    /// <summary>Simulated round trip of each call to the local services.</summary>
    public TimeSpan ServiceLatency { get; init; } = TimeSpan.FromMilliseconds(40);

    /// <summary>The scene catalogue; a fresh one (real builders where they exist, placeholders elsewhere) when null.</summary>
    public SceneCatalog? Catalog { get; init; }
}

using System.Text.Json.Serialization;

namespace Sideslip.Game.Online;

/// <summary>The reply of the time web API as the game reads it: only its "dateTime" text.</summary>
public sealed class TimeData
{
    [JsonPropertyName("dateTime")]
    public string? dateTime { get; set; }
}

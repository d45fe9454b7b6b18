namespace Sideslip.Vehicles;

/// <summary>What a <see cref="VehicleRecorder"/> is doing.</summary>
public enum RecorderMode
{
    Neutral,
    Record,
    Play,
}

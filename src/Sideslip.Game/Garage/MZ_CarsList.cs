namespace Sideslip.Game.Garage;

/// <summary>
/// The roster: the ordered cars; a car's index is its car id in every scene and in the cloud record.
/// One instance is shared by reference by the garage, the driving maps and the cloud record.
/// </summary>
public sealed class MZ_CarsList
{
    public MZ_Car[] carTypes = [];
}

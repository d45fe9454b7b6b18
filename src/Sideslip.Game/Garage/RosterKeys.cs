using Sideslip.Engine.Storage;

namespace Sideslip.Game.Garage;

/// <summary>The per-car preference keys of the roster and the ownership rule.</summary>
public static class RosterKeys
{
    /// <summary>The car has been bought or unlocked (a typed bool: 1 true, anything else false).</summary>
    public static string IsOpenKey(MZ_Car car) => car.nameCar + "IsOpen";

    /// <summary>Completed rewarded adverts counted towards the car.</summary>
    public static string IsAdOpenKey(MZ_Car car) => car.nameCar + "IsAdOpen";

    /// <summary>Owned when the car is free from the start or its stored flag is exactly 1.</summary>
    public static bool IsOwned(MZ_Car car) => car.isOpen || PlayerPrefs.GetInt(IsOpenKey(car)) == 1;
}

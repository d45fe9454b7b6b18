using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Appearance;

/// <summary>
/// The car the garage editors change: the shown car's look component and the key prefix of the
/// selected roster entry, both through the garage locator. Outside a garage (no locator, no hub,
/// no roster entry) there is nothing to edit and the editors change and store nothing.
/// </summary>
internal readonly record struct MZ_EditedCar(string Prefix, MZ_CustomizeSystem? Look)
{
    public static bool TryGet(out MZ_EditedCar car)
    {
        car = default;
        var locator = MZ_ManagerScripts.instance;
        var garage = locator.IsAlive() ? locator!.mZ_GarageManager : null;
        var cars = garage?.mZ_CarsList?.carTypes;
        if (garage is null || cars is null || garage.ActiveCarID < 0 || garage.ActiveCarID >= cars.Length)
        {
            Log.Warning("No car to edit: the garage, its roster or the selected car is missing.");
            return false;
        }

        var shown = garage.activeCar;
        car = new MZ_EditedCar(cars[garage.ActiveCarID].nameCar, shown.IsAlive() ? shown!.GetComponent<MZ_CustomizeSystem>() : null);
        return true;
    }
}

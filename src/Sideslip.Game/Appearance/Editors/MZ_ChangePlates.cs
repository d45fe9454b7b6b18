using Sideslip.Engine;
using Sideslip.Engine.Storage;

namespace Sideslip.Game.Appearance;

/// <summary>The plate panel: each plate button puts its plate on the shown car (0 takes the plate off) and stores it under "plate".</summary>
public sealed class MZ_ChangePlates : Behaviour
{
    public void ChangePlates(int id)
    {
        if (!MZ_EditedCar.TryGet(out var car))
        {
            return;
        }

        car.Look?.ChangePlates(id);
        PlayerPrefs.SetInt(car.Prefix + "plate", id);
    }
}

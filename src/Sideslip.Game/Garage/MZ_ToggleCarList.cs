using Sideslip.Engine;
using Sideslip.Engine.UI;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Garage;

/// <summary>One entry of the shop's car list: the car's picture, name and status; a click browses it.</summary>
public sealed class MZ_ToggleCarList : Behaviour
{
    /// <summary>The roster index this entry stands for (set in the scene).</summary>
    public int id;

    public RawImage? spriteCar;

    public Text? nameCar;

    public Text? stateCar;

    protected override void Start()
    {
        ApplyUiCarList();
        ButtonCalled();
    }

    /// <summary>Fills the entry from the roster car it stands for.</summary>
    public void ApplyUiCarList()
    {
        var garage = MZ_ManagerScripts.instance?.mZ_GarageManager;
        var cars = garage?.mZ_CarsList?.carTypes;
        if (cars is null || id < 0 || id >= cars.Length)
        {
            return;
        }

        var car = cars[id];
        if (spriteCar is not null)
        {
            spriteCar.Texture = car.sprite;
        }

        if (nameCar is not null)
        {
            nameCar.Value = car.nameCar;
        }

        if (stateCar is not null)
        {
            stateCar.Value = car.stateCar;
        }
    }

    /// <summary>A click browses this entry's car: its texts and buttons, and its model on the turntable.</summary>
    public void ButtonCalled()
    {
        if (!TryGetComponent<Button>(out var button))
        {
            return;
        }

        button.OnClick.AddListener(() => MZ_ManagerScripts.instance?.mZ_GarageManager?.UpdateCarListDetailsInfo(id));
        button.OnClick.AddListener(() => MZ_ManagerScripts.instance?.mZ_GarageManager?.CheckIfOwnCar(id));
        button.OnClick.AddListener(() => MZ_ManagerScripts.instance?.mZ_GarageManager?.ShowBrowsedCar());
    }
}

using Sideslip.Engine;
using Sideslip.Game.Appearance;

namespace Sideslip.Game.Garage;

/// <summary>The edit menu: paint buttons, back inside the menu, the editing music and cleaning.</summary>
public sealed partial class MZ_GarageManager
{
    /// <summary>The four paintable materials the paint buttons choose.</summary>
    public enum PaintTarget
    {
        Body,
        Glass,
        Wheels,
        Neon,
    }

    /// <summary>Back inside the edit menu: from a panel to the menu's top level, from the top level to the main menu.</summary>
    public void BackInsideEditing()
    {
        if (IsShown(editingMenu))
        {
            MenuCloseOpen(mainMenu);
            ActiveCamera(cinematicCamera, false);
            topBarMenu?.SetActive(true);
            SetEditingMusic(false);
        }

        if (IsShown(platesMenu))
        {
            ActiveCamera(editCarCamera, false);
        }

        EditingMenuCloseOpen(editingMenu);
    }

    /// <summary>Cleans the shown car and returns to the main menu (with the garage music, as any way out of the edit menu).</summary>
    public void CleanActiveCar()
    {
        if (activeCar.IsAlive() && activeCar!.GetComponent<MZ_CustomizeSystem>() is { } look)
        {
            look.CleanCar();
        }

        ActiveCamera(cinematicCamera, false);
        MenuCloseOpen(mainMenu);
        topBarMenu?.SetActive(true);
        SetEditingMusic(false);
    }

    /// <summary>Shows the paint sliders that suit the edited material.</summary>
    public void UIEditColorCarOptionsUpdate() => GaragePaint.UpdateSliders(this);

    private void PaintButton(PaintTarget target)
    {
        GaragePaint.ChooseMaterial(this, target);
        UIEditColorCarOptionsUpdate();
        EditingMenuCloseOpen(colorsMenu);
        if (target == PaintTarget.Body)
        {
            GaragePaint.RemoveBodyTile(this);
        }
    }

    private void SetEditingMusic(bool editing) => GaragePaint.SetEditingMusic(this, editing);
}

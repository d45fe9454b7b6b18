using Sideslip.Engine;
using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Garage;

/// <summary>
/// One car of the roster: its name (the prefix of every per-car preference key), its template,
/// its prices and unlock kind, the edit features the garage offers and its shop list entry.
/// Authored data: nothing is set when it is created.
/// </summary>
public sealed partial class MZ_Car
{
    /// <summary>Shown in the shop and used as the prefix of every per-car key ("IsOpen", "IsAdOpen", the look).</summary>
    public string nameCar = string.Empty;

    /// <summary>The car's template; its root carries the appearance component whose car name equals <see cref="nameCar"/>.</summary>
    public Prefab? car;

    /// <summary>Price in coins.</summary>
    public int amount;

    /// <summary>Price in gems.</summary>
    public int gemAmount;

    /// <summary>Completed rewarded adverts that unlock the car.</summary>
    public int adsAmount;

    public TypeOpenCars typeOpenCars;

    /// <summary>Owned from the start, whatever the store holds.</summary>
    public bool isOpen;

    public EditCarOptions editCarOptions = new();

    /// <summary>Picture of the shop list entry.</summary>
    public Texture2D? sprite;

    /// <summary>Status text of the shop list entry.</summary>
    public string stateCar = string.Empty;

    /// <summary>Which controls the garage's edit menu shows for this car; all off unless authored.</summary>
    public sealed class EditCarOptions
    {
        public Colors colors;
        public bool wheelsStyle;
        public bool wheelsSize;
        public bool wheelsCamber;
        public bool wheelsSuspension;
        public bool neon;
        public bool tile;
        public bool plate;
        public bool decal;

        /// <summary>Every option on.</summary>
        public static EditCarOptions All() => new()
        {
            colors = new Colors { bodyColor = true, glassColor = true, glassColorTransparency = true, wheelsColor = true },
            wheelsStyle = true,
            wheelsSize = true,
            wheelsCamber = true,
            wheelsSuspension = true,
            neon = true,
            tile = true,
            plate = true,
            decal = true,
        };
    }

    /// <summary>The paint buttons of the edit menu.</summary>
    public struct Colors
    {
        public bool bodyColor;
        public bool glassColor;
        public bool glassColorTransparency;
        public bool wheelsColor;
    }
}

/*
 * Joins three sources by position: the cars and templates of the content set, a fixed table of
 * prices and unlock kinds, and portraits rendered here. Build keeps the content set's order
 * throughout, so a car's index alone ties it to its template, picture and table row. Moving a row
 * without moving its car gives that car another one's price and label.
 */
using Sideslip.Game.Content.Cars;
using Sideslip.Game.Garage;

namespace Sideslip.Game.Content;

/// <summary>The authored roster: prices rising with the cars' class, every unlock kind the shop shows.</summary>
public static class CarRoster
{
    /// <summary>
    /// A price of 0 marks a way of paying that the row's kind doesn't offer, as with Ads in the
    /// CoinGemOnly rows; the free rows have 0 for all three.
    /// </summary>
    private sealed record Entry(MZ_Car.TypeOpenCars Kind, bool Free, int Coins, int Gems, int Ads, string State);

    // In car id order, matching CarShapes.All.
    private static readonly Entry[] Entries =
    [
        new(MZ_Car.TypeOpenCars.CoinGemAds, true, 0, 0, 0, "Starter"),
        new(MZ_Car.TypeOpenCars.CoinGemAds, true, 0, 0, 0, "Free"),
        new(MZ_Car.TypeOpenCars.CoinGemAds, false, 2500, 25, 3, "Street"),
        new(MZ_Car.TypeOpenCars.CoinGemAds, false, 4000, 40, 5, "Street"),
        new(MZ_Car.TypeOpenCars.CoinGemOnly, false, 7500, 70, 0, "Muscle"),
        new(MZ_Car.TypeOpenCars.CoinGemOnly, false, 9000, 85, 0, "Sport"),
        new(MZ_Car.TypeOpenCars.GemAdsOnly, false, 0, 60, 6, "Work"),
        new(MZ_Car.TypeOpenCars.WatchAds, false, 0, 0, 4, "Watch to unlock"),
        new(MZ_Car.TypeOpenCars.GemAdsOnly, false, 0, 90, 8, "Open air"),
        new(MZ_Car.TypeOpenCars.CoinGemAds, false, 12000, 110, 10, "Touring"),
        new(MZ_Car.TypeOpenCars.CoinGemOnly, false, 15000, 140, 0, "Off-road"),
        new(MZ_Car.TypeOpenCars.GemOnly, false, 0, 180, 0, "Rally"),
        new(MZ_Car.TypeOpenCars.WatchAds, false, 0, 0, 12, "Classic"),
        new(MZ_Car.TypeOpenCars.GemOnly, false, 0, 350, 0, "Hyper"),
    ];

    public static MZ_CarsList Build(ContentSet content)
    {
        var cars = new MZ_Car[content.Cars.Count];
        // Portraits render in parallel, so Render has to cope with concurrent calls on the same
        // content. AsOrdered keeps pictures[i] the portrait of car i.
        var pictures = content.Cars.AsParallel().AsOrdered().Select(a => CarPortrait.Render(a.Shape, a, content)).ToArray();
        for (var i = 0; i < cars.Length; i++)
        {
            var shape = content.Cars[i].Shape;
            // The table has 14 rows and wraps, so a car at index 14 takes row 0 and becomes a free
            // "Starter".
            var e = Entries[i % Entries.Length];
            var options = MZ_Car.EditCarOptions.All();
            if (shape.OpenTop)
            {
                // No roof glass to tint on the roadster beyond its screen.
                options.colors.glassColorTransparency = false;
            }

            if (shape.Style == BodyStyle.Van)
            {
                options.wheelsCamber = false;
            }

            cars[i] = new MZ_Car
            {
                nameCar = shape.Name,
                car = content.Templates[i],
                amount = e.Coins,
                gemAmount = e.Gems,
                adsAmount = e.Ads,
                typeOpenCars = e.Kind,
                isOpen = e.Free,
                editCarOptions = options,
                sprite = pictures[i],
                stateCar = e.State,
            };
        }

        return new MZ_CarsList { carTypes = cars };
    }
}

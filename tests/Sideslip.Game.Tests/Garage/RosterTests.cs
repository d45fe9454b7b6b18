/*
 * Checks the shipped car roster and the rule that decides whether a car is owned. The roster test
 * reads the content from a shared fixture and looks for data that would break the shop, such as
 * repeated names or missing prices. The ownership test needs no content: it builds one car and
 * varies the stored flag.
 */
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Storage;
using Sideslip.Game.Garage;
using Sideslip.Game.Tests.Content;

namespace Sideslip.Game.Tests.Garage;

[Collection("Content")]
public sealed class RosterTests(ContentFixture fixture)
{
    [Fact]
    public void The_roster_has_fourteen_distinct_cars_with_pictures_and_every_unlock_kind()
    {
        var cars = fixture.Content.Roster.carTypes;
        Assert.Equal(14, cars.Length);
        // Names must differ because store keys are built from them: two cars with one name would
        // share their ownership flag and advert count.
        Assert.Equal(cars.Length, cars.Select(c => c.nameCar).Distinct(StringComparer.Ordinal).Count());
        Assert.True(cars[0].isOpen);
        foreach (var kind in new[] { MZ_Car.TypeOpenCars.CoinGemAds, MZ_Car.TypeOpenCars.CoinGemOnly, MZ_Car.TypeOpenCars.GemAdsOnly, MZ_Car.TypeOpenCars.GemOnly, MZ_Car.TypeOpenCars.WatchAds })
        {
            Assert.Contains(cars, c => c.typeOpenCars == kind && !c.isOpen);
        }

        Assert.All(cars, c =>
        {
            Assert.NotNull(c.car);
            Assert.Equal(c.nameCar, c.car!.Name);
            Assert.NotEmpty(c.stateCar);
            var pixels = c.sprite!.GetPixels();
            // More than a tenth of the pixels must be almost opaque. A picture of 1000 pixels
            // needs at least 101.
            Assert.True(pixels.Count(p => p.A > 0.99f) > pixels.Length / 10, c.nameCar + " has an empty picture");
        });
        // A car asking for 0 adverts never unlocks through them, so locked cars with an advert
        // offer need a positive count. The locked condition applies to all three kinds in the
        // pattern.
        Assert.All(cars.Where(c => c.typeOpenCars is MZ_Car.TypeOpenCars.CoinGemAds or MZ_Car.TypeOpenCars.GemAdsOnly or MZ_Car.TypeOpenCars.WatchAds && !c.isOpen), c => Assert.True(c.adsAmount > 0));
        var paid = cars.Where(c => c.typeOpenCars is MZ_Car.TypeOpenCars.CoinGemOnly or MZ_Car.TypeOpenCars.GemOnly).ToArray();
        Assert.All(paid, c => Assert.True(c.gemAmount > 0));
    }

    /// <summary>
    /// Null means that no key is stored. Only a stored 1 counts as owned, so 2 and -1 do not, while
    /// the free flag wins even over a stored 0.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(false, 1, true)]
    [InlineData(false, 2, false)]
    [InlineData(false, -1, false)]
    [InlineData(true, null, true)]
    [InlineData(true, 0, true)]
    public void Ownership_is_the_free_flag_or_a_stored_one(bool isOpen, int? stored, bool owned)
    {
        using var host = new HeadlessHost();
        var car = new MZ_Car { nameCar = "Test", isOpen = isOpen };
        if (stored is { } s)
        {
            PlayerPrefs.SetInt("TestIsOpen", s);
        }

        Assert.Equal(owned, RosterKeys.IsOwned(car));
    }
}

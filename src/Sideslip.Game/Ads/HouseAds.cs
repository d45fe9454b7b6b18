using Sideslip.Engine.Rendering;
using Sideslip.Game.Content;
using Sideslip.Game.Content.Cars;
using Sideslip.Game.Content.Scenes;
using Sideslip.Game.Content.Scenes.Garage;
using Sideslip.Services.Ads;

namespace Sideslip.Game.Ads;

/// <summary>
/// The game's own house adverts: one for every car of the roster and one for every driving map. Their
/// pictures are the cars' shop pictures (once the roster has been generated) and the maps' postcards.
/// </summary>
public static class HouseAds
{
    private const string CarPrefix = "car:";
    private const string MapPrefix = "map:";

    private static readonly Dictionary<string, string> MapLines = new(StringComparer.Ordinal)
    {
        [SceneCatalog.Map] = "Dusk in the arena. Hold the slide, stack the multiplier.",
        [SceneCatalog.MapTraffic] = "Neon city at night. Thread the traffic sideways.",
        [SceneCatalog.Map1] = "The circuit on a bright afternoon. Every corner is a drift.",
        [SceneCatalog.Map2] = "The port at dawn, in the haze. Long, wide, wet sweepers.",
    };

    /// <summary>Every house advert: cars and maps interleaved, so consecutive adverts vary.</summary>
    public static IReadOnlyList<HouseAd> All { get; } = Build();

    /// <summary>The picture of a house advert's key, or null when it has none yet.</summary>
    public static Texture2D? ResolvePicture(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.StartsWith(CarPrefix, StringComparison.Ordinal))
        {
            // Generating the roster only for an advert would stall the frame: use it once it exists.
            if (!GameContent.IsBuilt)
            {
                return null;
            }

            var name = key[CarPrefix.Length..];
            return GameContent.Current.Roster.carTypes.FirstOrDefault(c => c.nameCar == name)?.sprite;
        }

        if (key.StartsWith(MapPrefix, StringComparison.Ordinal))
        {
            var map = key[MapPrefix.Length..];
            return SceneCatalog.Maps.Contains(map) ? GaragePictures.Map(map) : null;
        }

        return null;
    }

    private static HouseAd[] Build()
    {
        var cars = CarShapes.All.Select(s => new HouseAd(s.Name, CarLine(s.Style), CarPrefix + s.Name)).ToList();
        var maps = SceneCatalog.Maps.Select(m => new HouseAd("Drive " + m, MapLines.GetValueOrDefault(m, "A new place to slide."), MapPrefix + m)).ToList();
        var all = new List<HouseAd>(cars.Count + maps.Count);
        for (var i = 0; i < Math.Max(cars.Count, maps.Count * 3); i++)
        {
            if (i < cars.Count)
            {
                all.Add(cars[i]);
            }

            if (i % 3 == 2 && i / 3 < maps.Count)
            {
                all.Add(maps[i / 3]);
            }
        }

        return [.. all];
    }

    private static string CarLine(BodyStyle style) => style switch
    {
        BodyStyle.Kei => "Tiny, light and eager. Flick it into any corner.",
        BodyStyle.Hatchback => "The hot hatch that loves a handbrake turn.",
        BodyStyle.Coupe => "Balanced, rear-driven, born to go sideways.",
        BodyStyle.Sedan => "Four doors, one attitude. Smooth, long drifts.",
        BodyStyle.Muscle => "Big torque, big smoke. Unlock it in the garage.",
        BodyStyle.Sports => "Sharp, low and fast. Paint it your colour.",
        BodyStyle.Pickup => "The work truck that drifts after hours.",
        BodyStyle.Van => "Deliver the slide. Watch adverts to unlock.",
        BodyStyle.Roadster => "Top down, tail out. Feel the night air.",
        BodyStyle.Wagon => "Room for the family, angle for days.",
        BodyStyle.Suv => "Tall, heavy and surprisingly playful.",
        BodyStyle.Rally => "Built for loose surfaces and loose tails.",
        BodyStyle.Classic => "A timeless shape with a sideways soul.",
        BodyStyle.Supercar => "The top of the roster. Worth every gem.",
        _ => "Now in the garage. Tune it, paint it, drift it.",
    };
}

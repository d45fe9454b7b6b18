/*
 * Exercises the garage shop through real button presses: browsing, buying with coins, gems or
 * adverts, selecting and leaving. Each test starts a garage with a small roster, prepares the
 * store before the boot scene, then compares the hub's visible state with what was saved. Store
 * keys are the car name plus a suffix, such as ViperIsOpen for ownership and ViperIsAdOpen for
 * watched adverts. Car ids are positions in the roster, so the order of the cars in each test
 * matters.
 */
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Storage;
using Sideslip.Game.Garage;
using Sideslip.Game.Shell;
using static Sideslip.Game.Tests.Garage.GarageRig;

namespace Sideslip.Game.Tests.Garage;

public class ShopTests
{
    [Fact]
    public void Browsing_wraps_around_both_ways_and_shows_one_car_at_a_time()
    {
        using var rig = Start(Five());
        rig.Click("ShopButton");
        Assert.True(Shown(Hub.shopCarsMenu));
        Assert.Equal(0, Hub.CurrentCarIdList);
        // ShownCars lists the index of each active shop instance, so a single entry also proves
        // that the other cars are hidden.
        Assert.Equal([0], ShownCars);

        rig.Click("PreviousCar");
        Assert.Equal(4, Hub.CurrentCarIdList);
        Assert.Equal([4], ShownCars);
        Assert.Same(Hub.allCars[4], Hub.activeCar);

        rig.Click("NextCar");
        Assert.Equal(0, Hub.CurrentCarIdList);
        // Five steps over five cars: i = 5 gives 5 % 5 = 0, so the last press has to wrap from car
        // 4 back to car 0.
        for (var i = 1; i <= 5; i++)
        {
            rig.Click("NextCar");
            Assert.Equal(i % 5, Hub.CurrentCarIdList);
            Assert.Equal([i % 5], ShownCars);
        }
    }

    /// <summary>
    /// The rows cover a balance equal to the price, one coin short and above it. A refused purchase
    /// must leave the store, the wallet and the buttons as they were.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(999, 1000, false)]
    [InlineData(1500, 1000, true)]
    public void Coins_buy_the_browsed_car_at_the_price_and_not_below_it(int balance, int price, bool bought)
    {
        var roster = Cars(Car("Kestrel", free: true), Car("Viper", coins: price));
        using var rig = Start(roster, () => PlayerPrefs.SetInt("Coin", balance));
        rig.Click("ShopButton");
        rig.Click("NextCar");
        Assert.True(Shown(Hub.coinBuyButton));
        Assert.Equal(price.ToString("N0"), Label(Hub.coinAmountText));

        rig.Click("CoinBuyButton");

        Assert.Equal(bought, TypedPrefs.GetBool("ViperIsOpen"));
        Assert.Equal(bought ? balance - price : balance, PlayerPrefs.GetInt("Coin"));
        Assert.Equal(bought ? balance - price : balance, Wallet.CurrentCoins);
        Assert.Equal(bought, Shown(Hub.selectButton));
        Assert.Equal(!bought, Shown(Hub.coinBuyButton));
        Assert.Equal(bought, rig.Game.Logged("Have Sent Analytics Log >>buy_coin"));
        // The store and the wallet change at the press, but the label counts towards the new
        // balance, so it is read only after the count has had time to end.
        rig.Game.RunFor(2.2);
        Assert.Equal((bought ? balance - price : balance).ToString("N0"), Label(Wallet.coinText));
    }

    [Theory]
    [InlineData(25, 25, true)]
    [InlineData(24, 25, false)]
    public void Gems_buy_the_browsed_car_at_the_price_and_not_below_it(int balance, int price, bool bought)
    {
        var roster = Cars(Car("Kestrel", free: true), Car("Shiro", MZ_Car.TypeOpenCars.GemOnly, gems: price));
        using var rig = Start(roster, () => PlayerPrefs.SetInt("Gem", balance));
        rig.Click("ShopButton");
        rig.Click("NextCar");
        Assert.False(Shown(Hub.coinBuyButton));
        Assert.True(Shown(Hub.gemBuyButton));

        rig.Click("GemBuyButton");

        Assert.Equal(bought, TypedPrefs.GetBool("ShiroIsOpen"));
        // The only successful row pays 25 of 25 gems, which is why a purchase leaves 0.
        Assert.Equal(bought ? 0 : balance, PlayerPrefs.GetInt("Gem"));
        Assert.Equal(bought, rig.Game.Logged("Have Sent Analytics Log >>buy_gem"));
    }

    [Fact]
    public void Watched_adverts_count_up_and_unlock_at_exactly_the_advert_count()
    {
        var roster = Cars(Car("Kestrel", free: true), Car("Viper", ads: 3), Car("Zero", ads: 0));
        using var rig = Start(roster);
        var requested = new List<int>();
        // Set after the garage is up, so that presses are recorded in the list instead of
        // requesting a video.
        MZ_GarageLinks.RequestRewardedVideo = requested.Add;
        rig.Click("ShopButton");
        rig.Click("NextCar");
        Assert.Equal("0 / 3", Label(Hub.adAmountText));

        for (var watched = 1; watched <= 3; watched++)
        {
            rig.Click("AdBuyButton");
            Assert.Equal(watched, requested.Count);
            Assert.Equal(0, requested[^1]);
            // Pressing the button only asks for an advert. The count and the unlock come from
            // RewardCountUp, which is called when a video is completed.
            Assert.False(TypedPrefs.GetBool("ViperIsOpen"));

            // The advert policy reports a completed video through the locator.
            MZ_ManagerScripts.instance!.mZ_GarageManager!.RewardCountUp();
            Assert.Equal(watched + " / 3", Label(Hub.adAmountText));
            // The log holds the count before this advert: the third one writes 2 == 3, then brings
            // the count to 3 and unlocks the car.
            Assert.True(rig.Game.Logged(">>>>>>>>>>>> ad amount " + (watched - 1) + " == 3"));
        }

        Assert.True(TypedPrefs.GetBool("ViperIsOpen"));
        Assert.True(Shown(Hub.selectButton));
        Assert.False(Shown(Hub.adBuyButton));
        Assert.True(rig.Game.Logged("Have Sent Analytics Log >>buy_reward_ad"));
        Assert.True(rig.Game.Logged("2 >> _lastSavedAmountAd"));

        // A fourth advert is counted but changes nothing; a car asking for 0 adverts never unlocks.
        Hub.RewardCountUp();
        Assert.Equal(4, PlayerPrefs.GetInt("ViperIsAdOpen"));
        rig.Click("NextCar");
        Hub.RewardCountUp();
        Hub.RewardCountUp();
        Assert.Equal(2, PlayerPrefs.GetInt("ZeroIsAdOpen"));
        Assert.False(TypedPrefs.GetBool("ZeroIsOpen"));
    }

    /// <summary>
    /// The unlock must accept a count at or above the requirement. Here the next advert gives 4 of
    /// 3 or 6 of 3, and a test for equality would leave the car locked for good.
    /// </summary>
    [Theory]
    // adverts already counted for a car that is still locked, adverts the car asks for
    [InlineData(3, 3)] // counted in full but the unlock never stored (the game ended between the two writes)
    [InlineData(5, 3)] // more than the car asks for now
    public void A_locked_car_whose_watched_adverts_cover_its_count_unlocks_with_the_next_advert(int counted, int required)
    {
        var roster = Cars(Car("Kestrel", free: true), Car("Viper", ads: required));
        using var rig = Start(roster, () => PlayerPrefs.SetInt("ViperIsAdOpen", counted));
        rig.Click("ShopButton");
        rig.Click("NextCar");
        // Browsing to the car does not unlock it, even with enough adverts stored; that check runs
        // when an advert is counted.
        Assert.True(Shown(Hub.adBuyButton));

        Hub.RewardCountUp();

        Assert.Equal(counted + 1, PlayerPrefs.GetInt("ViperIsAdOpen"));
        Assert.True(TypedPrefs.GetBool("ViperIsOpen"));
        Assert.True(Shown(Hub.selectButton));
        Assert.False(Shown(Hub.adBuyButton));
        Assert.True(rig.Game.Logged("Have Sent Analytics Log >>buy_reward_ad"));
    }

    [Fact]
    public void Selecting_stores_CarID_returns_to_the_main_menu_and_survives_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("sideslip-garage-").FullName;
        try
        {
            // Both starts use the same roster because CarID stores a position: 2 means Nomad only
            // while Nomad stays third.
            var roster = Five();
            // Nomad is not free in this roster, so the stored flag is what makes it selectable.
            using (var rig = Start(roster, () => TypedPrefs.SetBool("NomadIsOpen", true), options: new GameTestHostOptions { DataFolder = folder }))
            {
                rig.Click("ShopButton");
                rig.Click("NextCar");
                rig.Click("NextCar");
                Assert.True(Shown(Hub.selectButton));
                rig.Click("SelectButton");

                Assert.Equal(2, PlayerPrefs.GetInt("CarID"));
                Assert.Equal(2, Hub.ActiveCarID);
                Assert.True(Shown(Hub.mainMenu));
                Assert.False(Shown(Hub.backButton));
                Assert.True(Hub.cinematicCamera!.ActiveSelf);
                Assert.True(rig.Game.Logged("Have Sent Analytics Log >>selected_car_2"));

                // Opening the shop again starts at the selected car.
                rig.Click("ShopButton");
                Assert.Equal(2, Hub.CurrentCarIdList);
            }

            // No preparation of ownership or selection this time: car 2 can only come from the
            // data folder.
            using (var again = Start(roster, options: new GameTestHostOptions { DataFolder = folder }))
            {
                Assert.Equal(2, Hub.ActiveCarID);
                Assert.Equal("Nomad", Hub.activeCar!.Name);
                Assert.True(again.Game.Logged("ActiveCarID >> 2"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Viper, browsed first, offers coins, gems and adverts together, so any button left over from
    /// it would show up on the owned Nomad.
    /// </summary>
    [Fact]
    public void An_owned_car_shows_only_the_select_button_whatever_the_car_before_showed()
    {
        using var rig = Start(Five(), () => TypedPrefs.SetBool("NomadIsOpen", true));
        rig.Click("ShopButton");
        rig.Click("NextCar");
        Assert.True(Shown(Hub.coinBuyButton) && Shown(Hub.gemBuyButton) && Shown(Hub.adBuyButton));

        rig.Click("NextCar");

        Assert.True(Shown(Hub.selectButton));
        Assert.False(Shown(Hub.coinBuyButton));
        Assert.False(Shown(Hub.gemBuyButton));
        Assert.False(Shown(Hub.adBuyButton));
        Assert.False(Shown(Hub.openByOnlyAdButton));
        Assert.True(rig.Game.Logged("CheckIfOwnCar >> False >>> True"));
        Assert.True(rig.Game.Logged("2 >> open >> CoinGemOnly"));
    }

    /// <summary>
    /// The second value is a log fragment to look for; null skips that check for the Level kind.
    /// </summary>
    [Theory]
    [InlineData(MZ_Car.TypeOpenCars.OpenAds, "OpenAds >> ")]
    [InlineData(MZ_Car.TypeOpenCars.Level, null)]
    [InlineData(MZ_Car.TypeOpenCars.Link, "Link >> ")]
    public void A_car_without_a_shop_purchase_shows_no_purchase_buttons_and_a_status(MZ_Car.TypeOpenCars kind, string? logLine)
    {
        // Viper stands between the two so that purchase buttons are already on screen before the
        // special car has to hide them.
        var roster = Cars(Car("Kestrel", free: true), Car("Viper"), Car("Special", kind));
        using var rig = Start(roster);
        rig.Click("ShopButton");
        rig.Click("NextCar");
        Assert.True(Shown(Hub.coinBuyButton));

        rig.Click("NextCar");

        Assert.False(Shown(Hub.coinBuyButton) || Shown(Hub.gemBuyButton) || Shown(Hub.adBuyButton) || Shown(Hub.selectButton));
        Assert.True(Shown(Hub.unlockStateText));
        Assert.NotEqual(string.Empty, Label(Hub.unlockStateText));
        if (logLine is not null)
        {
            Assert.True(rig.Game.Logged(logLine));
        }
    }

    [Fact]
    public void A_watch_ads_car_offers_the_advert_only_button_which_asks_for_reward_0()
    {
        var roster = Cars(Car("Kestrel", free: true), Car("Promo", MZ_Car.TypeOpenCars.WatchAds, ads: 2));
        using var rig = Start(roster);
        var requested = new List<int>();
        MZ_GarageLinks.RequestRewardedVideo = requested.Add;
        rig.Click("ShopButton");
        rig.Click("NextCar");
        Assert.True(Shown(Hub.openByOnlyAdButton));
        Assert.False(Shown(Hub.selectButton) || Shown(Hub.coinBuyButton));

        rig.Click("OpenByOnlyAdButton");
        Assert.Equal([0], requested);
        // The car asks for 2 adverts, so two completed videos unlock it, although the button was
        // pressed just once.
        Hub.RewardCountUp();
        Hub.RewardCountUp();
        Assert.True(TypedPrefs.GetBool("PromoIsOpen"));
        Assert.True(Shown(Hub.selectButton));
    }

    [Fact]
    public void Leaving_the_shop_without_selecting_shows_the_selected_car_again()
    {
        using var rig = Start(Five());
        rig.Click("ShopButton");
        rig.Click("NextCar");
        rig.Click("NextCar");
        // Escape leaves without selecting, so the browsed car 2 gives way to the stored car 0 and
        // CarID does not change.
        rig.Game.Tap(Key.Escape);

        Assert.True(Shown(Hub.mainMenu));
        Assert.Equal([0], ShownCars);
        Assert.Equal(0, PlayerPrefs.GetInt("CarID"));
    }

    [Fact]
    public void A_list_entry_browses_its_car()
    {
        using var rig = Start(Five());
        rig.Click("ShopButton");
        // Entries are named after the car's index. Entry 3 is Shiro, which is sold for gems only,
        // hence the gem button without the coin button.
        rig.Click("CarEntry 3");

        Assert.Equal(3, Hub.CurrentCarIdList);
        Assert.Equal([3], ShownCars);
        Assert.True(Shown(Hub.gemBuyButton));
        Assert.False(Shown(Hub.coinBuyButton));
        Assert.Equal("Shiro", GameTestHost.Find("CarEntry 3").GetComponent<MZ_ToggleCarList>()!.nameCar!.Value);
    }
}

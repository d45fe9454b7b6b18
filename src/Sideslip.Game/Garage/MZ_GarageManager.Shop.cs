using System.Globalization;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Garage;

/// <summary>The shop: browse the roster, buy with coins or gems, count watched adverts, select.</summary>
public sealed partial class MZ_GarageManager
{
    /// <summary>Creates one hidden instance of every roster car at the spawn point, once.</summary>
    public void CreateAllCars()
    {
        if (isAllCarsLoaded)
        {
            return;
        }

        if (activeCar.IsAlive())
        {
            Destroy(activeCar);
        }

        activeCar = null;
        for (var i = 0; i < CarCount; i++)
        {
            var template = mZ_CarsList!.carTypes[i].car;
            GameObject instance;
            if (template is not null && spawnCar is not null)
            {
                instance = ShowroomCar(template.Instantiate(spawnCar.Position, spawnCar.Rotation, spawnCar));
            }
            else
            {
                // A car without a template still takes its place, so ids keep meaning the same car.
                instance = new GameObject(mZ_CarsList.carTypes[i].nameCar, spawnCar);
            }

            instance.SetActive(false);
            allCars.Add(instance);
        }

        if (ActiveCarID >= 0 && ActiveCarID < allCars.Count)
        {
            activeCar = allCars[ActiveCarID];
            activeCar.SetActive(true);
        }

        isAllCarsLoaded = true;
    }

    /// <summary>Shows the browsed car and refreshes the shop buttons.</summary>
    public void CarsState()
    {
        ShowOnly(CurrentCarIdList);
        CheckIfOwnCar(CurrentCarIdList);
    }

    public void NextVehicleOptimized()
    {
        CurrentCarIdList = CurrentCarIdList >= allCars.Count - 1 ? 0 : CurrentCarIdList + 1;
        CarsState();
    }

    public void PreviousVehicleOptimized()
    {
        CurrentCarIdList = CurrentCarIdList <= 0 ? Math.Max(0, allCars.Count - 1) : CurrentCarIdList - 1;
        CarsState();
    }

    public void UpdateCarListDetailsInfo(int id) => CurrentCarIdList = id;

    /// <summary>Shows the model of the browsed car (a shop list entry's click).</summary>
    public void ShowBrowsedCar() => ShowOnly(CurrentCarIdList);

    /// <summary>Shows the selected car again when a menu is left.</summary>
    public void ActiveSelectedCar()
    {
        if (allCars.Count == 0)
        {
            return;
        }

        ShowOnly(ActiveCarID);
    }

    /// <summary>The select button for an owned car, the purchase options otherwise.</summary>
    public void CheckIfOwnCar(int id)
    {
        if (!IsCarId(id))
        {
            Log.Warning("CheckIfOwnCar >> " + id + " is not a car of the roster.");
            return;
        }

        var car = mZ_CarsList!.carTypes[id];
        var stored = TypedPrefs.GetBool(RosterKeys.IsOpenKey(car));
        if (car.isOpen || stored)
        {
            Show(selectButton, true);
            Show(coinBuyButton, false);
            Show(adBuyButton, false);
            Show(gemBuyButton, false);
            Show(openByOnlyAdButton, false);
            SetState(null);
            Log.Info(id + " >> open >> " + car.typeOpenCars);
        }
        else
        {
            CheckCarType(id);
        }

        Log.Info("CheckIfOwnCar >> " + car.isOpen + " >>> " + stored);
    }

    /// <summary>The purchase options of a car that is not owned, by its unlock kind.</summary>
    public void CheckCarType(int id)
    {
        if (!IsCarId(id))
        {
            return;
        }

        var car = mZ_CarsList!.carTypes[id];
        var kind = car.typeOpenCars;
        if (kind is MZ_Car.TypeOpenCars.CoinGemAds or MZ_Car.TypeOpenCars.CoinGemOnly
            or MZ_Car.TypeOpenCars.GemAdsOnly or MZ_Car.TypeOpenCars.GemOnly)
        {
            SetText(coinAmountText, car.amount.ToString("N0", CultureInfo.CurrentCulture));
            SetText(gemAmountText, car.gemAmount.ToString("N0", CultureInfo.CurrentCulture));
            SetText(adAmountText, car.adsAmount.ToString("N0", CultureInfo.CurrentCulture));
            if (kind is MZ_Car.TypeOpenCars.CoinGemAds or MZ_Car.TypeOpenCars.GemAdsOnly)
            {
                SetText(adAmountText, AdvertCount(car));
            }

            var coins = kind is MZ_Car.TypeOpenCars.CoinGemAds or MZ_Car.TypeOpenCars.CoinGemOnly;
            var ads = kind is MZ_Car.TypeOpenCars.CoinGemAds or MZ_Car.TypeOpenCars.GemAdsOnly;
            Show(coinBuyButton, coins);
            Show(gemBuyButton, true);
            Show(adBuyButton, ads);
            Show(selectButton, false);
            Show(openByOnlyAdButton, false);
            SetState(null);
            Log.Info(kind == MZ_Car.TypeOpenCars.CoinGemAds ? "CheckCar >> " + id + " >> " + kind : kind + " >> ");
            return;
        }

        // The other kinds have no purchase in the shop: their buttons would otherwise keep whatever
        // the car browsed before showed, so they are hidden and a short status says how it unlocks.
        Show(coinBuyButton, false);
        Show(gemBuyButton, false);
        Show(adBuyButton, false);
        switch (kind)
        {
            case MZ_Car.TypeOpenCars.WatchAds:
                Show(selectButton, id == ActiveCarID);
                Show(openByOnlyAdButton, id != ActiveCarID);
                SetState(StateText(car, "Watch adverts to unlock: " + AdvertCount(car)));
                Log.Info(kind + " >> ");
                break;
            case MZ_Car.TypeOpenCars.OpenAds:
                Show(selectButton, false);
                Show(openByOnlyAdButton, false);
                SetState(StateText(car, "Unlocked by adverts"));
                Log.Info(kind + " >> ");
                break;
            case MZ_Car.TypeOpenCars.Link:
                Show(selectButton, false);
                Show(openByOnlyAdButton, false);
                SetState(StateText(car, "Unlocked through a link"));
                Log.Info(kind + " >> ");
                break;
            default:
                Show(selectButton, false);
                Show(openByOnlyAdButton, false);
                SetState(StateText(car, "Unlocked at a higher level"));
                break;
        }
    }

    /// <summary>Buys car <paramref name="id"/> with coins when the balance covers the price.</summary>
    public void BuyCurrentSelectedCar(int id)
    {
        var wallet = MZ_ManagerScripts.instance?.mZ_PlayerScoreSystem;
        if (!IsCarId(id) || wallet is null)
        {
            return;
        }

        var car = mZ_CarsList!.carTypes[id];
        if (wallet.CurrentCoins < car.amount)
        {
            return;
        }

        TypedPrefs.SetBool(RosterKeys.IsOpenKey(car), true);
        wallet.BuyCarWithCoin(car.amount);
        CheckIfOwnCar(id);
        MZ_ManagerScripts.instance?.mZ_CloudSaveSystem?.SaveData();
        SendAnalytics("buy coin");
    }

    /// <summary>Buys car <paramref name="id"/> with gems when the balance covers the price.</summary>
    public void BuyCurrentSelectedCarWithGems(int id)
    {
        var wallet = MZ_ManagerScripts.instance?.mZ_PlayerScoreSystem;
        if (!IsCarId(id) || wallet is null)
        {
            return;
        }

        var car = mZ_CarsList!.carTypes[id];
        if (wallet.CurrentGems < car.gemAmount)
        {
            return;
        }

        TypedPrefs.SetBool(RosterKeys.IsOpenKey(car), true);
        wallet.BuyCarWithGems(car.gemAmount);
        CheckIfOwnCar(id);
        MZ_ManagerScripts.instance?.mZ_CloudSaveSystem?.SaveData();
        SendAnalytics("buy gem");
    }

    /// <summary>
    /// One completed rewarded advert for the browsed car; unlocks it once the count reaches its advert
    /// count (a car that asks for none is never unlocked by adverts).
    /// </summary>
    public void RewardCountUp()
    {
        if (!IsCarId(CurrentCarIdList))
        {
            return;
        }

        var car = mZ_CarsList!.carTypes[CurrentCarIdList];
        var key = RosterKeys.IsAdOpenKey(car);
        var old = PlayerPrefs.GetInt(key);
        var count = old == int.MaxValue ? old : old + 1;

        // A count already at or past the requirement with the car still locked (the game ended between
        // the two writes, or the car now asks for fewer adverts) unlocks too, so watched adverts are
        // never wasted; the unlock is stored before the count, so ending the game between them keeps it.
        var unlocks = car.adsAmount > 0 && count >= car.adsAmount && !RosterKeys.IsOwned(car);
        if (unlocks)
        {
            TypedPrefs.SetBool(RosterKeys.IsOpenKey(car), true);
        }

        PlayerPrefs.SetInt(key, count);
        SetText(adAmountText, count.ToString(CultureInfo.InvariantCulture) + " / " + car.adsAmount.ToString(CultureInfo.InvariantCulture));
        Log.Info("Show ad to open car , " + car.nameCar + " ad amount >> " + car.adsAmount);
        Log.Info(">>>>>>>>>>>> ad amount " + old + " == " + car.adsAmount);
        if (unlocks)
        {
            CheckIfOwnCar(CurrentCarIdList);
            SendAnalytics("buy reward ad");
            Log.Info(old + " >> _lastSavedAmountAd");
        }
        else if (car.typeOpenCars == MZ_Car.TypeOpenCars.WatchAds)
        {
            SetState(StateText(car, "Watch adverts to unlock: " + AdvertCount(car)));
        }
    }

    /// <summary>Makes the browsed car the selected one and goes back to the main menu.</summary>
    public void SelectTheCurrentCarAndMakeItActive()
    {
        LoadTheActiveCar(CurrentCarIdList);
        MenuCloseOpen(mainMenu);
        ActiveCamera(cinematicCamera, false);
        TopBarState(false);
        ActiveCarID = CurrentCarIdList;
        PlayerPrefs.SetInt("CarID", CurrentCarIdList);
    }

    /// <summary>Opens the shop at the selected car.</summary>
    public void OpenShop()
    {
        CreateAllCars();
        CurrentCarIdList = ActiveCarID;
        CheckIfOwnCar(CurrentCarIdList);
        MenuCloseOpen(shopCarsMenu);
        ActiveCamera(editCarCamera, false);
        TopBarState(true);
    }

    /// <summary>Asks for a rewarded video; its completion comes back as <see cref="RewardCountUp"/> for reward id 0.</summary>
    public static void RequestRewardedVideo(int rewardId)
    {
        if (MZ_GarageLinks.RequestRewardedVideo is { } request)
        {
            request(rewardId);
        }
        else
        {
            Log.Warning("No advert manager is running: the rewarded video was not requested.");
        }
    }

    private bool IsCarId(int id) => id >= 0 && id < CarCount;

    private void ShowOnly(int id)
    {
        if (id < 0 || id >= allCars.Count)
        {
            return;
        }

        for (var i = 0; i < allCars.Count; i++)
        {
            if (i != id && allCars[i].IsAlive())
            {
                allCars[i].SetActive(false);
            }
        }

        activeCar = allCars[id];
        activeCar.SetActive(true);
    }

    private static string AdvertCount(MZ_Car car) =>
        PlayerPrefs.GetInt(RosterKeys.IsAdOpenKey(car)).ToString(CultureInfo.InvariantCulture) + " / "
        + car.adsAmount.ToString(CultureInfo.InvariantCulture);

    private static string StateText(MZ_Car car, string fallback) =>
        car.typeOpenCars == MZ_Car.TypeOpenCars.WatchAds || string.IsNullOrWhiteSpace(car.stateCar) ? fallback : car.stateCar;

    private void SetState(string? text)
    {
        if (!unlockStateText.IsAlive())
        {
            return;
        }

        unlockStateText!.GameObject.SetActive(text is not null);
        unlockStateText.Value = text ?? string.Empty;
    }

    private static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.Value = text;
        }
    }
}

/*
 * Plays two scripted visits to the garage and checks them through both game state and screenshots.
 * A test first builds a WindowScript, whose lambdas run only while ScriptedGame.Run plays the
 * frames, and the steps hand their findings to the asserts through captured locals. Run must
 * therefore come before the pictures are loaded and the locals are checked. Screenshots are picked
 * by index, so the order of the Screenshot steps and those indexes must change together. The
 * measurements go to the test output ahead of the test's own asserts, so a failing comparison
 * still leaves its numbers behind.
 */
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Scenes;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Appearance;
using Sideslip.Game.Garage;
using Sideslip.Game.Shell;
using Xunit.Abstractions;
using static Sideslip.WindowTests.GarageWalk;

namespace Sideslip.WindowTests;

/// <summary>The garage's screens in the real window, driven with the mouse as a player would.</summary>
public class GarageWindowTests(ITestOutputHelper output)
{
    /// <summary>Where the hue handle is dragged to: green, a hue nothing else in the showroom has.</summary>
    private const float TargetHue = 1f / 3f;

    /// <summary>
    /// Follows one hue change through four places: the slider value, the body material, the stored
    /// preference and the pixels on screen. A failure thus shows which link broke.
    /// </summary>
    [Fact]
    public void The_main_menu_the_shop_with_the_next_car_and_the_paint_panel_show_and_the_hue_slider_repaints_the_car()
    {
        // Still null while the script is being built, so later steps must reach these through
        // lambdas, which read the variable at playback.
        MZ_GarageManager? garage = null;
        MZ_ChangeColorSliders? paint = null;
        string? coinLabel = null, gemLabel = null, startCoins = null, startGems = null;
        int firstBrowsed = -1, nextBrowsed = -1, shownCars = -1;
        bool nextShown = false, selectShown = false;
        // Hues run from 0 to 1, so -1 cannot be mistaken for a measured one.
        float hueBefore = -1f, hueAfter = -1f, materialHueAfter = -1f, storedHue = -1f;
        PixelRect carView = default;
        var startAdvert = "none";
        var script = new WindowScript();
        script
            .AcceptConsentAndOpenGarage(advert: format => startAdvert = format)
            .Do("note the balances", () =>
            {
                // The Garage property throws until the hub runs, so it is first read here, after
                // the step that waits for the open garage.
                garage = Garage;
                coinLabel = Wallet.coinText?.Value;
                gemLabel = Wallet.gemText?.Value;
                // The labels hold formatted text, so the starting amounts go through the same
                // formatter and are compared as strings.
                startCoins = MZ_CountText.Format(Wallet.startUpCoin);
                startGems = MZ_CountText.Format(Wallet.startUpGem);
            })
            .Screenshot("garage-main-menu.png")
            .ClickOn("the Car shop button", () => garage!.shopCarButton)
            .Then("the shop is open", () => garage!.shopCarsMenu!.ActiveInHierarchy, () => firstBrowsed = garage!.CurrentCarIdList)
            .WaitFrames(20)
            .Screenshot("garage-shop-first-car.png")
            .ClickOn("the next-car arrow", () => garage!.nextCar)
            .Then("the shop browses on", () => garage!.CurrentCarIdList != firstBrowsed, () =>
            {
                nextBrowsed = garage!.CurrentCarIdList;
                nextShown = garage.allCars[nextBrowsed].ActiveSelf;
                // Counting the active cars catches a previous car left standing beside the new
                // one, which nextShown alone would miss.
                shownCars = garage.allCars.Count(c => c.ActiveSelf);
            }, maxFrames: 60)
            .WaitFrames(20)
            .Do("note the shop buttons", () => selectShown = garage!.selectButton!.GameObject.ActiveInHierarchy)
            .Screenshot("garage-shop-next-car.png")
            .ClickOn("the Back button", () => garage!.backButton)
            .Then("the main menu is back", () => garage!.mainMenu!.ActiveInHierarchy, static () => { }, maxFrames: 60)
            .ClickOn("the Customise button", () => garage!.editCarButton)
            .ClickOn("the Body paint button", () => garage!.bodyButton)
            .Then("the paint panel edits the body", () =>
                garage!.colorsMenu!.ActiveInHierarchy
                && MZ_ManagerScripts.instance!.mZ_ChangeColorSliders is { } p && ReferenceEquals(p.mainMaterial, p.materialBody),
                () => paint = MZ_ManagerScripts.instance!.mZ_ChangeColorSliders, maxFrames: 60)
            .WaitFrames(30)
            .Do("note the hue and where the car shows", () =>
            {
                hueBefore = paint!.sliderHue!.Value;
                var panel = ((RectTransform)garage!.colorsMenu!.Transform).GetWindowRect();
                // Pixels are counted only to the right of the paint panel, so the panel's own
                // colours stay out of the totals. A panel ending at 400 in a 1280 wide window
                // gives a view from 408 that is 872 wide.
                var left = (int)panel.XMax + 8;
                carView = new PixelRect(left, 0, Screen.Width - left, Screen.Height);
            })
            .Screenshot("garage-paint-before.png")
            .DragMouse("the hue handle to green",
                () => CentreOf(paint!.sliderHue!.HandleRect!),
                () =>
                {
                    // The handle's parent is taken as the track, with hue growing linearly from
                    // its left edge: on a track 300 pixels wide the target lies 100 pixels in.
                    // DragMouse evaluates this once, in its first step, when the panel is already
                    // open.
                    var area = ((RectTransform)paint!.sliderHue!.HandleRect!.Parent!).GetWindowRect();
                    return new System.Numerics.Vector2(area.X + (TargetHue * area.Width), area.Center.Y);
                })
            .WaitFrames(30)
            .Do("note the paint", () =>
            {
                hueAfter = paint!.sliderHue!.Value;
                Color.RGBToHSV(paint.materialBody!.Color, out materialHueAfter, out _, out _);
                var car = garage!.mZ_CarsList!.carTypes[garage.ActiveCarID];
                // The key joins the car's name, the material's name and "Hue". A missing key
                // yields -1, which fails the range check below instead of passing as a hue.
                storedHue = PlayerPrefs.GetFloat(car.nameCar + paint.materialBody.Name + "Hue", -1f);
            })
            .Screenshot("garage-paint-after.png");
        // Throws if a step fails or the script does not finish, so the code below can rely on the
        // locals being filled and the five screenshots existing.
        ScriptedGame.Run(script);

        var main = Picture.Load(script.Screenshots[0]);
        var shopFirst = Picture.Load(script.Screenshots[1]);
        var shopNext = Picture.Load(script.Screenshots[2]);
        var paintBefore = Picture.Load(script.Screenshots[3]);
        var paintAfter = Picture.Load(script.Screenshots[4]);
        // The slider's 0 to 1 hue becomes degrees for the pixel count; the target of one third
        // becomes 120.
        var oldHue = hueBefore * 360f;
        var greenBefore = GarageHues.PixelsNear(paintBefore, carView, TargetHue * 360f);
        var greenAfter = GarageHues.PixelsNear(paintAfter, carView, TargetHue * 360f);
        var oldBefore = GarageHues.PixelsNear(paintBefore, carView, oldHue, 10f);
        var oldAfter = GarageHues.PixelsNear(paintAfter, carView, oldHue, 10f);
        output.WriteLine($"advert on arrival: {startAdvert}");
        output.WriteLine($"balances {coinLabel} coins, {gemLabel} gems; browsed {firstBrowsed} -> {nextBrowsed}, {shownCars} car(s) shown, select {selectShown}");
        output.WriteLine($"hue {hueBefore:0.000} -> {hueAfter:0.000} (material {materialHueAfter:0.000}, stored {storedHue:0.000}); car view {carView}");
        output.WriteLine($"pixels near the old hue {oldHue:0}°: {oldBefore} -> {oldAfter}; near green: {greenBefore} -> {greenAfter}");
        output.WriteLine($"difference main/shop {main.DifferenceTo(shopFirst):0.0}, shop first/next {shopFirst.DifferenceTo(shopNext):0.0}");

        Assert.Equal(startCoins, coinLabel);
        Assert.Equal(startGems, gemLabel);
        foreach (var (picture, name) in new[] { (main, "main menu"), (shopFirst, "shop"), (shopNext, "next car"), (paintBefore, "paint"), (paintAfter, "repainted") })
        {
            Assert.True(picture.DistinctColours() > 50, $"the {name} picture looks blank ({picture.DistinctColours()} colours)");
        }

        Assert.True(main.DifferenceTo(shopFirst) > 5, "the shop looks like the main menu");
        // One click on the arrow must advance by exactly one car; the script's own wait accepts
        // any change of index.
        Assert.Equal(firstBrowsed + 1, nextBrowsed);
        Assert.True(nextShown, "the browsed car is not on the turntable");
        Assert.Equal(1, shownCars);
        Assert.True(selectShown, "the free second car offers no Select button");
        Assert.True(shopFirst.DifferenceTo(shopNext) > 2, "the next car looks like the first one");

        // Allows for a handle that lands slightly off the target: roughly 0.303 to 0.363.
        Assert.InRange(hueAfter, TargetHue - 0.03f, TargetHue + 0.03f);
        // Without this, a car whose hue started near green would pass the range check although the
        // drag did nothing.
        Assert.True(Math.Abs(hueAfter - hueBefore) > 0.1f, $"the hue did not move ({hueBefore:0.000} -> {hueAfter:0.000})");
        // Compared with the slider's actual hue, not the target, so a drag that is slightly off is
        // not counted twice. The margin is wider than for the stored value because this hue is
        // worked back from an RGB colour.
        Assert.InRange(materialHueAfter, hueAfter - 0.01f, hueAfter + 0.01f);
        Assert.InRange(storedHue, hueAfter - 0.001f, hueAfter + 0.001f);
        // The fixed floor of 3000 decides while there were at most 650 green pixels before; above
        // that the ratio takes over, so 1000 before calls for more than 4400 after.
        Assert.True(greenAfter > 3000 && greenAfter > 4 * (greenBefore + 100),
            $"the car did not turn green on screen ({greenBefore} -> {greenAfter} green pixels)");
        // Also demands that the old colour was visible at first: with no matching pixels before,
        // the limit is 0 and the check fails.
        Assert.True(oldAfter < oldBefore / 2, $"the car's old colour is still on screen ({oldBefore} -> {oldAfter} pixels)");
    }

    /// <summary>
    /// Covers the whole payout: the score survives until Next, then the coins are added and stored,
    /// the score key is removed and the coin label catches up.
    /// </summary>
    [Fact]
    public void A_banked_drive_score_opens_the_score_screen_and_Next_credits_one_coin_per_12_points()
    {
        // Deliberately not a multiple of 12: 12345 / 12 gives 1028 whole coins, and the 9 points
        // left over earn nothing.
        const int banked = 12345;
        string? sceneWhenStored = null, scoreWhileCounting = null, scoreReady = null, coinsReady = null, coinLabelAfter = null;
        int coinsBefore = -1, coinsAfter = -1, storedCoins = -1;
        bool scoreKeptUntilNext = false, scoreDeleted = false;
        var startAdvert = "none";
        var script = new WindowScript();
        script
            .AcceptConsentAndOpenGarage(() =>
            {
                // Runs in the frame that accepts the consent, so the score is stored before the
                // garage starts. The scene name is kept to prove that order afterwards.
                sceneWhenStored = SceneManager.GetActiveScene().Name;
                PlayerPrefs.SetInt("Score", banked);
            }, format => startAdvert = format)
            .Then("the score screen is open", () => Wallet.IsScoreScreenOpen, () => scoreWhileCounting = Wallet.scoreText?.Value, maxFrames: 60)
            .Screenshot("garage-score-counting.png")
            .Then("the counts end and Next shows", () => Wallet.NextButton!.GameObject.ActiveInHierarchy, static () => { }, maxFrames: 900)
            .WaitFrames(15)
            .Do("note the screen and the balance", () =>
            {
                // By the time Next shows, the score label has run down to zero and the coin label
                // holds the full payout.
                scoreReady = Wallet.scoreText?.Value;
                coinsReady = Wallet.coinFromScoreText?.Value;
                // Taken before the click on Next, so the later difference is the payout alone and
                // does not depend on the starting balance.
                coinsBefore = Wallet.CurrentCoins;
                scoreKeptUntilNext = PlayerPrefs.GetInt("Score") == banked;
            })
            .Screenshot("garage-score-ready.png")
            .ClickOn("the NEXT button", () => Wallet.NextButton)
            .Then("the score screen closes", () => !Wallet.scoreMenu!.ActiveInHierarchy, () =>
            {
                coinsAfter = Wallet.CurrentCoins;
                // Read as soon as the menu closes, while the label may still be counting; the
                // label gets its own wait in the next step.
                storedCoins = PlayerPrefs.GetInt("Coin");
                scoreDeleted = !PlayerPrefs.HasKey("Score");
            }, maxFrames: 60)
            .Then("the coin label has counted to the new balance", () => Wallet.coinText!.Value == MZ_CountText.Format(Wallet.CurrentCoins),
                () => coinLabelAfter = Wallet.coinText!.Value, maxFrames: 900)
            .WaitFrames(10)
            .Screenshot("garage-score-banked.png");
        ScriptedGame.Run(script);

        var counting = Picture.Load(script.Screenshots[0]);
        var ready = Picture.Load(script.Screenshots[1]);
        var bankedShot = Picture.Load(script.Screenshots[2]);
        output.WriteLine($"advert on arrival: {startAdvert}");
        output.WriteLine($"stored in scene '{sceneWhenStored}'; score label {scoreWhileCounting} while counting, {scoreReady} when ready; coins earned {coinsReady}");
        output.WriteLine($"coins {coinsBefore} -> {coinsAfter} (stored {storedCoins}, label {coinLabelAfter}); difference ready/banked {ready.DifferenceTo(bankedShot):0.0}");

        Assert.NotEqual("Garage", sceneWhenStored);
        Assert.Equal(MZ_CountText.Format(0), scoreReady);
        Assert.Equal(MZ_CountText.Format(banked / MZ_PlayerScoreSystem.PointsPerCoin), coinsReady);
        Assert.True(scoreKeptUntilNext, "the banked score was dropped before Next");
        // Uses a literal 12 where the label check uses PointsPerCoin, so changing that constant
        // makes this assert fail until the expected rate is changed too.
        Assert.Equal(banked / 12, coinsAfter - coinsBefore);
        Assert.Equal(coinsAfter, storedCoins);
        // The script waited for the label to match the current balance; this ties it to the
        // balance noted when the menu closed.
        Assert.Equal(MZ_CountText.Format(coinsAfter), coinLabelAfter);
        Assert.True(scoreDeleted, "\"Score\" is still stored after Next");
        foreach (var (picture, name) in new[] { (counting, "counting"), (ready, "ready"), (bankedShot, "banked") })
        {
            Assert.True(picture.DistinctColours() > 30, $"the {name} picture looks blank ({picture.DistinctColours()} colours)");
        }

        Assert.True(ready.DifferenceTo(bankedShot) > 5, "the garage after Next looks like the score screen");
    }
}

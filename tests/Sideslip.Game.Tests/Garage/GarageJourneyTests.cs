/*
 * Plays one install from first start to restart, in a single test over two game hosts that share a
 * temporary data folder. The first host accepts the privacy policy, buys and selects a car, opens
 * the map, banks a score and returns to the garage. The second host starts on the same folder and
 * must find the same car, ownership and coin balance. Steps depend on the ones before them: the
 * price paid and the score credit both enter the final balance, so the order cannot be changed
 * freely.
 */
using Sideslip.Engine.Storage;
using Sideslip.Game.Content;
using Sideslip.Game.Garage;
using Sideslip.Game.Shell;
using static Sideslip.Game.Tests.Garage.GarageRig;

namespace Sideslip.Game.Tests.Garage;

public class GarageJourneyTests
{
    [Fact]
    public void A_player_buys_selects_drives_banks_a_score_and_finds_everything_again_after_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("sideslip-journey-").FullName;
        try
        {
            // Declared outside the first host's block because the checks after the restart need
            // the name and index of the car bought before it.
            string boughtName;
            int boughtId;
            using (var game = new GameTestHost(new GameTestHostOptions { DataFolder = folder, Online = false }))
            {
                game.AcceptPrivacyPolicy();
                game.StartGame();
                // One condition serves both waits for the garage: the scene is active, the loading
                // screen is hidden and the hub is enabled. Clicks follow each wait, so the scene
                // name alone would not be enough.
                var rig = (Func<bool>)(() => game.ActiveScene == "Garage" && MZ_LoadingSceneManager.Instance?.loadingScreen is { ActiveSelf: false }
                    && MZ_ManagerScripts.instance is { IsActiveAndEnabled: true });
                game.RunUntil(rig, what: "the garage");
                game.RunFrames(2);
                Assert.Same(GameContent.Current.Roster, Hub.mZ_CarsList);
                Assert.Equal(35000, PlayerPrefs.GetInt("Coin"));
                Assert.NotNull(Hub.activeCar);

                // The car on show stands on the turntable; it does not fall through the showroom floor.
                game.RunFor(1.5);
                Assert.Equal(Hub.spawnCar!.Position.Y, Hub.activeCar!.Transform.Position.Y, 2);

                // Browse to the first car coins can buy and buy it.
                game.Click(GameTestHost.Find("ShopButton"));
                var roster = Hub.mZ_CarsList!.carTypes;
                // FindIndex gives -1 when no car matches, and index 0 is the free starter car, so
                // the check below asks for more than 0. The price limit is the 35000 starting
                // coins.
                boughtId = Array.FindIndex(roster, c => !c.isOpen && c.typeOpenCars is MZ_Car.TypeOpenCars.CoinGemAds or MZ_Car.TypeOpenCars.CoinGemOnly && c.amount <= 35000);
                Assert.True(boughtId > 0, "the roster has a car for coins");
                boughtName = roster[boughtId].nameCar;
                // Browsing wraps around the roster, so repeated presses of NextCar reach the index
                // from any starting car.
                while (Hub.CurrentCarIdList != boughtId)
                {
                    game.Click(GameTestHost.Find("NextCar"));
                }

                game.Click(GameTestHost.Find("CoinBuyButton"));
                Assert.Equal(35000 - roster[boughtId].amount, PlayerPrefs.GetInt("Coin"));
                game.Click(GameTestHost.Find("SelectButton"));
                Assert.Equal(boughtId, PlayerPrefs.GetInt("CarID"));

                // Drive: the maps menu loads the map behind the loading screen.
                game.Click(GameTestHost.Find("DriveButton"));
                game.Click(GameTestHost.Find("MapButton Map"));
                game.RunUntil(() => game.ActiveScene == "Map", what: "the map");

                // The drive banks its score; back to the garage.
                PlayerPrefs.SetInt("Score", 1234);
                MZ_LoadingSceneManager.Instance!.LoadScene("Garage");
                game.RunUntil(rig, what: "the garage again");
                Assert.True(Shown(Wallet.scoreMenu));
                // Twelve points earn one coin, rounded down: 1234 / 12 = 102.8, so 102.
                Assert.Equal(102, Wallet.addingCoin);
                game.RunUntil(() => Shown(Wallet.NextButton), what: "Next");
                game.Click(GameTestHost.Find("NextButton"));
                Assert.Equal(35000 - roster[boughtId].amount + 102, PlayerPrefs.GetInt("Coin"));
                Assert.False(PlayerPrefs.HasKey("Score"));
            }

            using (var game = new GameTestHost(new GameTestHostOptions { DataFolder = folder, Online = false }))
            {
                game.StartGame();
                // Nothing is clicked after the restart, so this wait leaves out the loading
                // screen.
                game.RunUntil(() => game.ActiveScene == "Garage" && MZ_ManagerScripts.instance is { IsActiveAndEnabled: true }, what: "the garage after a restart");
                game.RunFrames(2);
                var roster = Hub.mZ_CarsList!.carTypes;
                Assert.Equal(boughtId, Hub.ActiveCarID);
                Assert.True(TypedPrefs.GetBool(boughtName + "IsOpen"));
                Assert.Equal(35000 - roster[boughtId].amount + 102, Wallet.CurrentCoins);
                Assert.False(Shown(Wallet.scoreMenu));
                // The first-start line must be missing, since this run has to continue from the
                // stored install.
                Assert.False(game.Logged("MZ >> First Started! Load Normal Settings and data of the player >>> "));
            }
        }
        finally
        {
            // Both hosts are disposed by the end of their blocks, so the folder is deleted after
            // the games that use it have ended.
            Directory.Delete(folder, recursive: true);
        }
    }
}

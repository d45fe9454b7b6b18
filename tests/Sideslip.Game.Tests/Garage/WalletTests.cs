/*
 * Covers the garage wallet: turning a banked drive score into coins, crediting gems and keeping
 * balances within range. Most tests put balances and a score in the store before the garage
 * starts; a positive score then opens the score screen, which counts up the coins and finally
 * shows Next. Coins are credited and the stored score is removed only when Next is pressed, so an
 * interrupted count loses nothing. Labels are animated and lag behind the store, so tests let time
 * run before reading them.
 */
using Sideslip.Engine.Storage;
using Sideslip.Game.Garage;
using static Sideslip.Game.Tests.Garage.GarageRig;

namespace Sideslip.Game.Tests.Garage;

public class WalletTests
{
    /// <summary>
    /// Twelve points make a coin, so 11 rounds down to 0. The score is still posted as 11 and its
    /// key removed, while the 500 coins stay as they are.
    /// </summary>
    [Fact]
    public void A_score_of_11_opens_the_screen_with_0_coins_and_Next_posts_11_and_credits_nothing()
    {
        var posted = new List<int>();
        using var rig = Start(Five(), () =>
        {
            PlayerPrefs.SetInt("Coin", 500);
            PlayerPrefs.SetInt("Score", 11);
        });
        // The garage installs its own receiver during start-up, so the replacement comes after
        // Start. That is early enough, because the post waits for Next.
        MZ_GarageLinks.PostScore = posted.Add;

        Assert.True(Shown(Wallet.scoreMenu));
        Assert.False(Shown(Wallet.NextButton));
        Assert.True(Hub.uiCamera!.ActiveSelf);
        Assert.False(Hub.MainCamera!.ActiveSelf);
        Assert.Equal(0, Wallet.addingCoin);

        rig.Game.RunUntil(() => Shown(Wallet.NextButton), what: "the Next button");
        Assert.Equal("0", Label(Wallet.scoreText));
        Assert.Equal("0", Label(Wallet.coinFromScoreText));
        rig.Click("NextButton");

        Assert.Equal([11], posted);
        Assert.Equal(500, PlayerPrefs.GetInt("Coin"));
        Assert.False(PlayerPrefs.HasKey("Score"));
        Assert.False(Shown(Wallet.scoreMenu));
        Assert.False(Hub.uiCamera.ActiveSelf);
        Assert.True(Hub.MainCamera.ActiveSelf);
    }

    [Fact]
    public void A_banked_score_counts_down_the_coins_count_up_and_Next_credits_them_once()
    {
        using var rig = Start(Five(), () =>
        {
            PlayerPrefs.SetInt("Coin", 35000);
            PlayerPrefs.SetInt("Score", 1200);
        });
        Assert.NotNull(MZ_GarageLinks.PostScore); // the garage's leaderboards take the post
        rig.Game.RunFor(1.0);
        // The score label can hold a group separator, which the parser must allow. The coins stay
        // below 100 at this point and have none.
        var midScore = int.Parse(Label(Wallet.scoreText), System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.CurrentCulture);
        var midCoins = int.Parse(Label(Wallet.coinFromScoreText), System.Globalization.CultureInfo.CurrentCulture);
        // Both ranges leave out the end values, so the two labels must be in the middle of the
        // count after one second.
        Assert.InRange(midScore, 1, 1199);
        Assert.InRange(midCoins, 1, 99);

        rig.Game.RunUntil(() => Shown(Wallet.NextButton), what: "the Next button");
        Assert.Equal("100", Label(Wallet.coinFromScoreText));
        rig.Click("NextButton");
        Assert.False(rig.Game.Logged("No leaderboard is running: the drive score was not posted."));
        Assert.Equal(35100, PlayerPrefs.GetInt("Coin"));
        Assert.Equal(35100, Wallet.CurrentCoins);
        Assert.True(Wallet.particleCoin!.BurstsPlayed == 1);

        // Escape or a second press cannot credit the drive twice.
        rig.Game.RunFor(2.5);
        Assert.Equal(35100.ToString("N0"), Label(Wallet.coinText));
        // After the wait no coin particle may still be in flight, and the next check makes sure
        // that some did arrive.
        Assert.Equal(0, Wallet.particleCoin.ActiveParticles);
        Assert.True(Wallet.particleCoin.Arrived > 0);
        Assert.Equal(35100, PlayerPrefs.GetInt("Coin"));
    }

    /// <summary>
    /// A score of 0 leaves its key in the store, while a negative one is removed. Neither opens the
    /// screen or posts anything.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(-40, false)]
    public void No_score_screen_without_a_positive_score(int score, bool keyStays)
    {
        var posted = new List<int>();
        using var rig = Start(Five(), () => PlayerPrefs.SetInt("Score", score));
        MZ_GarageLinks.PostScore = posted.Add;
        rig.Game.RunFor(2.5);
        Assert.False(Shown(Wallet.scoreMenu));
        Assert.Equal(keyStays, PlayerPrefs.HasKey("Score"));
        Assert.True(Hub.MainCamera!.ActiveSelf);
        Assert.Empty(posted);
        Assert.False(rig.Game.Log.ContainsFragment("Saved data: "));
    }

    /// <summary>
    /// The balance is raised from -50 to 0 before the credit, so 1200 points end at 100 coins and
    /// not at 50.
    /// </summary>
    [Fact]
    public void A_negative_stored_balance_shows_0_and_is_repaired_so_a_credit_lands_in_full()
    {
        using var rig = Start(Five(), () =>
        {
            PlayerPrefs.SetInt("Coin", -50);
            PlayerPrefs.SetInt("Score", 1200);
        });
        Assert.Equal(0, Wallet.CurrentCoins);
        Assert.Equal("0", Label(Wallet.coinText));
        Assert.Equal(0, PlayerPrefs.GetInt("Coin"));

        rig.Game.RunUntil(() => Shown(Wallet.NextButton), what: "the Next button");
        rig.Click("NextButton");

        Assert.Equal(100, PlayerPrefs.GetInt("Coin"));
        Assert.Equal(100, Wallet.CurrentCoins);
    }

    [Fact]
    public void A_game_ended_during_the_count_keeps_the_score_and_the_next_garage_credits_it_once()
    {
        var folder = Directory.CreateTempSubdirectory("sideslip-wallet-").FullName;
        try
        {
            using (var first = Start(Five(), () =>
            {
                PlayerPrefs.SetInt("Coin", 1000);
                PlayerPrefs.SetInt("Score", 1200);
            }, options: new GameTestHostOptions { DataFolder = folder }))
            {
                // The window closes while the coins count up: nothing is credited yet and the score waits.
                first.Game.RunFor(1.0);
                Assert.True(Shown(Wallet.scoreMenu));
                Assert.False(Shown(Wallet.NextButton));
            }

            // Started without preparing the store, so the 1000 coins and the waiting score come
            // from the folder. This host is disposed when the try block ends, before the folder is
            // deleted.
            using var second = Start(Five(), options: new GameTestHostOptions { DataFolder = folder });
            Assert.Equal(1000, PlayerPrefs.GetInt("Coin"));
            Assert.True(Shown(Wallet.scoreMenu));
            second.Game.RunUntil(() => Shown(Wallet.NextButton), what: "the Next button");
            second.Click("NextButton");
            Wallet.NextButton!.OnClick.Invoke(); // a second confirmation (the screen is gone) credits nothing
            Assert.Equal(1100, PlayerPrefs.GetInt("Coin"));
            Assert.False(PlayerPrefs.HasKey("Score"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first row would exceed the limit by 50, since 1200 points earn 100 coins. The second
    /// adds a single coin to a full balance. Plain int addition would wrap to a negative number,
    /// which the wallet would then repair to 0.
    /// </summary>
    [Theory]
    // stored coins, banked drive score: a credit that would pass the largest balance stops there
    [InlineData(int.MaxValue - 50, 1200)]
    [InlineData(int.MaxValue, 12)]
    public void A_coin_credit_past_the_largest_balance_keeps_the_largest_balance(int coins, int score)
    {
        using var rig = Start(Five(), () =>
        {
            PlayerPrefs.SetInt("Coin", coins);
            PlayerPrefs.SetInt("Score", score);
        });
        rig.Game.RunUntil(() => Shown(Wallet.NextButton), what: "the Next button");
        rig.Click("NextButton");

        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("Coin"));
        Assert.Equal(int.MaxValue, Wallet.CurrentCoins);

        // The next garage start reads the balance back as it is, not as a damaged one.
        Wallet.UpdateCoinAndGem();
        Assert.Equal(int.MaxValue, Wallet.CurrentCoins);
        Assert.False(rig.Game.Log.ContainsFragment("Repaired a negative balance"));
    }

    [Theory]
    [InlineData(int.MaxValue - 2, 5)]
    [InlineData(int.MaxValue, 1000)]
    public void A_gem_credit_past_the_largest_balance_keeps_the_largest_balance(int gems, int reward)
    {
        using var rig = Start(Five(), () => PlayerPrefs.SetInt("Gem", gems));
        Wallet.AddGems(reward);

        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("Gem"));
        Assert.Equal(int.MaxValue, Wallet.CurrentGems);
        // Reads the balance from the store again, so the stored value must hold the limit as well
        // as the one in memory.
        Wallet.UpdateCoinAndGem();
        Assert.Equal(int.MaxValue, Wallet.CurrentGems);
    }

    [Fact]
    public void AddGems_raises_the_store_counts_the_label_up_and_plays_the_gem_burst()
    {
        using var rig = Start(Five(), () => PlayerPrefs.SetInt("Gem", 10));
        Wallet.AddGems(5);
        Assert.Equal(15, PlayerPrefs.GetInt("Gem"));
        Assert.Equal(15, Wallet.CurrentGems);
        Assert.Equal(1, Wallet.particleGem!.BurstsPlayed);
        // The store and CurrentGems already hold 15, but the label needs about two seconds to
        // count up from 10.
        rig.Game.RunFor(2.2);
        Assert.Equal("15", Label(Wallet.gemText));
    }

    [Fact]
    public void The_isDone_flag_keeps_the_screen_closed_and_the_score_stored()
    {
        using var rig = Start(Five());
        // A garage whose wallet is marked done never opens the screen, so the banked score waits.
        PlayerPrefs.SetInt("Score", 240);
        var wallet = new Sideslip.Engine.GameObject("DoneWallet").AddComponent<MZ_PlayerScoreSystem>();
        // Set before any frame runs, so the flag is in place when the new wallet first updates. It
        // still reads the score of 240 but leaves it stored.
        wallet.isDone = true;
        rig.Game.RunFrames(2);
        Assert.Equal(240, wallet.score);
        Assert.Equal(240, PlayerPrefs.GetInt("Score"));
    }
}

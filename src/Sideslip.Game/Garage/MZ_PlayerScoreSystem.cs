using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Garage;

/// <summary>
/// The wallet: coins and gems in the preference store with an in-memory copy, balance labels that
/// count to the new value, and the score screen that turns a banked drive score into coins
/// (one coin per 12 points) when the garage opens.
/// </summary>
public sealed class MZ_PlayerScoreSystem : Behaviour
{
    public const int PointsPerCoin = 12;

    public int startUpCoin = 35000;
    public int coin;
    public string coinID = "Coin";
    public Text? coinText;
    public int startUpGem = 10;
    public int gem;
    public string gemID = "Gem";
    public Text? gemText;
    public GameObject? scoreMenu;
    public Text? scoreText;
    public Text? coinFromScoreText;
    public Text? scoreBgText;
    public Button? NextButton;
    public MZ_UIParticleBurst? particleCoin;
    public MZ_UIParticleBurst? particleGem;
    public int score;

    /// <summary>Set in the scene only: when true the score screen never opens.</summary>
    public bool isDone;

    public int addingCoin;

    private bool scoreBanked;

    /// <summary>The in-memory coin balance; a negative value is stored as 0.</summary>
    public int CurrentCoins
    {
        get => coin;
        set => coin = Math.Max(0, value);
    }

    /// <summary>The in-memory gem balance; a negative value is stored as 0.</summary>
    public int CurrentGems
    {
        get => gem;
        set => gem = Math.Max(0, value);
    }

    /// <summary>Whether the score screen is waiting for Next.</summary>
    public bool IsScoreScreenOpen => scoreMenu.IsAlive() && scoreMenu!.ActiveSelf && !scoreBanked;

    protected override void Start()
    {
        score = PlayerPrefs.GetInt("Score");
        SetupButtons();
        UpdateCoinAndGem();
        if (score < 0)
        {
            // A drive never banks a negative score; a damaged value is dropped rather than debited.
            Log.Warning("Ignored a negative banked score: " + score);
            PlayerPrefs.DeleteKey("Score");
            score = 0;
        }

        if (score == 0 || isDone)
        {
            return;
        }

        Garage()?.OnlyUiCamera(true);
        scoreMenu?.SetActive(true);
        Count(scoreText, score, 0);
        Count(scoreBgText, score, 0);
        addingCoin = score / PointsPerCoin;
        var coinCounter = Count(coinFromScoreText, 0, addingCoin);
        if (coinCounter is not null)
        {
            coinCounter.onEndEvent.AddListener(ShowNextButton);
        }
        else
        {
            ShowNextButton();
        }
    }

    public void UpdateCoinAndGem()
    {
        CurrentCoins = ReadBalance(coinID);
        CurrentGems = ReadBalance(gemID);
        SetLabel(coinText, CurrentCoins);
        SetLabel(gemText, CurrentGems);
    }

    public void BuyCarWithCoin(int amount)
    {
        PlayerPrefs.SetInt(coinID, Sum(PlayerPrefs.GetInt(coinID), -(long)amount));
        var after = Sum(coin, -(long)amount);
        Count(coinText, coin, after);
        coin = after;
    }

    public void BuyCarWithGems(int amount)
    {
        PlayerPrefs.SetInt(gemID, Sum(PlayerPrefs.GetInt(gemID), -(long)amount));
        var after = Sum(gem, -(long)amount);
        Count(gemText, gem, after);
        gem = after;
    }

    public void ApplyCoins(int value)
    {
        PlayerPrefs.SetInt(coinID, Sum(PlayerPrefs.GetInt(coinID), value));
        var after = Sum(coin, value);
        Count(coinText, coin, after);
        CurrentCoins = after;
    }

    public void ApplyGems(int value)
    {
        PlayerPrefs.SetInt(gemID, Sum(PlayerPrefs.GetInt(gemID), value));
        var after = Sum(gem, value);
        Count(gemText, gem, after);
        CurrentGems = after;
    }

    public void AddGems(int value)
    {
        ApplyGems(value);
        particleGem?.Play();
    }

    public void SetupButtons() => NextButton?.OnClick.AddListener(OnNext);

    private void OnNext()
    {
        if (scoreBanked)
        {
            return;
        }

        scoreBanked = true;
        Garage()?.OnlyUiCamera(false);
        if (MZ_GarageLinks.PostScore is { } post)
        {
            post(score);
        }
        else
        {
            Log.Warning("No leaderboard is running: the drive score was not posted.");
        }

        ApplyCoins(addingCoin);
        scoreMenu?.SetActive(false);
        particleCoin?.Play();
        PlayerPrefs.DeleteKey("Score");
        MZ_RateRules.CountBankedDrive();
        MZ_ManagerScripts.instance?.mZ_CloudSaveSystem?.SaveData();
    }

    private void ShowNextButton()
    {
        if (NextButton.IsAlive())
        {
            NextButton!.GameObject.SetActive(true);
            NextButton.Select(); // Enter or pad A confirms straight away
        }
    }

    /// <summary>
    /// The stored balance; a negative one (a damaged store) is repaired to 0 so that the label, the
    /// in-memory balance and the store agree from here on.
    /// </summary>
    private static int ReadBalance(string key)
    {
        var stored = PlayerPrefs.GetInt(key);
        if (stored < 0)
        {
            Log.Warning("Repaired a negative balance of " + key + ": " + stored + " is stored as 0.");
            PlayerPrefs.SetInt(key, 0);
            return 0;
        }

        return stored;
    }

    /// <summary>
    /// A balance after a change, held at the largest (or smallest) int instead of wrapping round:
    /// a wrapped credit would be stored as a negative balance, which the next start repairs to 0.
    /// </summary>
    private static int Sum(int balance, long change) => (int)Math.Clamp(balance + change, int.MinValue, int.MaxValue);

    private static void SetLabel(Text? label, int value)
    {
        if (label is not null)
        {
            label.Value = MZ_CountText.Format(value);
        }
    }

    private static MZ_CountText? Count(Text? label, float from, float to)
    {
        var counter = label?.GetComponent<MZ_CountText>();
        if (counter is null)
        {
            if (label is not null)
            {
                label.Value = MZ_CountText.Format(to);
            }

            return null;
        }

        counter.isCount = true;
        counter.n1 = from;
        counter.n2 = to;
        return counter;
    }

    private static MZ_GarageManager? Garage() => MZ_ManagerScripts.instance?.mZ_GarageManager;
}

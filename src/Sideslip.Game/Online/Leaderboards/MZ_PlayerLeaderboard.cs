using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Online;

/// <summary>One row of a leaderboard: place, name and score on a background that marks the player's own row.</summary>
public sealed class MZ_PlayerLeaderboard : Behaviour
{
    public Text? playerRank;
    public Text? playerName;
    public Text? playerScore;
    public Image? imageBg;

    /// <summary>Background of other players' rows.</summary>
    public Sprite? redPlayer;

    /// <summary>Background of the player's own row.</summary>
    public Sprite? bluePlayer;

    /// <summary>A name as shown: every "_" becomes a blank.</summary>
    public static string OnInputRemoveSpace(string newText)
    {
        ArgumentNullException.ThrowIfNull(newText);
        return newText.Replace('_', ' ');
    }

    /// <summary>
    /// Fills the row. The player's own row gets the blue background and white name and score;
    /// another player's row gets the red background and keeps the template's colours.
    /// </summary>
    public void SetPlayerData(int rank, string name, double Score, bool isMine)
    {
        if (imageBg is not null)
        {
            imageBg.Sprite = isMine ? bluePlayer : redPlayer;
        }

        if (isMine)
        {
            if (playerName is not null)
            {
                playerName.Color = Color.White;
            }

            if (playerScore is not null)
            {
                playerScore.Color = Color.White;
            }
        }

        if (playerRank is not null)
        {
            playerRank.Value = rank.ToString("N0");
        }

        if (playerName is not null)
        {
            playerName.Value = OnInputRemoveSpace(name);
        }

        if (playerScore is not null)
        {
            playerScore.Value = Score.ToString("N0");
        }
    }
}

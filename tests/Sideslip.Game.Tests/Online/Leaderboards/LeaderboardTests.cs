/*
 * Checks the leaderboard screen from the text of one row to whole lists, and the way scores are
 * posted to the weekly board "test2" and the all-time board "BestPlayers". Most tests prepare
 * players and scores through the LeaderboardRig's local services, open the garage, press the
 * screen's own buttons and run frames until the load has finished. They then compare the rows'
 * shown texts and sprites, or the scores and backups stored. Setting Services.Local.Offline makes
 * the service calls fail, which is how the backup path is reached.
 */
using System.Globalization;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Game.Content.Scenes.Garage;
using Sideslip.Game.Online;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Tests.Online.Leaderboards;

public class LeaderboardTests
{
    /// <summary>
    /// Two steps in a row: the name is cut at its first hash, then each underscore becomes one
    /// blank. So "a_b#c_d#9" becomes "a_b" and then "a b", two underscores give two blanks, and a
    /// name that is only a suffix ends up empty.
    /// </summary>
    [Theory]
    [InlineData("fast_car#1234", "fast car")]
    [InlineData("plain", "plain")]
    [InlineData("a_b#c_d#9", "a b")]
    [InlineData("two__blanks", "two  blanks")]
    [InlineData("#1234", "")]
    public void A_name_is_shown_without_the_hash_suffix_and_with_blanks_for_underscores(string serviceName, string shown)
    {
        Assert.Equal(shown, MZ_PlayerLeaderboard.OnInputRemoveSpace(MZ_LeaderboardSystem.ExtractDisplayName(serviceName)));
    }

    [Theory]
    [InlineData("en-US", 1, 0.0, "1", "0")]
    [InlineData("en-US", 1234, 98765.4, "1,234", "98,765")]
    [InlineData("de-DE", 12345, 1234567.0, "12.345", "1.234.567")]
    public void Ranks_and_scores_use_the_cultures_grouped_whole_numbers(string culture, int rank, double score, string rankText, string scoreText)
    {
        var before = CultureInfo.CurrentCulture;
        // Set before the row is filled, because the numbers turn into text at that moment: 12345
        // becomes "12.345" in German and 98765.4 loses its fraction.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var rig = new LeaderboardRig();
            rig.SignInAsGuest();
            rig.OpenGarage();
            var row = rig.System.playerLeaderboardRow!;
            row.SetPlayerData(rank, "x", score, false);
            Assert.Equal(rankText, row.playerRank!.Value);
            Assert.Equal(scoreText, row.playerScore!.Value);
        }
        finally
        {
            // The culture would outlive the test on this thread, so it is put back even when an
            // assertion fails.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Both_views_list_the_best_100_in_order_with_the_own_row_pinned_blue_and_white()
    {
        using var rig = new LeaderboardRig();
        // Weekly scores run from 1000 to 2010 in steps of 10, all-time scores from 50,000 to
        // 50,101. With 102 rivals, both boards hold more entries than the 100 a view lists.
        for (var i = 0; i < 102; i++)
        {
            rig.AddOtherPlayer("rival_" + i, 1000 + (i * 10), 50_000 + i);
        }

        var me = rig.SignInAsGuest();
        rig.Wait(rig.Services.Accounts.UpdatePlayerNameAsync("me_myself"));
        // 1505 falls between rival 50 (1500) and rival 51 (1510). Rivals 51 to 101 are ahead, 51
        // in all, so the own place is 52. The all-time score of 10 is below every rival's and
        // gives place 103.
        rig.Post(1505, 10);
        rig.OpenGarage();
        var boards = rig.System;

        LeaderboardRig.Press(boards.openLeaderboardButton);
        Assert.True(boards.leaderboardMenu!.ActiveSelf);
        // No frame has run since the press, so the menu and the overlay must come up in the click
        // itself and not when the data arrives.
        Assert.True(boards.loadingUI!.ActiveSelf);
        rig.Wait(boards.LastWeeklyLoad);
        rig.Host.RunFrame();
        Assert.False(boards.loadingUI.ActiveSelf);
        Assert.True(boards.thisWeekView!.ActiveSelf);
        Assert.False(boards.bestPlayersView!.ActiveSelf);

        var rows = LeaderboardRig.Rows(boards.Content!);
        Assert.Equal(100, rows.Length);
        Assert.Equal(["1", "rival 101", "2,010"], Texts(rows[0]));
        Assert.Equal(["52", "me myself", "1,505"], Texts(rows[51]));
        // Below the own row the rivals go on from 50 at place 53, which puts rival 3 with 1,030 at
        // place 100; rivals 0 to 2 drop out.
        Assert.Equal(["100", "rival 3", "1,030"], Texts(rows[99]));
        var mine = Assert.Single(rows, r => r.imageBg!.Sprite == LeaderboardPanel.OwnRowSprite);
        Assert.Same(rows[51], mine);
        Assert.Equal(Color.White, mine.playerName!.Color);
        Assert.Equal(Color.White, mine.playerScore!.Color);
        Assert.All(rows.Where(r => r != mine), r =>
        {
            Assert.Same(LeaderboardPanel.OtherRowSprite, r.imageBg!.Sprite);
            Assert.NotEqual(Color.White, r.playerName!.Color);
        });
        // The pinned row is separate from the list and repeats the own entry. On the all-time tab
        // below it is the one place where the player appears, since the list ends before place
        // 103.
        Assert.Equal(["52", "me myself", "1,505"], Texts(boards.playerLeaderboardRow!));
        Assert.Same(LeaderboardPanel.OwnRowSprite, boards.playerLeaderboardRow!.imageBg!.Sprite);

        // The all-time tab: the same rules on the other board, where "me" is beyond the best 100.
        LeaderboardRig.Press(boards.bestPlayersButton);
        Assert.False(boards.thisWeekView.ActiveSelf);
        Assert.True(boards.bestPlayersView.ActiveSelf);
        rig.Wait(boards.LastBestPlayersLoad);
        rig.Host.RunFrame();
        var best = LeaderboardRig.Rows(boards.bestPlayersContent!);
        Assert.Equal(100, best.Length);
        Assert.Equal(["1", "rival 101", "50,101"], Texts(best[0]));
        Assert.DoesNotContain(best, r => r.imageBg!.Sprite == LeaderboardPanel.OwnRowSprite);
        Assert.Equal(["103", "me myself", "10"], Texts(boards.playerBestScoreLeaderboardRow!));
        Assert.Equal(me, rig.Services.Accounts.PlayerId);

        // A refresh rebuilds the list instead of adding to it.
        LeaderboardRig.Press(boards.refreshButton);
        rig.Wait(boards.LastWeeklyLoad);
        rig.Host.RunFrame();
        Assert.Equal(100, LeaderboardRig.Rows(boards.Content!).Length);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_players_own_entry_is_drawn_as_theirs_even_beside_a_namesake_and_after_a_rename(bool signedInWithUserName)
    {
        using var rig = new LeaderboardRig();
        // The namesake leads with 900 and the player is third with 700. Matching on the shown name
        // would therefore colour the first row as well.
        rig.AddOtherPlayer(LeaderboardRig.MyUserName, 900);
        rig.AddOtherPlayer("someone", 800);
        if (signedInWithUserName)
        {
            rig.SignInAsMe();
            // SignInAsMe goes straight to the accounts service, so the test stores the login flag
            // and the typed user name itself.
            TypedPrefs.SetBool(AccountKeys.IsLogin, true);
            PlayerPrefs.SetString(AccountKeys.UserNameInputField, LeaderboardRig.MyUserName);
        }
        else
        {
            rig.SignInAsGuest();
        }

        rig.Wait(rig.Services.Accounts.UpdatePlayerNameAsync(LeaderboardRig.MyUserName));
        rig.Post(700, 700);
        rig.OpenGarage();
        var boards = rig.System;
        rig.Wait(boards.LoadScoresAsync());
        rig.Host.RunFrame();
        Assert.Equal([false, false, true], LeaderboardRig.Rows(boards.Content!).Select(IsBlue));

        // Now the shown name no longer equals the stored user name, so a match on that name would
        // lose the player's row or give it to the namesake.
        rig.Wait(rig.Services.Accounts.UpdatePlayerNameAsync("renamed"));
        rig.Wait(boards.LoadScoresAsync());
        rig.Host.RunFrame();
        var rows = LeaderboardRig.Rows(boards.Content!);
        Assert.Equal([false, false, true], rows.Select(IsBlue));
        Assert.Equal("renamed", rows[2].playerName!.Value);
    }

    [Fact]
    public void A_banked_drive_reaches_both_boards_through_the_score_screen()
    {
        using var rig = new LeaderboardRig();
        rig.SignInAsGuest();
        PlayerPrefs.SetInt("Score", 2400);
        rig.OpenGarage();
        rig.Host.RunFrame();

        LeaderboardRig.Press(rig.Wallet.NextButton);
        // The condition runs frames itself, since it waits for a service read; null means that the
        // board has no entry for the player yet.
        rig.Host.RunUntil(() => rig.Wait(rig.Boards.GetPlayerScoreAsync("BestPlayers")) is not null, 50, "the all-time post");

        Assert.Equal(2400, rig.Wait(rig.Boards.GetPlayerScoreAsync("test2"))!.Score);
        Assert.Equal(2400, rig.Wait(rig.Boards.GetPlayerScoreAsync("BestPlayers"))!.Score);
        Assert.False(PlayerPrefs.HasKey(LeaderboardKeys.BackUpScoreWeek));
    }

    [Fact]
    public void A_failed_post_is_kept_as_a_backup_and_posted_again_at_the_next_opening()
    {
        using var rig = new LeaderboardRig();
        rig.SignInAsGuest();
        rig.OpenGarage();
        var boards = rig.System;

        rig.Services.Local.Offline = true;
        boards.AddScore(800);
        // AddScore gives the test no task to wait for, so the stored backup is the sign that the
        // failed posts have been handled.
        rig.Host.RunUntil(() => PlayerPrefs.GetInt(LeaderboardKeys.BackUpScoreBestPlayer) == 800, 50, "the backups");
        Assert.Equal(800, PlayerPrefs.GetInt(LeaderboardKeys.BackUpScoreWeek));
        // One failure for each board.
        Assert.Equal(2, rig.Host.Log.Messages(LogLevel.Error).Count(m => m.StartsWith(MZ_LeaderboardSystem.PostFailedMessage, StringComparison.Ordinal)));

        // Opening offline: the posts of 0 and of the backups fail again; a failed 0 or a lower score
        // never lowers the backup.
        boards.AddScore(300);
        LeaderboardRig.Press(boards.openLeaderboardButton);
        // Plain frames instead of rig.Wait, which would rethrow the error of a load that fails
        // offline.
        rig.Host.RunFrames(10);
        Assert.Equal(800, PlayerPrefs.GetInt(LeaderboardKeys.BackUpScoreWeek));
        Assert.Equal(800, PlayerPrefs.GetInt(LeaderboardKeys.BackUpScoreBestPlayer));

        rig.Services.Local.Offline = false;
        LeaderboardRig.Press(boards.openLeaderboardButton);
        // Back online, the same button press sends the 800 kept from the failed posts; nothing
        // calls AddScore again.
        rig.Wait(boards.LastWeeklyLoad);
        rig.Host.RunFrames(3);
        Assert.Equal(800, rig.Wait(rig.Boards.GetPlayerScoreAsync("test2"))!.Score);
        Assert.Equal(800, rig.Wait(rig.Boards.GetPlayerScoreAsync("BestPlayers"))!.Score);

        // Once posted, a backup is done with (it would otherwise carry into every later week).
        Assert.False(PlayerPrefs.HasKey(LeaderboardKeys.BackUpScoreWeek));
        Assert.False(PlayerPrefs.HasKey(LeaderboardKeys.BackUpScoreBestPlayer));
    }

    [Fact]
    public void With_no_backups_an_opening_posts_nothing_but_the_two_zeros_and_stores_no_backup_when_they_fail()
    {
        using var rig = new LeaderboardRig();
        rig.SignInAsGuest();
        rig.OpenGarage();
        rig.Services.Local.Offline = true;
        // Only errors from the opening below may count. Two means one zero for each board; a
        // repost of an absent backup would raise the number.
        rig.Host.Log.Clear();

        LeaderboardRig.Press(rig.System.openLeaderboardButton);
        rig.Host.RunFrames(10);

        Assert.Equal(2, rig.Host.Log.Messages(LogLevel.Error).Count(m => m.StartsWith(MZ_LeaderboardSystem.PostFailedMessage, StringComparison.Ordinal)));
        Assert.Equal(0, PlayerPrefs.GetInt(LeaderboardKeys.BackUpScoreWeek));
        Assert.Equal(0, PlayerPrefs.GetInt(LeaderboardKeys.BackUpScoreBestPlayer));

        // The failed load leaves the overlay up and starts no countdown.
        Assert.True(rig.System.loadingUI!.ActiveSelf);
        Assert.True(rig.Host.Log.ContainsFragment("Uncaught error: ", LogLevel.Error));
        // The reset time is fetched only after the scores have loaded, so a failed load leaves
        // this unset.
        Assert.Null(rig.System.LastResetTimeFetch);
    }

    [Fact]
    public void A_second_leaderboard_component_in_the_garage_destroys_its_own_object()
    {
        using var rig = new LeaderboardRig();
        rig.SignInAsGuest();
        rig.OpenGarage();
        var first = rig.System;
        var second = new Sideslip.Engine.GameObject("Second").AddComponent<MZ_LeaderboardSystem>();
        // The duplicate removes its whole game object, not just the component, and must leave
        // Instance pointing at the first one.
        rig.Host.RunFrame();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, MZ_LeaderboardSystem.Instance);
    }

    /// <summary>
    /// Reads what the player sees, in the order rank, name, score, so expected values carry the
    /// culture's digit grouping.
    /// </summary>
    private static string[] Texts(MZ_PlayerLeaderboard row) => [row.playerRank!.Value, row.playerName!.Value, row.playerScore!.Value];

    /// <summary>
    /// A row counts as the player's own by its background sprite, not by its name.
    /// </summary>
    private static bool IsBlue(MZ_PlayerLeaderboard row) => row.imageBg!.Sprite == LeaderboardPanel.OwnRowSprite;
}

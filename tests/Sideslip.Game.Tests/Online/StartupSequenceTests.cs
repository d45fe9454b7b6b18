/*
 * Runs the game's start-up in a GameTestHost and checks the order and timing of the status texts,
 * the guest sign-in and the hand-over to the garage. A typical test accepts the privacy policy,
 * starts the game, then runs frames until a log line shows that the step under test is done.
 * SequenceLog cuts the log down to the start-up lines so they can be compared as an exact list,
 * and RecordSequence watches the status label to time the texts. Preferences, game time and scene
 * objects are reached through static members, so their checks sit inside the lifetime of the host
 * that is running.
 */
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Online;
using Sideslip.Game.Shell;
using Sideslip.Services.Core;

using Sideslip.Game.Tests.Shell;

namespace Sideslip.Game.Tests.Online;

public class StartupSequenceTests
{
    /// <summary>
    /// Compared letter for letter and in this order with what the label shows, so a change of
    /// wording or order in the game has to be made here too. Entry i belongs to wait i in the
    /// offline test.
    /// </summary>
    private static readonly string[] Texts =
    [
        "Setup Game Data... Wait!",
        "Connoting to Internet!",
        "Initialize!",
        "Login Data!",
        "Loading The Game Wait!...",
    ];

    /// <summary>The log lines of the start-up sequence and the guest sign-in (by their fixed beginnings).</summary>
    private static readonly string[] SequenceLines =
    [
        "IsConnoted() => ", "ServicesInitializeSDK() => ", "Already signed in as: ", "SignInAnonymously >>>>>>>>>> ",
        "Sign In Anonymously is successful.", ">> ", "RegisterAsGuest() => ",
    ];

    [Fact]
    public void Offline_the_five_texts_run_their_waits_and_the_game_hands_over_after_1_8_s_without_touching_the_account()
    {
        // The 0.01 s frame sets the precision of the timing below: a text can only change on a
        // frame boundary.
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game(), Online = false, FrameTime = 0.01 });
        game.AcceptPrivacyPolicy();
        game.StartGame();

        var (times, handOver) = RecordSequence(game);

        Assert.Equal(Texts, times.Select(t => t.Text));
        // Seconds each text stays up, in the order of Texts; together 0.3 + 0.2 + 0.2 + 0.1 + 1.0
        // = 1.8.
        double[] waits = [0.3, 0.2, 0.2, 0.1, 1.0];
        for (var i = 0; i < waits.Length; i++)
        {
            // The last text has no successor, so its wait ends at the hand-over.
            var next = i + 1 < times.Count ? times[i + 1].At : handOver;
            // A wait may end one 0.01 s frame late, and 0.001 s is left for rounding: the 0.3 s
            // wait must measure between 0.299 and 0.311.
            Assert.InRange(next - times[i].At, waits[i] - 0.001, waits[i] + 0.011);
        }

        // Five waits that each overrun by at most one frame can add up to 5 × 0.01 = 0.05 s.
        Assert.InRange(handOver - times[0].At, 1.8 - 0.001, 1.8 + 0.05);
        Assert.Equal(["IsConnoted() => False"], SequenceLog(game));
        game.RunUntil(() => game.ActiveScene == "Garage", what: "the garage");
        // Another second in the garage gives a late sign-in the chance to show; the log must still
        // hold the one offline line.
        game.RunFor(1.0);
        Assert.Equal(["IsConnoted() => False"], SequenceLog(game));
        foreach (var key in new[] { AccountKeys.UserName, AccountKeys.Register, AccountKeys.RegisterAnonymously, AccountKeys.IsLogin })
        {
            Assert.False(PlayerPrefs.HasKey(key), key);
        }

        Assert.False(game.Services.Accounts.IsSignedIn);
        Assert.Equal(ServicesState.Uninitialized, game.Services.Core.State);
    }

    [Fact]
    public void The_first_online_launch_signs_in_a_guest_with_a_fifteen_character_name_sent_to_the_service()
    {
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game() });
        game.AcceptPrivacyPolicy();
        game.StartGame();
        game.RunUntil(() => game.Logged("RegisterAsGuest() => "), what: "the guest sign-in");

        var accounts = game.Services.Accounts;
        var id = accounts.PlayerId!;
        var name = PlayerPrefs.GetString(AccountKeys.UserName);
        // The length is "Guest_" (6) plus the first six characters of the player id plus a
        // three-digit number, 15 in all. The number therefore starts at index 12.
        Assert.Equal(15, name.Length);
        Assert.StartsWith("Guest_" + id[..6], name, StringComparison.Ordinal);
        Assert.InRange(int.Parse(name[12..], System.Globalization.CultureInfo.InvariantCulture), 100, 998);
        // The service's name is compared only up to its first '#', since what follows is not part
        // of the name the game stored.
        Assert.Equal(name, accounts.PlayerName!.Split('#')[0]);
        Assert.True(TypedPrefs.GetBool(AccountKeys.Register));
        Assert.True(TypedPrefs.GetBool(AccountKeys.RegisterAnonymously));
        Assert.Equal(
            ["IsConnoted() => True", "ServicesInitializeSDK() => ", "Sign In Anonymously is successful.", ">> " + id, "RegisterAsGuest() => "],
            SequenceLog(game));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_later_online_launch_signs_in_again_without_a_new_name_and_writes_the_flags_again()
    {
        // Both hosts use this folder, which is how the second launch finds the account and
        // preferences left by the first.
        var folder = Directory.CreateTempSubdirectory("sideslip-guest-").FullName;
        try
        {
            string id, serviceName;
            // The block disposes the first host before the second one opens the same folder.
            using (var first = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game(), DataFolder = folder }))
            {
                first.AcceptPrivacyPolicy();
                first.StartGame();
                first.RunUntil(() => first.Logged("RegisterAsGuest() => "));
                id = first.Services.Accounts.PlayerId!;
                serviceName = first.Services.Accounts.PlayerName!;
                // These two edits make the second launch's behaviour visible: a name unlike the
                // service's shows whether the local name gets overwritten, and the removed flag
                // can only be true later if the launch writes it again.
                PlayerPrefs.SetString(AccountKeys.UserName, "NameTypedInProfile");
                PlayerPrefs.DeleteKey(AccountKeys.Register);
            }

            using var second = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game(), DataFolder = folder });
            second.StartGame();
            second.RunUntil(() => second.Logged("RegisterAsGuest() => "), what: "the second sign-in");

            Assert.Equal(id, second.Services.Accounts.PlayerId);
            Assert.Equal(serviceName, second.Services.Accounts.PlayerName);
            Assert.Equal("NameTypedInProfile", PlayerPrefs.GetString(AccountKeys.UserName));
            Assert.True(TypedPrefs.GetBool(AccountKeys.Register));
            Assert.True(TypedPrefs.GetBool(AccountKeys.RegisterAnonymously));
            Assert.True(second.Logged("Sign In Anonymously is successful."));
        }
        finally
        {
            // The second host is scoped to the try block, so it is already disposed when the
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_player_already_signed_in_gets_two_lines_and_no_key_is_written()
    {
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game() });
        game.AcceptPrivacyPolicy();
        var accounts = game.Services.Accounts;
        // Signs in directly through the services before StartGame, so the start-up meets an
        // account that is already signed in. Frames keep running until the task ends.
        var signIn = Task.Run(async () =>
        {
            await game.Services.Core.InitializeAsync();
            await accounts.SignInAnonymouslyAsync();
        });
        game.RunUntil(() => signIn.IsCompleted, what: "the earlier sign-in");
        // IsCompleted is also true for a task that failed, so success is checked separately, with
        // the exception as the message.
        Assert.True(signIn.IsCompletedSuccessfully, signIn.Exception?.ToString());

        game.StartGame();
        game.RunUntil(() => game.Logged("RegisterAsGuest() => "), what: "the guest sign-in");

        Assert.Equal(
            ["IsConnoted() => True", "ServicesInitializeSDK() => ", "Already signed in as: " + accounts.PlayerId, "SignInAnonymously >>>>>>>>>> " + accounts.PlayerName, "RegisterAsGuest() => "],
            SequenceLog(game));
        // This line is expected at Error level, which the list of messages above cannot show.
        Assert.True(game.Logged("SignInAnonymously >>>>>>>>>> " + accounts.PlayerName, LogLevel.Error));
        foreach (var key in new[] { AccountKeys.UserName, AccountKeys.Register, AccountKeys.RegisterAnonymously })
        {
            Assert.False(PlayerPrefs.HasKey(key), key);
        }
    }

    [Fact]
    public void The_guest_sign_in_waits_for_a_services_start_that_is_still_running()
    {
        // The added latency keeps the services starting while the texts run on, so the sign-in
        // step is reached before they are ready.
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game(), ServiceLatency = TimeSpan.FromMilliseconds(250) });
        game.AcceptPrivacyPolicy();
        var failures = new List<Exception>();
        // Keeps each failure raised, so a sign-in that failed and later succeeded would still be
        // noticed.
        game.Services.Accounts.SignInFailed += failures.Add;
        game.StartGame();

        ServicesState? stateAtStep4 = null;
        game.RunUntil(() =>
        {
            // Samples the state only the first time the fourth text is seen. If that text never
            // showed, the value would stay null and the comparison below would fail. The label is
            // looked up null-safely because it need not exist in each scene.
            if (stateAtStep4 is null && GameObject.Find("LoadingText")?.GetComponent<Text>()?.Value == "Login Data!")
            {
                stateAtStep4 = game.Services.Core.State;
            }

            return game.Logged("RegisterAsGuest() => ");
        }, maxFrames: 20000, what: "the guest sign-in");

        Assert.Equal(ServicesState.Initializing, stateAtStep4);
        Assert.Empty(failures);
        Assert.False(game.Log.ContainsFragment("Uncaught error"));
        var log = SequenceLog(game);
        Assert.True(log.IndexOf("ServicesInitializeSDK() => ") < log.IndexOf("Sign In Anonymously is successful."));

        // The sequence did not wait for it: the hand-over came while the services were still starting.
        var all = game.Log.Messages(LogLevel.Info).ToList();
        Assert.True(all.IndexOf("Loading... This Scene : Garage") < all.IndexOf("ServicesInitializeSDK() => "));
    }

    [Fact]
    public void A_failed_services_start_is_logged_and_the_guest_sign_in_then_fails_as_an_uncaught_error()
    {
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game() });
        game.AcceptPrivacyPolicy();
        // Planted before StartGame, so that the start-up's own initialization is the one that
        // fails.
        game.Services.Local.Core.FailNextInitialization(new InvalidOperationException("the services are down"));
        game.StartGame();
        game.RunUntil(() => game.Log.ContainsFragment("Uncaught error"), what: "the sign-in failure");
        // The garage must still open: a failed sign-in does not hold up the sequence.
        game.RunUntil(() => game.ActiveScene == "Garage", what: "the hand-over");

        var entries = game.Log.Entries.ToList();
        var error = entries.FindIndex(e => e.Level == LogLevel.Error && e.Message.Contains("the services are down", StringComparison.Ordinal));
        var done = entries.FindIndex(e => e.Message == "ServicesInitializeSDK() => ");
        // One check for three facts: the error exists (not -1), the closing line exists, and the
        // error comes first. With the closing line missing, the upper bound would be -2 and no
        // index could pass.
        Assert.InRange(error, 0, done - 1);
        // "   at " begins a .NET stack trace line, so the whole exception was logged and not just
        // its message.
        Assert.Contains("   at ", entries[error].Message, StringComparison.Ordinal);
        Assert.False(game.Logged("RegisterAsGuest() => "));
        Assert.False(PlayerPrefs.HasKey(AccountKeys.RegisterAnonymously));
    }

    [Fact]
    public void The_guest_number_is_drawn_from_100_to_998()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        // The fixed seed makes the draws the same on each run.
        Engine.Mathematics.RandomSource.InitState(7);
        var numbers = new HashSet<int>();
        // The 899 possible numbers get about 44 draws each, enough for both ends and everything
        // between to turn up.
        for (var i = 0; i < 40_000; i++)
        {
            var name = MZ_LoginFast.GuestName("abcdefghij");
            Assert.Equal(15, name.Length);
            Assert.StartsWith("Guest_abcdef", name, StringComparison.Ordinal);
            numbers.Add(int.Parse(name[12..], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(100, numbers.Min());
        Assert.Equal(998, numbers.Max());
        Assert.Equal(899, numbers.Count);
        // An id shorter than six characters is used whole instead of failing.
        Assert.StartsWith("Guest_abc", MZ_LoginFast.GuestName("abc"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Matches by beginnings because several lines end in an id or a name. The prefix "&gt;&gt; "
    /// would also let in the "&gt;&gt; VORN" lines, so these are taken out. Log order is kept.
    /// </summary>
    private static List<string> SequenceLog(GameTestHost game) =>
        game.Log.Entries
            .Where(e => SequenceLines.Any(p => e.Message.StartsWith(p, StringComparison.Ordinal)) && !e.Message.StartsWith(">> VORN", StringComparison.Ordinal))
            .Select(e => e.Message)
            .ToList();

    /// <summary>Runs frame by frame, noting when each status text first shows and when the hand-over is asked for.</summary>
    private static (List<(string Text, double At)> Times, double HandOver) RecordSequence(GameTestHost game)
    {
        var times = new List<(string Text, double At)>();
        double? handOver = null;
        game.RunUntil(() =>
        {
            var text = GameObject.Find("LoadingText")?.GetComponent<Text>()?.Value;
            // Adds an entry only when the text differs from the last one noted, so a text that
            // stays up for many frames counts once, with the time of its first frame. An empty
            // label is ignored.
            if (!string.IsNullOrEmpty(text) && (times.Count == 0 || times[^1].Text != text))
            {
                times.Add((text, Time.GameTimeAsDouble));
            }

            if (game.Logged("Loading... This Scene : Garage"))
            {
                handOver ??= Time.GameTimeAsDouble;
            }

            return handOver is not null;
        }, what: "the hand-over");
        return (times, handOver!.Value);
    }
}

/*
 * Checks what SignOutWipe.Run removes and what it leaves, first within one session and then across
 * a restart. Both tests start the game and wait for the guest sign-in before wiping, so that real
 * account keys exist. The second test runs two hosts one after the other on the same data folder,
 * which carries the stored state from one launch to the next.
 */
using Sideslip.Engine.Storage;
using Sideslip.Game.Online;
using Sideslip.Game.Shell;

using Sideslip.Game.Tests.Shell;

namespace Sideslip.Game.Tests.Online;

public class SignOutWipeTests
{
    [Fact]
    public void Signing_out_wipes_every_key_and_the_password_leaves_IsLogin_0_and_keeps_the_cached_credentials()
    {
        using var game = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game() });
        game.AcceptPrivacyPolicy();
        game.StartGame();
        game.RunUntil(() => game.Logged("RegisterAsGuest() => "), what: "the guest sign-in");
        var id = game.Services.Accounts.PlayerId;
        PlayerPrefs.SetInt("Coin", 500);
        PlayerPrefs.SetFloat("Volume", 0.5f);
        PlayerPrefs.SetString(AccountKeys.UserNameInputField, "driver");
        TypedPrefs.SetBool(AccountKeys.IsLogin, true);
        // The password lives in the credentials store and not in PlayerPrefs, so the wipe has to
        // clear it separately.
        game.Services.Credentials.Save(AccountKeys.PasswordInputField, "Secret#123");

        SignOutWipe.Run();

        foreach (var key in new[] { "PrivacyPolicy", "Coin", "Volume", AccountKeys.UserName, AccountKeys.UserNameInputField, AccountKeys.Register, AccountKeys.RegisterAnonymously })
        {
            Assert.False(PlayerPrefs.HasKey(key), key);
        }

        Assert.True(PlayerPrefs.HasKey(AccountKeys.IsLogin));
        // The default of -1 keeps a missing key from passing as a stored 0.
        Assert.Equal(0, PlayerPrefs.GetInt(AccountKeys.IsLogin, -1));
        Assert.Null(game.Services.Credentials.Load(AccountKeys.PasswordInputField));
        Assert.False(game.Services.Accounts.IsSignedIn);
        // The session token survives the wipe, and it is what lets the anonymous sign-in below
        // return the same player id.
        Assert.True(game.Services.Accounts.SessionTokenExists);

        // The same player comes back as a guest with a new name.
        var signIn = game.Services.Accounts.SignInAnonymouslyAsync();
        game.RunUntil(() => signIn.IsCompleted);
        Assert.Equal(id, game.Services.Accounts.PlayerId);
    }

    [Fact]
    public void After_a_wipe_the_next_launch_shows_the_consent_panel_and_picks_a_new_guest_name()
    {
        var folder = Directory.CreateTempSubdirectory("sideslip-wipe-").FullName;
        try
        {
            string firstName;
            using (var first = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game(), DataFolder = folder }))
            {
                first.AcceptPrivacyPolicy();
                first.StartGame();
                first.RunUntil(() => first.Logged("RegisterAsGuest() => "));
                // Read before the wipe, which deletes the key.
                firstName = PlayerPrefs.GetString(AccountKeys.UserName);
                SignOutWipe.Run();
            }

            using var second = new GameTestHost(new GameTestHostOptions { Scenes = TestScenes.Game(), DataFolder = folder });
            // The policy is not accepted by the test this time, so the wiped consent brings the
            // panel up; Enter then answers it.
            second.StartGame();
            second.RunFrames(3);
            Assert.True(GameTestHost.Find("PrivacyPolicyUI").ActiveInHierarchy);

            second.Tap(Engine.Inputs.Key.Enter);
            second.RunUntil(() => second.Logged("RegisterAsGuest() => "), what: "the guest sign-in after the wipe");
            var newName = PlayerPrefs.GetString(AccountKeys.UserName);
            Assert.Equal(15, newName.Length);
            // The service's name carries a suffix after a hash, which is cut off before comparing.
            Assert.Equal(newName, second.Services.Accounts.PlayerName!.Split('#')[0]);
            // The first 12 of the 15 characters are the same at both launches, which leaves the
            // last three for the new pick.
            Assert.Equal(firstName[..12], newName[..12]);
        }
        finally
        {
            // Both hosts are disposed by now, the second at the end of the try block, so neither
            // is still using the folder.
            Directory.Delete(folder, recursive: true);
        }
    }
}

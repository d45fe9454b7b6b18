/*
 * Checks the static PlayerPrefs facade: which file it uses, how it switches files and how it
 * passes calls on. The facade's state is shared by the whole process, so the constructor and
 * Dispose reset it around each test, and each test works in its own temporary folder.
 */
using Sideslip.Engine.Platform;
using Sideslip.Engine.Storage;

namespace Sideslip.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public PlayerPrefsTests()
    {
        // Drops any store opened earlier, so that the next use opens one under the path set below.
        PlayerPrefs.Reset();
        Application.PersistentDataPath = folder.Path;
    }

    public void Dispose()
    {
        PlayerPrefs.Reset();
        Application.ResetFacts();
        // The folder goes last, once the facade has let go of the store inside it.
        folder.Dispose();
    }

    [Fact]
    public void Used_before_Open_it_keeps_prefs_db_in_the_data_folder()
    {
        PlayerPrefs.SetInt("FirstStart", 1);

        Assert.Equal(folder.File("prefs.db"), PlayerPrefs.Store.FilePath);
        Assert.True(File.Exists(folder.File("prefs.db")));
        // The next read has to open the file again, so getting 1 back shows that the value was on
        // disk without a call to Save.
        PlayerPrefs.Reset();
        Assert.Equal(1, PlayerPrefs.GetInt("FirstStart"));
    }

    [Fact]
    public void Open_switches_to_another_file_and_keeps_each_file_apart()
    {
        var first = folder.File("a/one.db");
        var second = folder.File("b/two.db");

        PlayerPrefs.Open(first);
        PlayerPrefs.SetString("PlayerName", "one");
        PlayerPrefs.Open(second);
        Assert.False(PlayerPrefs.HasKey("PlayerName"));
        PlayerPrefs.SetString("PlayerName", "two");

        PlayerPrefs.Open(first);
        Assert.Equal("one", PlayerPrefs.GetString("PlayerName"));
        PlayerPrefs.Open(second);
        Assert.Equal("two", PlayerPrefs.GetString("PlayerName"));
    }

    [Fact]
    public void The_facade_forwards_every_operation_to_the_open_store()
    {
        PlayerPrefs.Open(folder.File("prefs.db"));
        PlayerPrefs.SetInt("Coin", 250);
        PlayerPrefs.SetFloat("MusicVolume", -12.5f);
        PlayerPrefs.SetString("LastLeaderboard", "2024-W12");
        PlayerPrefs.DeleteKey("MusicVolume");
        PlayerPrefs.Save();

        Assert.Equal(250, PlayerPrefs.GetInt("Coin"));
        // The key was deleted, so the fallback 3 is returned instead of -12.5.
        Assert.Equal(3f, PlayerPrefs.GetFloat("MusicVolume", 3f));
        Assert.Equal("2024-W12", PlayerPrefs.GetString("LastLeaderboard"));
        // Coin holds an integer, and reading it as a string gives the fallback, not "250".
        Assert.Equal("none", PlayerPrefs.GetString("Coin", "none"));

        PlayerPrefs.DeleteAll();
        Assert.False(PlayerPrefs.HasKey("Coin"));
        Assert.False(PlayerPrefs.HasKey("LastLeaderboard"));
    }
}

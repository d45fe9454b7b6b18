using Sideslip.Engine;
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Platform;
using Sideslip.Engine.Scenes;
using Sideslip.Game.Content.Scenes;
using Sideslip.Game.Online;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Tests.Shell;

public class GameStartupTests
{
    [Fact]
    public void An_offline_start_opens_the_boot_scene_and_hands_over_to_the_garage_1_8_s_after_the_sequence_begins()
    {
        // A fixed frame of 0.01 s makes the hand-over time below predictable to within a few
        // frames.
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.01 });
        TypedPrefs.SetBool("PrivacyPolicy", true);
        using var game = new GameStartup(new GameStartupOptions { DataFolder = host.DataFolder, Offline = true, PrivacyPolicyUrl = "https://example.com/policy", Catalog = TestScenes.BootWithStandIns() });

        game.Start(host.Loop);
        host.RunFrame();

        Assert.Equal("Boot", SceneManager.GetActiveScene().Name);
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        Assert.Same(game.Services, GameServices.Current);
        Assert.Equal(InternetReachability.NotReachable, Application.InternetReachability);
        Assert.Equal("https://example.com/policy", GameObject.Find("MZ_PrivacyPolicy")!.GetComponent<MZ_PrivacyPolicy>()!.url);
        Assert.Equal("Garage", GameObject.Find("MZ_SceneLoader")!.GetComponent<MZ_SceneLoader>()!.levelName);

        // The upper tolerance of 0.065 s leaves room for six waits that may each end up to one
        // 0.01 s frame late, 0.06 s together, plus a little for rounding.
        host.RunUntil(() => host.Log.Contains("Loading... This Scene : Garage"), what: "the hand-over");
        // The boot scene starts in the second frame (0.02 s); 1.0 s of consent wait and 1.8 s of
        // sequence follow, each of the six waits ending on the first frame at or after its end.
        Assert.InRange(Time.GameTimeAsDouble, 2.82 - 0.001, 2.82 + 0.065);
        Assert.True(host.Log.Contains("IsConnoted() => False"));
        host.RunUntil(() => SceneManager.GetActiveScene().Name == "Garage", what: "the garage");
        Assert.Equal(SceneCatalog.BuildIndexOf("Garage"), SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(
            ["Boot", "Garage", "Login", "Map", "Map Traffic", "Map 1", "Map 2"],
            game.Scenes.Builders.Select(b => b.Name));
    }

    [Fact]
    public void Starting_twice_is_refused()
    {
        using var host = new HeadlessHost();
        using var game = new GameStartup(new GameStartupOptions { DataFolder = host.DataFolder, ServiceLatency = TimeSpan.Zero, Catalog = TestScenes.BootWithStandIns() });
        game.Start(host.Loop);
        // The refusal must come from the second call itself, without a frame having run in
        // between.
        Assert.Throws<InvalidOperationException>(() => game.Start(host.Loop));
    }
}

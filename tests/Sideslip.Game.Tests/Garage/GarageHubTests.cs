/*
 * Exercises the garage scene as a player sees it: first-start defaults, menu and camera switching,
 * paint panels, music and the manager locator. Most tests call Start from GarageRig, which opens a
 * garage with a given roster after an optional setup step, then click buttons by name. They read
 * the result through Hub, Wallet, the stored preferences and the log. Hub and Wallet belong to the
 * running garage, so they are read after Start.
 */
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Game.Garage;
using Sideslip.Game.Shell;
using static Sideslip.Game.Tests.Garage.GarageRig;

namespace Sideslip.Game.Tests.Garage;

public class GarageHubTests
{
    /// <summary>
    /// Both figures limit the level, and a high value of one does not make up for a low value of
    /// the other: 16000 with 3 processors and 1900 with 16 both give 0. The rows with 4999 and 5000
    /// pin the memory step between levels 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(3072, 8, 1)]
    [InlineData(6144, 8, 1)]
    [InlineData(4500, 12, 2)]
    [InlineData(8192, 12, 3)]
    [InlineData(1900, 16, 0)]
    [InlineData(16000, 3, 0)]
    [InlineData(4999, 16, 2)]
    [InlineData(5000, 12, 3)]
    public void The_device_quality_level_follows_memory_and_processors(int memory, int processors, int level) =>
        Assert.Equal(level, MZ_DeviceQuality.LevelFor(memory, processors));

    [Fact]
    public void The_first_start_writes_the_defaults_once_and_again_after_a_wipe()
    {
        // The three runs share this folder, so each one sees the preferences the previous run left
        // behind. Each rig is disposed before the next one opens the folder.
        var folder = Directory.CreateTempSubdirectory("sideslip-first-").FullName;
        try
        {
            using (var rig = Start(Five(), () =>
            {
                // Fixed hardware figures make the chosen quality independent of the machine that
                // runs the test; 3072 with 8 processors gives level 1.
                MZ_DeviceQuality.MemoryOverride = 3072;
                MZ_DeviceQuality.ProcessorOverride = 8;
                // Stored before the garage starts, so the check for CarID 0 shows that the
                // defaults overwrite an existing value.
                PlayerPrefs.SetInt("CarID", 3);
            }, firstStart: true, options: new GameTestHostOptions { DataFolder = folder }))
            {
                Assert.Equal(1, PlayerPrefs.GetInt("FirstStart"));
                Assert.Equal(35000, PlayerPrefs.GetInt("Coin"));
                Assert.Equal(10, PlayerPrefs.GetInt("Gem"));
                Assert.Equal(0, PlayerPrefs.GetInt("CarID"));
                Assert.Equal(1, PlayerPrefs.GetInt("Level"));
                Assert.Equal(1, PlayerPrefs.GetInt("Quality"));
                // The level has to be applied to the engine as well as stored.
                Assert.Equal(1, QualitySettings.GetQualityLevel());
                Assert.Equal(-20f, PlayerPrefs.GetFloat("GameVolume"));
                Assert.Equal(-10f, PlayerPrefs.GetFloat("SongVolume"));
                Assert.Equal(Screen.CurrentResolution.Width, PlayerPrefs.GetInt("resolution-w"));
                Assert.True(rig.Game.Logged("Setting Quality to Medium"));
                Assert.True(rig.Game.Logged("MZ >> First Started! Load Normal Settings and data of the player >>> "));
                Assert.Equal("35,000".Replace(",", System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberGroupSeparator), Label(Wallet.coinText));

                // A later change is kept by the next start.
                PlayerPrefs.SetInt("Coin", 1234);
                PlayerPrefs.SetInt("Level", 4);
            }

            using (var rig = Start(Five(), firstStart: true, options: new GameTestHostOptions { DataFolder = folder }))
            {
                Assert.False(rig.Game.Logged("MZ >> First Started! Load Normal Settings and data of the player >>> "));
                Assert.Equal(1234, PlayerPrefs.GetInt("Coin"));
                Assert.Equal(4, PlayerPrefs.GetInt("Level"));
                // The wipe runs while the second host is still open, so it acts on the stored data
                // of this install; the third run then counts as a first start again.
                Sideslip.Game.Online.SignOutWipe.Run();
            }

            using (var rig = Start(Five(), firstStart: true, options: new GameTestHostOptions { DataFolder = folder }))
            {
                Assert.True(rig.Game.Logged("MZ >> First Started! Load Normal Settings and data of the player >>> "));
                Assert.Equal(35000, PlayerPrefs.GetInt("Coin"));
                Assert.Equal(10, PlayerPrefs.GetInt("Gem"));
            }
        }
        finally
        {
            // A folder supplied by the caller is kept when the host is disposed, so the test
            // deletes it even after a failed assertion.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_stored_CarID_outside_the_roster_falls_back_to_car_0_with_a_warning()
    {
        // The setup step stores the number before the garage reads it, as if it came from a longer
        // roster.
        using var rig = Start(Five(), () => PlayerPrefs.SetInt("CarID", 7));
        Assert.Equal(0, Hub.ActiveCarID);
        // The stored number is corrected too, not just the one in memory, so the next start does
        // not meet the bad value again.
        Assert.Equal(0, PlayerPrefs.GetInt("CarID"));
        Assert.Equal("Kestrel", Hub.activeCar!.Name);
        Assert.True(rig.Game.Log.ContainsFragment("The stored CarID 7 is not a car of the roster", Sideslip.Engine.Diagnostics.LogLevel.Warning));
        Assert.True(rig.Game.Logged("ActiveCarID >> 0"));
    }

    [Fact]
    public void Menus_switch_views_and_cameras_and_Escape_goes_back()
    {
        using var rig = Start(Five());
        Assert.True(Shown(Hub.mainMenu));
        Assert.True(Hub.cinematicCamera!.ActiveSelf);

        rig.Click("DriveButton");
        Assert.True(Shown(Hub.mapsLevelMenu));
        Assert.False(Shown(Hub.mainMenu));
        // The maps view switches to the UI camera and turns the main one off; going back must undo
        // both.
        Assert.True(Hub.uiCamera!.ActiveSelf);
        Assert.False(Hub.MainCamera!.ActiveSelf);
        Assert.True(Shown(Hub.backButton));
        rig.Game.Tap(Key.Escape);
        Assert.True(Shown(Hub.mainMenu));
        Assert.True(Hub.MainCamera.ActiveSelf);
        Assert.False(Shown(Hub.backButton));

        // The four menus share one pattern: open from the main menu, show a filled panel, return
        // with the back button. The button name is passed as the message so that a failure tells
        // which menu broke.
        foreach (var (button, menu) in new[] { ("SettingsButton", Hub.settingsMenu), ("NewsButton", Hub.newsMenu), ("LeaderboardButton", Hub.leaderboardMenu), ("ProfileButton", Hub.playerProfileMenu) })
        {
            rig.Click(button);
            Assert.True(Shown(menu), button);
            Assert.NotNull(menu!.Transform.Find("Panel/Content"));
            rig.Click("BackButton");
            Assert.True(Shown(Hub.mainMenu));
        }
    }

    [Fact]
    public void The_edit_menu_hides_the_top_bar_and_back_walks_out_through_the_plates_view()
    {
        using var rig = Start(Five());
        rig.Click("EditButton");
        Assert.True(Shown(Hub.editCarMenu));
        Assert.True(Shown(Hub.editingMenu));
        // The top bar stays hidden throughout editing and returns with the main menu at the end of
        // this test.
        Assert.False(Shown(Hub.topBarMenu));
        Assert.True(Hub.editCarCamera!.ActiveSelf);

        rig.Click("PlatesButton");
        Assert.True(Shown(Hub.platesMenu));
        Assert.False(Shown(Hub.editingMenu));
        Assert.True(Hub.editPlateCarCamera!.ActiveSelf);

        // Going back takes two steps: the first leaves the plates view for the editing menu, and
        // the second leaves editing for the main menu.
        rig.Click("BackEditingButton");
        Assert.True(Shown(Hub.editingMenu));
        Assert.True(Hub.editCarCamera.ActiveSelf);
        Assert.False(Hub.editPlateCarCamera.ActiveSelf);

        rig.Game.Tap(Key.Escape);
        Assert.True(Shown(Hub.mainMenu));
        Assert.True(Shown(Hub.topBarMenu));
        Assert.True(Hub.cinematicCamera!.ActiveSelf);
    }

    [Fact]
    public void A_car_without_options_shows_none_of_the_option_bound_edit_buttons()
    {
        var bare = Car("Bare", free: true);
        // Empty options replace those the helper gave the car, so there is nothing for the
        // option-bound buttons to offer.
        bare.editCarOptions = new MZ_Car.EditCarOptions();
        using var rig = Start(Cars(bare));
        rig.Click("EditButton");
        foreach (var b in new[] { Hub.bodyButton, Hub.glassButton, Hub.wheelsButton, Hub.carNeonButton, Hub.tilesButton, Hub.platesButton, Hub.decalsButton, Hub.wheelsStyleButton, Hub.wheelsSizeButton, Hub.wheelsCamberButton, Hub.wheelsSuspensionButton })
        {
            Assert.False(Shown(b), b!.GameObject.Name);
        }

        // Washing does not depend on the car's options, so its button remains and proves that the
        // edit menu itself is open.
        Assert.True(Shown(Hub.cleanButton));
    }

    [Fact]
    public void The_social_link_opens_the_address_of_the_scene()
    {
        using var rig = Start(Five());
        rig.Click("SocialButton");
        // Assert.Single returns the one recorded link, so this also fails when a click opens none
        // or several. The recorder takes the link in place of a browser.
        Assert.Equal(new Uri(Sideslip.Game.Content.Scenes.GarageSceneBuilder.DefaultSocialUrl), Assert.Single(rig.Game.Links.Opened));
    }

    [Fact]
    public void The_maps_menu_offers_four_maps_with_pictures_that_load_through_the_scene_loader()
    {
        using var rig = Start(Five());
        rig.Click("DriveButton");
        foreach (var map in Sideslip.Game.Content.Scenes.SceneCatalog.Maps)
        {
            // Cards are found by name, built from the map's scene name, so renaming either side
            // breaks the lookup.
            var card = GameTestHost.Find("MapButton " + map);
            Assert.Equal(map, card.GetComponent<MZ_SceneLoader>()!.levelName);
            Assert.NotNull(card.Transform.Find("Picture")!.GameObject.GetComponent<Sideslip.Engine.UI.RawImage>()!.Texture);
        }

        rig.Click("MapButton Map 1");
        // The log line shows that the loader accepted the request; the test does not wait for the
        // map to open.
        Assert.True(rig.Game.Logged("Loading... This Scene : Map 1"));
    }

    /// <summary>
    /// Glass is the one case here with a transparency slider, and neon has neither that nor
    /// smoothness. The value slider is expected in all four cases.
    /// </summary>
    [Theory]
    [InlineData("BodyButton", true, false)]
    [InlineData("GlassButton", true, true)]
    [InlineData("WheelsButton", true, false)]
    [InlineData("NeonButton", false, false)]
    public void Paint_buttons_open_the_paint_panel_on_their_material_with_the_sliders_that_suit_it(string button, bool smoothness, bool transparency)
    {
        using var rig = Start(Five());
        rig.Click("EditButton");
        rig.Click(button);

        var paint = MZ_ManagerScripts.instance!.GetComponentInChildren<Sideslip.Game.Appearance.MZ_ChangeColorSliders>()!;
        Assert.True(Shown(Hub.colorsMenu));
        Assert.False(Shown(Hub.editingMenu));
        var expected = button switch
        {
            "BodyButton" => paint.materialBody,
            "GlassButton" => paint.materialGlass,
            "WheelsButton" => paint.materialWheels,
            _ => paint.materialNeon,
        };
        // Compares references, not colours: the sliders must work on the very material that
        // belongs to the clicked part.
        Assert.Same(expected, paint.mainMaterial);
        Assert.Equal(smoothness, paint.sliderSmoothness!.GameObject.ActiveSelf);
        Assert.Equal(transparency, paint.sliderTransparency!.GameObject.ActiveSelf);
        Assert.True(paint.sliderValue!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_editing_music_plays_while_a_car_is_edited_and_washing_the_car_brings_the_garage_music_back()
    {
        using var rig = Start(Five());
        var audio = MZ_ManagerScripts.instance!.GetComponentInChildren<MZ_AudioManager>()!;
        // The two music sources are switched by muting, so the checks read Mute on both and expect
        // exactly one to be heard.
        Assert.False(audio.audioSourceMusicMain!.Mute);
        Assert.True(audio.audioSourceMusicEditing!.Mute);

        rig.Click("EditButton");
        Assert.True(audio.audioSourceMusicMain.Mute);
        Assert.False(audio.audioSourceMusicEditing.Mute);

        rig.Click("CleanButton");
        // Washing leaves the edit menu straight for the main menu, with no back button involved.
        Assert.True(Shown(Hub.mainMenu));
        Assert.True(Shown(Hub.topBarMenu));
        Assert.False(audio.audioSourceMusicMain.Mute);
        Assert.True(audio.audioSourceMusicEditing.Mute);
    }

    [Fact]
    public void The_locator_holds_every_garage_manager()
    {
        using var rig = Start(Five());
        var locator = MZ_ManagerScripts.instance!;
        Assert.NotNull(locator.mZ_GameStateManager);
        // Where another route to the manager exists, the test asks for the same instance, since a
        // second copy would pass a plain null check.
        Assert.Same(Hub, locator.mZ_GarageManager);
        Assert.NotNull(locator.mZ_AdsManager);
        Assert.NotNull(locator.mZ_ChangeColorSliders);
        Assert.NotNull(locator.mZ_AudioManager);
        Assert.NotNull(locator.mZ_FeedBackManager);
        Assert.Same(Wallet, locator.mZ_PlayerScoreSystem);
        // The cloud save must share the hub's car list; with a separate list, it would not see
        // changes made to the cars in the garage.
        Assert.Same(Hub.mZ_CarsList, locator.mZ_CloudSaveSystem!.mZ_Car);
        Assert.Same(Sideslip.Game.Online.MZ_LeaderboardSystem.Instance, locator.mZ_LeaderboardSystem);
    }
}

/*
 * Walks one path through the garage menus with the full garage rig: main menu, edit menu, plates
 * panel and back again. At each stop it checks the visible panel or camera, and at both ends which
 * of the two music sources is muted.
 */
using Sideslip.Engine.Inputs;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Shell;
using static Sideslip.Game.Tests.Garage.GarageRig;

namespace Sideslip.Game.Tests.Editors;

public class GarageEditFlowTests
{
    [Fact]
    public void Back_from_the_plates_panel_returns_to_the_edit_menu_then_to_the_main_menu_with_the_garage_music()
    {
        using var rig = Start(Five());
        var audio = MZ_ManagerScripts.instance!.GetComponentInChildren<MZ_AudioManager>()!;
        rig.Click("EditButton");
        Assert.True(audio.audioSourceMusicMain!.Mute);
        Assert.False(audio.audioSourceMusicEditing!.Mute);

        rig.Click("PlatesButton");
        Assert.True(Shown(Hub.platesMenu));
        Assert.True(Shown(Hub.editPlateCarCamera));
        Assert.Equal("PlateButton 0", EventSystem.Current!.CurrentSelectedGameObject!.Name);
        // Focus starts on plate 0, so one step right and Enter press plate 1, the id expected in
        // the preferences.
        rig.Game.Tap(Key.RightArrow);
        rig.Game.Tap(Key.Enter);
        Assert.Equal(1, PlayerPrefs.GetInt("Kestrelplate"));

        rig.Click("BackEditingButton");
        Assert.True(Shown(Hub.editingMenu));
        Assert.False(Shown(Hub.platesMenu));
        Assert.True(Shown(Hub.editCarCamera));
        Assert.False(Shown(Hub.editPlateCarCamera));

        // The same button steps back one level at a time, so this second click leaves the edit
        // menu.
        rig.Click("BackEditingButton");
        Assert.True(Shown(Hub.mainMenu));
        Assert.True(Shown(Hub.cinematicCamera));
        Assert.False(audio.audioSourceMusicMain.Mute);
        Assert.True(audio.audioSourceMusicEditing.Mute);
    }
}

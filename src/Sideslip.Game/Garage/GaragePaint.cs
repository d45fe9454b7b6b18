/*
 * Resolves the paint panel and audio manager afresh on each call and keeps no state of its own, so
 * a missing or dead object turns a call into a no-op. A paint button in MZ_GarageManager first
 * runs ChooseMaterial, then UpdateSliders, which reads the panel's mainMaterial to decide which
 * sliders to show. SetEditingMusic is separate and only flips mutes.
 */
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Appearance;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Garage;

/// <summary>The garage's calls into the paint panel and the audio manager, both reached through the locator.</summary>
internal static class GaragePaint
{
    public static MZ_ChangeColorSliders? Panel()
    {
        var locator = MZ_ManagerScripts.instance;
        return locator.IsAlive() && locator!.mZ_ChangeColorSliders.IsAlive() ? locator.mZ_ChangeColorSliders : null;
    }

    public static void ChooseMaterial(MZ_GarageManager garage, MZ_GarageManager.PaintTarget target)
    {
        var paint = Panel();
        // Null here means either no live panel or an empty material slot; both end in the warning
        // below and leave the panel's current material alone. Neon is handled by the default arm.
        var material = paint is null ? null : target switch
        {
            MZ_GarageManager.PaintTarget.Body => paint.materialBody,
            MZ_GarageManager.PaintTarget.Glass => paint.materialGlass,
            MZ_GarageManager.PaintTarget.Wheels => paint.materialWheels,
            _ => paint.materialNeon,
        };
        if (paint is null || material is null)
        {
            Log.Warning("No paint panel in the garage: " + target + " was not chosen.");
            return;
        }

        paint.ChangeMainMaterial(material);
    }

    /// <summary>The sliders that suit the edited material; the value slider is never touched.</summary>
    public static void UpdateSliders(MZ_GarageManager garage)
    {
        var paint = Panel();
        if (paint?.mainMaterial is not { } edited)
        {
            return;
        }

        // Materials are matched by identity, not by look, so an edited copy of a slot's material
        // matches no branch and leaves the sliders as they were.
        if (ReferenceEquals(edited, paint.materialBody) || ReferenceEquals(edited, paint.materialWheels))
        {
            Show(paint.sliderHue, true);
            Show(paint.sliderSaturation, true);
            Show(paint.sliderSmoothness, true);
            Show(paint.sliderTransparency, false);
        }
        else if (ReferenceEquals(edited, paint.materialGlass))
        {
            Show(paint.sliderHue, true);
            Show(paint.sliderSaturation, true);
            Show(paint.sliderSmoothness, true);
            var cars = garage.mZ_CarsList?.carTypes;
            // The selected car decides, not the one browsed in the shop. With 5 cars, ids 0 to 4
            // are looked up; -1 or 5 skips the array and hides the slider.
            var transparent = cars is not null && garage.ActiveCarID >= 0 && garage.ActiveCarID < cars.Length
                && cars[garage.ActiveCarID].editCarOptions.colors.glassColorTransparency;
            Show(paint.sliderTransparency, transparent);
        }
        else if (ReferenceEquals(edited, paint.materialNeon))
        {
            // Hue and saturation are not set here, so they keep whatever visibility they had
            // before.
            Show(paint.sliderSmoothness, false);
            Show(paint.sliderTransparency, false);
        }
    }

    public static void RemoveBodyTile(MZ_GarageManager garage) => Panel()?.RestTextureBody();

    /// <summary>The editing music replaces the garage music while a car is edited.</summary>
    public static void SetEditingMusic(MZ_GarageManager garage, bool editing)
    {
        var locator = MZ_ManagerScripts.instance;
        var audio = locator.IsAlive() ? locator!.mZ_AudioManager : null;
        if (!audio.IsAlive())
        {
            return;
        }

        // Each source is optional on its own: with one absent, the other is still switched.
        if (audio!.audioSourceMusicMain is { } main)
        {
            main.Mute = editing;
        }

        if (audio.audioSourceMusicEditing is { } edit)
        {
            edit.Mute = !editing;
        }
    }

    private static void Show(Slider? slider, bool shown)
    {
        if (slider.IsAlive())
        {
            slider!.GameObject.SetActive(shown);
        }
    }
}

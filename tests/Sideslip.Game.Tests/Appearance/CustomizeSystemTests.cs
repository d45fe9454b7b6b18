/*
 * Exercises how a car's look is stored, loaded and applied, with AppearanceFixture supplying the
 * car. Loading runs as the car spawns, so a test that needs particular preferences or a quality
 * level sets them before Spawn, or changes them later and triggers a reload. In the garage the
 * look is written to the shared materials, which the tests read directly; in a map it goes into
 * per-renderer property blocks, so effective values are read from the renderers instead.
 */
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Game.Shell;
using static Sideslip.Game.Shell.MZ_GameStateAsset;

namespace Sideslip.Game.Tests.AppearanceTests;

public sealed class CustomizeSystemTests
{
    [Fact]
    public void First_load_stores_the_factory_look_under_keys_without_separators_and_shows_it()
    {
        using var f = new AppearanceFixture(GameStates.Garage);
        f.Spawn();
        // This marker separates a first load, which writes the factory look, from later ones,
        // which read the stored look.
        Assert.Equal(1, PlayerPrefs.GetInt("Car1LoadFirstCustomizeID"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("Car1BodyHue"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("Car1GlassTransparency"));
        Assert.Equal(0.8f, PlayerPrefs.GetFloat("Car1sizeRim"));
        Assert.Equal(3f, PlayerPrefs.GetFloat("Car1wheelRotation"));
        Assert.Equal(1, PlayerPrefs.GetInt("Car1wheelRim"));
        Assert.Equal(0.45f, PlayerPrefs.GetFloat("Car1carHight"));
        Assert.Equal(0, PlayerPrefs.GetInt("Car1BodyIsUsingTexture"));
        Assert.Equal(1, PlayerPrefs.GetInt("Car1plate"));
        Assert.Equal(Color.HSVToRGB(0.5f, 1f, 1f), f.Body.Color);
        // The colour comes from hue, saturation and value, while the stored transparency of 0.5
        // becomes its alpha.
        Assert.Equal(new Color(Color.HSVToRGB(0.6f, 0.3f, 0.2f).R, Color.HSVToRGB(0.6f, 0.3f, 0.2f).G, Color.HSVToRGB(0.6f, 0.3f, 0.2f).B, 0.5f), f.Glass.Color);
        Assert.Equal(0.7f, f.Body.GetFloat("_Glossiness"));
        Assert.Equal(1.5f, f.Body.GetFloat("_AOVal"));
        Assert.Same(f.Occlusion, f.Glass.GetTexture("_AO"));
        // The factory rim is 1, so variant 0 must be off and the second occlusion texture in use.
        Assert.False(f.Rims[0].ActiveSelf);
        Assert.True(f.Rims[1].ActiveSelf);
        Assert.Same(f.Catalogue.wheelsOcclusion[1], f.Wheels.GetTexture("_AO"));
        Assert.Equal(new Vector3(0f, 0.45f, 0f), f.BodyRoot!.Transform.LocalPosition);
        Assert.True(f.PlateShort!.ActiveSelf);
        Assert.False(f.PlateLong!.ActiveSelf);
    }

    [Fact]
    public void A_later_load_reads_the_stored_look_and_a_wipe_brings_the_factory_look_back()
    {
        using var f = new AppearanceFixture(GameStates.Garage);
        var car = f.Spawn();
        PlayerPrefs.SetFloat("Car1BodyHue", 0.25f);
        PlayerPrefs.SetInt("Car1wheelRim", 0);
        // Changing preferences has no visible effect by itself; the reload picks them up.
        car.LoadCarCustomizeData();
        Assert.Equal(Color.HSVToRGB(0.25f, 1f, 1f), f.Body.Color);
        Assert.True(f.Rims[0].ActiveSelf);

        // Wiping also removes the first-load marker, so the reload writes the factory look again.
        // Getting 0.5 back shows that loading 0.25 hadn't overwritten the component's factory
        // values.
        PlayerPrefs.DeleteAll();
        car.LoadCarCustomizeData();
        Assert.Equal(0.5f, PlayerPrefs.GetFloat("Car1BodyHue"));
        Assert.Equal(Color.HSVToRGB(0.5f, 1f, 1f), f.Body.Color);
        Assert.True(f.Rims[1].ActiveSelf);
    }

    /// <summary>
    /// The rim root scales on Y and Z and keeps its width on X. The tyre's blend weight is (1 -
    /// size) * 130 in these rows: size 0.75 gives 0.25 * 130 = 32.5, so a smaller rim gets a
    /// thicker tyre.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 65f)]
    [InlineData(0.75f, 0.75f, 32.5f)]
    public void Rim_size_scales_the_rim_root_and_blends_the_tyre(float size, float scale, float weight)
    {
        using var f = new AppearanceFixture(GameStates.Garage);
        var car = f.Spawn();
        car.ChangeRimsSizeAndWheelsSize(size);
        Assert.Equal(new Vector3(1f, scale, scale), car.tires[0].Rim!.Transform.LocalScale);
        Assert.Equal(weight, f.Tyre!.GetBlendShapeWeight(0), 3);
        Assert.Equal(1f - size, car.sizeRimOut, 5);
    }

    /// <summary>
    /// Level 0 takes the low mesh and level 3 the high one; the remaining levels tested, including
    /// 4 and 5 above it, take the middle one.
    /// </summary>
    [Theory]
    [InlineData(0, "Low")]
    [InlineData(1, "Mid")]
    [InlineData(2, "Mid")]
    [InlineData(3, "High")]
    [InlineData(4, "Mid")]
    [InlineData(5, "Mid")]
    public void The_body_mesh_follows_the_quality_level(int level, string mesh)
    {
        using var f = new AppearanceFixture(GameStates.Garage);
        // Set before the spawn, because the mesh is chosen while the car loads.
        QualitySettings.SetQualityLevel(level);
        var car = f.Spawn();
        Assert.Equal(mesh, car.BodyMesh!.Mesh!.Name);
    }

    [Fact]
    public void A_missing_body_filter_is_logged_and_the_look_still_applies()
    {
        using var f = new AppearanceFixture(GameStates.Garage);
        // The factory callback clears the field before the component wakes, so the first load
        // itself meets the missing filter.
        f.Spawn(factory: look => look.BodyMesh = null);
        Assert.Contains(f.Host.Log.Entries, e => e.Message == "MZ >> Car1 >> MeshFilter not found on BodyMesh! , So we dont gonna use it");
        Assert.Equal(Color.HSVToRGB(0.5f, 1f, 1f), f.Body.Color);
    }

    [Fact]
    public void Plate_zero_hides_both_plates_and_leaves_the_plate_material()
    {
        using var f = new AppearanceFixture(GameStates.Garage);
        var car = f.Spawn();
        // The spawn has already applied plate 1, so this is that plate's texture, and hiding the
        // plates must not clear it.
        var before = f.Plate.GetTexture("_MainTex");
        car.ChangePlates(0);
        Assert.False(f.PlateShort!.ActiveSelf);
        Assert.False(f.PlateLong!.ActiveSelf);
        Assert.Same(before, f.Plate.GetTexture("_MainTex"));
    }

    [Fact]
    public void A_plate_without_a_normal_map_keeps_the_previous_normal_map()
    {
        using var f = new AppearanceFixture(GameStates.Garage);
        var car = f.Spawn();
        car.ChangePlates(2);
        Assert.Same(f.Catalogue.platesTextures[2].mainTexture, f.Plate.GetTexture("_MainTex"));
        // Plate 2 brings no normal map, so the one that plate 1 set during the spawn stays on the
        // material.
        Assert.Same(f.Catalogue.platesTextures[1].normalMap, f.Plate.GetTexture("_BumpMap"));
        Assert.True(f.PlateLong!.ActiveSelf);
        Assert.False(f.PlateShort!.ActiveSelf);
    }

    [Fact]
    public void In_the_garage_a_tile_whitens_the_shared_body_and_off_only_removes_the_texture()
    {
        using var f = new AppearanceFixture(GameStates.Garage);
        var car = f.Spawn();
        car.ChangeBodyTiles(1, true);
        // A tile replaces the paint colour with white, which keeps the texture from being tinted.
        Assert.Equal(Color.White, f.Body.Color);
        Assert.Same(f.Catalogue.bodyTiles[1], f.Body.GetTexture("_MainTexture"));
        car.ChangeBodyTiles(1, false);
        Assert.Null(f.Body.GetTexture("_MainTexture"));
        // Switching the tile off doesn't bring the stored hue back; the body stays white until a
        // colour is applied again.
        Assert.Equal(Color.White, f.Body.Color);
        // No property block exists, which confirms that the garage path edits the shared material.
        Assert.False(f.BodyRenderer!.HasPropertyBlock);
    }

    [Fact]
    public void In_a_map_the_look_goes_into_property_blocks_and_a_tile_only_reaches_the_first_body_part()
    {
        using var f = new AppearanceFixture(GameStates.Map);
        // Setting the marker by hand makes the spawn treat these preferences as a saved look;
        // otherwise the first load would replace them with the factory values. The rim key is left
        // unset and reads as 0, which is why occlusion texture 0 is expected below.
        PlayerPrefs.SetInt("Car1LoadFirstCustomizeID", 1);
        PlayerPrefs.SetFloat("Car1BodyHue", 0.1f);
        PlayerPrefs.SetFloat("Car1BodySaturation", 1f);
        PlayerPrefs.SetFloat("Car1BodyValue", 1f);
        PlayerPrefs.SetFloat("Car1BodyTransparency", 1f);
        PlayerPrefs.SetInt("Car1BodyIsUsingTexture", 1);
        PlayerPrefs.SetInt("Car1BodyTexture", 0);
        PlayerPrefs.SetInt("Car1plate", 1);
        f.Spawn();
        f.Host.RunFrame();
        Assert.Equal(Color.White, f.BodyRenderer!.GetEffectiveColor(0, "_Color"));
        Assert.Same(f.Catalogue.bodyTiles[0], f.BodyRenderer.GetEffectiveTexture(0, "_MainTexture"));
        // The second part shares the Body material but gets no tile, so it shows the stored hue of
        // 0.1 while the first part is white and textured.
        Assert.Equal(Color.HSVToRGB(0.1f, 1f, 1f), f.SecondBodyPart!.GetEffectiveColor(0, "_Color"));
        Assert.Null(f.SecondBodyPart.GetEffectiveTexture(0, "_MainTexture"));
        Assert.Equal(1f, f.BodyRenderer.GetEffectiveFloat(0, "_Transparency"));
        Assert.Same(f.Catalogue.platesTextures[1].mainTexture, f.PlateShort!.GetComponent<MeshRenderer>()!.GetEffectiveTexture(0, "_MainTex"));
        // The rim style's occlusion goes into the block given to each whole rim renderer.
        var whole = new MaterialPropertyBlock();
        // Reads the block set for the renderer as a whole, without a material index.
        f.Rims[1].GetComponent<MeshRenderer>()!.GetPropertyBlock(whole);
        Assert.Same(f.Catalogue.wheelsOcclusion[0], whole.GetTexture("_AO"));
        Assert.Same(f.Catalogue.wheelsOcclusion[0], f.Wheels.GetTexture("_AO"));
        Assert.Contains(f.Host.Log.Entries, e => e.Message == "BodyMesh");
    }

    /// <summary>
    /// A first load stores the texture flag as 0, so the map path finds no tile, logs that, and
    /// still fills the property block with the paint.
    /// </summary>
    [Fact]
    public void In_a_map_a_tile_off_is_logged()
    {
        using var f = new AppearanceFixture(GameStates.Map);
        f.Spawn();
        f.Host.RunFrame();
        Assert.Contains(f.Host.Log.Entries, e => e.Message == "Car1 >> it has no texture to bake!");
        Assert.True(f.BodyRenderer!.HasPropertyBlock);
    }

    [Fact]
    public void Cleaning_zeroes_dirt_and_damage_of_the_body_material()
    {
        using var f = new AppearanceFixture(GameStates.Garage);
        var car = f.Spawn();
        // Both values start above zero so that the zeros afterwards can be put down to CleanCar.
        f.Body.SetFloat("_DirtAmount", 0.7f);
        f.Body.SetFloat("_DamgAmount", 0.4f);
        car.CleanCar();
        Assert.Equal(0f, f.Body.GetFloat("_DirtAmount"));
        Assert.Equal(0f, f.Body.GetFloat("_DamgAmount"));
    }

    [Fact]
    public void Showing_the_car_again_in_the_garage_reapplies_the_stored_look()
    {
        using var f = new AppearanceFixture(GameStates.Garage);
        var car = f.Spawn();
        car.GameObject.SetActive(false);
        // The height changes while the car is hidden, so the new position can come only from the
        // reload that activation triggers.
        PlayerPrefs.SetFloat("Car1carHight", 0.6f);
        car.GameObject.SetActive(true);
        Assert.Equal(new Vector3(0f, 0.6f, 0f), f.BodyRoot!.Transform.LocalPosition);
    }
}

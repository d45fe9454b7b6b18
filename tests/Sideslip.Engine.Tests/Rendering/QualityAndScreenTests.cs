/*
 * Checks the engine-wide rendering settings: quality level, window and buffer size,
 * post-processing profile and main camera. They are reached through static members, so each test
 * first makes a HeadlessHost and then sets state and reads back what the engine derived from it.
 * Disposing the host puts defaults back, which the reset test checks for buffer scale, quality
 * level and bloom.
 */
using Sideslip.Engine.Hosting;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Rendering.PostProcessing;

namespace Sideslip.Engine.Tests.Rendering;

public class QualityAndScreenTests
{
    [Theory]
    [InlineData(0, "Very Low", 0, AntiAliasing.None)]
    [InlineData(1, "Low", 0, AntiAliasing.None)]
    [InlineData(2, "Medium", 1024, AntiAliasing.None)]
    [InlineData(3, "High", 2048, AntiAliasing.Fxaa)]
    [InlineData(4, "Very High", 2048, AntiAliasing.Fxaa)]
    [InlineData(5, "Ultra", 4096, AntiAliasing.Fxaa)]
    public void Levels_set_shadows_and_anti_aliasing(int level, string name, int shadow, AntiAliasing aa)
    {
        using var host = new HeadlessHost();
        QualitySettings.SetQualityLevel(level);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(name, QualitySettings.Current.Name);
        Assert.Equal(name, QualitySettings.Names[level]);
        Assert.Equal(shadow, QualitySettings.Current.ShadowResolution);
        Assert.Equal(aa, QualitySettings.Current.AntiAliasing);
    }

    [Fact]
    public void Levels_grow_monotonically_and_out_of_range_levels_clamp()
    {
        using var host = new HeadlessHost();
        var levels = QualitySettings.Levels;
        // Equal neighbours pass, as they must: shadow sizes run 0, 0, 1024, 2048, 2048, 4096.
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].LodBias >= levels[i - 1].LodBias);
            Assert.True(levels[i].ShadowResolution >= levels[i - 1].ShadowResolution);
        }

        // Valid levels are 0 to 5, so 9 becomes 5 and -1 becomes 0 instead of throwing.
        QualitySettings.SetQualityLevel(9);
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        QualitySettings.SetQualityLevel(-1);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    /// <summary>
    /// A resolution of 0 by 0 uses the full window, and one larger than the window is held to it:
    /// 1920 x 1080 in a 1280 x 720 window at 0.8 gives 1024 x 576. Fractions are dropped, as 1476 *
    /// 0.6 = 885.6 gives 885, and neither side goes below 16.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0, 0, 1f, 1920, 1080)]
    [InlineData(1920, 1080, 1476, 830, 0.6f, 885, 498)]
    [InlineData(1920, 1080, 1280, 720, 0.2f, 256, 144)]
    [InlineData(1280, 720, 1920, 1080, 0.8f, 1024, 576)]
    [InlineData(100, 50, 10, 5, 0.1f, 16, 16)]
    public void Buffer_size_is_window_times_render_scale_times_buffer_scale(int ww, int wh, int rw, int rh, float scale, int bw, int bh)
    {
        using var host = new HeadlessHost();
        Screen.SetWindowSize(ww, wh);
        Screen.SetResolution(rw, rh, true);
        ScalableBufferManager.ResizeBuffers(scale, scale);
        Assert.Equal((bw, bh), ScalableBufferManager.GetBufferSize(ww, wh));
    }

    [Fact]
    public void Resolution_text_and_host_reset()
    {
        var host = new HeadlessHost();
        Screen.SetWindowSize(1920, 1080);
        Assert.Equal("1920 x 1080 @ 60Hz", Screen.CurrentResolution.ToString());
        ScalableBufferManager.ResizeBuffers(0.4f, 0.4f);
        QualitySettings.SetQualityLevel(0);
        PostProcessStack.DefaultProfile.GetSetting<Bloom>()!.Enabled = true;
        // Disposed by hand instead of with using, because the assertions below need the state
        // after the host has gone.
        host.Dispose();

        Assert.Equal(1f, ScalableBufferManager.WidthScaleFactor);
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.False(PostProcessStack.Bloom!.Enabled);
    }

    [Fact]
    public void Highest_priority_enabled_volume_decides_post_processing()
    {
        using var host = new HeadlessHost();
        var low = new GameObject("low").AddComponent<PostProcessVolume>();
        var high = new GameObject("high").AddComponent<PostProcessVolume>();
        high.Priority = 2;
        // Bloom is switched on in this profile alone, so seeing it enabled shows that priority
        // chose the volume.
        high.Profile.GetSetting<Bloom>()!.Enabled = true;
        Assert.True(PostProcessStack.Bloom!.Enabled);

        high.Enabled = false;
        Assert.Same(low.Profile, PostProcessStack.ActiveProfile);
        low.Enabled = false;
        Assert.Same(PostProcessStack.DefaultProfile, PostProcessStack.ActiveProfile);
    }

    [Fact]
    public void Main_camera_is_the_tagged_enabled_one_else_the_first()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var ui = new GameObject("ui").AddComponent<Camera>();
        // This camera has no main tag, so Main returns it only as the fallback.
        ui.CullingMask = LayerMask.Of(LayerMask.UILayer);
        Assert.Same(ui, Camera.Main);

        var main = new GameObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The lower depth puts this camera first in AllCameras although it was made second.
        main.Depth = -1;
        Assert.Same(main, Camera.Main);
        Assert.Equal([main, ui], Camera.AllCameras);

        main.Enabled = false;
        Assert.Same(ui, Camera.Main);
        main.GameObject.SetActive(true);
        main.Enabled = true;
        // Here the camera component stays enabled and its object goes inactive, which also takes
        // it out of the list.
        ui.GameObject.SetActive(false);
        Assert.Equal([main], Camera.AllCameras);
    }
}

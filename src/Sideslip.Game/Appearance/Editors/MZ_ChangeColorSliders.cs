using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;
using Sideslip.Game.Shell;

namespace Sideslip.Game.Appearance;

/// <summary>
/// The paint panel: five sliders (hue, saturation, value, smoothness, transparency) paint the chosen
/// shared material and store the paint under the shown car at once; the body tile buttons put a tile
/// on the body. Keys: car name + material name + "Hue", "Saturation", "Value", "Smoothness",
/// "Transparency"; car name + body material name + "IsUsingTexture" and "Texture".
/// </summary>
public sealed class MZ_ChangeColorSliders : Behaviour
{
    public const float MinSmoothness = 0.2f;
    public const float MinTransparency = 0.25f;

    /// <summary>The pure hue of the hue slider, tinting the saturation and value backgrounds.</summary>
    public Color hueColor;

    public Material? materialBody;
    public Material? materialGlass;
    public Material? materialWheels;
    public Material? materialNeon;

    public float f_Hue;
    public float f_Saturation;
    public float f_Value;
    public float f_Smoothness;
    public float f_Transparency;

    public Slider? sliderHue;
    public Slider? sliderSaturation;
    public Slider? sliderValue;
    public Slider? sliderSmoothness;
    public Slider? sliderTransparency;

    public Image? i_SliderSaturation;
    public Image? i_SliderValue;

    /// <summary>The body tile last chosen.</summary>
    public int textureId;

    /// <summary>The material the sliders edit; the garage reads it to choose which sliders to show.</summary>
    public Material? mainMaterial { get; set; }

    private IEnumerable<Slider?> Sliders => [sliderHue, sliderSaturation, sliderValue, sliderSmoothness, sliderTransparency];

    protected override void Start()
    {
        foreach (var s in Sliders)
        {
            if (s is not null)
            {
                s.MaxValue = 1f;
            }
        }

        SetMin(sliderHue, 0f);
        SetMin(sliderSaturation, 0f);
        SetMin(sliderValue, 0f);
        SetMin(sliderSmoothness, MinSmoothness);
        SetMin(sliderTransparency, MinTransparency);

        foreach (var s in Sliders)
        {
            s?.OnValueChanged.AddListener(_ => OnEditChange());
        }
    }

    /// <summary>Chooses the material to edit and moves the sliders to its paint (each move that changes a slider repaints and stores).</summary>
    public void ChangeMainMaterial(Material material)
    {
        mainMaterial = material;
        if (material is null)
        {
            return;
        }

        Color.RGBToHSV(material.Color, out var h, out var s, out var v);
        var smoothness = ReferenceEquals(material, materialNeon) ? 1f : material.GetFloat("_Glossiness");
        var transparency = material.Color.A;
        SetValue(sliderHue, h);
        SetValue(sliderSaturation, s);
        SetValue(sliderValue, v);
        SetValue(sliderSmoothness, smoothness);
        SetValue(sliderTransparency, transparency);
    }

    /// <summary>Reads the sliders, paints the edited material with them and stores the paint.</summary>
    public void OnEditChange()
    {
        f_Hue = sliderHue?.Value ?? 0f;
        f_Saturation = sliderSaturation?.Value ?? 0f;
        f_Value = sliderValue?.Value ?? 0f;
        f_Smoothness = sliderSmoothness?.Value ?? 0f;
        f_Transparency = sliderTransparency?.Value ?? 0f;

        hueColor = Color.HSVToRGB(f_Hue, 1f, 1f);
        if (i_SliderSaturation is not null)
        {
            i_SliderSaturation.Color = hueColor;
        }

        if (i_SliderValue is not null)
        {
            i_SliderValue.Color = hueColor;
        }

        // The garage chooses a material before the panel opens; until then there is nothing to paint.
        if (mainMaterial is null)
        {
            return;
        }

        mainMaterial.Color = Color.HSVToRGB(f_Hue, f_Saturation, f_Value).WithAlpha(f_Transparency);
        mainMaterial.SetFloat("_Glossiness", f_Smoothness);
        SaveColors();
    }

    /// <summary>Stores the five paint values of the edited material under the shown car.</summary>
    public void SaveColors()
    {
        if (mainMaterial is null || !MZ_EditedCar.TryGet(out var car))
        {
            return;
        }

        var key = car.Prefix + mainMaterial.Name;
        PlayerPrefs.SetFloat(key + "Hue", f_Hue);
        PlayerPrefs.SetFloat(key + "Saturation", f_Saturation);
        PlayerPrefs.SetFloat(key + "Value", f_Value);
        PlayerPrefs.SetFloat(key + "Smoothness", f_Smoothness);
        PlayerPrefs.SetFloat(key + "Transparency", f_Transparency);
    }

    /// <summary>Puts body tile <paramref name="id"/> on the shown car (on a white body) and stores it.</summary>
    public void ChangeBodyTextureTiles(int id)
    {
        if (!MZ_EditedCar.TryGet(out var car))
        {
            return;
        }

        car.Look?.ChangeBodyTiles(id, true);
        textureId = id;
        SaveTextures(car.Prefix);
    }

    /// <summary>Takes the tile off the body and stores that; the stored tile id and body paint stay.</summary>
    public void RestTextureBody()
    {
        materialBody?.SetTexture("_MainTexture", null);
        if (MZ_EditedCar.TryGet(out var car))
        {
            TypedPrefs.SetBool(car.Prefix + BodyName + "IsUsingTexture", false);
        }
    }

    private string BodyName => materialBody?.Name ?? string.Empty;

    private void SaveTextures(string prefix)
    {
        TypedPrefs.SetBool(prefix + BodyName + "IsUsingTexture", true);
        PlayerPrefs.SetInt(prefix + BodyName + "Texture", textureId);
    }

    private static void SetMin(Slider? slider, float min)
    {
        if (slider is not null)
        {
            slider.MinValue = min;
        }
    }

    private static void SetValue(Slider? slider, float value)
    {
        if (slider is not null)
        {
            slider.Value = value;
        }
    }
}

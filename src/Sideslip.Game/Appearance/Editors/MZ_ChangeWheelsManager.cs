using Sideslip.Engine;
using Sideslip.Engine.Storage;
using Sideslip.Engine.UI;

namespace Sideslip.Game.Appearance;

/// <summary>
/// The wheel panels: rim style buttons, and the rim size, camber and ride height sliders. Each change
/// is applied to the shown car and stored under its name at once ("wheelRim", "sizeRim",
/// "wheelRotation", "carHight"). The sliders keep the positions the player left them at, also when
/// another car is shown.
/// </summary>
public sealed class MZ_ChangeWheelsManager : Behaviour
{
    public const float MinRimSize = 0.5f;
    public const float MaxRimSize = 1f;
    public const float MinCamber = 0f;
    public const float MaxCamber = 25f;
    public const float MinCarHight = 0.4f;
    public const float MaxCarHight = 0.6f;

    public Slider? rimSlider;
    public Slider? wheelRotationSlider;
    public Slider? CarHightSlider;

    protected override void Start()
    {
        SetRange(rimSlider, MinRimSize, MaxRimSize);
        SetRange(wheelRotationSlider, MinCamber, MaxCamber);
        SetRange(CarHightSlider, MinCarHight, MaxCarHight);
        rimSlider?.OnValueChanged.AddListener(_ => ChangeRimsSize());
        wheelRotationSlider?.OnValueChanged.AddListener(_ => ChangeWheelsRotation());
        CarHightSlider?.OnValueChanged.AddListener(_ => ChangeCarHight());
    }

    /// <summary>Shows rim style <paramref name="id"/> on the shown car and stores it.</summary>
    public void ChangeWheelsRim(int id)
    {
        if (!MZ_EditedCar.TryGet(out var car))
        {
            return;
        }

        car.Look?.ChangeWheel(id);
        PlayerPrefs.SetInt(car.Prefix + "wheelRim", id);
    }

    private void ChangeRimsSize() => Apply(rimSlider, "sizeRim", (look, v) => look.ChangeRimsSizeAndWheelsSize(v));

    private void ChangeWheelsRotation() => Apply(wheelRotationSlider, "wheelRotation", (look, v) => look.ChangeWheelsRotation(v));

    private void ChangeCarHight() => Apply(CarHightSlider, "carHight", (look, v) => look.ChangeCarHight(v));

    private static void Apply(Slider? slider, string word, Action<MZ_CustomizeSystem, float> change)
    {
        if (slider is null || !MZ_EditedCar.TryGet(out var car))
        {
            return;
        }

        var value = slider.Value;
        if (car.Look is not null)
        {
            change(car.Look, value);
        }

        PlayerPrefs.SetFloat(car.Prefix + word, value);
    }

    private static void SetRange(Slider? slider, float min, float max)
    {
        if (slider is not null)
        {
            slider.MinValue = min;
            slider.MaxValue = max;
        }
    }
}

namespace Sideslip.Vehicles;

/// <summary>
/// Which lamps of a car are lit, from the beam flags, the indicator state (off 0, right 1, left 2,
/// all 3), braking and reverse gear. Indicators blink at <see cref="BlinkFrequency"/>, lit for the
/// first half of each period and starting lit the moment they are switched on.
/// </summary>
public sealed class VehicleLights
{
    private float blinkPhase;
    private int lastIndicators;

    public float BlinkFrequency { get; set; } = 1.5f;

    public bool LowBeam { get; private set; }

    public bool HighBeam { get; private set; }

    public bool Brake { get; private set; }

    public bool Reverse { get; private set; }

    public bool LeftIndicator { get; private set; }

    public bool RightIndicator { get; private set; }

    public void Update(float deltaTime, bool lowBeam, bool highBeam, bool braking, bool reversing, int indicators)
    {
        LowBeam = lowBeam;
        HighBeam = highBeam;
        Brake = braking;
        Reverse = reversing;
        if (indicators != lastIndicators)
        {
            blinkPhase = 0f;
            lastIndicators = indicators;
        }
        else
        {
            blinkPhase = (blinkPhase + (MathF.Max(deltaTime, 0f) * BlinkFrequency)) % 1f;
        }

        var on = blinkPhase < 0.5f;
        RightIndicator = on && indicators is 1 or 3;
        LeftIndicator = on && indicators is 2 or 3;
    }
}

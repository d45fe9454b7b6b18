using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Game.Appearance;
using Sideslip.Vehicles;

namespace Sideslip.Game.Content.Viewer;

/// <summary>
/// Turns the turntable and walks through the content: for each car every rim style, then every
/// body tile, then every plate (on the car's own paint again), one step every <see cref="StepSeconds"/>.
/// </summary>
public sealed class ContentViewer : Behaviour
{
    private GameObject? shown;
    private int carId = -1;
    private int step;
    private float nextStep;

    public Transform? Turntable { get; set; }

    public float StepSeconds { get; set; } = 1.2f;

    /// <summary>Degrees per second.</summary>
    public float TurnSpeed { get; set; } = 20f;

    public int CarId => carId;

    public int Step => step;

    public MZ_CustomizeSystem? Shown => shown?.GetComponent<MZ_CustomizeSystem>();

    protected override void Start()
    {
        nextStep = Time.GameTime + StepSeconds;
        ShowCar(0);
    }

    protected override void Update()
    {
        Turntable?.Rotate(new Vector3(0f, TurnSpeed * Time.DeltaTime, 0f));
        if (Time.GameTime < nextStep)
        {
            return;
        }

        nextStep = Time.GameTime + StepSeconds;
        Advance();
    }

    /// <summary>Shows the next rim, tile or plate, or the next car when this one has shown them all.</summary>
    public void Advance()
    {
        var content = GameContent.Current;
        var look = Shown;
        if (look is null)
        {
            ShowCar(0);
            return;
        }

        var rims = content.RimMeshes.Count;
        var tiles = content.Catalogue.bodyTiles.Length;
        var plates = content.Catalogue.platesTextures.Length - 1;
        step++;
        if (step < rims)
        {
            look.ChangeWheel(step);
        }
        else if (step < rims + tiles)
        {
            look.ChangeBodyTiles(step - rims, true);
        }
        else if (step < rims + tiles + plates)
        {
            look.ChangeBodyTiles(0, false);
            RestorePaint(look);
            look.ChangePlates(step - rims - tiles + 1);
        }
        else
        {
            ShowCar((carId + 1) % content.Templates.Count);
        }
    }

    /// <summary>
    /// Puts the car's own paint back on the body: a tile whitens the paint it is laid on, and taking
    /// the tile off leaves the white, so the plate steps would show a white car otherwise.
    /// </summary>
    private static void RestorePaint(MZ_CustomizeSystem look)
    {
        if (look.customizeColorData.Length == 0 || look.customizeColorData[0].material is not { } paint)
        {
            return;
        }

        var key = look.carName + paint.Name;
        paint.Color = Color.HSVToRGB(PlayerPrefs.GetFloat(key + "Hue"), PlayerPrefs.GetFloat(key + "Saturation"), PlayerPrefs.GetFloat(key + "Value"))
            .WithAlpha(PlayerPrefs.GetFloat(key + "Transparency"));
    }

    /// <summary>Shows car <paramref name="id"/> of the roster from its first step.</summary>
    public void ShowCar(int id)
    {
        if (shown is not null)
        {
            Destroy(shown);
        }

        carId = id;
        step = 0;
        var content = GameContent.Current;
        shown = content.Templates[id].Instantiate(Turntable);
        shown.Transform.LocalPosition = new Vector3(0f, 0.35f, 0f);
        if (shown.GetComponent<VehicleController>() is { } controller)
        {
            controller.customizerView = true;
            controller.IsPlayer = false;
        }

        if (shown.GetComponent<Rigidbody>() is { } rb)
        {
            rb.IsKinematic = true;
        }

        Shown?.ChangeWheel(0);
    }
}

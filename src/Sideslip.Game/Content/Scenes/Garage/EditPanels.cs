using System.Globalization;
using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.UI;
using Sideslip.Game.Appearance;
using Sideslip.Game.Garage;
using Sideslip.Game.Shell;
using static Sideslip.Game.Content.Skin.Ui;

namespace Sideslip.Game.Content.Scenes.Garage;

/// <summary>The three editor components the edit panels were built for.</summary>
public sealed record EditPanelSet(MZ_ChangeColorSliders Paint, MZ_ChangeWheelsManager Wheels, MZ_ChangePlates Plates);

/// <summary>
/// Builds the garage editors into the hub's edit panels (into each panel's "Content" child): the
/// paint sliders, the body tile buttons, the rim style buttons, the rim size, camber and ride height
/// sliders and the plate buttons. The editor components go on an object under the garage's managers,
/// so they start with the scene even while their panels are hidden. Each panel keeps keyboard and pad
/// focus among its own controls while it is open: up and down move between sliders, left and right
/// change the focused slider, arrows move between buttons, Enter or pad A presses.
/// </summary>
public static class EditPanels
{
    private const float Width = 624f;
    private const float RowHeight = 104f;
    private const float TopGap = 72f;
    private const float Tile = 192f;
    private const float TileGap = 24f;

    /// <summary>
    /// Builds every editor panel; call it after the hub's edit panels exist. <paramref name="materials"/>
    /// and <paramref name="catalogue"/> are the shared paintable materials and the catalogue the cars use.
    /// </summary>
    public static EditPanelSet Build(MZ_GarageManager garage, Transform managers, CarMaterialSet materials, EditCatalogue catalogue)
    {
        var editors = new GameObject("MZ_Editors", managers);
        var paint = editors.AddComponent<MZ_ChangeColorSliders>();
        paint.materialBody = materials.Body;
        paint.materialGlass = materials.Glass;
        paint.materialWheels = materials.Wheels;
        paint.materialNeon = materials.Neon;
        var wheels = editors.AddComponent<MZ_ChangeWheelsManager>();
        var plates = editors.AddComponent<MZ_ChangePlates>();

        BuildPaint(Content(garage.colorsMenu), paint);
        BuildTiles(Content(garage.tilesMenu), paint, catalogue);
        BuildRimStyles(Content(garage.wheelsMenu), wheels, catalogue);
        wheels.rimSlider = SingleSlider(Content(garage.wheelsSizeMenu), "RimSizeSlider", "Rim size", 1f, v => v.ToString("0.00", CultureInfo.InvariantCulture));
        wheels.wheelRotationSlider = SingleSlider(Content(garage.wheelsCamberMenu), "CamberSlider", "Camber", 0f, v => v.ToString("0.0", CultureInfo.InvariantCulture) + "°");
        wheels.CarHightSlider = SingleSlider(Content(garage.wheelsSuspensionMenu), "RideHeightSlider", "Ride height", 0.5f, v => v.ToString("0.00", CultureInfo.InvariantCulture));
        BuildPlates(Content(garage.platesMenu), plates, catalogue);
        return new EditPanelSet(paint, wheels, plates);
    }

    /// <summary>Builds the panels for the game's own content set.</summary>
    public static EditPanelSet Build(MZ_GarageManager garage, Transform managers, ContentSet content) =>
        Build(garage, managers, CarMaterialSet.From(content.Materials), EditCatalogue.From(content));

    private static void BuildPaint(Transform content, MZ_ChangeColorSliders paint)
    {
        var root = Scope(content, "PaintControls");
        var percent = static (float v) => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        paint.sliderHue = PaintSlider(root, 0, "HueSlider", "Hue", v => (v * 360f).ToString("0", CultureInfo.InvariantCulture) + "°", out var hueTrack);
        hueTrack.Sprite = HueStrip();
        hueTrack.Type = ImageType.Simple;
        hueTrack.Color = Color.White;
        paint.sliderSaturation = PaintSlider(root, 1, "SaturationSlider", "Saturation", percent, out var saturationTrack);
        paint.i_SliderSaturation = saturationTrack;
        paint.sliderValue = PaintSlider(root, 2, "ValueSlider", "Brightness", percent, out var valueTrack);
        paint.i_SliderValue = valueTrack;
        paint.sliderSmoothness = PaintSlider(root, 3, "SmoothnessSlider", "Smoothness", percent, out _);
        paint.sliderTransparency = PaintSlider(root, 4, "TransparencySlider", "Opacity", percent, out _);
        root.GetComponent<FocusScope>()!.FirstSelected = paint.sliderHue;
    }

    private static void BuildTiles(Transform content, MZ_ChangeColorSliders paint, EditCatalogue catalogue)
    {
        var root = Scope(content, "TileButtons");
        Button? first = null;
        for (var i = 0; i < catalogue.Tiles.Count; i++)
        {
            var id = i;
            var (tile, name) = catalogue.Tiles[i];
            var button = PictureButton(root, "TileButton " + i, i, tile, name);
            button.OnClick.AddPersistentListener(() => paint.ChangeBodyTextureTiles(id));
            Effect(button, MZ_ButtonEffect.Effects.Normal);
            first ??= button;
        }

        root.GetComponent<FocusScope>()!.FirstSelected = first;
    }

    private static void BuildRimStyles(Transform content, MZ_ChangeWheelsManager wheels, EditCatalogue catalogue)
    {
        var root = Scope(content, "RimButtons");
        Button? first = null;
        for (var i = 0; i < catalogue.Rims.Count; i++)
        {
            var id = i;
            var (icon, name) = catalogue.Rims[i];
            var button = PictureButton(root, "RimButton " + i, i, icon, name);
            button.OnClick.AddPersistentListener(() => wheels.ChangeWheelsRim(id));
            Effect(button, MZ_ButtonEffect.Effects.ChangeWheels);
            first ??= button;
        }

        root.GetComponent<FocusScope>()!.FirstSelected = first;
    }

    private static void BuildPlates(Transform content, MZ_ChangePlates plates, EditCatalogue catalogue)
    {
        var root = Scope(content, "PlateButtons");
        var none = PictureButton(root, "PlateButton 0", 0, null, "No plate");
        none.OnClick.AddPersistentListener(() => plates.ChangePlates(0));
        Effect(none, MZ_ButtonEffect.Effects.Normal);
        for (var i = 1; i < catalogue.Plates.Count; i++)
        {
            var id = i;
            var button = PictureButton(root, "PlateButton " + i, i, catalogue.Plates[i], "Plate " + i.ToString(CultureInfo.InvariantCulture));
            button.OnClick.AddPersistentListener(() => plates.ChangePlates(id));
            Effect(button, MZ_ButtonEffect.Effects.Normal);
        }

        root.GetComponent<FocusScope>()!.FirstSelected = none;
    }

    /// <summary>A panel's "Content" child (the panel itself when it has none).</summary>
    private static Transform Content(GameObject? panel)
    {
        ArgumentNullException.ThrowIfNull(panel, nameof(panel));
        return panel.Transform.Find("Content") ?? panel.Transform;
    }

    /// <summary>A layer that keeps focus among its controls while its panel is open.</summary>
    private static Transform Scope(Transform content, string name)
    {
        var root = Layer(name, content);
        root.AddComponent<FocusScope>();
        return root.Transform;
    }

    private static Slider SingleSlider(Transform content, string name, string caption, float start, Func<float, string> format)
    {
        var root = Scope(content, name + "Controls");
        var slider = SliderRow(root, 0, name, caption, format, out _);
        slider.Value = start;
        root.GetComponent<FocusScope>()!.FirstSelected = slider;
        return slider;
    }

    private static Slider PaintSlider(Transform root, int row, string name, string caption, Func<float, string> format, out Image track) =>
        SliderRow(root, row, name, caption, format, out track);

    /// <summary>
    /// One slider row: the slider's object holds its caption and readout above the track, so showing
    /// or hiding the slider shows or hides the whole row.
    /// </summary>
    private static Slider SliderRow(Transform root, int row, string name, string caption, Func<float, string> format, out Image track)
    {
        var go = Box(name, root, TopLeft, new Vector2(Width, RowHeight - 8f), new Vector2(0f, -TopGap - (row * RowHeight)));
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;
        Label("Caption", go.Transform, caption, UIStyle.SizeBody, UIStyle.TextSecondary, TextAnchor.MiddleLeft,
            TopLeft, new Vector2(Width * 0.6f, 36f), Vector2.Zero);
        var readout = Label("Readout", go.Transform, string.Empty, UIStyle.SizeBody, UIStyle.TextPrimary, TextAnchor.MiddleRight,
            TopRight, new Vector2(Width * 0.4f, 36f), Vector2.Zero);

        track = Box("Background", go.Transform, BottomLeft, new Vector2(Width - 32f, 14f), new Vector2(16f, 21f)).AddComponent<Image>();
        track.Sprite = UISprites.RoundedRect(7f);
        track.Type = ImageType.Sliced;
        track.Color = UIStyle.PanelEdge;
        track.RaycastTarget = false;

        var fillArea = Box("Fill Area", go.Transform, BottomLeft, new Vector2(Width - 32f, 4f), new Vector2(16f, 26f));
        var fill = Layer("Fill", fillArea.Transform).AddComponent<Image>();
        fill.Color = UIStyle.Accent;
        fill.RaycastTarget = false;
        var fillRect = fill.RectTransform;
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0f, 1f);

        var slideArea = Box("Handle Slide Area", go.Transform, BottomLeft, new Vector2(Width - 32f, 48f), new Vector2(16f, 4f));
        var handle = Box("Handle", slideArea.Transform, BottomLeft, new Vector2(40f, 0f), Vector2.Zero).AddComponent<Image>();
        handle.Sprite = UISprites.Circle(40f);
        handle.PreserveAspect = true;
        handle.Color = UIStyle.TextPrimary;
        var handleRect = handle.RectTransform;
        handleRect.AnchorMin = new Vector2(0f, 0f);
        handleRect.AnchorMax = new Vector2(0f, 1f);
        handleRect.Pivot = new Vector2(0.5f, 0.5f);
        handleRect.SizeDelta = new Vector2(40f, 0f);
        handleRect.AnchoredPosition = Vector2.Zero;

        var slider = go.AddComponent<Slider>();
        slider.FillRect = fillRect;
        slider.HandleRect = handleRect;
        slider.TargetGraphic = handle;
        slider.Colors = slider.Colors with { Selected = UIStyle.Focus, Highlighted = UIStyle.Focus };
        slider.OnValueChanged.AddPersistentListener(v => readout.Value = format(v));
        readout.Value = format(slider.Value);
        return slider;
    }

    /// <summary>A square picture button of a three-wide grid, with its name under the picture.</summary>
    private static Button PictureButton(Transform root, string name, int index, Texture? picture, string caption)
    {
        var column = index % 3;
        var row = index / 3;
        var position = new Vector2(column * (Tile + TileGap), -TopGap - (row * (Tile + TileGap + 8f)));
        var button = Button(name, root, string.Empty, UIStyle.PanelEdge, TopLeft, new Vector2(Tile, Tile), position);
        var label = button.GetComponentInChildren<Text>();
        if (label is not null)
        {
            label.Value = caption;
            label.FontSize = UIStyle.SizeSmall;
            label.Alignment = TextAnchor.LowerCenter;
        }

        if (picture is not null)
        {
            Picture("Picture", button.Transform, picture, Top, new Vector2(Tile - 24f, Tile - 60f), new Vector2(0f, -12f));
        }

        return button;
    }

    private static void Effect(Button button, MZ_ButtonEffect.Effects kind) =>
        button.GameObject.AddComponent<MZ_ButtonEffect>().effectType = kind;

    private static Sprite HueStrip()
    {
        const int width = 256;
        var texture = new Texture2D(width, 1) { Name = "Hue Strip" };
        for (var x = 0; x < width; x++)
        {
            texture.SetPixel(x, 0, Color.HSVToRGB(x / (width - 1f), 1f, 1f));
        }

        texture.Apply();
        return new Sprite(texture);
    }
}

/// <summary>The four shared paintable materials the paint panel edits.</summary>
public sealed record CarMaterialSet(Material Body, Material Glass, Material Wheels, Material Neon)
{
    public static CarMaterialSet From(Cars.CarMaterials materials) => new(materials.Body, materials.Glass, materials.Wheels, materials.Neon);
}

/// <summary>
/// What the tile, rim and plate panels offer, by id: body tiles and rim styles with a picture and a
/// name, and plate pictures (id 0 is "no plate"; its entry is not shown as a picture).
/// </summary>
public sealed record EditCatalogue(
    IReadOnlyList<(Texture? Picture, string Name)> Tiles,
    IReadOnlyList<(Texture? Picture, string Name)> Rims,
    IReadOnlyList<Texture?> Plates)
{
    public static EditCatalogue From(ContentSet content)
    {
        var tiles = content.Catalogue.bodyTiles
            .Select((t, i) => ((Texture?)t, i < content.BodyTileNames.Count ? content.BodyTileNames[i] : "Tile " + i))
            .ToArray();
        var rims = content.RimIcons
            .Select((t, i) => ((Texture?)t, i < Cars.RimStyles.All.Count ? Cars.RimStyles.All[i].Name : "Rim " + i))
            .ToArray();
        var plates = content.Catalogue.platesTextures.Select(p => p.mainTexture).ToArray();
        return new EditCatalogue(tiles, rims, plates);
    }
}

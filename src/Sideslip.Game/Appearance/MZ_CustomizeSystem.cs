using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Diagnostics;
using Sideslip.Engine.Rendering;
using Sideslip.Engine.Storage;
using Sideslip.Game.Shell;
using Sideslip.Vehicles;

namespace Sideslip.Game.Appearance;

/// <summary>
/// The look of one car: stores the factory look once in the preferences, then re-applies the stored
/// look whenever the car is shown (in the garage each time it becomes active, in a driving map once
/// when it starts). In the garage the look goes into the shared paintable materials; in a driving
/// map it also goes into per-renderer property blocks so nothing else using those materials changes.
/// </summary>
public sealed class MZ_CustomizeSystem : Behaviour
{
    /// <summary>The car's key prefix; equals the roster entry's name.</summary>
    public string carName = string.Empty;

    /// <summary>The body whose mesh follows the quality level.</summary>
    public MeshFilter? BodyMesh;

    public Mesh? highMesh;
    public Mesh? midMesh;
    public Mesh? lowMesh;

    /// <summary>One entry per paintable material: 0 body, 1 glass, 2 rims, 3 neon.</summary>
    public CustomizeColorData[] customizeColorData = [];

    /// <summary>One entry per wheel.</summary>
    public WheelsGroup[] tires = [];

    public float sizeRim = 1f;
    public float wheelRotation;
    public int wheelRim;
    public float carHight = 0.5f;
    public bool isUsingTexture;
    public int iDTexture;
    public int idPlate;

    /// <summary>The shared material of the number plates.</summary>
    public Material? materialPlate;

    public PlatesData Plates = new();

    /// <summary>The body root, raised or lowered for the ride height.</summary>
    public GameObject? carBodyView;

    public GameObject? iconSetUp;

    public float aoValue = 1.5f;

    public Texture? occlusionTexture;

    public MZ_CustomizeList? mZ_CustomizeList;

    public MaterialPropertyBlock? _plateBlock;

    /// <summary>1 minus the last rim size applied.</summary>
    public float sizeRimOut;

    private static bool IsMap => MZ_GameStateManager.Instance!.mZ_GameStateAsset.gameStates == MZ_GameStateAsset.GameStates.Map;

    private static bool IsGarage => MZ_GameStateManager.Instance!.mZ_GameStateAsset.gameStates == MZ_GameStateAsset.GameStates.Garage;

    protected override void OnEnable()
    {
        if (IsGarage)
        {
            LoadCarCustomizeData();
            ApplyMeshBasedOnQuality();
        }
    }

    protected override void Start()
    {
        if (IsMap)
        {
            BlockMaterialsProperty();
        }

        LoadCarCustomizeData();
        ApplyMeshBasedOnQuality();
    }

    /// <summary>Stores the factory look on the first run, then reads and applies the stored look.</summary>
    public void LoadCarCustomizeData()
    {
        var c = carName;
        var bodyName = BodyMaterialName;
        if (PlayerPrefs.GetInt(c + "LoadFirstCustomizeID") != 1)
        {
            // The marker goes in last: a game that ends while the factory look is being written
            // writes it again next time instead of reading a half-stored look (black paint, no rims).
            foreach (var entry in customizeColorData)
            {
                var m = c + entry.material!.Name;
                PlayerPrefs.SetFloat(m + "Hue", entry.Hue);
                PlayerPrefs.SetFloat(m + "Saturation", entry.Saturation);
                PlayerPrefs.SetFloat(m + "Value", entry.Value);
                PlayerPrefs.SetFloat(m + "Smoothness", entry.Smoothness);
                PlayerPrefs.SetFloat(m + "Transparency", entry.Transparency);
            }

            PlayerPrefs.SetFloat(c + "sizeRim", sizeRim);
            PlayerPrefs.SetFloat(c + "wheelRotation", wheelRotation);
            PlayerPrefs.SetInt(c + "wheelRim", wheelRim);
            PlayerPrefs.SetFloat(c + "carHight", carHight);
            TypedPrefs.SetBool(c + bodyName + "IsUsingTexture", isUsingTexture);
            PlayerPrefs.SetInt(c + bodyName + "Texture", iDTexture);
            PlayerPrefs.SetInt(c + "plate", idPlate);
            PlayerPrefs.SetInt(c + "LoadFirstCustomizeID", 1);
        }

        var rimSize = PlayerPrefs.GetFloat(c + "sizeRim");
        var camber = PlayerPrefs.GetFloat(c + "wheelRotation");
        var rim = PlayerPrefs.GetInt(c + "wheelRim");
        var height = PlayerPrefs.GetFloat(c + "carHight");
        var usingTile = TypedPrefs.GetBool(c + bodyName + "IsUsingTexture");
        var tile = PlayerPrefs.GetInt(c + bodyName + "Texture");
        var plate = PlayerPrefs.GetInt(c + "plate");

        LoadColorsDataPlayer();
        ChangeRimsSizeAndWheelsSize(rimSize);
        ChangeWheelsRotation(camber);
        ChangeWheel(rim);
        ChangeCarHight(height);
        ChangeBodyTiles(tile, usingTile);
        ChangePlates(plate);
    }

    /// <summary>Shows rim style <paramref name="id"/> on every wheel.</summary>
    public void ChangeWheel(int id)
    {
        if (tires.Length == 0)
        {
            return;
        }

        var map = IsMap;
        var rims = customizeColorData[2];
        var occlusion = mZ_CustomizeList!.wheelsOcclusion[id];
        foreach (var group in tires)
        {
            foreach (var wheel in group.wheels)
            {
                foreach (var variant in wheel.RimsType)
                {
                    variant.SetActive(false);
                    if (map && rims.materialPropertyBlock is { } block)
                    {
                        block.SetTexture("_AO", occlusion);
                        variant.GetComponent<Renderer>()?.SetPropertyBlock(block);
                    }
                }

                wheel.RimsType[id].SetActive(true);
                rims.material!.SetTexture("_AO", occlusion);
            }
        }
    }

    /// <summary>Rim size and the tyre blend that keeps the tyre on the rim.</summary>
    public void ChangeRimsSizeAndWheelsSize(float SizeRim)
    {
        sizeRimOut = 1f - SizeRim;
        foreach (var group in tires)
        {
            if (group.Rim is { } rim)
            {
                rim.Transform.LocalScale = new Vector3(1f, SizeRim, SizeRim);
            }

            group.mainWheelType?.GetComponent<SkinnedMeshRenderer>()?.SetBlendShapeWeight(0, sizeRimOut * 130f);
        }
    }

    /// <summary>Camber of the four wheels (front left, front right, rear left, rear right).</summary>
    public void ChangeWheelsRotation(float value)
    {
        var controller = GetComponent<VehicleController>();
        if (controller is null)
        {
            return;
        }

        foreach (var wheel in new[] { controller.FrontLeftWheel, controller.FrontRightWheel, controller.RearLeftWheel, controller.RearRightWheel })
        {
            if (wheel is not null)
            {
                wheel.Camber = value;
            }
        }
    }

    /// <summary>Ride height: the body root's local height.</summary>
    public void ChangeCarHight(float value)
    {
        if (carBodyView is not null)
        {
            carBodyView.Transform.LocalPosition = new Vector3(0f, value, 0f);
        }
    }

    /// <summary>Body tile <paramref name="id"/> on (on a white body) or the tile off.</summary>
    public void ChangeBodyTiles(int id, bool isUsing)
    {
        var body = customizeColorData[0];
        if (!IsMap)
        {
            if (isUsing)
            {
                body.material!.Color = Color.White;
                body.material.SetTexture("_MainTexture", mZ_CustomizeList!.bodyTiles[id]);
            }
            else
            {
                body.material!.SetTexture("_MainTexture", null);
            }

            return;
        }

        var block = body.materialPropertyBlock ??= new MaterialPropertyBlock();
        if (isUsing)
        {
            block.SetColor("_Color", Color.White);
            block.SetTexture("_MainTexture", mZ_CustomizeList!.bodyTiles[id]);
        }
        else
        {
            Log.Info(carName + " >> it has no texture to bake!");
        }

        if (body.bodyData.Count > 0 && body.bodyData[0].CarParts is { } first)
        {
            first.SetPropertyBlock(block, body.bodyData[0].partID);
        }
    }

    /// <summary>Number plate <paramref name="id"/>; 0 hides both plate objects.</summary>
    public void ChangePlates(int id)
    {
        if (id == 0)
        {
            Plates.plateShort?.SetActive(false);
            Plates.plateLong?.SetActive(false);
            return;
        }

        var entry = mZ_CustomizeList!.platesTextures[id];
        Plates.plateShort?.SetActive(entry.isShortPlate);
        Plates.plateLong?.SetActive(!entry.isShortPlate);
        if (materialPlate is not null)
        {
            if (entry.mainTexture is not null)
            {
                materialPlate.SetTexture("_MainTex", entry.mainTexture);
            }

            if (entry.normalMap is not null)
            {
                materialPlate.SetTexture("_BumpMap", entry.normalMap);
            }
        }

        if (!IsMap || _plateBlock is null)
        {
            return;
        }

        if (entry.mainTexture is not null)
        {
            _plateBlock.SetTexture("_MainTex", entry.mainTexture);
        }

        if (entry.normalMap is not null)
        {
            _plateBlock.SetTexture("_BumpMap", entry.normalMap);
        }

        var target = Plates.plateLong is { ActiveInHierarchy: true } ? Plates.plateLong : Plates.plateShort;
        if (target is not null)
        {
            foreach (var r in target.GetComponentsInChildren<Renderer>(true))
            {
                r.SetPropertyBlock(_plateBlock);
            }
        }
    }

    /// <summary>Dirt and damage of the body to nothing.</summary>
    public void CleanCar()
    {
        var body = customizeColorData[0].material!;
        body.SetFloat("_DirtAmount", 0f);
        body.SetFloat("_DamgAmount", 0f);
    }

    private string BodyMaterialName => customizeColorData.Length > 0 ? customizeColorData[0].material?.Name ?? string.Empty : string.Empty;

    private void BlockMaterialsProperty()
    {
        foreach (var entry in customizeColorData)
        {
            entry.materialPropertyBlock = new MaterialPropertyBlock();
        }

        _plateBlock = new MaterialPropertyBlock();
    }

    private void LoadColorsDataPlayer()
    {
        for (var i = 0; i < customizeColorData.Length; i++)
        {
            var entry = customizeColorData[i];
            LoadSavedColorsAndSetThem(entry.material!, entry.materialPropertyBlock, entry.bodyData);
            if (i == 0)
            {
                entry.material!.SetFloat("_AOVal", aoValue);
            }
        }
    }

    private void LoadSavedColorsAndSetThem(Material material, MaterialPropertyBlock? materialBlock, List<BodyData> bodyDatas)
    {
        var m = carName + material.Name;
        var hue = PlayerPrefs.GetFloat(m + "Hue");
        var saturation = PlayerPrefs.GetFloat(m + "Saturation");
        var value = PlayerPrefs.GetFloat(m + "Value");
        var smoothness = PlayerPrefs.GetFloat(m + "Smoothness");
        var transparency = PlayerPrefs.GetFloat(m + "Transparency");

        material.Color = Color.HSVToRGB(hue, saturation, value).WithAlpha(transparency);
        material.SetFloat("_Glossiness", smoothness);
        material.SetTexture("_AO", occlusionTexture);

        if (!IsMap || materialBlock is null)
        {
            return;
        }

        materialBlock.SetColor("_Color", material.Color);
        materialBlock.SetFloat("_Glossiness", smoothness);
        materialBlock.SetFloat("_Transparency", transparency);
        materialBlock.SetTexture("_AO", occlusionTexture);
        foreach (var part in bodyDatas)
        {
            if (part.CarParts is { } renderer)
            {
                renderer.SetPropertyBlock(materialBlock, part.partID);
                Log.Error(renderer.Name);
            }
        }
    }

    private void ApplyMeshBasedOnQuality()
    {
        if (BodyMesh is null)
        {
            Log.Info("MZ >> " + carName + " >> MeshFilter not found on BodyMesh! , So we dont gonna use it");
            return;
        }

        BodyMesh.Mesh = QualitySettings.GetQualityLevel() switch
        {
            0 => lowMesh,
            3 => highMesh,
            _ => midMesh,
        };
    }

    // Authoring aids: set a template up from its scene objects. Nothing in the game calls them.
#pragma warning disable IDE0051
    private void SetUp()
    {
        carName = GameObject.Name;
        foreach (var group in tires)
        {
            group.wheels = [new Wheel()];
        }
    }

    private void GetAllWheelsAndRims()
    {
        foreach (var group in tires)
        {
            var found = GameObject.Find(group.name);
            if (found is null || found.Transform.ChildCount == 0)
            {
                continue;
            }

            var tyre = found.Transform.GetChild(0);
            group.mainWheelType = tyre.GameObject;
            if (tyre.ChildCount == 0)
            {
                continue;
            }

            var rimRoot = tyre.GetChild(0);
            group.Rim = rimRoot.GameObject;
            if (group.wheels.Length == 0)
            {
                group.wheels = [new Wheel()];
            }

            group.wheels[0].RimsType = rimRoot.Children.Select(t => t.GameObject).ToArray();
        }
    }

    private void GetCurrentCustomize()
    {
        var c = carName;
        var bodyName = BodyMaterialName;
        foreach (var entry in customizeColorData)
        {
            var m = c + entry.material!.Name;
            entry.Hue = PlayerPrefs.GetFloat(m + "Hue");
            entry.Saturation = PlayerPrefs.GetFloat(m + "Saturation");
            entry.Value = PlayerPrefs.GetFloat(m + "Value");
            entry.Smoothness = PlayerPrefs.GetFloat(m + "Smoothness");
            entry.Transparency = PlayerPrefs.GetFloat(m + "Transparency");
        }

        sizeRim = PlayerPrefs.GetFloat(c + "sizeRim");
        wheelRotation = PlayerPrefs.GetFloat(c + "wheelRotation");
        wheelRim = PlayerPrefs.GetInt(c + "wheelRim");
        carHight = PlayerPrefs.GetFloat(c + "carHight");
        isUsingTexture = TypedPrefs.GetBool(c + bodyName + "IsUsingTexture");
        iDTexture = PlayerPrefs.GetInt(c + bodyName + "Texture");
        idPlate = PlayerPrefs.GetInt(c + "plate");

        LoadColorsDataPlayer();
        ChangeRimsSizeAndWheelsSize(sizeRim);
        ChangeWheelsRotation(wheelRotation);
        ChangeWheel(wheelRim);
        ChangeCarHight(carHight);
        ChangeBodyTiles(iDTexture, isUsingTexture);
        ChangePlates(idPlate);
    }

    private void BlockMaterialsCar(MaterialPropertyBlock materialBlock, List<BodyData> bodyDatas, float Hue, float Saturation, float Value, int TextureID, float Smoothness, float Transparency)
    {
        if (bodyDatas.Count == 0)
        {
            return;
        }

        materialBlock.SetColor("_Color", Color.HSVToRGB(Hue, Saturation, Value));
        materialBlock.SetTexture("_MainTexture", mZ_CustomizeList!.bodyTiles[TextureID]);
        materialBlock.SetFloat("_Glossiness", Smoothness);
        materialBlock.SetFloat("_Transparency", Transparency);
        foreach (var part in bodyDatas)
        {
            if (part.CarParts is { } renderer)
            {
                renderer.SetPropertyBlock(materialBlock, part.partID);
                Log.Error(renderer.Name);
            }
        }
    }

    private void ShowIcon() => iconSetUp?.SetActive(true);

    private void HideIcon() => iconSetUp?.SetActive(false);
#pragma warning restore IDE0051

    /// <summary>One paintable material, its factory paint and the renderer slots painted with it.</summary>
    public sealed class CustomizeColorData
    {
        public Material? material;
        public float Hue;
        public float Saturation;
        public float Value;
        public float Smoothness;
        public float Transparency = 1f;
        public List<BodyData> bodyData = [];
        public MaterialPropertyBlock? materialPropertyBlock;
    }

    /// <summary>A renderer and the material slot on it.</summary>
    public sealed class BodyData
    {
        public int partID;
        public Renderer? CarParts;
    }

    /// <summary>One wheel: its tyre (blend shape 0 is the tyre size), its rim root and the rim variants.</summary>
    public sealed class WheelsGroup
    {
        public string name = string.Empty;
        public GameObject? mainWheelType;
        public GameObject? Rim;
        public Wheel[] wheels = [];
    }

    /// <summary>The rim variants of a wheel; the index is the rim style id.</summary>
    public sealed class Wheel
    {
        public GameObject[] RimsType = [];
    }

    /// <summary>The two plate objects.</summary>
    public sealed class PlatesData
    {
        public GameObject? plateShort;
        public GameObject? plateLong;
    }
}

using Sideslip.Engine;
using Sideslip.Engine.Rendering;
using Sideslip.Game.Appearance;
using Sideslip.Game.Content.Cars;
using Sideslip.Game.Content.Catalogue;
using Sideslip.Game.Content.Decals;
using Sideslip.Game.Garage;

namespace Sideslip.Game.Content;

/// <summary>
/// Everything the game generates for its cars: the shared materials, tyre, brake and rim meshes, the
/// catalogue, the decal pictures, the car templates and the roster. Built once; every scene shares it.
/// </summary>
public sealed class ContentSet
{
    public ContentSet()
    {
        Materials = new CarMaterials();
        TyreMesh = WheelModeller.Tyre();
        BrakeMesh = WheelModeller.Brake();
        // Pure CPU work on plain data: generated in parallel, kept in roster order.
        RimMeshes = RimStyles.All.AsParallel().AsOrdered().Select(s => RimStyles.BuildMesh(s)).ToArray();
        RimIcons = RimStyles.All.AsParallel().AsOrdered().Select(s => RimStyles.Icon(s)).ToArray();
        BodyTileNames = BodyTiles.Names;
        Catalogue = new MZ_CustomizeList
        {
            wheelsOcclusion = RimStyles.All.AsParallel().AsOrdered().Select(s => (Texture)RimStyles.Occlusion(s)).ToArray(),
            bodyTiles = BodyTiles.Build(),
            platesTextures = PlateDesigns.Build(),
        };
        Decals = DecalPictures.Build();
        Cars = CarShapes.All.AsParallel().AsOrdered().Select(s => new CarAssets(s)).ToArray();
        Templates = Cars.Select(a => CarTemplate.Create(a.Shape, a, this)).ToArray();
        Roster = CarRoster.Build(this);
    }

    public CarMaterials Materials { get; }

    public Mesh TyreMesh { get; }

    public Mesh BrakeMesh { get; }

    /// <summary>Unit rim meshes by rim style id.</summary>
    public IReadOnlyList<Mesh> RimMeshes { get; }

    /// <summary>Pictures for the rim style buttons, by rim style id.</summary>
    public IReadOnlyList<Texture2D> RimIcons { get; }

    public IReadOnlyList<string> BodyTileNames { get; }

    public MZ_CustomizeList Catalogue { get; }

    /// <summary>The decal categories in the decal panel's order.</summary>
    public IReadOnlyList<DecalCategory> Decals { get; }

    /// <summary>The generated assets of each roster car, by car id.</summary>
    public IReadOnlyList<CarAssets> Cars { get; }

    /// <summary>The car templates, by car id.</summary>
    public IReadOnlyList<Prefab> Templates { get; }

    public MZ_CarsList Roster { get; }
}

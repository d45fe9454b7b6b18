using Sideslip.Engine.Rendering;

namespace Sideslip.Game.Appearance;

/// <summary>
/// The customisation catalogue shared by every car template: rim occlusion textures by rim style id,
/// body tiles by tile id and number plates by plate id (id 0 stands for no plate and is never read).
/// </summary>
public sealed class MZ_CustomizeList
{
    /// <summary>The ambient-occlusion texture of each rim style, by rim style id.</summary>
    public Texture[] wheelsOcclusion = [];

    /// <summary>Body tile textures, by tile id.</summary>
    public Texture[] bodyTiles = [];

    /// <summary>Number plates, by plate id.</summary>
    public PlatesData[] platesTextures = [];

    /// <summary>One number plate: which plate object shows it and its pictures (either may be missing).</summary>
    public sealed class PlatesData
    {
        public bool isShortPlate;
        public Texture? mainTexture;
        public Texture? normalMap;
    }
}

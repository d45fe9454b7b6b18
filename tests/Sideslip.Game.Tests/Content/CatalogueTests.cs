/*
 * Checks the generated catalogue of wheel occlusion maps, body tiles, plates and decals for
 * counts, order and distinct pictures. The tests read the one ContentSet that the collection's
 * fixture builds, so a test that changed it would affect the others. Most counts are lower bounds
 * that leave room for more content, while the decal category names and colour flags are fixed in
 * order.
 */
namespace Sideslip.Game.Tests.Content;

[Collection("Content")]
public sealed class CatalogueTests(ContentFixture fixture)
{
    [Fact]
    public void The_catalogue_holds_a_rim_occlusion_per_rim_style_tiles_and_plates()
    {
        var c = fixture.Content;
        Assert.True(c.RimMeshes.Count >= 10);
        Assert.Equal(c.RimMeshes.Count, c.Catalogue.wheelsOcclusion.Length);
        Assert.Equal(c.RimMeshes.Count, c.RimIcons.Count);
        Assert.True(c.Catalogue.bodyTiles.Length >= 8);
        Assert.True(c.Catalogue.platesTextures.Length >= 9);
        // Entry 0 is the choice without a picture, so the checks on real plates skip it.
        Assert.Null(c.Catalogue.platesTextures[0].mainTexture);
        Assert.All(c.Catalogue.platesTextures.Skip(1), p => Assert.NotNull(p.mainTexture));
        Assert.Contains(c.Catalogue.platesTextures.Skip(1), p => p.isShortPlate);
        Assert.Contains(c.Catalogue.platesTextures.Skip(1), p => !p.isShortPlate);
        // With 9 entries there are 8 pictures, and more than 4 of them need a normal map.
        Assert.True(c.Catalogue.platesTextures.Skip(1).Count(p => p.normalMap is not null) > (c.Catalogue.platesTextures.Length - 1) / 2);
    }

    [Fact]
    public void Rim_styles_differ_in_their_faces()
    {
        // Base64 turns the pixel data into strings, which Distinct compares by content; arrays
        // would compare by reference and count as different.
        var textures = fixture.Content.Catalogue.wheelsOcclusion.Cast<Sideslip.Engine.Rendering.Texture2D>().Select(t => Convert.ToBase64String(t.RawData.ToArray())).ToArray();
        Assert.Equal(textures.Length, textures.Distinct().Count());
    }

    [Fact]
    public void Decals_come_in_five_categories_of_at_least_eight_pictures()
    {
        var decals = fixture.Content.Decals;
        Assert.Equal(["Shapes", "Logos", "Flags", "Stickers", "Sport"], decals.Select(d => d.Name));
        Assert.All(decals, d => Assert.True(d.Decals.Length >= 8));
        Assert.Equal([true, false, false, false, true], decals.Select(d => d.IsColored));
        Assert.All(decals.SelectMany(d => d.Decals), t => Assert.Contains(t.GetPixels(), p => p.A > 0.9f));
    }
}

/*
 * Checks how PictureCache turns item names, which may be empty, very long or shaped like paths,
 * into file names inside one folder. The first test compares the names as text. The other two
 * write real files, so the file system itself shows where a path leads and whether its length is
 * accepted.
 */
using Sideslip.Services.Tests.Support;
using Sideslip.Services.Web;

namespace Sideslip.Services.Tests;

public sealed class PictureCacheTests
{
    /// <summary>
    /// Slashes, backslashes, colons, line breaks and NUL each become one underscore. Dots stay,
    /// because between "image_" and ".jpg" they no longer form a step up: ".." gives
    /// "image_...jpg".
    /// </summary>
    [Theory]
    [InlineData("summer-cup", "image_summer-cup.jpg")]
    [InlineData("", "image_.jpg")]
    [InlineData(null, "image_.jpg")]
    [InlineData("Nouvelle Saison é", "image_Nouvelle Saison é.jpg")]
    [InlineData("../../escape", "image_.._.._escape.jpg")]
    [InlineData("..", "image_...jpg")]
    [InlineData("/etc/passwd", "image__etc_passwd.jpg")]
    [InlineData("C:\\Windows\\win", "image_C__Windows_win.jpg")]
    [InlineData("a:stream", "image_a_stream.jpg")]
    [InlineData("line\nbreak\0", "image_line_break_.jpg")]
    public void An_item_name_gives_one_file_name_with_nothing_that_acts_in_a_path(string? name, string expected)
    {
        Assert.Equal(expected, PictureCache.FileName(name));
    }

    [Theory]
    [InlineData("../../escape")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\..\\escape")]
    [InlineData("sub/dir/name")]
    [InlineData("..")]
    [InlineData("")]
    public void The_cache_file_is_written_directly_in_its_folder_whatever_the_name(string name)
    {
        // The cache folder sits one level down, so a name that climbs a single step leaves a file
        // in outer, where the last assertion sees it.
        using var outer = new TempFolder();
        var folder = Path.Combine(outer.Path, "data");
        Directory.CreateDirectory(folder);

        var path = PictureCache.PathFor(folder, name);
        File.WriteAllBytes(path, [1, 2, 3]);

        Assert.Equal([path], Directory.GetFiles(folder));
        Assert.Equal(["data"], Directory.GetFileSystemEntries(outer.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_name_too_long_for_a_file_name_is_shortened_and_distinct_names_stay_distinct()
    {
        using var folder = new TempFolder();
        // 'é' takes two bytes in UTF-8, so each name is 601 bytes long. They differ only in the
        // last character, so plain cutting would make them equal.
        var first = new string('é', 300) + "1";
        var second = new string('é', 300) + "2";

        var a = PictureCache.PathFor(folder.Path, first);
        var b = PictureCache.PathFor(folder.Path, second);
        File.WriteAllBytes(a, [1]);
        File.WriteAllBytes(b, [2]);

        Assert.NotEqual(a, b);
        // The length is counted in bytes because common Linux file systems limit a name to 255
        // bytes, not characters.
        Assert.All([a, b], p => Assert.True(System.Text.Encoding.UTF8.GetByteCount(Path.GetFileName(p)) <= 255));
        Assert.All([a, b], p => Assert.EndsWith(".jpg", p, StringComparison.Ordinal));
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }
}

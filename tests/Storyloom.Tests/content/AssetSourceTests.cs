/*
 * Checks that both asset sources, a folder and a zip archive, serve files by relative name and
 * refuse names that lead out of their root. The folder source checks each name when it is asked
 * for, while the archive source checks its entries in the constructor. Failures from either
 * surface as ContentAssetException, and the tests tell them apart by message.
 */
using Global.DataStructures.Assets;

namespace Storyloom.Tests.Content;

public sealed class AssetSourceTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each case, so every case has its own folder, which Dispose
    /// deletes.
    /// </summary>
    readonly string folder = SamplePackages.TempFolder();

    /// <summary>
    /// The sources are rooted at "pack", and outside.txt lies one level above it. It really exists,
    /// so a "../outside.txt" that got through would read it rather than fail as missing.
    /// </summary>
    public AssetSourceTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "pack", "art"));
        File.WriteAllText(Path.Combine(folder, "pack", "art", "a.png"), "inside");
        File.WriteAllText(Path.Combine(folder, "outside.txt"), "secret");
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// "art/../../outside.txt" climbs from pack/art to the folder above pack. The names with "//"
    /// or "./" would resolve to the existing a.png, yet are refused too: a name has to be in plain
    /// form, not merely end up inside.
    /// </summary>
    public static TheoryData<string> RefusedNames => new()
    {
        "../outside.txt", "art/../../outside.txt", "..\\outside.txt", "/etc/passwd", "C:/Windows/win.ini",
        "art//a.png", "./art/a.png", "art/./a.png", "",
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void A_folder_refuses_names_that_leave_it(string name)
    {
        using var source = new FolderAssetSource(Path.Combine(folder, "pack"));
        // Contains answers false for a refused name, where Read throws.
        Assert.False(source.Contains(name));
        var error = Assert.Throws<ContentAssetException>(() => source.Read(name));
        Assert.Contains("refused", error.Message);
    }

    [Fact]
    public void A_folder_reads_by_relative_name_either_separator_and_names_a_missing_file()
    {
        using var source = new FolderAssetSource(Path.Combine(folder, "pack"));
        Assert.Equal("inside"u8.ToArray(), source.Read("art/a.png"));
        Assert.Equal("inside"u8.ToArray(), source.Read("art\\a.png"));
        var missing = Assert.Throws<ContentAssetException>(() => source.Read("art/b.png"));
        Assert.Contains("'art/b.png' is missing", missing.Message);
    }

    [Theory]
    [InlineData("../evil.png")]
    [InlineData("art/../../evil.png")]
    [InlineData("/abs/evil.png")]
    [InlineData("..\\evil.png")]
    [InlineData("C:/evil.png")]
    [InlineData("../")]
    public void An_archive_with_an_entry_landing_outside_its_folder_is_refused_whole(string evil)
    {
        // The harmless entry comes first, and the constructor still throws, so one bad entry costs
        // the whole archive. "../" shows that a bare folder entry is checked as well.
        using var zip = SamplePackages.Zip(("art/a.png", [1]), (evil, [2]));
        var error = Assert.Throws<ContentAssetException>(() => new ZipAssetSource(zip, "archive 'evil.zip'"));
        Assert.Contains("outside its folder", error.Message);
    }

    [Fact]
    public void An_archive_reads_its_entries_by_name()
    {
        // The entry stored with a backslash is found under "art/b.png", and the folder entry
        // "art/" is not listed, so three entries give two names.
        using var zip = SamplePackages.Zip(("BookDataContainer.asset", "{}"u8.ToArray()), ("art\\b.png", [7]), ("art/", []));
        using var source = new ZipAssetSource(zip, "archive 'book.zip'");
        Assert.True(source.Contains("art/b.png"));
        Assert.Equal(new byte[] { 7 }, source.Read("art/b.png"));
        Assert.Equal(2, source.Names.Count);
        Assert.Throws<ContentAssetException>(() => source.Read("art/missing.png"));
    }

    [Fact]
    public void Bytes_that_are_not_an_archive_are_reported()
    {
        using var notZip = new MemoryStream("just text"u8.ToArray());
        var error = Assert.Throws<ContentAssetException>(() => new ZipAssetSource(notZip, "archive 'broken.zip'"));
        Assert.Contains("not a zip archive", error.Message);
    }
}

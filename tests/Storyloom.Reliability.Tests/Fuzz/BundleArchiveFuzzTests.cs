using System.IO.Compression;
using System.Text;
using _project.Managers.Server.Cache;
using CsCheck;
using Global.DataStructures.Assets;
using Global.Managers.Datas;
using Xunit.Abstractions;

namespace Storyloom.Reliability.Tests.Fuzz;

/// <summary>
/// Bundle files as the cache receives them: the archive check answers a reason or null and never throws;
/// an archive that passes is read as the content bundle reads it, which may refuse only in the ways the
/// bundle's asset load handles. Names leaving the bundle's folder, archives that unpack to far more than
/// they weigh, and cut-off files are refused.
/// </summary>
public sealed class BundleArchiveFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void A_received_bundle_is_checked_then_read_or_refused_and_nothing_else_happens()
    {
        var valid = Corpus.ShortInfoBundle();
        var inputs = Gen.Frequency(
            (4, Mutator.Of([valid])),
            (1, Gen.Int[0, valid.Length].Select(cut => valid[..cut])),
            (1, Gen.Byte.Array[0, 300]));
        FuzzRun.Run(output, "bundle archives", inputs, Receive, FuzzRun.Inputs());
    }

    [Theory]
    [InlineData("../RemoteShortInfo.asset")]
    [InlineData("../../outside/x.png")]
    [InlineData("/etc/x.asset")]
    [InlineData("art\\..\\..\\x.png")]
    [InlineData("C:\\x.asset")]
    [InlineData("art/./x.png")]
    [InlineData("art//x.png")]
    [InlineData("art/x\0.png")]
    public void An_entry_that_would_land_outside_the_bundle_is_refused_by_the_check(string name)
    {
        var bundle = Corpus.Zip(("RemoteShortInfo.asset", Encoding.UTF8.GetBytes(Corpus.ShortInfoAsset)), (name, Corpus.TinyPng));

        Assert.Contains("outside the bundle's folder", BundleArchive.CheckArchive(bundle));
        Assert.Throws<ContentAssetException>(() => new ZipAssetSource(new MemoryStream(bundle), "bundle"));
    }

    [Fact]
    public void A_cut_off_bundle_is_refused_at_every_length()
    {
        var valid = Corpus.ShortInfoBundle();
        for (var cut = 0; cut < valid.Length; cut++)
            Assert.NotNull(BundleArchive.CheckArchive(valid[..cut]));
        Assert.Null(BundleArchive.CheckArchive(valid));
    }

    [Theory]
    [InlineData("RemoteShortInfo.asset")]
    [InlineData("art/one/padding.png")]
    public void A_bundle_that_unpacks_to_a_gigabyte_is_refused_before_unpacking(string bombName)
    {
        var bomb = Bomb(bombName, lies: false);

        Assert.Contains("unpack", BundleArchive.CheckArchive(bomb));
        using var source = new ZipAssetSource(new MemoryStream(bomb), "bundle");
        Assert.Contains("unpacks to more than", Assert.Throws<ContentAssetException>(() => source.Read(bombName)).Message);
    }

    [Fact]
    public void A_bomb_that_understates_its_size_unpacks_only_what_it_states()
    {
        var bomb = Bomb("RemoteShortInfo.asset", lies: true);

        var problem = BundleArchive.CheckArchive(bomb);
        using var source = new ZipAssetSource(new MemoryStream(bomb), "bundle");

        Assert.True(problem != null || source.Read("RemoteShortInfo.asset").Length == 100);
    }

    static readonly Dictionary<(string, bool), byte[]> bombs = new();

    /// <summary>
    /// A bundle with one entry of a gibibyte of zeros (about a megabyte compressed); when <paramref name="lies"/>,
    /// its directory claims the entry unpacks to 100 bytes.
    /// </summary>
    static byte[] Bomb(string name, bool lies)
    {
        lock (bombs)
        {
            if (bombs.TryGetValue((name, lies), out var made)) return made;
            using var stream = new MemoryStream();
            using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
            {
                using (var asset = zip.CreateEntry(name == "RemoteShortInfo.asset" ? "small.txt" : "RemoteShortInfo.asset").Open())
                    asset.Write(Encoding.UTF8.GetBytes(Corpus.ShortInfoAsset));
                using var target = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
                var zeros = new byte[1 << 20];
                for (var i = 0; i < 1024; i++) target.Write(zeros);
            }
            var bytes = stream.ToArray();
            if (lies) ClaimSmallSize(bytes, name);
            return bombs[(name, lies)] = bytes;
        }
    }

    /// <summary>Rewrites the uncompressed size of <paramref name="name"/> in its local header and its directory entry.</summary>
    static void ClaimSmallSize(byte[] zip, string name)
    {
        var nameBytes = Encoding.UTF8.GetBytes(name);
        for (var at = 0; at + 46 < zip.Length; at++)
        {
            var signature = BitConverter.ToUInt32(zip, at);
            var (nameLengthAt, sizeAt, nameAt) = signature switch
            {
                0x04034b50 => (26, 22, 30),
                0x02014b50 => (28, 24, 46),
                _ => (-1, -1, -1),
            };
            if (nameLengthAt < 0 || BitConverter.ToUInt16(zip, at + nameLengthAt) != nameBytes.Length) continue;
            if (!zip.AsSpan(at + nameAt, nameBytes.Length).SequenceEqual(nameBytes)) continue;
            BitConverter.TryWriteBytes(zip.AsSpan(at + sizeAt, 4), 100u);
        }
    }

    static void Receive(byte[] bytes)
    {
        if (BundleArchive.CheckArchive(bytes) != null) throw new FuzzRun.DocumentedRefusal();
        try
        {
            using var source = new ZipAssetSource(new MemoryStream(bytes, writable: false), "bundle");
            _ = ContentAssets.Load<RemoteShortInfo>(source, ContentAssets.CatalogueAssetName);
        }
        catch (Exception e) when (e is ContentAssetException or IOException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            // The refusals the content bundle's asset load turns into its error text.
            throw new FuzzRun.DocumentedRefusal();
        }
    }
}

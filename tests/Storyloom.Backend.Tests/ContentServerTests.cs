/*
 * Exercises the content server over HTTP: files in its content folder are served by path, and form
 * uploads are either stored or refused. Most tests post through UploadAsync, then check both the
 * status and what is on disk. One fixture, with one server and one content folder, serves the
 * whole class, so the refusal tests that check for leftovers use section numbers no other test
 * here uploads to.
 */
using System.Net.Http.Headers;
using System.Text;
using Storyloom.Backend.Tests.Support;

namespace Storyloom.Backend.Tests;

public sealed class ContentServerTests(ServicesFixture fixture) : IClassFixture<ServicesFixture>
{
    [Fact]
    public async Task CatalogueIsServedAtItsAddress()
    {
        var catalogue = "{\"BundleInfos\":[{\"url\":\"" + fixture.Services.ContentBaseUrl + "/android/2/shortinfo.bundle\",\"bookId\":-1,\"version\":3}]}";
        // The file is written straight to disk, so this test covers serving without depending on
        // uploads.
        var folder = Directory.CreateDirectory(Path.Combine(fixture.Services.ContentFolder, "Catalog", "Android"));
        await File.WriteAllTextAsync(Path.Combine(folder.FullName, "BundlesCatalogRelease.json"), catalogue);

        using var response = await fixture.Http.GetAsync(fixture.Services.ContentBaseUrl + "/Catalog/Android/BundlesCatalogRelease.json");

        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(catalogue, await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("android", "2", "book_1.bundle")]
    [InlineData("Catalog", "Android", "BundlesCatalogRelease.json")]
    public async Task UploadWithTheRightPasswordIsServedAtUploadUrlPlusFileName(string area, string section, string fileName)
    {
        var uploadUrl = $"{fixture.Services.ContentBaseUrl}/{area}/{section}";
        var first = Encoding.UTF8.GetBytes("first " + fileName);
        // Random bytes of another length than the first upload: a stale, cut short or
        // text-converted download would not match.
        var second = new byte[100_000];
        Random.Shared.NextBytes(second);

        foreach (var bytes in new[] { first, second })
        {
            using var upload = await UploadAsync(uploadUrl, fixture.Options.UploadPassword, fileName, bytes);
            Assert.Equal(200, (int)upload.StatusCode);

            using var download = await fixture.Http.GetAsync(uploadUrl + "/" + fileName);
            Assert.Equal(200, (int)download.StatusCode);
            Assert.Equal(bytes, await download.Content.ReadAsByteArrayAsync());
        }

        // The second upload must replace the first and leave no extra file beside it. The
        // catalogue test writes the same name into Catalog/Android, so the order of the tests does
        // not matter.
        Assert.Equal([fileName], Directory.GetFiles(Path.Combine(fixture.Services.ContentFolder, area, section)).Select(Path.GetFileName));
    }

    /// <summary>
    /// Null leaves the password part out of the form altogether, while "" sends the part with
    /// nothing in it.
    /// </summary>
    [Theory]
    [InlineData("wrong0password")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("UPLOAD0PASS123")]
    [InlineData("upload0pass12")]
    [InlineData("upload0pass1234")]
    public async Task WrongPasswordIsRefused(string? password)
    {
        using var response = await UploadAsync(fixture.Services.ContentBaseUrl + "/android/7", password, "refused.bundle", [1, 2, 3]);

        Assert.Equal(401, (int)response.StatusCode);
        // The refusal must come before the target folder is created, not just before the file is
        // written.
        Assert.False(Directory.Exists(Path.Combine(fixture.Services.ContentFolder, "android", "7")));
    }

    [Theory]
    [InlineData("../escape.bundle")]
    [InlineData("../../escape.bundle")]
    [InlineData("..\\escape.bundle")]
    [InlineData("/tmp/escape.bundle")]
    [InlineData("nested/escape.bundle")]
    [InlineData("..")]
    [InlineData(".hidden.bundle")]
    [InlineData("escape..bundle")]
    [InlineData("C:escape.bundle")]
    [InlineData("with space.bundle")]
    public async Task UnsafeFileNameIsRefused(string fileName)
    {
        using var response = await UploadAsync(
            fixture.Services.ContentBaseUrl + "/android/3", fixture.Options.UploadPassword, fileName, [1, 2, 3]);

        Assert.Equal(400, (int)response.StatusCode);
        // The wildcard also catches a file saved under an altered name. The next check looks
        // directly in the parent folder, where a climbing path could land. Names without "escape",
        // such as "..", are covered by the folder check at the end.
        Assert.Empty(Directory.GetFiles(fixture.Folder, "*escape*", SearchOption.AllDirectories));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(fixture.Folder)!, "*escape*"));
        Assert.False(Directory.Exists(Path.Combine(fixture.Services.ContentFolder, "android", "3")));
    }

    /// <summary>
    /// %2F is an encoded slash and %5C an encoded backslash: "an%2Fdroid/2" is two segments as sent
    /// but three once decoded.
    /// </summary>
    [Theory]
    [InlineData("%2E%2E/android")]
    [InlineData("..%2F../android")]
    [InlineData("an%2Fdroid/2")]
    [InlineData("an%5Cdroid/2")]
    [InlineData("an.droid/2")]
    public async Task UnsafeFolderIsRefused(string folders)
    {
        using var response = await UploadAsync(
            fixture.Services.ContentBaseUrl + "/" + folders, fixture.Options.UploadPassword, "escape.bundle", [1, 2, 3]);

        // Any 4xx will do here, whereas a bad file name must give exactly 400.
        Assert.InRange((int)response.StatusCode, 400, 499);
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(fixture.Folder)!, "escape.bundle", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task OversizeUploadIsRefused()
    {
        // One byte over the limit in the file alone; the form around it adds more.
        var bytes = new byte[ServicesFixture.UploadLimit + 1];

        using var response = await UploadAsync(
            fixture.Services.ContentBaseUrl + "/android/9", fixture.Options.UploadPassword, "huge.bundle", bytes);

        Assert.Equal(413, (int)response.StatusCode);
        // Only the file is looked for, so an empty folder left behind would still pass.
        Assert.False(File.Exists(Path.Combine(fixture.Services.ContentFolder, "android", "9", "huge.bundle")));
    }

    /// <summary>The uploader's form: "password" first, then "file" named with the file name and no content type.</summary>
    private Task<HttpResponseMessage> UploadAsync(string url, string? password, string fileName, byte[] bytes)
    {
        var form = new MultipartFormDataContent();
        if (password is not null)
        {
            form.Add(new StringContent(password), "password");
        }

        // The disposition header is built by hand so that the unsafe names go out as given.
        // Backslashes are doubled because the name is a quoted string: "..\escape.bundle" travels
        // with two and reads back as one. Add keeps a disposition that is already set.
        var file = new ByteArrayContent(bytes);
        file.Headers.ContentDisposition = new ContentDispositionHeaderValue("form-data")
        {
            Name = "\"file\"",
            FileName = "\"" + fileName.Replace("\\", "\\\\") + "\"",
        };
        form.Add(file);

        // Waiting for "100 Continue" lets a refusal arrive before the body is sent, instead of racing a reset.
        var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = form };
        request.Headers.ExpectContinue = true;
        return fixture.Http.SendAsync(request);
    }
}

using Microsoft.AspNetCore.Http.Features;
using Storyloom.Backend.Hosting;
using Storyloom.Backend.Security;

namespace Storyloom.Backend.Content;

/// <summary>
/// The content server's upload: a multipart POST of "password" and "file" to
/// "/files/{area}/{section}" stores the file at "/files/{area}/{section}/{file name}".
/// Bundles go to "/files/{platform}/{version}", the catalogue to "/files/Catalog/Android".
/// </summary>
public static class ContentEndpoints
{
    public const string BasePath = "/files";
    public const string PasswordField = "password";
    public const string FileField = "file";

    /// <summary>Hidden folder of the content folder where uploads are written before they are published.</summary>
    public const string IncomingFolder = ".incoming";

    public static IEndpointRouteBuilder MapContent(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(BasePath + "/{area}/{section}", UploadAsync);
        return routes;
    }

    private static async Task<IResult> UploadAsync(
        HttpContext context, string area, string section, ServicesOptions options, IContentStore store, ILoggerFactory loggerFactory)
    {
        var logger = loggerFactory.CreateLogger("Storyloom.Backend.Content");
        var request = context.Request;
        if (request.ContentLength > options.MaxUploadBytes)
        {
            return ErrorAnswer.Result(StatusCodes.Status413PayloadTooLarge, "Upload too large");
        }

        if (!UploadNames.IsSafeSegment(area) || !UploadNames.IsSafeSegment(section))
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, "Folder names may hold only letters, digits, '-' and '_'");
        }

        if (!request.HasFormContentType)
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, "Expected a multipart form");
        }

        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false })
        {
            sizeFeature.MaxRequestBodySize = options.MaxUploadBytes;
        }

        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(
                new FormOptions { MultipartBodyLengthLimit = options.MaxUploadBytes }, context.RequestAborted);
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return ErrorAnswer.Result(StatusCodes.Status413PayloadTooLarge, "Upload too large");
        }
        catch (InvalidDataException)
        {
            return ErrorAnswer.Result(StatusCodes.Status413PayloadTooLarge, "Upload too large or malformed");
        }
        catch (BadHttpRequestException ex)
        {
            return ErrorAnswer.Result(ex.StatusCode, "Malformed request");
        }
        catch (Exception ex) when (ex is IOException or ArgumentException or FormatException)
        {
            // A form cut off before its closing boundary, one without any, or a part header the form reader
            // trips over (a "filename*" without a value): the sender's fault, not ours.
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, "Malformed multipart form");
        }

        if (!SecretComparer.TextEquals(form[PasswordField].ToString(), options.UploadPassword))
        {
            logger.LogWarning("content: upload to {Area}/{Section} refused: wrong password", area, section);
            return ErrorAnswer.Result(StatusCodes.Status401Unauthorized, "Wrong password");
        }

        var file = form.Files.GetFile(FileField);
        if (file is null)
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, "Missing form field 'file'");
        }

        if (!UploadNames.IsSafeFileName(file.FileName))
        {
            logger.LogWarning("content: upload refused: unsafe file name {FileName}", LogText.Quote(file.FileName));
            return ErrorAnswer.Result(
                StatusCodes.Status400BadRequest, "File names may hold only letters, digits, '.', '-' and '_', and no '..'");
        }

        var root = options.ResolvedContentFolder;
        var target = Path.GetFullPath(Path.Combine(root, area, section, file.FileName));
        if (!target.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, "File name leaves the content folder");
        }

        // Dot files are never served, so a half-written upload cannot be fetched.
        var staged = Path.Combine(root, IncomingFolder, "." + Guid.NewGuid().ToString("N") + ".part");
        Directory.CreateDirectory(Path.GetDirectoryName(staged)!);
        try
        {
            await using (var source = file.OpenReadStream())
            await using (var copy = new FileStream(staged, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
            {
                await source.CopyToAsync(copy, context.RequestAborted);
            }

            await store.PublishAsync($"{area}/{section}/{file.FileName}", staged, context.RequestAborted);
        }
        finally
        {
            File.Delete(staged);
        }

        logger.LogInformation("content: stored {Area}/{Section}/{FileName} ({Bytes} bytes)", area, section, file.FileName, file.Length);
        return Results.Text($"Stored {area}/{section}/{file.FileName} ({file.Length} bytes)");
    }
}

using Storyloom.Backend.Hosting;

namespace Storyloom.Backend.Content;

/// <summary>
/// The content server's upload: a multipart POST of "password" (first) and "file" to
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
        HttpContext context, string area, string section, ServicesOptions options, IContentStore store, ILoggerFactory loggerFactory, RefusalLog refusals)
    {
        if (!UploadNames.IsSafeSegment(area) || !UploadNames.IsSafeSegment(section))
        {
            refusals.Add("content: unsafe upload folder", LogText.Quote(area + "/" + section));
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, "Folder names may hold only letters, digits, '-' and '_'");
        }

        var root = options.ResolvedContentFolder;
        var folder = Path.Combine(root, area, section);
        var form = await UploadForm.ReadAsync(context, folder, options.UploadPassword, options.MaxUploadBytes);
        if (form.File is null)
        {
            refusals.Add("content: " + form.RefusalKind, area + "/" + section);
            return ErrorAnswer.Result(form.Status, form.Error);
        }

        await using var file = form.File;
        var target = Path.GetFullPath(Path.Combine(folder, form.FileName));
        if (!target.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            return ErrorAnswer.Result(StatusCodes.Status400BadRequest, "File name leaves the content folder");
        }

        var length = file.Length;
        // The part file is complete: the store takes it over (moves it into place or copies it in and deletes it).
        var staged = await file.HandOverAsync();
        try
        {
            await store.PublishAsync($"{area}/{section}/{form.FileName}", staged, context.RequestAborted);
        }
        finally
        {
            File.Delete(staged);
        }

        loggerFactory.CreateLogger("Storyloom.Backend.Content")
            .LogInformation("content: stored {Area}/{Section}/{FileName} ({Bytes} bytes)", area, section, form.FileName, length);
        return Results.Text($"Stored {area}/{section}/{form.FileName} ({length} bytes)");
    }
}

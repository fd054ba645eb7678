using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;

namespace Storyloom.Backend.Content;

/// <summary>
/// Reads the upload form as a stream, part by part, holding nothing but a small text part in memory:
/// the "password" part must come first and is checked before anything else is read; every other text
/// part is held to <see cref="TextPartLimit"/>; the "file" part goes straight to a <see cref="PartFile"/>
/// and is held to the upload limit. The form must then end with its closing boundary, or the file is dropped.
/// </summary>
internal static class UploadForm
{
    /// <summary>Largest text part: a password or a field of the uploader, never content.</summary>
    public const int TextPartLimit = 1024;

    /// <summary>Room for the boundaries and part headers around a file of the largest allowed size.</summary>
    private const long FramingAllowance = 64 * 1024;

    /// <summary>A verified upload (<see cref="File"/> set) or a refusal with its status, text and the kind it is logged as.</summary>
    public sealed record Outcome(PartFile? File, string FileName, int Status, string Error, string RefusalKind)
    {
        public static Outcome Refused(int status, string error, string kind) => new(null, "", status, error, kind);
    }

    /// <summary>
    /// Reads the form of <paramref name="context"/>; the file is written to a partial file in
    /// <paramref name="folder"/>, created only once the password and the file name have been accepted.
    /// </summary>
    public static async Task<Outcome> ReadAsync(HttpContext context, string folder, string uploadPassword, long maxUploadBytes)
    {
        var request = context.Request;
        if (request.ContentLength > maxUploadBytes + FramingAllowance)
        {
            return Outcome.Refused(StatusCodes.Status413PayloadTooLarge, "Upload too large", "upload too large");
        }

        if (!MediaTypeHeaderValue.TryParse(request.ContentType, out var contentType)
            || !contentType.MediaType.Equals("multipart/form-data", StringComparison.OrdinalIgnoreCase)
            || HeaderUtilities.RemoveQuotes(contentType.Boundary) is not { Length: > 0 and <= 70 } boundarySegment)
        {
            return Outcome.Refused(StatusCodes.Status400BadRequest, "Expected a multipart form", "not a multipart form");
        }

        var sizeFeature = context.Features.Get<IHttpMaxRequestBodySizeFeature>();
        if (sizeFeature is { IsReadOnly: false })
        {
            sizeFeature.MaxRequestBodySize = maxUploadBytes + FramingAllowance;
        }

        var reader = new MultipartReader(boundarySegment.ToString(), request.Body)
        {
            HeadersCountLimit = 8,
            HeadersLengthLimit = 4 * 1024,
            BodyLengthLimit = maxUploadBytes,
        };
        var cancel = context.RequestAborted;
        PartFile? file = null;
        try
        {
            var section = await reader.ReadNextSectionAsync(cancel);
            if (section is null || FieldName(section) is null)
            {
                return Malformed();
            }

            if (FieldName(section) != ContentEndpoints.PasswordField || FileName(section) is not null)
            {
                return Outcome.Refused(StatusCodes.Status401Unauthorized, "Wrong password (the password part comes first)", "upload without a password");
            }

            var password = await ReadTextAsync(section, cancel);
            if (password is null || !Security.SecretComparer.TextEquals(password, uploadPassword))
            {
                return Outcome.Refused(StatusCodes.Status401Unauthorized, "Wrong password", "upload with a wrong password");
            }

            var fileName = "";
            while ((section = await reader.ReadNextSectionAsync(cancel)) is not null)
            {
                var name = FieldName(section);
                if (name is null)
                {
                    return Malformed();
                }

                var partFileName = FileName(section);
                if (partFileName is null)
                {
                    if (await ReadTextAsync(section, cancel) is null)
                    {
                        return Outcome.Refused(StatusCodes.Status413PayloadTooLarge, $"Form fields are limited to {TextPartLimit} bytes", "upload field too large");
                    }

                    continue;
                }

                if (name != ContentEndpoints.FileField || file is not null)
                {
                    return Outcome.Refused(StatusCodes.Status400BadRequest, "Only one file part, named 'file', is accepted", "upload with extra files");
                }

                if (!UploadNames.IsSafeFileName(partFileName))
                {
                    return Outcome.Refused(
                        StatusCodes.Status400BadRequest,
                        "File names may hold only letters, digits, '.', '-' and '_', and no '..'",
                        "unsafe upload file name");
                }

                fileName = partFileName;
                file = PartFile.Create(folder);
                await section.Body.CopyToAsync(file.Stream, cancel);
                if (file.Length > maxUploadBytes)
                {
                    return TooLarge();
                }
            }

            if (file is null)
            {
                return Outcome.Refused(StatusCodes.Status400BadRequest, "Missing form field 'file'", "upload without a file");
            }

            var verified = new Outcome(file, fileName, StatusCodes.Status200OK, "", "");
            file = null;
            return verified;
        }
        catch (InvalidDataException ex) when (ex.Message.Contains("body length limit", StringComparison.OrdinalIgnoreCase))
        {
            return TooLarge();
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return TooLarge();
        }
        catch (BadHttpRequestException ex) when (ex.StatusCode == StatusCodes.Status408RequestTimeout)
        {
            return Outcome.Refused(ex.StatusCode, "Upload sent too slowly", "upload sent too slowly");
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or BadHttpRequestException or FormatException or ArgumentException)
        {
            // A form cut off before its closing boundary, part headers over their limits, broken framing, a
            // part header the header parser trips over (a "filename*" without a value).
            return Malformed();
        }
        finally
        {
            if (file is not null)
            {
                await file.DisposeAsync();
            }
        }
    }

    private static Outcome Malformed() =>
        Outcome.Refused(StatusCodes.Status400BadRequest, "Malformed multipart form", "malformed upload form");

    private static Outcome TooLarge() =>
        Outcome.Refused(StatusCodes.Status413PayloadTooLarge, "Upload too large", "upload too large");

    /// <summary>The part's text when it fits in <see cref="TextPartLimit"/> bytes, or null; never reads past the limit.</summary>
    private static async Task<string?> ReadTextAsync(MultipartSection section, CancellationToken cancel)
    {
        var buffer = new byte[TextPartLimit + 1];
        var filled = 0;
        int got;
        while (filled < buffer.Length && (got = await section.Body.ReadAsync(buffer.AsMemory(filled), cancel)) > 0)
        {
            filled += got;
        }

        return filled > TextPartLimit ? null : System.Text.Encoding.UTF8.GetString(buffer, 0, filled);
    }

    private static ContentDispositionHeaderValue? Disposition(MultipartSection section) =>
        ContentDispositionHeaderValue.TryParse(section.ContentDisposition, out var disposition)
        && disposition.DispositionType.Equals("form-data", StringComparison.OrdinalIgnoreCase)
            ? disposition
            : null;

    private static string? FieldName(MultipartSection section) =>
        Disposition(section) is { } disposition ? HeaderUtilities.RemoveQuotes(disposition.Name).ToString() : null;

    /// <summary>The file name of a file part (the encoded "filename*" wins over "filename"), or null for a text part.</summary>
    private static string? FileName(MultipartSection section)
    {
        if (Disposition(section) is not { } disposition || !disposition.IsFileDisposition())
        {
            return null;
        }

        var encoded = HeaderUtilities.RemoveQuotes(disposition.FileNameStar);
        return (encoded.HasValue && encoded.Length > 0 ? encoded : HeaderUtilities.RemoveQuotes(disposition.FileName)).ToString();
    }
}

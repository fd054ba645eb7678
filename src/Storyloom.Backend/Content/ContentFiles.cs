using Microsoft.Extensions.FileProviders;

namespace Storyloom.Backend.Content;

/// <summary>Serves the content folder read-only under <see cref="ContentEndpoints.BasePath"/>.</summary>
internal static class ContentFiles
{
    /// <summary>
    /// Bundle files have no registered content type, so unknown types are served as bytes.
    /// Dot files (the partial uploads) stay hidden by the provider's default exclusions.
    /// The catalogue must never be served stale, so nothing is marked cacheable.
    /// </summary>
    public static IApplicationBuilder UseContentFiles(this IApplicationBuilder app, PhysicalFileProvider contentFiles)
    {
        // Only files are served, never folders: an address ending in "/" names nothing here. Letting it through
        // would hand the file provider a file's name as a folder.
        app.Use((context, next) =>
            HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method)
                ? context.Request.Path.StartsWithSegments(ContentEndpoints.BasePath, out var rest) && rest.Value?.EndsWith('/') == true
                    ? Results.NotFound().ExecuteAsync(context)
                    : next(context)
                : next(context));
        return app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = contentFiles,
            RequestPath = ContentEndpoints.BasePath,
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
            OnPrepareResponse = file => file.Context.Response.Headers.CacheControl = "no-cache",
        });
    }
}

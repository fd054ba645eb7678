using Microsoft.Extensions.FileProviders;
using Storyloom.Backend.Hosting;

namespace Storyloom.Backend.Content;

/// <summary>The content folder, created when missing, as the provider the file server reads.</summary>
internal static class ContentFolder
{
    public static PhysicalFileProvider Open(ServicesOptions options)
    {
        var folder = options.ResolvedContentFolder;
        Directory.CreateDirectory(folder);
        return new PhysicalFileProvider(folder);
    }
}

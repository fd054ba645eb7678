using Storyloom.Backend.Legal;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Storyloom.Backend.Content;
using Storyloom.Backend.Identity;
using Storyloom.Backend.Postback;
using Storyloom.Backend.Save;
using Storyloom.Backend.Security;
using Storyloom.Backend.Storage;

namespace Storyloom.Backend.Hosting;

/// <summary>Starts the save server, identity service, content server and postback sink on one Kestrel listener.</summary>
public static class ServicesHost
{
    /// <summary>
    /// Starts the services and returns once they accept requests. Throws
    /// <see cref="InvalidOperationException"/> naming the setting when the options are incomplete,
    /// and passes on a failure of the store to open.
    /// </summary>
    public static async Task<RunningServices> StartAsync(ServicesOptions options, CancellationToken cancellationToken = default)
    {
        options.Validate();
        var contentFolder = options.ResolvedContentFolder;
        Directory.CreateDirectory(contentFolder);

        ISaveStore store = options.UsesPostgres
            ? new PostgresSaveStore(options.ConnectionString)
            : new SqliteSaveStore(options.ResolvedSqlitePath);
        IContentStore content = options.UsesPostgresContent
            ? new PostgresContentStore(options.ConnectionString)
            : new FolderContentStore(contentFolder);
        WebApplication? app = null;
        try
        {
            await store.InitializeAsync(cancellationToken);
            await content.InitializeAsync(cancellationToken);
            app = Build(options, store, content);
            content.MapReads(app);
            app.UseRouting();
            app.MapHealth();
            app.MapSaveServer();
            app.MapIdentity();
            app.MapContent();
            app.MapPostback();
            app.MapLegal();
            await app.StartAsync(cancellationToken);

            var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>()
                .Addresses.First();
            return new RunningServices(app, store, content, address.TrimEnd('/'), contentFolder);
        }
        catch
        {
            if (app is not null)
            {
                await app.DisposeAsync();
            }

            await content.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
    }

    private static WebApplication Build(ServicesOptions options, ISaveStore store, IContentStore content)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ServicesHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = Math.Max(options.MaxSaveBodyBytes, options.MaxUploadBytes);
        });
        builder.WebHost.UseUrls(options.Url);

        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        if (options.LogSink is { } sink)
        {
            builder.Logging.AddProvider(new SinkLoggerProvider(sink));
        }

        var services = builder.Services;
        services.AddRoutingCore();
        services.AddSingleton<IHostLifetime, DetachedHostLifetime>();
        services.AddSingleton(options);
        services.AddSingleton<TimeProvider>(new ServerClock(TimeProvider.System, options.ClockOffset));
        services.AddSingleton(store);
        services.AddSingleton(content);
        services.AddSingleton(new RequestSignature(options.SigningKey));
        services.AddSingleton(new IdentityTokens(options.IdentityTokenKey, options.IdentityTokenLifetime));
        services.AddSingleton<SaveCommandGate>();
        return builder.Build();
    }
}

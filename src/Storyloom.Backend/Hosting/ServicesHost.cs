using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;
using Storyloom.Backend.Content;
using Storyloom.Backend.Identity;
using Storyloom.Backend.Legal;
using Storyloom.Backend.Postback;
using Storyloom.Backend.Save;
using Storyloom.Backend.Security;
using Storyloom.Backend.Storage;

namespace Storyloom.Backend.Hosting;

/// <summary>
/// The save server, identity service, content server and postback sink on one Kestrel listener:
/// started in-process by <see cref="StartAsync"/> (the reader, the tests), or added to a host the
/// standard way by <see cref="AddStoryloomServices"/> and <see cref="MapStoryloomServices"/> (the server).
/// </summary>
public static class ServicesHost
{
    /// <summary>
    /// Starts the services and returns once they accept requests. Throws
    /// <see cref="InvalidOperationException"/> naming the setting when the options are incomplete,
    /// and passes on a failure of the store to open.
    /// </summary>
    public static Task<RunningServices> StartAsync(ServicesOptions options, CancellationToken cancellationToken = default) =>
        StartAsync(Task.FromResult(options), cancellationToken);

    /// <summary>
    /// The same with options still being made (the reader reads its settings and secrets meanwhile): the parts
    /// of the host that do not depend on them are set up first, beside that work.
    /// </summary>
    public static async Task<RunningServices> StartAsync(Task<ServicesOptions> making, CancellationToken cancellationToken = default)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(ServicesHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore();
        builder.Logging.ClearProviders();
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Services.AddSingleton<IHostLifetime, DetachedHostLifetime>();
        // Resolved only after the options are awaited below, so this never blocks.
        builder.Services.AddSingleton(_ => Options.Create(making.GetAwaiter().GetResult()));
        builder.Services.AddStoryloomServices();
        var app = builder.Build();
        try
        {
            var options = await making.ConfigureAwait(false);
            options.Validate();
            // The store opens only once the host starts; the SQLite engine (its native library and first connection)
            // loads meanwhile on a worker, which takes its opening off the time before the services listen.
            if (!options.UsesPostgres) _ = Task.Run(SqliteSaveStore.LoadEngine);
            app.Urls.Add(options.Url);
            if (options.LogSink is { } sink) app.Services.GetRequiredService<ILoggerFactory>().AddProvider(new SinkLoggerProvider(sink));
            app.MapStoryloomServices();
            await app.StartAsync(cancellationToken);
            var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>()
                .Addresses.First();
            return new RunningServices(app, address.TrimEnd('/'), options.ResolvedContentFolder);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Registers the services over the <see cref="ServicesOptions"/> of the options pattern; the caller
    /// configures those (and their validation) or registers a ready instance.
    /// </summary>
    public static IServiceCollection AddStoryloomServices(this IServiceCollection services)
    {
        services.AddRoutingCore();
        services.AddSingleton(provider => provider.GetRequiredService<IOptions<ServicesOptions>>().Value);
        services.AddSingleton<TimeProvider>(provider =>
            new ServerClock(TimeProvider.System, provider.GetRequiredService<ServicesOptions>().ClockOffset));
        services.AddSingleton<ISaveStore>(provider =>
        {
            var options = provider.GetRequiredService<ServicesOptions>();
            return options.UsesPostgres
                ? new PostgresSaveStore(options.ConnectionString)
                : new SqliteSaveStore(options.ResolvedSqlitePath);
        });
        services.AddSingleton<IContentStore>(provider =>
        {
            var options = provider.GetRequiredService<ServicesOptions>();
            return options.UsesPostgresContent
                ? new PostgresContentStore(options.ConnectionString)
                : new FolderContentStore(options.ResolvedContentFolder);
        });
        services.AddSingleton(provider => new RequestSignature(provider.GetRequiredService<ServicesOptions>().SigningKey));
        services.AddSingleton(provider =>
        {
            var options = provider.GetRequiredService<ServicesOptions>();
            return new IdentityTokens(options.IdentityTokenKey, options.IdentityTokenLifetime);
        });
        services.AddSingleton<SaveCommandGate>();
        services.AddSingleton<RefusalLog>();
        services.AddSingleton<ServicesStartup>();
        services.AddHostedService(provider => provider.GetRequiredService<ServicesStartup>());
        services.AddOptions<KestrelServerOptions>().Configure<ServicesOptions>((kestrel, options) =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = Math.Max(options.MaxSaveBodyBytes, options.MaxUploadBytes) + 64 * 1024;
        });
        return services;
    }

    /// <summary>Maps every endpoint; resolving the options here makes bad settings fail before anything listens.</summary>
    public static WebApplication MapStoryloomServices(this WebApplication app)
    {
        app.Services.GetRequiredService<IContentStore>().MapReads(app);
        app.UseRouting();
        app.MapHealth();
        app.MapSaveServer();
        app.MapIdentity();
        app.MapContent();
        app.MapPostback();
        app.MapLegal();
        return app;
    }
}

using Microsoft.Extensions.Options;

namespace Storyloom.Backend.Hosting;

/// <summary>
/// The services as a standalone ASP.NET Core application: appsettings.json and
/// appsettings.{Environment}.json beside the binaries, environment variables (plain, and with the
/// "STORYLOOM_" prefix), then the command line; ASPNETCORE_URLS or --urls for the addresses; the
/// "Logging" section for the console log; SIGTERM or Ctrl+C stops it gracefully.
/// </summary>
public static class StandaloneServer
{
    /// <summary>Builds the application; bad settings surface as <see cref="OptionsValidationException"/> from <see cref="RunAsync"/>.</summary>
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // The settings files ship beside the binaries; a service manager may start us from any folder.
            ContentRootPath = AppContext.BaseDirectory,
        });

        // The prefixed variables were the only ones read before; the command line still wins over them.
        builder.Configuration.AddEnvironmentVariables(ServicesConfiguration.EnvironmentPrefix).AddCommandLine(args);

        builder.Services.AddOptions<ServicesOptions>()
            .Configure<IConfiguration>((options, configuration) => options.ReadFrom(configuration))
            .ValidateOnStart();
        builder.Services.AddSingleton<IValidateOptions<ServicesOptions>, StandaloneOptionsValidation>();
        builder.Services.AddStoryloomServices();
        var app = builder.Build();
        app.MapStoryloomServices();
        return app;
    }

    /// <summary>
    /// Runs until SIGTERM or Ctrl+C: then stops accepting, lets the requests in flight finish (their saves
    /// acknowledged), releases the store and returns 0. Settings that stop start-up are written to
    /// <paramref name="error"/> one line each, and the exit code is 2; nothing is logged about them.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter error)
    {
        WebApplication app;
        try
        {
            app = Build(args);
        }
        catch (OptionsValidationException ex)
        {
            foreach (var failure in ex.Failures)
            {
                await error.WriteLineAsync("storyloom: " + failure);
            }

            return 2;
        }

        await using (app)
        {
            try
            {
                // The store is opened before the host starts, so that a store that cannot be reached is one line
                // here, not a failed host start with a stack trace.
                await app.Services.GetRequiredService<ServicesStartup>().PrepareAsync(CancellationToken.None);
                await app.RunAsync();
                return 0;
            }
            catch (Exception ex) when (ex is IOException or InvalidOperationException or Npgsql.NpgsqlException or System.Net.Sockets.SocketException)
            {
                // The address is taken or the store cannot be opened: say so in one line, not as a crash.
                await error.WriteLineAsync("storyloom: cannot start: " + LogText.Quote(ex.Message));
                return 1;
            }
        }
    }

    private sealed class StandaloneOptionsValidation : IValidateOptions<ServicesOptions>
    {
        public ValidateOptionsResult Validate(string? name, ServicesOptions options) =>
            options.Problems(needsUrl: false) is { Count: > 0 } problems
                ? ValidateOptionsResult.Fail(problems)
                : ValidateOptionsResult.Success;
    }
}

using Microsoft.Extensions.Configuration;

namespace Storyloom.Backend.Hosting;

/// <summary>
/// The configuration stack of the services embedded in the reader: the settings file beside the
/// binaries, then environment variables with the "STORYLOOM_" prefix, then the command line (later
/// wins). The standalone server uses the standard host's stack instead (<see cref="StandaloneServer"/>).
/// </summary>
public static class ServicesConfiguration
{
    public const string SettingsFileName = "servicesettings.json";
    public const string EnvironmentPrefix = "STORYLOOM_";

    public static IConfiguration Build(string[] args) =>
        new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, SettingsFileName), optional: true)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(args)
            .Build();
}

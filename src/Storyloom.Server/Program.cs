using Storyloom.Backend.Hosting;

// Standalone run: dotnet run --project src/Storyloom.Server -- --urls http://127.0.0.1:5080 (settings in README.md)
return await StandaloneServer.RunAsync(args, Console.Error);

using Storyloom.Tools;

return ToolsProgram.Run(args, Console.Out, Console.Error, interactive: !Console.IsOutputRedirected);

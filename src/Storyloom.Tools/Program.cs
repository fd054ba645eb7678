using Storyloom.Tools;

return ToolsProgram.Invoke(args, Console.Out, Console.Error, interactive: !Console.IsOutputRedirected);

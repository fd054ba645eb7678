/*
 * Configures ReaderProduct, then runs the command line and returns its exit code.
 */
using Storyloom.Hosting;
using Storyloom.Tools;

ReaderProduct.Configure();
return ToolsProgram.Invoke(args, Console.Out, Console.Error, interactive: !Console.IsOutputRedirected);

using System.CommandLine;
using Storyloom.Tools;

var root = new RootCommand("Storyloom authoring tools: build content bundles from the book sources and publish them to a content server")
{
    BuildCommand.Create(),
    UploadCommand.Create(),
};
return root.Parse(args).Invoke();

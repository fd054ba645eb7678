using _project.Managers.Server;
using Global.Platform;
using Spectre.Console;

namespace Storyloom.Tools;

/// <summary>One progress bar per uploaded file, filled from the bytes its request has sent so far.</summary>
public sealed class UploadProgressView(ProgressContext context) : IBundleUploadObserver
{
    readonly List<(ProgressTask Task, IWebRequestHandle Request)> running = new();

    public void FileStarted(string fileName, long bytes, IWebRequestHandle request)
    {
        var task = context.AddTask(Markup.Escape(fileName), maxValue: Math.Max(1, bytes));
        running.Add((task, request));
    }

    public void FileFinished(string fileName, string url, WebResponse response)
    {
        var index = running.FindIndex(r => r.Task.Description == Markup.Escape(fileName));
        if (index < 0) return;
        var task = running[index].Task;
        running.RemoveAt(index);
        task.Value = task.MaxValue;
        if (!response.IsSuccess) task.Description = $"[red]{Markup.Escape(fileName)}: {Markup.Escape(response.Error)}[/]";
        task.StopTask();
    }

    /// <summary>Moves every running bar to what its request has sent; called once per pass of the run.</summary>
    public void Refresh()
    {
        foreach (var (task, request) in running)
            if (request is IUploadProgress progress) task.Value = Math.Min(task.MaxValue, progress.UploadedBytes);
        context.Refresh();
    }
}

using System.Collections;
using _project.Managers.Server.Uploader;
using Storyloom.Engine;

namespace Storyloom.Tools.Tests;

/// <summary>Drives a stepped routine to its end the way the command line does.</summary>
internal static class Run
{
    public static void ToEnd(IEnumerator routine)
    {
        EngineLoop.Reset();
        Assert.True(RoutineDriver.RunToEnd(routine, RoutineDriver.StepEngine, TimeSpan.FromSeconds(60)), "the routine did not finish within a minute");
    }
}

namespace Storyloom.Tests.Player;

/// <summary>Every flow of the flows folder read as a player would: its chapter file, followed step by step through its plan.</summary>
public sealed class StoryFlowTests
{
    public static TheoryData<string> Flows()
    {
        var data = new TheoryData<string>();
        foreach (var name in StoryPlan.Names()) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Flows))]
    public void A_chapter_reads_as_its_plan_says(string flow)
    {
        using var rig = new PlayerRig();
        StoryPlan.Load(flow).Run(rig);
    }
}

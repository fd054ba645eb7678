/*
 * Checks that an Animator changes state at updates: by trigger, by named transition and by
 * timeout. Face builds an animator with four moods that each colour an image, and records the
 * states entered; the blink test builds its own. SetTrigger just marks a change, so a Frame call
 * must follow before CurrentState is read.
 */
namespace Storyloom.Engine.Tests.UI;

public class AnimatorTests : UITestBase
{
    (Animator Animator, List<string> Entered, Image Face) Face()
    {
        var o = Panel("face", root, new Rect(0, 0, 100, 100));
        var face = o.GetComponent<Image>()!;
        var animator = o.AddComponent<Animator>();
        var entered = new List<string>();
        foreach (var mood in new[] { "BASE", "PASSION", "DIFFERENT", "SADNESS" })
        {
            // Declared inside the loop so that each state's action captures its own colour.
            var colour = Color.FromHex(mood switch { "BASE" => "#FFFFFF", "PASSION" => "#FF6F61", "DIFFERENT" => "#4FD1C5", _ => "#8E7CC3" });
            animator.AddState(mood, () => face.Color = colour);
        }
        // Attached before the first frame, so entering the default state, BASE, is recorded too.
        animator.OnStateEntered.AddListener(entered.Add);
        return (animator, entered, face);
    }

    [Fact]
    public void A_trigger_enters_its_state_at_the_next_update_and_the_default_state_at_start()
    {
        var (animator, entered, face) = Face();
        Frame();
        Assert.Equal("BASE", animator.CurrentState);
        animator.SetTrigger("SADNESS");
        Assert.Equal("BASE", animator.CurrentState); // only marked so far
        Frame();
        Assert.Equal("SADNESS", animator.CurrentState);
        Assert.Equal(Color.FromHex("#8E7CC3"), face.Color);

        animator.SetTrigger("PASSION");
        // Withdrawn before an update sees it, so PASSION is never entered.
        animator.ResetTrigger("PASSION");
        animator.SetTrigger("DIFFERENT");
        animator.SetTrigger("DIFFERENT");
        Frame();
        // A second update shows that setting DIFFERENT twice caused one entry, not two.
        Frame();
        Assert.Equal(new[] { "BASE", "SADNESS", "DIFFERENT" }, entered);
    }

    [Fact]
    public void An_unknown_trigger_logs_a_warning_and_changes_nothing()
    {
        var (animator, entered, _) = Face();
        Frame();
        animator.SetTrigger("ANGER");
        Frame();
        Assert.Equal("BASE", animator.CurrentState);
        // The warning must name the unknown trigger and also list a known one.
        Assert.Contains(log, l => l.StartsWith("Warning:") && l.Contains("'ANGER'") && l.Contains("SADNESS"));
    }

    [Fact]
    public void Named_transitions_and_timed_states_move_on_by_themselves()
    {
        var o = Panel("blink", root, new Rect(0, 0, 100, 100));
        var animator = o.AddComponent<Animator>();
        animator.AddState("open");
        animator.AddState("shut", _ => { }, duration: 0.1f, next: "open");
        // The trigger's name differs from the state it leads to.
        animator.AddTrigger("blink", "shut");
        Frame();
        animator.SetTrigger("blink");
        Frame();
        Assert.Equal("shut", animator.CurrentState);
        // The 0.1 s must run out after the fifth frame and by the seventh; the sixth is left
        // unchecked.
        for (var i = 0; i < 5; i++) Frame();
        Assert.Equal("shut", animator.CurrentState);
        for (var i = 0; i < 2; i++) Frame();
        Assert.Equal("open", animator.CurrentState);
    }
}

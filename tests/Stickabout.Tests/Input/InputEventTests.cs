/*
 * Covers input events and the components that host them: single, multiple and custom. Event builds
 * an input event whose enter, performed and up listeners write labelled lines to a list; the tests
 * write key values, run frames and compare that list or the down and up counters. The recurring
 * concern is enabling: a host makes input actions for its events when enabled, and must let go of
 * them when disabled, or one press would be heard several times.
 */
using KvSystem.InputEvents;
using Stickabout.Engine;

namespace Stickabout.Tests.Input;

public sealed class InputEventTests
{
    /// <summary>
    /// The label keeps events apart in a shared log: "space" yields "space enter", "space
    /// performed" and "space up". The event's own name is left at its default, which the error text
    /// in the bad path test relies on.
    /// </summary>
    private static InputEvent Event(string path, List<string> log, string label)
    {
        var e = new InputEvent { Input = path };
        e.OnInputEnter.AddListener(() => log.Add(label + " enter"));
        e.OnInputPerformed.AddListener(() => log.Add(label + " performed"));
        e.OnInputUp.AddListener(() => log.Add(label + " up"));
        return e;
    }

    [Fact]
    public void ReenabledHostRaisesOncePerPress()
    {
        using var h = GameHost.Headless();
        var log = new List<string>();
        SimpleInputEvent simple = null!;
        h.AddScene("s", s => simple = s.CreateObject("e").AddComponent<SimpleInputEvent>());
        using (h.Host.Enter())
        {
            // Assigned after the component came to life, so the host has to be switched off and on
            // to take it up. The second round trip would double each line if the first enable's
            // listeners were left behind.
            simple.Action = Event("<Keyboard>/space", log, "space");
            simple.Enabled = false;
            simple.Enabled = true;
            simple.Enabled = false;
            simple.Enabled = true;
        }
        h.Host.Input.Write("<Keyboard>/space", 1f);
        // The key stays down for three frames, yet enter and performed are expected once each.
        h.RunFrames(3);
        h.Host.Input.Write("<Keyboard>/space", 0f);
        h.RunFrames(1);
        Assert.Equal(["space enter", "space performed", "space up"], log);
    }

    [Fact]
    public void DisablingAHostSwitchesOffTheActionsItMade()
    {
        // Each enable makes new actions; left enabled, the input system would keep every one (and
        // what listens to them) for the rest of the run.
        using var h = GameHost.Headless();
        SimpleInputEvent simple = null!;
        MultipleInputEvent multiple = null!;
        CustomInputEvents custom = null!;
        var log = new List<string>();
        h.AddScene("s", s =>
        {
            simple = s.CreateObject("simple").AddComponent<SimpleInputEvent>();
            multiple = s.CreateObject("multiple").AddComponent<MultipleInputEvent>();
            custom = s.CreateObject("custom").AddComponent<CustomInputEvents>();
        });
        using (h.Host.Enter())
        {
            simple.Action = Event("<Keyboard>/space", log, "simple");
            multiple.Actions = [Event("<Keyboard>/q", log, "multiple")];
            custom.Actions = [Event("<Keyboard>/e", log, "custom")];
            Component[] hosts = [simple, multiple, custom];
            // The events were assigned after the hosts were created; this first round trip makes
            // the hosts build actions for them.
            foreach (var host in hosts)
                host.Enabled = false;
            foreach (var host in hosts)
                host.Enabled = true;
            // Captured before the next disable, because the enable after it makes new actions; the
            // asserts must look at the ones that were switched off.
            var made = new[] { simple.Action.targetInput!, multiple.Actions[0].targetInput!, custom.Actions[0].targetInput! };
            Assert.All(made, a => Assert.True(a.Enabled));
            foreach (var host in hosts)
                host.Enabled = false;
            Assert.All(made, a => Assert.False(a.Enabled));
            foreach (var host in hosts)
                host.Enabled = true;
        }
        // Still heard after the round trip, once each.
        foreach (string key in new[] { "space", "q", "e" })
            h.Host.Input.Write($"<Keyboard>/{key}", 1f);
        h.RunFrames(1);
        // Sorted by ordinal, since the order in which the three hosts hear their keys is not part
        // of the test.
        Assert.Equal(["custom enter", "multiple enter", "simple enter"], log.Where(l => l.EndsWith(" enter", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The second button goes down while the first is still held and counts as a new down. Both are
    /// released in the same frame and still count as two ups, so the events follow the single
    /// inputs, not the group as a whole.
    /// </summary>
    [Fact]
    public void MultipleInputEventRaisesDownForEachOfItsInputs()
    {
        using var h = GameHost.Headless();
        var log = new List<string>();
        int downs = 0, ups = 0;
        h.AddScene("s", s =>
        {
            var multiple = s.CreateObject("e").AddComponent<MultipleInputEvent>();
            multiple.Actions = [Event("<Keyboard>/enter", log, "enter"), Event("<Gamepad>/buttonSouth", log, "south")];
            multiple.OnButtonsDown.AddListener(() => downs++);
            multiple.OnButtonsUp.AddListener(() => ups++);
        });
        h.Host.Input.Write("<Keyboard>/enter", 1f);
        h.RunFrames(1);
        Assert.Equal(1, downs);
        h.Host.Input.Write("<Gamepad>/buttonSouth", 1f);
        h.RunFrames(1);
        h.Host.Input.Write("<Keyboard>/enter", 0f);
        h.Host.Input.Write("<Gamepad>/buttonSouth", 0f);
        h.RunFrames(1);
        Assert.Equal((2, 2), (downs, ups));
    }

    /// <summary>
    /// MultipleActionEvent is a plain object without a scene component to enable it, so the test
    /// calls Enable itself, inside the host's scope. Pressing the second of its two inputs must
    /// raise the shared event as well as that input's own events.
    /// </summary>
    [Fact]
    public void MultipleActionEventForwardsOnceEnabled()
    {
        using var h = GameHost.Headless();
        var log = new List<string>();
        var next = new MultipleActionEvent { Actions = [Event("<Keyboard>/d", log, "d"), Event("<Keyboard>/rightArrow", log, "right")] };
        int downs = 0;
        next.OnButtonsDown.AddListener(() => downs++);
        using (h.Host.Enter())
            next.Enable();
        h.Host.Input.Write("<Keyboard>/rightArrow", 1f);
        h.RunFrames(1);
        Assert.Equal(1, downs);
        Assert.Equal(["right enter", "right performed"], log);
    }

    /// <summary>
    /// "Keyboard space" lacks the &lt;Device&gt;/control form. It stands first in the list, so the
    /// good event after it also proves that one failure does not stop the rest from being set up.
    /// </summary>
    [Fact]
    public void BadPathIsLoggedAndTheEventStaysDeaf()
    {
        using var h = GameHost.Headless();
        var log = new List<string>();
        h.AddScene("s", s =>
        {
            var custom = s.CreateObject("e").AddComponent<CustomInputEvents>();
            custom.Actions = [Event("Keyboard space", log, "bad"), Event("<Keyboard>/space", log, "good")];
        });
        h.Host.Input.Write("<Keyboard>/space", 1f);
        h.RunFrames(1);
        Assert.Equal(["good enter", "good performed"], log);
        Assert.Contains(h.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("Input event 'Input Event':"));
    }
}

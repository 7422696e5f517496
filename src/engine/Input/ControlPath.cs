/*
 * Parses the text of a control path and finds the controls it names on a device. TryParse splits
 * the text into a device kind and segments and is the one way to an instance, so matching can rely
 * on well-formed segments. Resolve compares the first segment with the device's top-level
 * controls, and Descend follows the remaining segments down through their children, one level
 * each.
 */
namespace Stickabout.Engine.Input;

/// <summary>
/// A parsed control path: <c>&lt;Device&gt;/control/sub</c>, <c>*</c> for any device, <c>*</c> inside a
/// name as a wildcard (<c>touch*</c>) and <c>{Usage}</c> for controls by what they are for
/// (<c>*/{Submit}</c>). Names and usages compare without case.
/// </summary>
public sealed class ControlPath
{
    /// <summary>
    /// Holds at least one segment, none of them empty, and a usage segment has at least one
    /// character between its braces. Matches and IsConcrete index into segments on the strength of
    /// this.
    /// </summary>
    private readonly string[] segments;

    private ControlPath(string text, string? layout, string[] segments)
    {
        Text = text;
        Layout = layout;
        this.segments = segments;
    }

    public string Text { get; }

    /// <summary>The device kind the path names, or null for <c>*</c>.</summary>
    public string? Layout { get; }

    public static ControlPath Parse(string text)
    {
        if (!TryParse(text, out var path, out string? error))
            throw new FormatException(error);
        return path;
    }

    /// <summary>
    /// On failure path is null despite its type and error holds the reason, so path may be used
    /// only after a true result.
    /// </summary>
    public static bool TryParse(string text, out ControlPath path, out string? error)
    {
        path = null!;
        error = null;
        string t = text.Trim();
        int slash = t.IndexOf('/');
        string head = slash < 0 ? t : t[..slash];
        string? layout;
        if (head == "*")
        {
            layout = null;
        }
        else if (head.Length > 2 && head[0] == '<' && head[^1] == '>')
        {
            // "<Gamepad>" becomes "Gamepad". The name is not checked against the known device
            // kinds here, so an unknown one still parses.
            layout = head[1..^1];
        }
        else
        {
            error = $"Control path '{text}' must start with <Device> or *.";
            return false;
        }
        // "<Gamepad>/leftStick/up" gives "leftStick" and "up". A trailing slash gives an empty
        // last segment, which the loop below refuses.
        string[] rest = slash < 0 ? [] : t[(slash + 1)..].Split('/');
        foreach (var s in rest)
        {
            // The length is tested first because an empty segment has no first character; "{}"
            // fails for having fewer than three.
            if (s.Length == 0 || (s[0] == '{' && (s.Length < 3 || s[^1] != '}')))
            {
                error = $"Control path '{text}' has an empty or broken part.";
                return false;
            }
        }
        if (rest.Length == 0)
        {
            error = $"Control path '{text}' names no control.";
            return false;
        }
        path = new ControlPath(t, layout, rest);
        return true;
    }

    /// <summary>True when the path names one control with no wildcard or usage, as written values need.</summary>
    public bool IsConcrete
    {
        get
        {
            if (Layout is null)
                return false;
            foreach (var s in segments)
            {
                if (s.Contains('*') || s[0] == '{')
                    return false;
            }
            return true;
        }
    }

    /// <summary>The part after the device, such as "leftStick/up".</summary>
    public string ControlName => string.Join('/', segments);

    public bool MatchesDevice(InputDevice device) => Layout is null || device.IsLayout(Layout);

    /// <summary>Adds every control of <paramref name="device"/> that the path names.</summary>
    public void Resolve(InputDevice device, List<InputControl> into)
    {
        if (!MatchesDevice(device))
            return;
        foreach (var (name, control) in device.TopLevel)
        {
            // Compares the name of the entry, not the control's own Name, so a control listed
            // under a second name is found by that name.
            if (Matches(segments[0], name, control))
                Descend(control, 1, into);
        }
    }

    private void Descend(InputControl control, int index, List<InputControl> into)
    {
        if (index == segments.Length)
        {
            // A control can be reached under several names or through several paths filling the
            // same list; it is added once.
            if (!into.Contains(control))
                into.Add(control);
            return;
        }
        foreach (var child in control.Children)
        {
            if (Matches(segments[index], child.Name, child))
                Descend(child, index + 1, into);
        }
    }

    private static bool Matches(string segment, string name, InputControl control)
    {
        if (segment[0] == '{')
        {
            // Cuts off the braces: "{Submit}" is compared as "Submit".
            var usage = segment.AsSpan(1, segment.Length - 2);
            foreach (var u in control.Usages)
            {
                if (usage.Equals(u, StringComparison.OrdinalIgnoreCase))
                    return true;
            }
            return false;
        }
        int star = segment.IndexOf('*');
        if (star < 0)
            return string.Equals(segment, name, StringComparison.OrdinalIgnoreCase);
        string prefix = segment[..star];
        string suffix = segment[(star + 1)..];
        // The length test stops prefix and suffix from sharing characters: "ab*ba" must not match
        // "aba". For "touch*" the suffix is empty, so "touch0" matches.
        return name.Length >= prefix.Length + suffix.Length
            && name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)
            && name.EndsWith(suffix, StringComparison.OrdinalIgnoreCase);
    }

    public override string ToString() => Text;
}

using System.Globalization;
using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.Hosting;

namespace Tankyard.Desktop;

public enum ScriptVerb { Press, Move, Release, Click, Drag, Scroll }

/// <summary>One line of a pointer script: at the start of frame <see cref="Frame"/> (1 = the first frame), do this.</summary>
public sealed record ScriptAction(int Line, int Frame, ScriptVerb Verb, Vector2 Point = default, string? Name = null, string? Target = null, float Notches = 0);

/// <summary>A script line that does not parse, or a name that finds nothing when its frame comes.</summary>
public sealed class InputScriptException(string message) : Exception(message);

/// <summary>
/// A timed pointer script, replayed as if from the mouse. One action a line:
/// <code>
/// FRAME press X Y        press the pointer at a virtual-screen point (pixels, origin bottom-left, y up)
/// FRAME move X Y         move it there
/// FRAME release X Y      release it there
/// FRAME click NAME       press on the centre of the visible, top-most object called NAME; release a frame later
/// FRAME drag NAME NAME   press on the first object's centre, move to the second's over 8 frames, release on the next
/// FRAME scroll NAME N    turn the mouse wheel N notches over the object's centre (positive: away from you, the view moves up)
/// </code>
/// FRAME is the frame the action happens in, counted from 1. Verbs are case-insensitive; a name with
/// spaces is written in double quotes. Blank lines and lines starting with # are ignored. Lines run in
/// frame order (lines of one frame in file order).
/// </summary>
public sealed class InputScript
{
    /// <summary>Frames a drag spends moving, like a hand; it releases on the frame after the last move.</summary>
    public const int DragFrames = 8;

    private InputScript(List<ScriptAction> actions) => Actions = actions;

    public IReadOnlyList<ScriptAction> Actions { get; }

    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Parses a script; a malformed line throws <see cref="InputScriptException"/> naming its number.</summary>
    public static InputScript Parse(string text)
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            actions.Add(ParseLine(line, i + 1));
        }
        // Stable: lines of one frame keep their file order.
        var ordered = actions.OrderBy(a => a.Frame).ToList();
        return new InputScript(ordered);
    }

    private static ScriptAction ParseLine(string line, int number)
    {
        var t = Tokens(line, number);
        InputScriptException Bad(string why) => new($"input line {number}: {why}: {line}");

        if (t.Count < 2) throw Bad("expected 'FRAME ACTION ...'");
        if (!int.TryParse(t[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            throw Bad($"the frame must be a whole number of at least 1, not '{t[0]}'");

        switch (t[1].ToLowerInvariant())
        {
            case "press" or "move" or "release":
            {
                if (t.Count != 4) throw Bad($"'{t[1]}' takes X and Y");
                var p = new Vector2(Coordinate(t[2]), Coordinate(t[3]));
                var verb = t[1].ToLowerInvariant() switch { "press" => ScriptVerb.Press, "move" => ScriptVerb.Move, _ => ScriptVerb.Release };
                return new ScriptAction(number, frame, verb, p);
            }
            case "click":
                if (t.Count != 3) throw Bad("'click' takes one object name");
                return new ScriptAction(number, frame, ScriptVerb.Click, Name: t[2]);
            case "drag":
                if (t.Count != 4) throw Bad("'drag' takes two object names");
                return new ScriptAction(number, frame, ScriptVerb.Drag, Name: t[2], Target: t[3]);
            case "scroll":
                if (t.Count != 4) throw Bad("'scroll' takes an object name and a number of notches");
                return new ScriptAction(number, frame, ScriptVerb.Scroll, Name: t[2], Notches: Coordinate(t[3]));
            default:
                throw Bad($"unknown action '{t[1]}' (press, move, release, click, drag or scroll)");
        }

        float Coordinate(string s)
        {
            if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
            throw Bad($"'{s}' is not a number");
        }
    }

    private static List<string> Tokens(string line, int number)
    {
        var list = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            if (line[i] == '"')
            {
                int end = line.IndexOf('"', i + 1);
                if (end < 0) throw new InputScriptException($"input line {number}: unclosed quote: {line}");
                if (end == i + 1) throw new InputScriptException($"input line {number}: empty name: {line}");
                list.Add(line.Substring(i + 1, end - i - 1));
                i = end + 1;
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            list.Add(line[start..i]);
        }
        return list;
    }
}

/// <summary>
/// Plays an <see cref="InputScript"/> into a runtime's pointer input, frame by frame. Named targets are
/// looked up when their action's frame comes, as the visible, top-most object of that name, and aimed
/// at its centre; a click or drag then unfolds over the following frames like a hand.
/// </summary>
public sealed class InputScriptPlayer
{
    private enum Raw { Press, Move, Release, Scroll }

    private readonly IReadOnlyList<ScriptAction> _actions;
    private readonly List<(long Frame, Raw Kind, Vector2 Point, float Notches)> _pending = new();
    private int _next;

    public InputScriptPlayer(InputScript script) => _actions = script.Actions;

    /// <summary>True when every action has been started and every unfolded step sent.</summary>
    public bool Finished => _next >= _actions.Count && _pending.Count == 0;

    /// <summary>Actions not yet started.</summary>
    public int Remaining => _actions.Count - _next;

    /// <summary>Sends what the script holds for <paramref name="frame"/>; call it before that frame runs.</summary>
    public void Feed(GameRuntime runtime, long frame)
    {
        while (_next < _actions.Count && _actions[_next].Frame <= frame)
        {
            Start(runtime, _actions[_next], frame);
            _next++;
        }
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var (at, kind, p, notches) = _pending[i];
            if (at > frame) continue;
            switch (kind)
            {
                case Raw.Press: runtime.Input.Press(p); break;
                case Raw.Move: runtime.Input.Move(p); break;
                case Raw.Scroll: runtime.Input.Scroll(p, notches); break;
                default: runtime.Input.Release(p); break;
            }
            _pending.RemoveAt(i--);
        }
    }

    private void Start(GameRuntime runtime, ScriptAction a, long frame)
    {
        switch (a.Verb)
        {
            case ScriptVerb.Press: Queue(frame, Raw.Press, a.Point); break;
            case ScriptVerb.Move: Queue(frame, Raw.Move, a.Point); break;
            case ScriptVerb.Release: Queue(frame, Raw.Release, a.Point); break;
            case ScriptVerb.Click:
            {
                var p = CenterOf(runtime, a, a.Name!);
                Queue(frame, Raw.Press, p);
                Queue(frame + 1, Raw.Release, p);
                break;
            }
            case ScriptVerb.Drag:
            {
                var from = CenterOf(runtime, a, a.Name!);
                var to = CenterOf(runtime, a, a.Target!);
                Queue(frame, Raw.Press, from);
                for (int i = 1; i <= InputScript.DragFrames; i++)
                    Queue(frame + i, Raw.Move, Vector2.Lerp(from, to, i / (float)InputScript.DragFrames));
                Queue(frame + InputScript.DragFrames + 1, Raw.Release, to);
                break;
            }
            case ScriptVerb.Scroll: Queue(frame, Raw.Scroll, CenterOf(runtime, a, a.Name!), a.Notches); break;
        }
    }

    // Kept in frame order, and in order of queueing within a frame.
    private void Queue(long frame, Raw kind, Vector2 p, float notches = 0)
    {
        int i = _pending.Count;
        while (i > 0 && _pending[i - 1].Frame > frame) i--;
        _pending.Insert(i, (frame, kind, p, notches));
    }

    private static Vector2 CenterOf(GameRuntime runtime, ScriptAction a, string name)
    {
        var obj = runtime.Find(name)
            ?? throw new InputScriptException($"input line {a.Line}: no visible object called '{name}' at frame {a.Frame}");
        return HeadlessHost.CenterOf(obj);
    }
}

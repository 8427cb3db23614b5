using System.Globalization;
using System.Numerics;

namespace Engine;

public enum StepTiming
{
    /// <summary>Before the frame with this number (the first frame is 1; 0 also means the first).</summary>
    Frame,
    /// <summary>Before the first frame that starts at or after this many real seconds.</summary>
    Seconds,
    /// <summary>This many frames after the previous step.</summary>
    FramesAfter,
    /// <summary>This many real seconds after the previous step.</summary>
    SecondsAfter,
}

public enum StepKind
{
    KeyDown,
    KeyUp,
    /// <summary>Down for one frame, then up.</summary>
    KeyTap,
    ButtonDown,
    ButtonUp,
    Axis,
    PointerDown,
    PointerMove,
    PointerUp,
    Screenshot,
    Quit,
}

/// <summary>One timed step of an input script. Pointer positions are window pixels, top-left origin.</summary>
public readonly record struct ScriptStep(int Line, StepTiming Timing, double When, StepKind Kind,
    string? Name = null, float Value = 0f, Vector2 Position = default, bool HasPosition = false);

public readonly record struct ScriptError(int Line, string Message)
{
    public override string ToString() => $"Input script line {Line}: {Message}";
}

/// <summary>A parsed input script: the steps in file order and the lines that could not be read.</summary>
public sealed class InputScript
{
    public InputScript(IReadOnlyList<ScriptStep> steps, IReadOnlyList<ScriptError> errors)
    {
        Steps = steps;
        Errors = errors;
    }

    public IReadOnlyList<ScriptStep> Steps { get; }
    public IReadOnlyList<ScriptError> Errors { get; }

    public static InputScript Empty { get; } = new(Array.Empty<ScriptStep>(), Array.Empty<ScriptError>());

    /// <summary>Reads a script. A bad line is reported in <see cref="Errors"/> and left out; nothing throws.
    /// <paramref name="isKeyName"/> tells a known key name (null accepts any).</summary>
    public static InputScript Parse(string text, Func<string, bool>? isKeyName = null)
    {
        var steps = new List<ScriptStep>();
        var errors = new List<ScriptError>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            if (ParseLine(words, lineNo, isKeyName, out var step, out var message)) steps.Add(step);
            else errors.Add(new ScriptError(lineNo, message));
        }
        return new InputScript(steps, errors);
    }

    /// <summary>Largest script file read; a longer one is refused rather than read into memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Reads a script file; a missing, unreadable or oversized file is one error on line 0.</summary>
    public static InputScript Load(string path, Func<string, bool>? isKeyName = null)
    {
        try
        {
            // read at most one byte past the limit, so neither a huge file nor an endless one fills the memory
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[MaxFileBytes + 1];
            int length = 0, n;
            while (length < buffer.Length && (n = file.Read(buffer, length, buffer.Length - length)) > 0) length += n;
            if (length > MaxFileBytes)
                return new InputScript(Array.Empty<ScriptStep>(), new[] { new ScriptError(0, $"'{path}' is larger than {MaxFileBytes / (1 << 20)} MB; input scripts must be smaller") });
            return Parse(new System.Text.UTF8Encoding(false).GetString(buffer, 0, length).TrimStart('\uFEFF'), isKeyName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new InputScript(Array.Empty<ScriptStep>(), new[] { new ScriptError(0, $"can't read '{path}': {e.Message}") });
        }
    }

    private static bool ParseLine(string[] w, int line, Func<string, bool>? isKeyName, out ScriptStep step, out string error)
    {
        step = default;
        error = "";
        if (!ParseWhen(w[0], out var timing, out double when))
        {
            error = $"'{w[0]}' is not a time: write a frame number (120), seconds (2.5s), or +frames / +seconds";
            return false;
        }
        if (w.Length < 2)
        {
            error = "missing action after the time";
            return false;
        }
        string action = w[1].ToLowerInvariant();
        int argc = w.Length - 2;

        switch (action)
        {
            case "key":
            {
                if (argc != 2) { error = "key needs 'down', 'up' or 'tap' and a key name"; return false; }
                StepKind? kind = w[2].ToLowerInvariant() switch
                {
                    "down" => StepKind.KeyDown, "up" => StepKind.KeyUp, "tap" => StepKind.KeyTap, _ => null,
                };
                if (kind is null) { error = $"key takes 'down', 'up' or 'tap', not '{w[2]}'"; return false; }
                if (isKeyName is not null && !isKeyName(w[3])) { error = $"unknown key '{w[3]}'"; return false; }
                step = new ScriptStep(line, timing, when, kind.Value, w[3]);
                return true;
            }
            case "button":
            {
                if (argc != 2) { error = "button needs 'down' or 'up' and a button name"; return false; }
                StepKind? kind = w[2].ToLowerInvariant() switch
                {
                    "down" => StepKind.ButtonDown, "up" => StepKind.ButtonUp, _ => null,
                };
                if (kind is null) { error = $"button takes 'down' or 'up', not '{w[2]}'"; return false; }
                step = new ScriptStep(line, timing, when, kind.Value, w[3]);
                return true;
            }
            case "axis":
            {
                if (argc < 2) { error = "axis needs a name and a value"; return false; }
                // names may hold spaces ("Mouse X"): the value is the last word
                string value = w[^1];
                if (!TryFloat(value, out float v)) { error = $"axis value '{value}' is not a number"; return false; }
                step = new ScriptStep(line, timing, when, StepKind.Axis, string.Join(' ', w, 2, argc - 1), v);
                return true;
            }
            case "pointer":
            {
                if (argc < 1) { error = "pointer needs 'down', 'move' or 'up'"; return false; }
                StepKind? kind = w[2].ToLowerInvariant() switch
                {
                    "down" => StepKind.PointerDown, "move" => StepKind.PointerMove, "up" => StepKind.PointerUp, _ => null,
                };
                if (kind is null) { error = $"pointer takes 'down', 'move' or 'up', not '{w[2]}'"; return false; }
                bool positionOptional = kind == StepKind.PointerUp;
                if (argc == 1 && positionOptional)
                {
                    step = new ScriptStep(line, timing, when, kind.Value);
                    return true;
                }
                if (argc != 3) { error = $"pointer {w[2].ToLowerInvariant()} needs x and y in window pixels"; return false; }
                if (!TryFloat(w[3], out float x) || !TryFloat(w[4], out float y) || x < 0 || y < 0)
                {
                    error = $"pointer position '{w[3]} {w[4]}' is not two non-negative numbers";
                    return false;
                }
                step = new ScriptStep(line, timing, when, kind.Value, Position: new Vector2(x, y), HasPosition: true);
                return true;
            }
            case "screenshot":
            {
                if (argc < 1) { error = "screenshot needs a file name"; return false; }
                // the rest of the line is the file name, so names with spaces work
                string file = string.Join(' ', w, 2, argc);
                step = new ScriptStep(line, timing, when, StepKind.Screenshot, file);
                return true;
            }
            case "quit":
            {
                if (argc != 0) { error = "quit takes nothing after it"; return false; }
                step = new ScriptStep(line, timing, when, StepKind.Quit);
                return true;
            }
            default:
                error = $"unknown action '{w[1]}' (key, button, axis, pointer, screenshot, quit)";
                return false;
        }
    }

    private static bool ParseWhen(string word, out StepTiming timing, out double when)
    {
        timing = StepTiming.Frame;
        when = 0;
        bool relative = word.StartsWith('+');
        string s = relative ? word[1..] : word;
        if (s.EndsWith('s') || s.EndsWith('S'))
        {
            if (!double.TryParse(s[..^1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out when)
                || !double.IsFinite(when))
                return false;
            timing = relative ? StepTiming.SecondsAfter : StepTiming.Seconds;
            return true;
        }
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int frame)) return false;
        when = frame;
        timing = relative ? StepTiming.FramesAfter : StepTiming.Frame;
        return true;
    }

    private static bool TryFloat(string s, out float v)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}

/// <summary>What a script drives: the running game's input and the program around it.</summary>
public interface IScriptTarget
{
    void Key(string name, bool down);
    void Button(string name, bool down);
    void Axis(string name, float value);
    /// <summary>Pointer (the mouse, as touch 0) at window pixels, top-left origin; null keeps where it is.</summary>
    void Pointer(StepKind kind, Vector2? windowPosition);
    void Screenshot(string file);
    void Quit();
}

/// <summary>Plays a script's steps in order: each waits for its time, then the next one is looked at.</summary>
public sealed class ScriptPlayer
{
    private readonly InputScript script;
    private readonly IScriptTarget target;
    private readonly List<string> tapped = new();
    private int next;
    private int lastFrame;
    private double lastTime;

    public ScriptPlayer(InputScript script, IScriptTarget target)
    {
        this.script = script;
        this.target = target;
    }

    public bool Finished => next >= script.Steps.Count && tapped.Count == 0;

    /// <summary>Runs the steps due before frame <paramref name="frame"/> (1 for the first frame), which starts
    /// <paramref name="seconds"/> real seconds into the run.</summary>
    public void BeforeFrame(int frame, double seconds)
    {
        // taps from the previous frame come up now
        for (int i = 0; i < tapped.Count; i++) target.Key(tapped[i], false);
        tapped.Clear();

        while (next < script.Steps.Count)
        {
            var s = script.Steps[next];
            bool due = s.Timing switch
            {
                StepTiming.Frame => frame >= s.When,
                StepTiming.Seconds => seconds >= s.When - 1e-9,
                StepTiming.FramesAfter => frame - lastFrame >= s.When,
                _ => seconds - lastTime >= s.When - 1e-9,
            };
            if (!due) return;
            next++;
            lastFrame = frame;
            lastTime = seconds;
            Apply(s);
        }
    }

    private void Apply(in ScriptStep s)
    {
        switch (s.Kind)
        {
            case StepKind.KeyDown: target.Key(s.Name!, true); break;
            case StepKind.KeyUp: target.Key(s.Name!, false); break;
            case StepKind.KeyTap: target.Key(s.Name!, true); tapped.Add(s.Name!); break;
            case StepKind.ButtonDown: target.Button(s.Name!, true); break;
            case StepKind.ButtonUp: target.Button(s.Name!, false); break;
            case StepKind.Axis: target.Axis(s.Name!, s.Value); break;
            case StepKind.PointerDown:
            case StepKind.PointerMove:
            case StepKind.PointerUp:
                target.Pointer(s.Kind, s.HasPosition ? s.Position : null);
                break;
            case StepKind.Screenshot: target.Screenshot(s.Name!); break;
            case StepKind.Quit: target.Quit(); break;
        }
    }
}

/*
 * Builds a panel of buttons over the simulators' shared settings and keeps its labels in step with
 * them. Create runs Build, which lays the controls out from top to bottom and leaves the panel
 * hidden, its server rows blank until Refresh fills them. A settings row pairs a function that
 * reads its label with an action that changes the setting; a press runs the action, saves and
 * refreshes. Server rows go through ChangeServerValue, which finds its key by row index. The ad
 * buttons act on the ad showing and neither save nor refresh.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;
using Kits.Ads;

namespace Kits.Simulation;

/// <summary>
/// The simulators' debug panel (toggled with <see cref="ToggleKey"/>): shows and changes the settings (the online
/// switch, fill and failure of each ad network, latency, ad length, the analytics check, the remote fetch outcome
/// and server values, the online-services start) and drives the ad on screen (finish, click, close). Every change
/// is written back to the settings file.
/// </summary>
public sealed class DebugPanel
{
    public const Key ToggleKey = Key.F9;
    public const int SortingOrder = 31000;

    private static readonly double[] Fills = { 1.0, 0.5, 0.0 };
    private static readonly string[] PrimaryCodes = { "NoFill", "NetworkError", "NetworkTimeout", "AdLoadFailed" };
    private static readonly string[] FallbackCodes = { "NoFill", "NetworkError", "InternalError" };
    private static readonly float[] Latencies = { 0f, 0.5f, 2f };
    private static readonly float[] Lengths = { 2f, 5f, 15f };
    private static readonly string[] Dependencies = { "Available", "UnavailableMissing", "UnavailableOther" };
    private static readonly string[] Outcomes = { "Success", "Failure", "Pending", "Cancelled", "Faulted" };
    private const int MaxServerRows = 6;

    private readonly SimHub hub;
    private readonly List<(Text Label, Func<string> Read)> rows = new();
    private readonly List<Button> buttons = new();
    private readonly (Button Button, Text Label)[] serverRows = new (Button, Text)[MaxServerRows];
    /// <summary>
    /// The key shown in each server row, under the same index as serverRows. Null marks a row with
    /// nothing to change.
    /// </summary>
    private readonly string?[] serverKeys = new string?[MaxServerRows];
    private GameObject root = null!;
    private Transform list = null!;
    /// <summary>
    /// Top of the next control, more negative further down, so the order of calls in Build sets the
    /// layout. The title starts at -10 and takes 36, which puts the first row at -46 and the second
    /// at -86.
    /// </summary>
    private float y;

    private DebugPanel(SimHub hub) => this.hub = hub;

    public GameObject GameObject => root;
    public bool IsAlive => root.IsAlive();

    /// <summary>The panel's button whose label starts with <paramref name="prefix"/>, for tests and tools.</summary>
    public Button? FindButton(string prefix)
    {
        // Searches in creation order, so a short prefix gives the earliest match: "Online" finds
        // "Online: yes" before "Online services: start".
        foreach (var b in buttons)
            if (b.IsAlive() && b.GetComponentInChildren<Text>() is { } t && t.Value.StartsWith(prefix, StringComparison.Ordinal)) return b;
        return null;
    }

    internal static DebugPanel Create(SimHub hub)
    {
        var p = new DebugPanel(hub);
        p.Build();
        return p;
    }

    private SimSettings S => hub.Settings;

    private void Build()
    {
        var canvas = hub.MakeCanvas("Services Debug Panel", SortingOrder);
        root = canvas.GameObject;
        var panel = UiParts.Element("Panel", root.Transform, new(0f, 1f), new(0f, 1f), new(0f, 1f), new(12f, -12f), new(380f, 690f));
        panel.AddComponent<Image>().Color = new Color(0.08f, 0.09f, 0.12f, 0.94f);
        list = panel.Transform;
        y = -10f;
        var title = UiParts.Label(UiParts.Element("Title", list, new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, y), new(0f, 30f)).Transform,
            "Service simulators (F9)", 20);
        title.Color = new Color(1f, 0.85f, 0.3f);
        y -= 36f;

        Row(() => "Online: " + (hub.IsOnline ? "yes" : "no"), () =>
        {
            // Flips the state the hub reports, not the stored setting, then makes the device's
            // reachability agree.
            S.Online = !hub.IsOnline;
            hub.Host.Device.Reachability = S.Online == true ? Reachability.LocalNetwork : Reachability.NotReachable;
        });
        Row(() => "Primary fill: " + Percent(S.Primary.FillRate), () => S.Primary.FillRate = Next(Fills, S.Primary.FillRate));
        Row(() => "Primary failure: " + S.Primary.FailureCode, () => S.Primary.FailureCode = Next(PrimaryCodes, S.Primary.FailureCode));
        Row(() => "Fallback fill: " + Percent(S.Fallback.FillRate), () => S.Fallback.FillRate = Next(Fills, S.Fallback.FillRate));
        Row(() => "Fallback failure: " + S.Fallback.FailureCode, () => S.Fallback.FailureCode = Next(FallbackCodes, S.Fallback.FailureCode));
        Row(() => "Ad latency: " + Seconds(S.Primary.LatencySeconds), () =>
        {
            S.Primary.LatencySeconds = Next(Latencies, S.Primary.LatencySeconds);
            // One label stands for both networks, so the fallback takes the primary's new value
            // and loses any different one it had.
            S.Fallback.LatencySeconds = S.Primary.LatencySeconds;
        });
        Row(() => "Ad length: " + Seconds(S.Primary.FullScreenSeconds), () =>
        {
            S.Primary.FullScreenSeconds = Next(Lengths, S.Primary.FullScreenSeconds);
            S.Fallback.FullScreenSeconds = S.Primary.FullScreenSeconds;
        });
        Row(() => "Analytics check: " + S.Analytics.DependencyStatus, () => S.Analytics.DependencyStatus = Next(Dependencies, S.Analytics.DependencyStatus));
        Row(() => "Remote fetch: " + S.RemoteConfig.FetchOutcome, () => S.RemoteConfig.FetchOutcome = Next(Outcomes, S.RemoteConfig.FetchOutcome));
        Row(() => "Online services: " + (S.OnlineServices.Succeeds ? "start" : "fail"), () => S.OnlineServices.Succeeds = !S.OnlineServices.Succeeds);

        var adLabel = UiParts.Label(UiParts.Element("Ad Label", list, new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, y), new(0f, 24f)).Transform, "Ad on screen:", 16);
        adLabel.Alignment = TextAnchor.MiddleLeft;
        y -= 28f;
        float x = 10f;
        foreach (var (label, act) in new (string, Action)[]
                 {
                     ("Finish", () => AdSurface.Current?.Showing?.Finish()),
                     ("Click", () => AdSurface.Current?.Showing?.Click()),
                     ("Close", () => AdSurface.Current?.Showing?.Close()),
                 })
        {
            // With no ad showing, a press does nothing. The buttons are 112 wide and 120 apart,
            // starting at x 10, 130 and 250.
            buttons.Add(UiParts.Button(list, label, new(0f, 1f), new(x, y), new(112f, 34f), new Color(0.3f, 0.32f, 0.4f), act));
            x += 120f;
        }
        y -= 44f;

        var serverLabel = UiParts.Label(UiParts.Element("Server Label", list, new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, y), new(0f, 24f)).Transform, "Remote values on the server:", 16);
        serverLabel.Alignment = TextAnchor.MiddleLeft;
        y -= 28f;
        for (int i = 0; i < MaxServerRows; i++)
        {
            // Each handler needs its own copy: lambdas in a for loop share i, which would be 6 by
            // the time of a press and index past the arrays.
            int index = i;
            var b = UiParts.Button(list, "", new(0f, 1f), new(10f, y), new(360f, 32f), new Color(0.22f, 0.3f, 0.26f), () => ChangeServerValue(index));
            serverRows[i] = (b, b.GetComponentInChildren<Text>()!);
            buttons.Add(b);
            y -= 38f;
        }
        root.SetActive(false);
    }

    /// <summary>
    /// Calls read now for the first text and again on each Refresh, so read must fetch the current
    /// setting rather than a captured value. The change runs before the save, so the file gets the
    /// new value.
    /// </summary>
    private void Row(Func<string> read, Action change)
    {
        Text? label = null;
        var b = UiParts.Button(list, read(), new(0f, 1f), new(10f, y), new(360f, 34f), new Color(0.25f, 0.3f, 0.42f), () =>
        {
            change();
            hub.SaveSettings();
            Refresh();
        });
        label = b.GetComponentInChildren<Text>()!;
        rows.Add((label, read));
        buttons.Add(b);
        y -= 40f;
    }

    private void ChangeServerValue(int index)
    {
        var key = serverKeys[index];
        // Guards against an empty row and against a key removed from the settings since the last
        // Refresh.
        if (key is null || !S.RemoteConfig.Server.TryGetValue(key, out var value)) return;
        string next;
        var text = Kits.Analytics.RemoteConfigSim.Text(value);
        // A JSON boolean flips and stays a boolean, while the text "true" becomes the quoted
        // string "false". Whole numbers step up by one modulo 10 and are written as JSON numbers:
        // 3 gives 4, 9 gives 0 and 41 gives 2. Anything else returns with nothing changed or
        // saved.
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) next = value.ValueKind == JsonValueKind.True ? "false" : "true";
        else if (text.Trim().ToLowerInvariant() is "true" or "false") next = JsonSerializer.Serialize(text.Trim().ToLowerInvariant() == "true" ? "false" : "true");
        else if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) next = ((n + 1) % 10).ToString(CultureInfo.InvariantCulture);
        else return;
        using var doc = JsonDocument.Parse(next);
        // Clone detaches the element from doc, which is disposed when the method ends; without it
        // the stored value could not be read afterwards.
        S.RemoteConfig.Server[key] = doc.RootElement.Clone();
        hub.SaveSettings();
        Refresh();
    }

    /// <summary>Relabels every row from the current settings.</summary>
    public void Refresh()
    {
        foreach (var (label, read) in rows) label.Value = read();
        int i = 0;
        foreach (var p in S.RemoteConfig.Server)
        {
            // Values beyond the sixth stay in the settings but get no row here.
            if (i == MaxServerRows) break;
            serverKeys[i] = p.Key;
            serverRows[i].Label.Value = p.Key + " = " + Kits.Analytics.RemoteConfigSim.Text(p.Value);
            serverRows[i].Button.GameObject.SetActive(true);
            i++;
        }
        for (; i < MaxServerRows; i++)
        {
            serverKeys[i] = null;
            // Spare rows are hidden, except that row 0 stays visible for the notice when there are
            // no server values. Its null key makes a press do nothing.
            serverRows[i].Button.GameObject.SetActive(i == 0 && S.RemoteConfig.Server.Count == 0);
            serverRows[i].Label.Value = i == 0 ? "(none in the settings file)" : "";
        }
    }

    private static string Percent(double f) => (f * 100.0).ToString("0", CultureInfo.InvariantCulture) + "%";
    private static string Seconds(float s) => s.ToString("0.#", CultureInfo.InvariantCulture) + " s";

    private static T Next<T>(T[] values, T current)
    {
        // A value not in the list gives index -1 and so moves to the first entry: a fill of 0.5
        // goes to 0, 0 wraps to 1, and 0.3 also goes to 1. The list must not be empty, as the
        // remainder would divide by zero.
        int i = Array.IndexOf(values, current);
        return values[(i + 1) % values.Length];
    }
}

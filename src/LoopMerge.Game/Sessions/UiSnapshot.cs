using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.UI;

namespace LoopMerge.Game.Sessions;

/// <summary>
/// The HUD as a person sees it: every visible element in drawing order, with its name, its text,
/// its rectangle on the screen (pixels from the top-left corner) and whether a tap on its centre
/// would click it. Scripts find what to tap here, and the --dump-ui file is this list as JSON.
/// </summary>
public sealed class UiSnapshot
{
    private UiSnapshot(IReadOnlyList<UiElement> elements, IReadOnlyList<WorldElement> world, Vector2 screen)
    {
        Elements = elements;
        World = world;
        Screen = screen;
    }

    public IReadOnlyList<UiElement> Elements { get; }

    /// <summary>The world under the HUD: tracks, lanes, creatures, pedestrians and floating texts.</summary>
    public IReadOnlyList<WorldElement> World { get; }

    public Vector2 Screen { get; }

    public static UiSnapshot Take(GameRuntime runtime)
    {
        var events = UiEventSystem.For(runtime);
        var canvases = new List<Canvas>();
        events.GetCanvasesInDrawOrder(canvases);
        var graphics = new List<Graphic>();
        var elements = new List<UiElement>();
        var seen = new HashSet<GameObject>();
        var screen = runtime.Input.ScreenSize;
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var canvas in canvases)
        {
            graphics.Clear();
            canvas.CollectGraphics(graphics);
            foreach (var g in graphics)
            {
                var go = g.GameObject;
                if (g.EffectiveColor.A <= 0.003f || !seen.Add(go))
                    continue;
                g.GetScreenCorners(corners);
                var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
                var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
                // Nothing to see: no size, or wholly off the screen (an income text of the other track).
                if (max.X - min.X < 0.5f || max.Y - min.Y < 0.5f || max.X <= 0f || max.Y <= 0f || min.X >= screen.X || min.Y >= screen.Y)
                    continue;
                var centre = (min + max) * 0.5f;
                var button = go.GetComponent<Button>();
                var clickable = button != null && button.IsClickable && events.HitTest(centre, out _) == button;
                elements.Add(new UiElement(go.Name, PathOf(go, canvas), TextOf(go, button != null), min, max, screen.Y, centre, clickable));
            }
        }

        var world = new List<WorldElement>();
        WorldView.Collect(runtime, world);
        return new UiSnapshot(elements, world, screen);
    }

    private static string PathOf(GameObject go, Canvas canvas)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            parts.Add(t.GameObject.Name);
            if (t.GameObject == canvas.GameObject)
                break;
        }

        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>A label's text; for a button, the texts of its labels, so a card reads "ADD LVL 0 5.0".</summary>
    private static string TextOf(GameObject go, bool isButton)
    {
        if (go.GetComponent<TextLabel>() is { } own)
            return own.Text;
        if (!isButton)
            return "";
        var labels = new List<TextLabel>();
        go.GetComponentsInChildren(labels);
        var text = new StringBuilder();
        foreach (var label in labels)
        {
            if (label.Text.Length == 0 || !label.GameObject.ActiveInHierarchy)
                continue;
            if (text.Length > 0)
                text.Append(' ');
            text.Append(label.Text);
        }

        return text.ToString();
    }

    /// <summary>
    /// The visible element a script names: by its name or the end of its path ("MergeButton",
    /// "GameWinUI/ContinueButton"). Null with the reason when none or several match.
    /// </summary>
    public UiElement? Find(string name, out string? problem)
    {
        UiElement? found = null;
        var matches = 0;
        foreach (var e in Elements)
        {
            if (!e.Matches(name))
                continue;
            // A button and the label that fills it are one thing to tap; the first drawn is the button.
            if (found != null && e.Path.StartsWith(found.Path + "/", StringComparison.Ordinal))
                continue;
            found ??= e;
            matches++;
        }

        if (matches == 1)
        {
            problem = null;
            return found;
        }

        problem = matches == 0
            ? $"no visible element is called '{name}'. Visible: {VisibleNames()}."
            : $"'{name}' names {matches} visible elements; give more of the path, e.g. {string.Join(", ", Elements.Where(e => e.Matches(name)).Take(4).Select(e => e.Path))}.";
        return null;
    }

    public string VisibleNames() => string.Join(", ", Elements.Select(e => e.Name).Distinct(StringComparer.Ordinal));

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("screenWidth", Screen.X);
            json.WriteNumber("screenHeight", Screen.Y);
            json.WriteStartArray("elements");
            foreach (var e in Elements)
            {
                json.WriteStartObject();
                json.WriteString("name", e.Name);
                json.WriteString("path", e.Path);
                json.WriteString("text", e.Text);
                WriteRect(json, e.X, e.Y, e.Width, e.Height);
                json.WriteBoolean("clickable", e.Clickable);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteStartArray("world");
            foreach (var w in World)
            {
                json.WriteStartObject();
                json.WriteString("kind", KindName(w.Kind));
                json.WriteString("name", w.Name);
                json.WriteString("text", w.Text);
                json.WriteNumber("level", w.Level);
                WriteRect(json, w.X, w.Y, w.Width, w.Height);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteRect(Utf8JsonWriter json, float x, float y, float width, float height)
    {
        json.WriteStartObject("rect");
        json.WriteNumber("x", MathF.Round(x, 1));
        json.WriteNumber("y", MathF.Round(y, 1));
        json.WriteNumber("width", MathF.Round(width, 1));
        json.WriteNumber("height", MathF.Round(height, 1));
        json.WriteEndObject();
    }

    private static string KindName(WorldKind kind) => kind switch
    {
        WorldKind.Track => "track",
        WorldKind.Lane => "lane",
        WorldKind.Creature => "creature",
        WorldKind.Pedestrian => "pedestrian",
        _ => "text",
    };
}

/// <summary>One visible HUD element; X and Y count from the screen's top-left corner, in pixels.</summary>
public sealed class UiElement
{
    internal UiElement(string name, string path, string text, Vector2 min, Vector2 max, float screenHeight, Vector2 centre, bool clickable)
    {
        Name = name;
        Path = path;
        Text = text;
        X = min.X;
        Y = screenHeight - max.Y;
        Width = max.X - min.X;
        Height = max.Y - min.Y;
        Centre = centre;
        Clickable = clickable;
    }

    public string Name { get; }

    public string Path { get; }

    public string Text { get; }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>The centre in the engine's screen space (from the lower-left), where a tap goes.</summary>
    public Vector2 Centre { get; }

    public bool Clickable { get; }

    internal bool Matches(string name) =>
        string.Equals(Name, name, StringComparison.Ordinal) ||
        Path.EndsWith("/" + name, StringComparison.Ordinal) || string.Equals(Path, name, StringComparison.Ordinal);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Path} \"{Text}\" ({X:0},{Y:0} {Width:0}x{Height:0}){(Clickable ? " clickable" : "")}");
}

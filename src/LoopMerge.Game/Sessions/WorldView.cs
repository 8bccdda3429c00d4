/*
 * Lists what the player can currently see of the world as flat screen rectangles. Collect wraps
 * the main camera in a Projector, then goes through tracks with their lanes, creatures,
 * pedestrians and income texts, growing a Box from projected points for each one. Every Box ends
 * in Add, which drops what is empty, tiny or off the window and turns the rest into a
 * WorldElement. Boxes count pixels up from the bottom edge; only the WorldElement constructor
 * flips them to count down from the top. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Effects;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Sessions;

/// <summary>What a world entry is: the parts of the world a player sees and the texts floating over it.</summary>
public enum WorldKind
{
    Track,
    Lane,
    Creature,
    Pedestrian,
    Text,
}

/// <summary>
/// One thing of the world as it shows on the screen: a rectangle in pixels from the top-left corner,
/// like the HUD's elements, so a test can lay the two lists over each other.
/// </summary>
public sealed class WorldElement
{
    internal WorldElement(WorldKind kind, string name, string text, int level, Vector2 min, Vector2 max, float screenHeight)
    {
        Kind = kind;
        Name = name;
        Text = text;
        Level = level;
        X = min.X;
        // Flips the axis: the box's upper edge becomes the element's top, so on a screen 800 high
        // a max.Y of 700 gives Y = 100.
        Y = screenHeight - max.Y;
        Width = max.X - min.X;
        Height = max.Y - min.Y;
    }

    public WorldKind Kind { get; }

    public string Name { get; }

    public string Text { get; }

    /// <summary>A creature's level; -1 for everything else.</summary>
    public int Level { get; }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: an element from 10
    /// to 30 misses one that starts at 30.
    /// </summary>
    public bool Overlaps(float x, float y, float width, float height) =>
        X < x + width && x < X + Width && Y < y + height && y < Y + Height;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Kind} {Name} \"{Text}\" ({X:0},{Y:0} {Width:0}x{Height:0})");
}

/// <summary>
/// Projects the world through the main camera: each track's open lanes, each lane, creature and
/// pedestrian, and the floating income texts, as screen rectangles. Only what reaches into the
/// window is listed.
/// </summary>
internal static class WorldView
{
    /// <summary>How high a creature's badge reaches above its body, in body sizes plus world units.</summary>
    private const float BadgeReach = 2.3f;

    /// <summary>
    /// Appends to the caller's list without clearing it, and adds nothing when there is no main
    /// camera or the screen has no area.
    /// </summary>
    public static void Collect(GameRuntime runtime, List<WorldElement> into)
    {
        var camera = Camera.Main(runtime);
        var screen = runtime.Input.ScreenSize;
        if (camera == null || screen.X <= 0f || screen.Y <= 0f)
            return;
        var view = new Projector(camera, screen);

        var tracks = new List<Track>();
        runtime.FindAllActive(tracks);
        foreach (var track in tracks)
        {
            var trackBox = Box.Empty;
            for (var i = 0; i < track.LanesList.Count; i++)
            {
                var lane = track.LanesList[i];
                // The open lanes are the first AvailableLanesCount entries; later ones are neither
                // listed nor counted in the track's box.
                if (lane == null || i >= track.AvailableLanesCount)
                    continue;
                var box = LaneBox(view, lane);
                trackBox = trackBox.Union(box);
                Add(into, WorldKind.Lane, lane.GameObject.Name, "", -1, box, screen);
            }

            // A track without a projected lane still has the empty box here, and Add drops it.
            Add(into, WorldKind.Track, track.GameObject.Name, track.IsUnlocked ? "" : "locked", -1, trackBox, screen);
        }

        var creatures = new List<Creature>();
        runtime.FindAllActive(creatures);
        foreach (var creature in creatures)
        {
            var size = creature.GetComponent<CreatureLook>()?.BodySize ?? 2f;
            var p = creature.Transform.Position;
            var reach = size * 0.55f;
            // The position is taken as the feet. A body size of 3 gives a box 1.65 to each side
            // and 5.3 high, badge included.
            var box = view.Cuboid(p - new Vector3(reach, 0f, reach), p + new Vector3(reach, size + BadgeReach, reach));
            Add(into, WorldKind.Creature, creature.GameObject.Name, creature.LaneComp?.GameObject.Name ?? "", creature.Level, box, screen);
        }

        var people = new List<Pedestrian>();
        runtime.FindAllActive(people);
        foreach (var person in people)
        {
            var look = person.GetComponentInChildren<PedestrianLook>();
            // Without a look the height is twice the half height, measured from the pedestrian's
            // own position and left unscaled.
            var height = look?.Height ?? 2f * person.GetHalfHeight();
            var p = person.Transform.Position;
            if (look != null)
            {
                // As drawn: from the look's feet, at the look's size; one bowed out of sight is not on the screen.
                var scale = look.Transform.LossyScale.Y;
                if (scale < 0.01f)
                    continue;
                p = look.Transform.Position;
                height *= scale;
            }

            var box = view.Cuboid(p - new Vector3(0.7f, 0f, 0.7f), p + new Vector3(0.7f, height, 0.7f));
            var kind = look?.Kind.ToString() ?? "";
            Add(into, WorldKind.Pedestrian, person.GameObject.Name, kind, -1, box, screen);
        }

        var texts = new List<IncomeTextStyle>();
        runtime.FindAllActive(texts);
        // One buffer for all texts: stack memory taken inside the loop would be released only when
        // the method returns.
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var text in texts)
        {
            var body = text.Body;
            var label = body?.GameObject.GetComponentInChildren<TextLabel>();
            if (body == null || label == null || label.Text.Length == 0 || !label.Enabled || !label.GameObject.ActiveInHierarchy || label.EffectiveColor.A <= 0.003f)
                continue;
            body.GetScreenCorners(corners);
            // The corners are screen pixels already, so they skip the Projector.
            var box = Box.Of(corners);
            Add(into, WorldKind.Text, text.GameObject.Name, label.Text, -1, box, screen);
        }
    }

    /// <summary>
    /// Widens each path point by half the ribbon's width along both X and Z, which covers the
    /// ribbon whichever way the lane runs there. Without a ribbon only the centre line counts.
    /// </summary>
    private static Box LaneBox(in Projector view, Lane lane)
    {
        var path = lane.Path?.Path;
        if (path == null)
            return Box.Empty;
        var half = (lane.GetComponent<PathRibbon>()?.Width ?? 0f) * 0.5f;
        var box = Box.Empty;
        for (var i = 0; i < path.PointCount; i++)
        {
            var p = path.GetPoint(i);
            box = box.Add(view.Point(p + new Vector3(half, 0f, 0f)))
                .Add(view.Point(p - new Vector3(half, 0f, 0f)))
                .Add(view.Point(p + new Vector3(0f, 0f, half)))
                .Add(view.Point(p - new Vector3(0f, 0f, half)));
        }

        return box;
    }

    private static void Add(List<WorldElement> into, WorldKind kind, string name, string text, int level, Box box, Vector2 screen)
    {
        // Less than half a pixel on either axis is dropped, as is a box wholly outside the window.
        // One that reaches in partly is kept unclipped: from -40 to 30 it is listed with X = -40
        // and Width = 70.
        if (box.IsEmpty || box.Max.X - box.Min.X < 0.5f || box.Max.Y - box.Min.Y < 0.5f || box.Max.X <= 0f || box.Max.Y <= 0f || box.Min.X >= screen.X || box.Min.Y >= screen.Y)
            return;
        into.Add(new WorldElement(kind, name, text, level, box.Min, box.Max, screen.Y));
    }

    /// <summary>World points to pixels from the lower-left corner, as the HUD counts them.</summary>
    private readonly struct Projector(Camera camera, Vector2 screen)
    {
        /// <summary>
        /// View comes before projection because Vector4.Transform multiplies the vector from the
        /// left. It is worked out once, so a Projector does not follow a camera that moves later.
        /// </summary>
        private readonly Matrix4x4 _viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;

        public Vector2? Point(Vector3 world)
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), _viewProjection);
            // At or behind the camera the division by W would blow up or mirror the point, so
            // there is no pixel to give.
            if (clip.W <= 1e-3f)
                return null;
            // After the division the visible range is -1 to 1; 0.5 on a screen 1000 wide lands on
            // pixel 750.
            return new Vector2((clip.X / clip.W + 1f) * 0.5f * screen.X, (clip.Y / clip.W + 1f) * 0.5f * screen.Y);
        }

        public Box Cuboid(Vector3 min, Vector3 max)
        {
            var box = Box.Empty;
            for (var i = 0; i < 8; i++)
            {
                // The three bits of i choose min or max per axis, so 0 to 7 visits every corner: 5
                // takes max.X, min.Y, max.Z. Corners behind the camera add nothing to the box.
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                box = box.Add(Point(corner));
            }

            return box;
        }
    }

    private readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        /// <summary>
        /// Inverted on purpose: the first point added is below this Min and above this Max, so it
        /// replaces both.
        /// </summary>
        public static readonly Box Empty = new(new Vector2(float.MaxValue), new Vector2(float.MinValue));

        /// <summary>
        /// Testing X is enough, since points always set both axes together.
        /// </summary>
        public bool IsEmpty => Min.X > Max.X;

        public Box Add(Vector2? point) =>
            point is { } p ? new Box(Vector2.Min(Min, p), Vector2.Max(Max, p)) : this;

        public Box Union(Box other) => other.IsEmpty ? this : new Box(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

        public static Box Of(ReadOnlySpan<Vector2> corners)
        {
            var box = Empty;
            foreach (var c in corners)
                box = box.Add(c);
            return box;
        }
    }
}

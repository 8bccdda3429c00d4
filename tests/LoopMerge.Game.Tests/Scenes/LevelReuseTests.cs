using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Base;
using LoopMerge.Game.Comfort;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.Game.World;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Scenes;

/// <summary>
/// A level loaded after others, into what they left (pools of pedestrians, creatures and effects), looks
/// and behaves as the same level built in a game that played nothing before it.
/// </summary>
public class LevelReuseTests
{
    private const float Dt = 1f / 60f;

    private static InMemoryPreferenceStore NewStore()
    {
        var store = new InMemoryPreferenceStore();
        StartSave(store);
        return store;
    }

    private static void StartSave(InMemoryPreferenceStore store)
    {
        foreach (var key in store.Keys.ToArray())
            store.DeleteKey(key);
        store.SetInt(SaveKeys.IsTutorialFinished, 1);
        store.SetFloat(SaveKeys.Money, 50_000f);
    }

    /// <summary>
    /// Loads the scene from the same save and random state, lets pedestrians, creatures and merges
    /// happen, and ends them.
    /// </summary>
    private static void Visit(GameRuntime rt, int scene)
    {
        StartSave((InMemoryPreferenceStore)rt.Preferences);
        rt.Random.Reseed(11);
        rt.LoadSceneNow(scene);
        rt.StepFrames(3, Dt);
        var controller = GameController.GetInstance(rt);
        var spawner = PedestriansController.GetInstance(rt);
        for (var i = 0; i < 3; i++)
        {
            spawner.InstantiatePedestrian(controller.Track_1!);
            controller.AddNewCreature();
            rt.StepFrames(20, Dt);
        }

        controller.MergeCreatures();
        rt.StepSeconds(2f, Dt);

        // The comforts have lives of their own: settings and accessibility opened and closed, a pause.
        var comforts = rt.FindFirstActive<ControlsInput>()!;
        comforts.Settings!.Open();
        rt.StepFrames(5, Dt);
        var accessibility = comforts.Settings.GetComponentInChildren<AccessibilityPanel>(includeInactive: true)!;
        accessibility.Open();
        rt.StepFrames(5, Dt);
        accessibility.Close();
        comforts.Settings.Close();
        rt.StepFrames(5, Dt);
        comforts.Pause!.Pause(PauseReason.Key);
        rt.StepFrames(5, Dt);
        comforts.Pause.Resume();
        rt.StepFrames(5, Dt);
        foreach (var pedestrian in spawner.PedestriansList)
            rt.Destroy(pedestrian.GameObject);
        rt.StepFrames(2, Dt);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(2, 8)]
    [InlineData(9, 4)]
    public void ALevelLoadedAgainAfterAnotherIsTheSameAsOneBuiltFresh(int a, int b)
    {
        var reused = new GameRuntime(NewStore(), seed: 3);
        GameScenes.StartGame(reused);
        Visit(reused, a);
        var loops = Loops(reused);
        Visit(reused, b);
        var builtBefore = reused.ReusableCopiesBuilt;
        Visit(reused, a);

        var fresh = new GameRuntime(NewStore(), seed: 3);
        GameScenes.StartGame(fresh);
        Visit(fresh, a);

        // Nothing a second visit needs is built again: no copy, no lane's or belt's loop.
        Assert.Equal(builtBefore, reused.ReusableCopiesBuilt);
        Assert.Equal(loops, Loops(reused));
        Assert.Equal(Dump(fresh), Dump(reused));
        Assert.Equal(Screen(fresh), Screen(reused));
    }

    [Fact]
    public void APedestrianBornAgainInAnotherLevelIsDressedAndRemovedAsThatLevelSays()
    {
        var levels = new Balance().Levels;
        var ghosts = FindLevel(levels, d => d.Walkers.Length == 1 && d.Walkers[0] == PedestrianKind.Ghost);
        var far = FindLevel(levels, d => d.WalkerDistance != Pedestrian.DefaultCleanDistance);
        var rt = new GameRuntime(NewStore(), seed: 3);
        GameScenes.StartGame(rt);
        Visit(rt, 0);
        var built = rt.ReusableCopiesBuilt;

        foreach (var scene in new[] { ghosts, far })
        {
            rt.LoadSceneNow(scene);
            rt.StepFrames(2, Dt);
            var spawner = PedestriansController.GetInstance(rt);
            spawner.InstantiatePedestrian(GameController.GetInstance(rt).Track_1!);
            var pedestrian = spawner.PedestriansList[^1];
            var look = pedestrian.GetComponentInChildren<PedestrianLook>()!;
            Assert.Contains(look.Kind, levels[scene].Walkers);
            Assert.Equal(levels[scene].WalkerDistance, pedestrian.CleanPedestriansDistance);
            Assert.Equal(levels[scene].WalkerCheckInterval, pedestrian.CleanPedestriansTimeInterval);
            rt.Destroy(pedestrian.GameObject);
            rt.StepFrames(2, Dt);
        }

        Assert.Equal(built, rt.ReusableCopiesBuilt);
    }

    /// <summary>The dump-ui of the screen, without the money pieces in flight (see <see cref="Dump"/>).</summary>
    private static string Screen(GameRuntime rt)
    {
        var json = JsonNode.Parse(UiSnapshot.Take(rt).ToJson())!;
        var elements = json["elements"]!.AsArray();
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            if ((string?)elements[i]!["name"] == "MoneyPiece")
                elements.RemoveAt(i);
        }

        return json.ToJsonString();
    }

    private static List<VertexPath> Loops(GameRuntime rt)
    {
        var paths = new List<PathObject>();
        rt.FindAllActive(paths);
        return paths.ConvertAll(p => p.Path!);
    }

    private static int FindLevel(IReadOnlyList<LevelDesign> levels, Func<LevelDesign, bool> match)
    {
        for (var i = 0; i < levels.Count; i++)
        {
            if (match(levels[i]))
                return i;
        }

        throw new InvalidOperationException("no such level");
    }

    /// <summary>Every live object in list order: its name, tag, switch, parent, transform, and each component's plain values.</summary>
    private static string Dump(GameRuntime rt)
    {
        var text = new StringBuilder();
        foreach (var go in rt.Objects)
        {
            if (!go.IsAlive)
                continue;
            // The gate's money pieces draw their tilts from a look-only random source of the whole game,
            // so where a piece is in flight depends on every piece sent before.
            if (go.Name == "MoneyPiece")
            {
                text.Append("MoneyPiece\n");
                continue;
            }

            var t = go.Transform;
            text.Append(CultureInfo.InvariantCulture, $"{go.Name} [{go.Tag}] {go.ActiveSelf} under {t.Parent?.GameObject.Name} at {t.LocalPosition} {t.LocalRotation} {t.LocalScale}\n");
            if (t is RectTransform rect)
                text.Append(CultureInfo.InvariantCulture, $"  rect {rect.AnchorMin} {rect.AnchorMax} {rect.Pivot} {rect.SizeDelta}\n");
            for (var i = 0; i < go.ComponentCount; i++)
            {
                var c = go.GetComponentAt(i);
                text.Append(CultureInfo.InvariantCulture, $"  {c.GetType().Name} {c.Enabled}");
                foreach (var (name, value) in Values(c))
                    text.Append(CultureInfo.InvariantCulture, $" {name}={value}");
                text.Append('\n');
            }
        }

        return text.ToString();
    }

    private static IEnumerable<(string Name, string Value)> Values(object o)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;
        for (var type = o.GetType(); type != null && type != typeof(Component) && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(flags | BindingFlags.DeclaredOnly))
            {
                // Counters of the whole game differ between any two histories: a particle effect seeds its
                // scatter from its object's id (every object ever made), and caches note the runtime's
                // transform stamp when they were filled.
                if ((field.Name == "_seed" && type == typeof(ParticleEffect)) || field.Name.EndsWith("Stamp", StringComparison.Ordinal) ||
                    (field.Name == "Serial" && type == typeof(Collider)) || (field.Name == "_targetId" && type == typeof(Creature)))
                    continue;
                // So do readings of the game's own clocks (not the level's): when a panel was shown, when income was noted, the frame of the last resume.
                if ((field.FieldType == typeof(double) && field.Name is "_shownAt" or "_lastNote") ||
                    (type == typeof(PauseState) && field.Name.Contains("ResumedFrame", StringComparison.Ordinal)))
                    continue;
                var value = field.GetValue(o);
                var shown = Show(value);
                if (shown != null)
                    yield return (field.Name, shown);
            }
        }
    }

    private static bool IsListenerList(Type type) =>
        type.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(ListenerStore<>);

    private static string? Show(object? value) => value switch
    {
        null => "null",
        string s => s,
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f when value.GetType().IsPrimitive || value.GetType().IsEnum => f.ToString(null, CultureInfo.InvariantCulture),
        bool b => b.ToString(),
        Vector2 or Vector3 or Vector4 or Quaternion or ColorRgba => value.ToString(),
        // A reference into the scene names what it points at, and whether that is still alive: a part
        // born again must not hold on to the last level's objects.
        Component c => (c.IsAlive ? "" : "dead ") + c.GetType().Name + " on " + c.GameObject.Name,
        GameObject g => (g.IsAlive ? "" : "dead ") + g.Name,
        Transform t => (t.GameObject.IsAlive ? "" : "dead ") + "transform of " + t.GameObject.Name,
        ListenerList l => "listeners " + l.Count.ToString(CultureInfo.InvariantCulture),
        _ when IsListenerList(value.GetType()) => "listeners " + value.GetType().GetProperty("Count")!.GetValue(value),
        IDictionary d => "keys " + string.Join(",", d.Keys.Cast<object>().Select(k => k.ToString())),
        ICollection c => "count " + c.Count.ToString(CultureInfo.InvariantCulture),
        _ when value.GetType().IsValueType => value.ToString(),
        _ => null,
    };
}

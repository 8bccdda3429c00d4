using System.Collections;
using System.Reflection;
using System.Text;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Platform;
using LoopMerge.Engine.Tweens;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.Sessions;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Scenes;

/// <summary>
/// Every template a busy game reuses: a copy born again from one that died with a tween, a timed
/// destroy and a delayed call of its own still pending must start exactly like a copy built anew.
/// </summary>
public class PooledTemplateTests
{
    private const float Dt = 1f / 60f;

    /// <summary>The templates a few busy minutes of play pool, by name (one game's templates are shared by all).</summary>
    public static TheoryData<string> Pooled()
    {
        var rt = BusyGame();
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var template in rt.PooledTemplates)
            names.Add(template.Name);
        var data = new TheoryData<string>();
        foreach (var name in names)
            data.Add(name);
        return data;
    }

    private static GameRuntime BusyGame()
    {
        var rt = new GameRuntime(new InMemoryPreferenceStore(), seed: 11);
        rt.Preferences.SetFloat("MoneyTotalIncome", 5000f);
        GameScenes.StartGame(rt);
        var player = new Autoplayer(rt, AutoplayStrategy.Greedy);
        for (var frame = 0; frame < 60 * 150; frame++)
        {
            player.BeforeFrame();
            rt.Step(Dt);
        }

        return rt;
    }

    private static ObjectTemplate Find(GameRuntime rt, string name)
    {
        foreach (var template in rt.PooledTemplates)
        {
            if (template.Name == name)
                return template;
        }

        throw new InvalidOperationException(name + " was never pooled");
    }

    [Slow]
    [Theory]
    [MemberData(nameof(Pooled))]
    public void ACopyBornAgainStartsLikeANewOneOverItsFirstSecond(string name)
    {
        var reused = BusyGame();
        var fresh = BusyGame();
        var template = Find(reused, name);
        Assert.Same(template, Find(fresh, name));

        var oldReused = FirstLife(reused, template);
        var oldFresh = FirstLife(fresh, template);
        Assert.NotSame(oldReused, oldFresh);

        // Born again before any further frame: the old life's tween must not carry on into the new one.
        // The fresh game's pooled copies are taken by blockers switched off at once, so its next copy is built.
        while (fresh.PooledCount(template) > 0)
            fresh.Instantiate(template, null).SetActive(false);

        // Seeds and phases follow the object's number: both games number the next copy alike.
        var next = new GameObject(fresh, "Pad").Id;
        for (var id = new GameObject(reused, "Pad").Id; id < next; id = new GameObject(reused, "Pad").Id)
        {
        }

        reused.Random.Reseed(99);
        fresh.Random.Reseed(99);
        var again = Place(reused, template);
        var made = Place(fresh, template);
        // Usually the copy that just died; a sound the game played meanwhile may have taken it first.
        Assert.NotSame(oldFresh, made);
        Assert.True(again.Life > 1);
        Assert.Equal(1, made.Life);

        for (var frame = 0; frame <= 60; frame++)
        {
            AssertSame(frame, Describe(made), Describe(again));
            reused.Step(Dt);
            fresh.Step(Dt);
        }
    }

    private static void AssertSame(int frame, string fresh, string reused)
    {
        var a = fresh.Split('\n');
        var b = reused.Split('\n');
        var differ = new StringBuilder();
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            var x = i < a.Length ? a[i] : "(none)";
            var y = i < b.Length ? b[i] : "(none)";
            if (x != y)
                differ.Append("new ").Append(x).Append("\nold ").Append(y).Append('\n');
        }

        Assert.True(differ.Length == 0, $"Frame {frame} of the reused copy's life differs from a new copy's:\n{differ}");
    }

    /// <summary>A first life that dies with work of its own still pending.</summary>
    private static GameObject FirstLife(GameRuntime rt, ObjectTemplate template)
    {
        var go = Place(rt, template);
        rt.Step(Dt);
        go.Transform.TweenLocalScale(new System.Numerics.Vector3(1.6f), 1.5f);
        rt.Destroy(go, 0.9f);
        go.GetComponentAt(0).StartDelayedCall(new WaitForSeconds(0.8f), static (o, _) => ((GameObject)o).Transform.LocalScale *= 3f, go);
        rt.StepFrames(6, Dt);
        rt.Destroy(go);
        rt.Step(Dt);
        Assert.False(go.IsAlive);
        return go;
    }

    private static GameObject Place(GameRuntime rt, ObjectTemplate template)
    {
        var go = rt.Instantiate(template, null);
        if (go.RectTransform != null)
            go.Transform.SetParent(MainCanvas.GetInstance(rt).Transform);
        return go;
    }

    /// <summary>
    /// What a life keeps on purpose, as a resource rather than state: a sound's voice, a text's
    /// pedestrian buffer (the text itself is compared), a cached wait, looked-up parameter slots, and
    /// the volume's registration number (a new one each life, like the object's number) and the
    /// runtime-wide transform stamp its cached world shape was worked out at.
    /// </summary>
    private static readonly HashSet<string> Kept = new(StringComparer.Ordinal)
    {
        "AudioSource._source", "TextLabel._chars", "TextLabel._length", "Pedestrian._cleanWait",
        "Animator._motionIndex", "Animator._runningIndex", "Collider.Serial", "Collider._worldShapeStamp",
    };

    /// <summary>Every object of the tree, its transform and every field of its components, as text.</summary>
    private static string Describe(GameObject root)
    {
        var text = new StringBuilder();
        Describe(root, root, text);
        return text.ToString();
    }

    private static void Describe(GameObject root, GameObject go, StringBuilder text)
    {
        var t = go.Transform;
        text.Append(go.Name).Append(" alive=").Append(go.IsAlive).Append(" active=").Append(go.ActiveInHierarchy)
            .Append(" pos=").Append(t.LocalPosition).Append(" rot=").Append(t.LocalRotation).Append(" scale=").Append(t.LocalScale).Append('\n');
        for (var i = 0; i < go.ComponentCount; i++)
        {
            var c = go.GetComponentAt(i);
            if (!c.IsAlive && !go.IsAlive)
                continue;
            text.Append("  ").Append(c.GetType().Name).Append(" stage=").Append(c.Stage).Append(" enabled=").Append(c.Enabled).Append('\n');
            if (c is TextLabel label)
                text.Append("    text=\"").Append(label.Text).Append("\"\n");
            if (c is AudioSource source)
                text.Append("    playing=").Append(source.IsPlaying).Append('\n');
            for (var type = c.GetType(); type != null && type != typeof(object); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (Kept.Contains(type.Name + "." + field.Name))
                        continue;
                    text.Append("    ").Append(type.Name).Append('.').Append(field.Name).Append('=').Append(Value(root, field.GetValue(c))).Append('\n');
                }
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
            Describe(root, t.GetChild(i).GameObject, text);
    }

    /// <summary>Values as text; references by what they point at, so two games' own objects compare.</summary>
    private static string Value(GameObject root, object? value) => value switch
    {
        null => "null",
        string s => '"' + s + '"',
        Delegate => "delegate",
        GameObject go => "object " + go.Name + (go.IsAlive ? "" : " (dead)"),
        Component c => "component " + c.GetType().Name + (c.IsAlive ? " of " + c.Name : " (dead)"),
        Transform tr => "transform of " + tr.GameObject.Name,
        ObjectTemplate template => "template " + template.Name,
        ICollection list => value.GetType().Name + "[" + list.Count + "]",
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => value.GetType().Name,
    };
}

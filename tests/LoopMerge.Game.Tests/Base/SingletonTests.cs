/*
 * Pins down how components of which a game has one are found, made and replaced. GetInstance may
 * create an object and write a log line, while Find only looks and leaves both the game and the
 * log as they were. The tests build their own GameRuntime, place some components or none, and then
 * compare the object returned and the lines logged. The types follow different rules: a missing
 * GameController or GameStates is created, the first MainCamera found is kept, SceneSounds is
 * found only while it is switched on, and the newest LevelManager wins.
 */
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Diagnostics;
using LoopMerge.Engine.Persistence;
using LoopMerge.Game.Base;
using LoopMerge.Game.Control;
using LoopMerge.Game.Scenes;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Tests.Base;

public class SingletonTests
{
    /// <summary>
    /// Compared as a whole with the logged message, so a change of wording in the lookup has to be
    /// made here too. The suffix in brackets belongs to the message only; the object itself is
    /// named ~GameController.
    /// </summary>
    private const string CreatedGameController =
        "[Singleton] An instance of GameController is needed in the scene, so '~GameController (GameObject)' was created with KeepAcrossScenes.";

    /// <summary>
    /// Must match the logged text character for character, its spelling and double space included.
    /// </summary>
    private const string MoreThanOne =
        "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.";

    /// <summary>
    /// Leaves out lines from other parts of the game, so that the counts are of lookup messages
    /// alone. The order of logging is kept, which lets a test read the newest line from the end of
    /// the list.
    /// </summary>
    private static List<LogLine> SingletonLines(GameRuntime rt) =>
        rt.Log.Lines.Where(l => l.Message.StartsWith("[Singleton]", StringComparison.Ordinal)).ToList();

    [Fact]
    public void MissingControllerIsCreatedOnceAsAKeptObjectAndLaterLookupsAreSilent()
    {
        var rt = new GameRuntime();

        var first = GameController.GetInstance(rt);

        Assert.Equal("~GameController", first.GameObject.Name);
        Assert.True(first.GameObject.KeepAcrossScenes);
        // No frame has been stepped here, so the lookup itself must hand back a component that has
        // already been through Awake.
        Assert.Equal(ComponentStage.Awake, first.Stage);
        var line = Assert.Single(SingletonLines(rt));
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Equal(CreatedGameController, line.Message);

        Assert.Same(first, GameController.GetInstance(rt));
        Assert.Same(first, GameController.GetInstance(rt));
        // Still one line after three lookups: creation is logged, finding the cached controller
        // again is not.
        Assert.Single(SingletonLines(rt));
    }

    [Fact]
    public void TwoRigsLogTheErrorOnceAndTheFirstFoundIsKept()
    {
        var rt = new GameRuntime();
        var a = new GameObject(rt, "RigA").AddComponent<MainCamera>();
        new GameObject(rt, "RigB").AddComponent<MainCamera>();

        Assert.Same(a, MainCamera.GetInstance(rt));
        // The second lookup must give the same rig without logging the error again, or a lookup
        // made in each frame would flood the log.
        Assert.Same(a, MainCamera.GetInstance(rt));

        var line = Assert.Single(SingletonLines(rt));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Equal(MoreThanOne, line.Message);
    }

    [Fact]
    public void FirstLookupAfterEachSceneLoadNamesTheNewSceneObject()
    {
        var rt = new GameRuntime();
        rt.Scenes.Add(new SceneDefinition("One", r => new GameObject(r, "RigOfSceneOne").AddComponent<MainCamera>()));
        rt.Scenes.Add(new SceneDefinition("Two", r => new GameObject(r, "RigOfSceneTwo").AddComponent<MainCamera>()));

        // Two lookups follow each load. The first names the rig it found and the second is silent,
        // so four lookups leave two lines.
        rt.LoadSceneNow(0);
        var first = MainCamera.GetInstance(rt);
        MainCamera.GetInstance(rt);
        rt.LoadSceneNow(1);
        var second = MainCamera.GetInstance(rt);
        MainCamera.GetInstance(rt);

        Assert.NotSame(first, second);
        // The load destroyed the first rig, so a cached reference to it must not be handed out in
        // the second scene.
        Assert.False(first.IsAlive);
        Assert.Equal(
            new[]
            {
                "[Singleton] Using instance already created: RigOfSceneOne",
                "[Singleton] Using instance already created: RigOfSceneTwo",
            },
            SingletonLines(rt).Select(l => l.Message));
    }

    [Fact]
    public void EachTypeKeepsItsOwnCacheAndALookupAfterDestructionCreatesAgain()
    {
        var rt = new GameRuntime();
        new GameObject(rt, "Rig").AddComponent<MainCamera>();

        var rig = MainCamera.GetInstance(rt);
        var controller = GameController.GetInstance(rt);
        Assert.Same(rig, MainCamera.GetInstance(rt));
        // One line for the rig that was found and one for the controller that was created. The
        // second rig lookup added none, so asking for the controller did not push the rig out of
        // its cache.
        Assert.Equal(2, SingletonLines(rt).Count);

        // Takes effect at once, with no frame in between, so the next lookup meets a cached
        // controller that is already dead.
        rt.DestroyImmediate(controller.GameObject);
        var again = GameController.GetInstance(rt);

        Assert.NotSame(controller, again);
        Assert.True(again.IsAlive);
        Assert.Equal(CreatedGameController, SingletonLines(rt)[^1].Message);
    }

    [Fact]
    public void RuntimesDoNotShareInstances()
    {
        var a = new GameRuntime();
        var b = new GameRuntime();
        // Both rigs have the same name, so only the runtime passed to the lookup can tell them
        // apart.
        var rigA = new GameObject(a, "Rig").AddComponent<MainCamera>();
        var rigB = new GameObject(b, "Rig").AddComponent<MainCamera>();

        Assert.Same(rigA, MainCamera.GetInstance(a));
        Assert.Same(rigB, MainCamera.GetInstance(b));
    }

    [Fact]
    public void GameStatesIsMadeInMenuWhenTheSceneHasNone()
    {
        var rt = new GameRuntime();

        var states = GameStates.GetInstance(rt);

        Assert.Equal("GameStates", states.GameObject.Name);
        Assert.Equal(GameState.Menu, states.Current);
        Assert.Same(states, GameStates.GetInstance(rt));
        Assert.Equal(1, rt.CountActive<GameStates>());
        // Made once, and said so once.
        var made = Assert.Single(rt.Log.Lines, l => l.Message.StartsWith("[GameStates]", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, made.Level);
        Assert.Equal(GameStates.MadeLine, made.Message);
    }

    [Fact]
    public void FindingAMissingSingletonMakesNothingAndLogsNothing()
    {
        var rt = new GameRuntime();

        Assert.Null(GameController.Find(rt));
        Assert.Null(MainCamera.Find(rt));
        Assert.Null(GameStates.Find(rt));

        // The empty runtime stays empty, so Find can be used to ask whether something exists
        // without bringing it into being.
        Assert.Equal(0, rt.ObjectCount);
        Assert.Empty(rt.Log.Lines);
    }

    [Fact]
    public void AOneOfThatRegistersItselfIsFoundOnlyWhileItIsOnAndAlive()
    {
        var rt = new GameRuntime();
        Assert.Null(SceneSounds.Find(rt));
        var sounds = new GameObject(rt, "Sounds").AddComponent<SceneSounds>();

        Assert.Same(sounds, SceneSounds.Find(rt));
        // Being alive is not enough: switching the object off hides it from Find, and switching it
        // on brings the same component back without a new one being added.
        sounds.GameObject.SetActive(false);
        Assert.Null(SceneSounds.Find(rt));
        sounds.GameObject.SetActive(true);
        Assert.Same(sounds, SceneSounds.Find(rt));
        rt.DestroyImmediate(sounds.GameObject);
        Assert.Null(SceneSounds.Find(rt));
    }

    [Fact]
    public void FindingTheSceneRigLeavesTheFirstLookupItsLine()
    {
        var rt = new GameRuntime();
        var rig = new GameObject(rt, "Rig").AddComponent<MainCamera>();

        Assert.Same(rig, MainCamera.Find(rt));
        // Find must not use up the line that the first GetInstance logs, whichever of the two is
        // called first.
        Assert.Empty(SingletonLines(rt));
        Assert.Same(rig, MainCamera.GetInstance(rt));
        Assert.Same(rig, MainCamera.Find(rt));

        Assert.Equal("[Singleton] Using instance already created: Rig", Assert.Single(SingletonLines(rt)).Message);
    }

    [Fact]
    public void FindingSkipsADestroyedOrSwitchedOffRigForTheNextLiveOne()
    {
        var rt = new GameRuntime();
        var first = new GameObject(rt, "First").AddComponent<MainCamera>();
        var second = new GameObject(rt, "Second").AddComponent<MainCamera>();
        // Puts the first rig in the cache, so that the lookup after it is switched off also shows
        // that a cached rig is passed over once it is inactive.
        Assert.Same(first, MainCamera.GetInstance(rt));

        first.GameObject.SetActive(false);
        Assert.Same(second, MainCamera.Find(rt));
        rt.DestroyImmediate(second.GameObject);
        // The first rig is still alive at this point but switched off, so it does not count
        // either.
        Assert.Null(MainCamera.Find(rt));
    }

    [Fact]
    public void GameStatesReturnsTheSceneHolderAndWritingTheStateDoesNothingElse()
    {
        var rt = new GameRuntime();
        var holder = new GameObject(rt, "Holder").AddComponent<GameStates>();

        // Written before any lookup, so the test also shows that GetInstance takes over the
        // scene's holder without setting it back to Menu.
        holder.Current = GameState.Won;

        Assert.Same(holder, GameStates.GetInstance(rt));
        Assert.Equal(GameState.Won, GameStates.GetInstance(rt).Current);
        Assert.Equal(1, rt.CountActive<GameStates>());
    }

    [Fact]
    public void EnumerationValuesAreFixed()
    {
        // The numbers are part of the contract: a member inserted before Paused would shift those
        // after it and fail here.
        Assert.Equal(
            new[] { 0, 1, 2, 3, 4 },
            new[] { GameState.Menu, GameState.Playing, GameState.GameOver, GameState.Won, GameState.Paused }.Select(s => (int)s));
    }

    /// <summary>
    /// With nothing stored the manager keeps its own index, 0; with 7 stored it takes 7. The value
    /// in the first row is never written to the store.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 7, 7)]
    public void LevelManagerInitialiseReadsTheStoredIndexOrKeepsItsOwn(bool stored, int value, int expected)
    {
        var store = new InMemoryPreferenceStore();
        if (stored)
            store.SetInt("CurrentLevelIndex", value);
        var rt = new GameRuntime(store);
        var manager = new GameObject(rt, "LevelManager").AddComponent<LevelManager>();

        manager.Initialise();

        Assert.Equal(expected, manager.CurrentLevelIndex);
        Assert.True(manager.GameObject.KeepAcrossScenes);
        Assert.Same(manager, LevelManager.GetInstance(rt));
    }

    /// <summary>
    /// Here the newest wins, unlike the camera rigs, where the first found is kept. The replaced
    /// manager is not destroyed and keeps its index of 4. Neither had Initialise called, so
    /// surviving the load does not depend on it.
    /// </summary>
    [Fact]
    public void ASecondLevelManagerReplacesTheFirstAndBothSurviveASceneLoad()
    {
        var rt = new GameRuntime();
        rt.Scenes.Add(new SceneDefinition("Empty", _ => { }));
        var first = new GameObject(rt, "First").AddComponent<LevelManager>();
        first.CurrentLevelIndex = 4;
        var second = new GameObject(rt, "Second").AddComponent<LevelManager>();

        rt.LoadSceneNow(0);

        Assert.Same(second, LevelManager.GetInstance(rt));
        Assert.True(first.IsAlive);
        Assert.Equal(4, first.CurrentLevelIndex);
    }

    [Fact]
    public void GamesAskingOnThreadsSideBySideEachGetTheirOwn()
    {
        // Two games on two threads asking in turn, as the tuner's games do; a cache shared between the
        // threads could hand one game the other's controller.
        var games = new[] { new GameRuntime(), new GameRuntime() };
        // Creates both controllers on this thread first, so the parallel part tests lookups and
        // not creation.
        var own = games.Select(GameController.GetInstance).ToArray();
        // One slot for each worker, written by that worker alone, so the counting needs no lock.
        var wrong = new int[2];
        Parallel.For(0, 2, g =>
        {
            // Each round asks for the worker's own game and then for the other one. The lookups
            // therefore keep switching between runtimes on both threads, 400,000 on each, which is
            // where a shared cache entry would be caught half changed.
            for (var i = 0; i < 200_000; i++)
            {
                if (!ReferenceEquals(GameController.GetInstance(games[g]), own[g]))
                    wrong[g]++;
                if (!ReferenceEquals(GameController.GetInstance(games[1 - g]), own[1 - g]))
                    wrong[g]++;
            }
        });

        Assert.Equal([0, 0], wrong);
    }
}

/*
 * Builds a complete headless level in code and gives tests the handles to drive it. The
 * constructor sets options, store and runtime, then runs the whole build inside the runtime's
 * build call, where the canvas, controller, tracks, camera, spawner and frame hook are made and
 * wired together. Tests then advance frames with Step, act through Click, BuyCreatures or
 * DuringFrame, and read state from the exposed objects. Buttons, ladders and ladder names share
 * one index order, which the wiring relies on. Restarting makes a second scene on the same store,
 * so saved progress carries over.
 */
using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Persistence;
using LoopMerge.Engine.Physics;
using LoopMerge.Engine.Rendering;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Tutorial;
using LoopMerge.Game.World;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Control;

/// <summary>
/// A small headless level: a HUD canvas with the money counter and the five card buttons, a game
/// controller with five ladders, two tracks whose lanes are 10 x 10 squares (length 40, so
/// distances are easy to read), a camera rig and a pedestrian spawner.
/// </summary>
/// <remarks>
/// Lane i of a track walks the square with corners (x, 0, 20), (x + 10, 0, 20), (x + 10, 0, 30),
/// (x, 0, 30), x = track x + 20 i: distance 0 is its first corner, 10 the second, and so on.
/// </remarks>
internal sealed class LoopScene
{
    public const float Dt = 0.01f;
    /// <summary>
    /// Nothing derives this from the paths, so it must be changed together with the corner points
    /// in BuildTrack.
    /// </summary>
    public const float LaneLength = 40f;

    /// <summary>
    /// Five lanes of track 1 reach from x = 0 to 20 * 4 + 10 = 90, so starting at 180 keeps the two
    /// tracks' lanes well apart.
    /// </summary>
    public static readonly Vector3 Track2Origin = new(180f, 0f, 0f);

    public LoopScene(IPreferenceStore? store = null, LoopSceneOptions? options = null, int seed = 1)
    {
        // Options and store must be set before Build runs, because the build methods read them
        // through the properties.
        Options = options ?? new LoopSceneOptions();
        Store = store ?? new InMemoryPreferenceStore();
        Runtime = new GameRuntime(Store, seed);
        Runtime.Build(BuildAll);
    }

    public LoopSceneOptions Options { get; }

    public IPreferenceStore Store { get; }

    public GameRuntime Runtime { get; }

    /// <summary>
    /// Starts as null! like the other scene handles below; the build fills them in before the
    /// constructor returns.
    /// </summary>
    public GameController Controller { get; private set; } = null!;

    public MainCanvas Canvas { get; private set; } = null!;

    public TextLabel MoneyText { get; private set; } = null!;

    public RectTransform MoneyIncomePanel { get; private set; } = null!;

    public GameObject GamePlayUI { get; private set; } = null!;

    public GameObject UnlockPanel { get; private set; } = null!;

    public CardButton[] Buttons { get; } = new CardButton[5];

    /// <summary>
    /// Filled in BuildController. Index i belongs with Buttons[i] and LadderNames[i], so reordering
    /// one means reordering all three and the named shortcuts.
    /// </summary>
    public Ladder[] Ladders { get; } = new Ladder[5];

    public Button NextButton { get; private set; } = null!;

    public Button PrevButton { get; private set; } = null!;

    public Button TapFastButton { get; private set; } = null!;

    public Button AddMoneyButton { get; private set; } = null!;

    public Track Track1 { get; private set; } = null!;

    public Track Track2 { get; private set; } = null!;

    public MainCamera Rig { get; private set; } = null!;

    public Transform CameraTransform { get; private set; } = null!;

    public Transform NearMarker { get; private set; } = null!;

    public Transform FarMarker { get; private set; } = null!;

    public PedestriansController Spawner { get; private set; } = null!;

    public FrameHook Hook { get; private set; } = null!;

    /// <summary>
    /// Created on first use, because its factory is an instance method that a property initializer
    /// could not refer to. Later reads return the same template.
    /// </summary>
    public ObjectTemplate PedestrianTemplate => _pedestrianTemplate ??= new ObjectTemplate("Character", BuildPedestrian);

    /// <summary>How many pedestrians the template has made: eaten ones leave the spawner's list.</summary>
    public int PedestriansMade { get; private set; }

    private ObjectTemplate? _pedestrianTemplate;

    public ObjectTemplate BloodTemplate { get; } = new("VFX_Blood", rt => new GameObject(rt, "VFX_Blood"));

    public ObjectTemplate DeathTemplate { get; } = new("VFX_GenericDeath", rt => new GameObject(rt, "VFX_GenericDeath"));

    public Ladder CreatureLadder => Ladders[0];

    public Ladder MergeLadder => Ladders[1];

    public Ladder SpeedLadder => Ladders[2];

    public Ladder IncomeLadder => Ladders[3];

    /// <summary>
    /// The fifth slot is called "size" here but is wired to the members named LanesLadder and
    /// LanesButton on the controller and canvas.
    /// </summary>
    public Ladder SizeLadder => Ladders[4];

    public CardButton AddCreatureButton => Buttons[0];

    public CardButton MergeButton => Buttons[1];

    public CardButton SpeedButton => Buttons[2];

    public CardButton IncomeButton => Buttons[3];

    public CardButton SizeButton => Buttons[4];

    public long Frame => Runtime.Time.FrameCount;

    /// <summary>
    /// These names go on the ladder objects, and a ladder builds its storage keys from its object's
    /// name, so renaming one changes where its price and level are saved.
    /// </summary>
    public static readonly string[] LadderNames = { "TrainLadder", "MergeLadder", "SpeedLadder", "IncomeLadder", "SizeLadder" };

    /// <summary>A restart: a fresh game on the same store.</summary>
    public LoopScene Restart(LoopSceneOptions? options = null) => new(Store, options ?? Options);

    public void Step(int frames = 1, float dt = Dt) => Runtime.StepFrames(frames, dt);

    /// <summary>Steps until <paramref name="done"/> holds and returns the number of frames; fails loudly if it never does.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 10_000, float dt = Dt) => Runtime.StepUntil(done, maxFrames, dt);

    /// <summary>Runs <paramref name="action"/> inside the next frame's per-frame steps and steps that frame.</summary>
    public void DuringFrame(Action action)
    {
        // The action only waits in the hook until the step below runs it, so its effects are in
        // place when this method returns.
        Hook.Queue(action);
        Step();
    }

    /// <summary>
    /// Taps the button's centre and steps one frame, so the click arrives in the input phase as a
    /// player's would; fails when the button did not take it.
    /// </summary>
    public void Click(Button button, float dt = Dt)
    {
        var events = UiEventSystem.For(Runtime);
        var before = events.ClickCount;
        // Checked before the tap is queued, so a disabled or hidden button is reported as such and
        // not as a missed tap.
        Assert.True(button.IsClickable, $"{button.Name} takes no clicks now.");
        Runtime.Input.QueueTap(button.Rect.ScreenCentre);
        Step(1, dt);
        // The count must rise by exactly one and the last click must be this button. A tap taken
        // by something lying over the button therefore fails here, not later as a puzzling
        // balance.
        Assert.True(events.ClickCount == before + 1 && events.LastClickedButton == button, $"The tap missed {button.Name}.");
    }

    public void Click(CardButton button, float dt = Dt) => Click(button.ButtonComp!, dt);

    /// <summary>A store holding these saved lanes ("T1_Lane1" = "0,0", ...), as a previous run would leave it.</summary>
    public static InMemoryPreferenceStore StoreWithLanes(params (string Lane, string Levels)[] lanes)
    {
        // The key is "TrainsList_" plus the lane name, for example "TrainsList_T1_Lane1", so the
        // names passed in must match those given to the lanes in BuildTrack.
        var store = new InMemoryPreferenceStore();
        foreach (var (lane, levels) in lanes)
            store.SetString("TrainsList_" + lane, levels);
        return store;
    }

    /// <summary>The animator parameters of a track's creatures, in track order.</summary>
    public static bool[] Running(Track track) =>
        track.Creatures.Select(t => t.GetComponent<Animator>()!.GetBool(CreatureAnimController.IsRunningParam)).ToArray();

    public static float[] MotionSpeeds(Track track) =>
        track.Creatures.Select(t => t.GetComponent<Animator>()!.GetFloat(CreatureAnimController.MotionSpeedParam)).ToArray();

    /// <summary>Buys creatures through the HUD's add button, with money given for them first.</summary>
    public void BuyCreatures(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The price is read again on each pass because a purchase raises it: with the defaults
            // the first creature needs 100 and the second 112.
            EnsureMoney(CreatureLadder.Price);
            Click(AddCreatureButton);
        }
    }

    /// <summary>Credits what is missing for <paramref name="amount"/>, as the add-money button would.</summary>
    public void EnsureMoney(float amount)
    {
        // Money is only ever added: a balance above the amount stays as it is, and a balance of 30
        // with an amount of 100 gets 70 more.
        if (Controller.Money >= amount)
            return;
        Controller.AddMoney(amount - Controller.Money);
    }

    /// <summary>
    /// Any track number other than 1 means the second track. The index counts from 0, while lane
    /// names count from 1, so Lane(1, 0) is "T1_Lane1".
    /// </summary>
    public Lane Lane(int track, int index) => (track == 1 ? Track1 : Track2).LanesList[index];

    /// <summary>Levels of a track's creatures in track order, e.g. "0 1 0".</summary>
    public static string Levels(Track track)
    {
        // A track without creatures gives an empty string, and the invariant culture keeps the
        // text the same on every machine.
        var parts = new string[track.Creatures.Count];
        for (var i = 0; i < parts.Length; i++)
            parts[i] = track.Creatures[i].Level.ToString(CultureInfo.InvariantCulture);
        return string.Join(" ", parts);
    }

    /// <summary>
    /// For example, track 2 and index 3 give (180 + 60, 0, 20) = (240, 0, 20), the corner at which
    /// distance 0 of that lane lies.
    /// </summary>
    public static Vector3 LaneOrigin(int track, int index) =>
        (track == 1 ? Vector3.Zero : Track2Origin) + new Vector3(20f * index, 0f, 20f);

    // ---- building -----------------------------------------------------------------------------

    private object BuildAll()
    {
        // The order of creation matters to the game, since it decides whose first-frame step is
        // listed first. That is why the controller and the tracks can be swapped by an option.
        BuildCanvas();
        if (Options.ControllerFirst)
        {
            BuildController();
            BuildTracks();
        }
        else
        {
            BuildTracks();
            BuildController();
        }

        // The controller's creation step runs at the end of the build, with its tracks handed over.
        Controller.Track_1 = Track1;
        // Both tracks have to be assigned before the build ends; a controller that lacks one
        // throws on its first step.
        Controller.Track_2 = Track2;
        BuildCamera();
        BuildSpawner();
        Hook = new GameObject(Runtime, "FrameHook").AddComponent<FrameHook>();
        return this;
    }

    private void BuildCanvas()
    {
        var rt = Runtime;
        var root = new GameObject(rt, "Canvas", isRect: true);
        root.AddComponent<Engine.UI.Canvas>();
        Canvas = root.AddComponent<MainCanvas>();

        GamePlayUI = new GameObject(rt, "GamePlayUI", root.Transform, isRect: true);
        var gameplay = GamePlayUI.RectTransform!;
        // Anchors from zero to one with no size delta stretch this panel over the whole canvas, so
        // the children's anchored positions are relative to the full screen area.
        gameplay.AnchorMin = Vector2.Zero;
        gameplay.AnchorMax = Vector2.One;
        gameplay.SizeDelta = Vector2.Zero;

        var moneyPanel = new GameObject(rt, "MoneyIncomePanel", gameplay, isRect: true);
        MoneyIncomePanel = moneyPanel.RectTransform!;
        // Both anchors sit in the (1, 1) corner, and the negative offset below moves the panel
        // inward from there.
        MoneyIncomePanel.AnchorMin = MoneyIncomePanel.AnchorMax = Vector2.One;
        MoneyIncomePanel.AnchoredPosition = new Vector2(-200f, -100f);
        var moneyText = new GameObject(rt, "MoneyText", MoneyIncomePanel, isRect: true);
        MoneyText = moneyText.AddComponent<TextLabel>();

        // The factory builds in the runtime it is handed, not in the captured one, so the template
        // stays usable wherever it is instantiated.
        var incomeTemplate = new ObjectTemplate("IncomeText", r =>
        {
            var go = new GameObject(r, "IncomeText", isRect: true);
            var rect = go.RectTransform!;
            // With both anchors at zero, a popup's anchored position is measured from the parent's
            // zero corner and not from its centre.
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            go.AddComponent<TextLabel>();
            return go;
        });

        for (var i = 0; i < 5; i++)
        {
            var go = new GameObject(rt, "Upgrade_" + LadderNames[i], gameplay, isRect: true);
            // The five cards land at x = -400, -200, 0, 200 and 400 on one row, so each centre is
            // a distinct tap target.
            go.RectTransform!.AnchoredPosition = new Vector2(-400f + 200f * i, -800f);
            go.AddComponent<Image>();
            go.AddComponent<Button>();
            // The labels are made before the card component because it receives them as initial
            // settings.
            var level = new GameObject(rt, "Level", go.Transform, isRect: true).AddComponent<TextLabel>();
            var price = new GameObject(rt, "Price", go.Transform, isRect: true).AddComponent<TextLabel>();
            // Each card gets a material of its own, so a change made to one card's material cannot
            // show on another.
            Buttons[i] = go.AddComponent(new CardButton { LevelText = level, PriceText = price, BtnMaterial = new UiMaterial() });
        }

        // These buttons keep clear of each other's centres and of the card row at y = -800. Click
        // taps the centre, so a button moved over another would make taps land on the wrong one.
        NextButton = MakeButton("NextButton", gameplay, new Vector2(400f, 0f));
        PrevButton = MakeButton("PrevButton", gameplay, new Vector2(-400f, 0f));
        TapFastButton = MakeButton("TapFastButton", gameplay, new Vector2(0f, -500f));
        AddMoneyButton = MakeButton("AddMoneyButton", gameplay, new Vector2(0f, 700f));
        UnlockPanel = new GameObject(rt, "TrackUnlockPanel", gameplay, isRect: true);
        var tutorial = new GameObject(rt, "TutorialHandler", root.Transform, isRect: true).AddComponent<TutorialHandlerUI>();

        // The canvas gets its references only after all the parts exist. The card assignments
        // follow the index order of LadderNames, so each card must stay matched with the ladder
        // that BuildController assigns to the same slot.
        Canvas.GamePlayUI = GamePlayUI;
        Canvas.MoneyText = MoneyText;
        Canvas.MoneyIncomePanel = MoneyIncomePanel;
        Canvas.IncomeTextTemplate = incomeTemplate;
        Canvas.AddButton = Buttons[0];
        Canvas.MergeButton = Buttons[1];
        Canvas.SpeedButton = Buttons[2];
        Canvas.IncomeButton = Buttons[3];
        Canvas.LanesButton = Buttons[4];
        Canvas.NextButton = NextButton;
        Canvas.PrevButton = PrevButton;
        Canvas.TapFastButton = TapFastButton;
        Canvas.AddMoneyButton = AddMoneyButton;
        Canvas.TrackUnlockPanel = UnlockPanel;
        Canvas.TutorialHandler = tutorial;
    }

    private Button MakeButton(string name, Transform parent, Vector2 at)
    {
        var go = new GameObject(Runtime, name, parent, isRect: true);
        go.RectTransform!.AnchoredPosition = at;
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    private void BuildController()
    {
        var go = new GameObject(Runtime, "GameController");
        Controller = go.AddComponent(new GameController { IsOverrideTutorial = Options.IsOverrideTutorial, DeveloperAids = Options.DeveloperAids });
        for (var i = 0; i < 5; i++)
        {
            var ladderObject = new GameObject(Runtime, LadderNames[i], go.Transform);
            // Only the first ladder can take the separate creature price. With CreaturePrice 5 and
            // LadderPrice 100, the ladders start at 5, 100, 100, 100 and 100.
            var price = i == 0 && Options.CreaturePrice is { } creaturePrice ? creaturePrice : Options.LadderPrice;
            Ladders[i] = ladderObject.AddComponent(new Ladder { Price = price, Multiplier = Options.LadderMultiplier });
        }

        // These assignments must mirror the card order in BuildCanvas, or a tap on one card would
        // be checked against another ladder in the tests.
        Controller.AddLadder = Ladders[0];
        Controller.MergeLadder = Ladders[1];
        Controller.SpeedLadder = Ladders[2];
        Controller.IncomeLadder = Ladders[3];
        Controller.LanesLadder = Ladders[4];
    }

    private void BuildTracks()
    {
        // The first track is given -1 in place of an unlock price; only the second one takes its
        // price from the options.
        Track1 = BuildTrack(1, Vector3.Zero, Options.Track1Unlocked, -1);
        Track2 = BuildTrack(2, Track2Origin, Options.Track2Unlocked, Options.Track2UnlockPrice);
    }

    private Track BuildTrack(int number, Vector3 origin, bool unlocked, int unlockPrice)
    {
        var rt = Runtime;
        var name = "Track_" + number.ToString(CultureInfo.InvariantCulture);
        // The tag repeats the name, "Track_1" or "Track_2", so the object can be looked up by
        // either.
        var go = new GameObject(rt, name) { Tag = name };
        go.Transform.Position = origin;
        var socket = new GameObject(rt, "TrainSocket", go.Transform);
        var upgradeVfx = new GameObject(rt, "VFX_MachineUpgrade", go.Transform).AddComponent<ParticleEffect>();
        var track = go.AddComponent(new Track
        {
            IsUnlocked = unlocked,
            CreatureSocket = socket.Transform,
            UnlockPrice = unlockPrice,
            MaxAvailableLanesCount = Options.MaxAvailableLanes,
            VFX_MachineUpgrade = upgradeVfx,
        });
        for (var level = 0; level < Options.Levels; level++)
        {
            // The copy is needed because the lambda runs later and captures the variable itself.
            // Capturing the loop counter would make each template build the final value, 6 with
            // the default options.
            var l = level;
            track.CreatureTemplates.Add(new ObjectTemplate("Train_L" + l.ToString(CultureInfo.InvariantCulture), r => BuildCreature(r, l)));
        }

        for (var i = 0; i < Options.LanesPerTrack; i++)
        {
            // Names count from 1 while the index stored on the lane counts from 0, so index 0 of
            // track 1 is "T1_Lane1". Saved lanes are found by this name.
            var laneName = "T" + number.ToString(CultureInfo.InvariantCulture) + "_Lane" + (i + 1).ToString(CultureInfo.InvariantCulture);
            // Lanes are not children of the track object: moving a track must not move its paths.
            var laneObject = new GameObject(rt, laneName);
            var o = LaneOrigin(number, i);
            // Four corners give three sides of 10, and the side back to the first corner brings
            // the loop to 40. The points are world positions, with up along Y.
            var path = laneObject.AddComponent(new PathObject
            {
                Path = VertexPath.FromPoints(
                    new[] { o, o + new Vector3(10f, 0f, 0f), o + new Vector3(10f, 0f, 10f), o + new Vector3(0f, 0f, 10f) },
                    Vector3.UnitY),
            });
            var lane = laneObject.AddComponent(new Lane { Path = path, Index = i, MaxCreatures = Options.MaxCreatures });
            track.LanesList.Add(lane);
            if (Options.MarkerDist is { } dist)
            {
                // The marker is a child of the lane object and carries the tag that LaneIncome
                // defines, together with a box collider.
                var marker = new GameObject(rt, laneName + "_Income", laneObject.Transform) { Tag = LaneIncome.MarkerTag };
                marker.AddComponent(new Collider { Shape = ColliderShape.Box, Size = new Vector3(1f, 2f, 1f) });
                var income = marker.AddComponent(new LaneIncome { TargetPath = path, Dist = dist });
                // Placing comes last because it needs the path and the fraction set above. With a
                // fraction of 0.5, the marker belongs at distance 20, the third corner.
                income.Place();
            }
        }

        return track;
    }

    private GameObject BuildCreature(GameRuntime rt, int level)
    {
        var go = new GameObject(rt, "Train_L" + level.ToString(CultureInfo.InvariantCulture));
        var animator = go.AddComponent<Animator>();
        // The parameter names come from the controller's constants, and they are declared before
        // that component is added below. Motion speed starts at 1, so it has a normal value until
        // something sets it.
        animator.AddParameter(CreatureAnimController.IsRunningParam, AnimatorParameterKind.Bool);
        animator.AddParameter(CreatureAnimController.MotionSpeedParam, AnimatorParameterKind.Float, 1f);
        animator.AddParameter(CreatureAnimController.EatParam, AnimatorParameterKind.Trigger);
        // With radius 0.5 and a centre 0.5 up, the sphere's lowest point sits at the creature's
        // own origin.
        go.AddComponent(new Collider { Shape = ColliderShape.Sphere, Radius = 0.5f, Center = new Vector3(0f, 0.5f, 0f) });
        go.AddComponent(new LaneFollower { Speed = Options.CreatureSpeed });
        go.AddComponent<CreatureAnimController>();
        // Both legs and the label are built ahead of the Creature component, which takes
        // references to them as it is added. The legs mirror each other, 0.3 to either side.
        var left = new GameObject(rt, "LeftLeg", go.Transform);
        left.Transform.LocalPosition = new Vector3(-0.3f, 0.25f, 0f);
        var right = new GameObject(rt, "RightLeg", go.Transform);
        right.Transform.LocalPosition = new Vector3(0.3f, 0.25f, 0f);
        var label = new GameObject(rt, "LevelText", go.Transform).AddComponent<Label3D>();
        go.AddComponent(new Creature
        {
            Level = level,
            LevelText = label,
            LeftLeg = left.Transform,
            RightLeg = right.Transform,
            VFX_GenericDeath = DeathTemplate,
            VFX_Blood = BloodTemplate,
        });
        return go;
    }

    private GameObject BuildPedestrian(GameRuntime rt)
    {
        // Counting inside the factory covers each pedestrian made through the template, whoever
        // asks for it.
        PedestriansMade++;
        var go = new GameObject(rt, "Character") { Tag = Pedestrian.PedestrianTag };
        go.AddComponent<Pedestrian>();
        go.AddComponent(new Collider { Shape = ColliderShape.Capsule, Radius = 0.7f, Height = 4.6f });
        return go;
    }

    private void BuildCamera()
    {
        var rt = Runtime;
        var rigObject = new GameObject(rt, "MainCameraRig");
        var pivot = new GameObject(rt, "CameraPivot", rigObject.Transform);
        pivot.Transform.LocalPosition = new Vector3(25f, 0f, 0f);
        // Near and far markers are siblings of the camera under one pivot, so their local
        // positions can be copied to the camera directly.
        var near = new GameObject(rt, "NearCamera", pivot.Transform);
        near.Transform.LocalPosition = new Vector3(0f, 40f, -20f);
        var far = new GameObject(rt, "FarCamera", pivot.Transform);
        far.Transform.LocalPosition = new Vector3(40f, 80f, -60f);
        var cam = new GameObject(rt, "Camera", pivot.Transform) { Tag = Camera.MainCameraTag };
        // The camera starts exactly at the near marker, tilted 45 degrees about the X axis.
        cam.Transform.LocalPosition = near.Transform.LocalPosition;
        cam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f);
        cam.AddComponent<Camera>();
        Rig = rigObject.AddComponent(new MainCamera
        {
            Camera = cam.Transform,
            NearCamera = near.Transform,
            FarCamera = far.Transform,
        });
        CameraTransform = cam.Transform;
        NearMarker = near.Transform;
        FarMarker = far.Transform;
    }

    private void BuildSpawner()
    {
        var go = new GameObject(Runtime, "CharactersController");
        // The template property is read only when pedestrians are wanted; otherwise the spawner
        // gets null, and the spawning flag alone makes nothing appear.
        Spawner = go.AddComponent(new PedestriansController
        {
            PedestrianTemplate = Options.Pedestrians ? PedestrianTemplate : null,
            IsSpawningPedestrian = Options.IsSpawningPedestrian,
        });
    }
}

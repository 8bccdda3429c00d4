/*
 * Builds a complete level scene in code and steps it, so HUD tests can press buttons and read
 * results without a real game window. The constructor sets the screen size, fills the preferences,
 * registers the scene copies, loads one and normally runs its first frame. Each load calls Build,
 * which makes the world first and the HUD last, because the controller needs the tracks and
 * ladders to exist. Build also reassigns the fixture's properties, so after a reload they point at
 * the new scene, while Runtime and Calls carry on. The static helpers at the end serve other HUD
 * tests as well.
 */
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Platform;
using LoopMerge.Engine.Rendering;
using LoopMerge.Engine.UI;
using LoopMerge.Game.Audio;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.Tutorial;
using LoopMerge.Game.World;
using LoopMerge.TestSupport;

namespace LoopMerge.Game.Tests.Hud;

/// <summary>
/// A small level scene: a main camera and its rig, the pedestrian spawner, the game controller with
/// five ladders, two tracks of two lanes each, the audio player and the HUD canvas with every
/// element the HUD controller refers to. The scene list holds <c>sceneCount</c> copies of it.
/// Frames are stepped at <see cref="Dt"/>.
/// </summary>
internal sealed class HudFixture
{
    /// <summary>
    /// Frame length in seconds. A hundred frames make one second, so waits such as 0.19 s come out
    /// as a whole number of frames, 19 here.
    /// </summary>
    public const float Dt = 0.01f;
    /// <summary>
    /// Low enough that the money a fresh game starts with covers a first purchase: tests see 34 go
    /// down to 24.
    /// </summary>
    public const float LadderPrice = 10f;

    private readonly Action<HudFixture>? _configure;

    /// <param name="configure">Runs at the end of each scene build, before any creation step.</param>
    /// <param name="prefs">Runs on the empty preference store before the first load.</param>
    public HudFixture(int sceneCount = 1, int startScene = 0, Vector2? screen = null,
        Action<HudFixture>? configure = null, Action<GameRuntime>? prefs = null, bool start = true)
    {
        // Must be stored before LoadSceneNow, since that call runs Build, and Build invokes this
        // callback.
        _configure = configure;
        Runtime = new GameRuntime();
        Runtime.Input.ScreenSize = screen ?? new Vector2(1080f, 1920f);
        // Runs before the load so that components reading the store during creation or their first
        // frame find these values. With no callback the store stays empty, as on a fresh install.
        prefs?.Invoke(Runtime);
        for (var i = 0; i < sceneCount; i++)
        {
            // The index goes into the scene's name alone. Each definition builds the same content,
            // so tests tell scenes apart by ActiveIndex and not by what is in them.
            var index = i;
            Runtime.Scenes.Add(new SceneDefinition("Level_" + index, rt => Build(rt)));
        }

        // The scene objects exist once this returns, but no frame has run yet. Passing start:
        // false stops here, which lets a test see the state before the HUD prepares itself.
        Runtime.LoadSceneNow(startScene);
        if (start)
            Step();
    }

    public GameRuntime Runtime { get; }

    public PlatformServices Platform => Runtime.Static<PlatformServices>();

    /// <summary>
    /// The cast relies on the runtime's platform services holding the recording version; a
    /// different implementation would throw InvalidCastException here. The audio property below
    /// works the same way.
    /// </summary>
    public RecordingAnalytics Analytics => (RecordingAnalytics)Platform.Analytics;

    public HeadlessAudioBackend Audio => (HeadlessAudioBackend)Platform.Audio;

    /// <summary>
    /// The scene properties from here on are filled by Build, hence the null-forgiving defaults.
    /// Hold a reference in a local if a test needs the objects of the scene before a reload.
    /// </summary>
    public GameObject CameraObject { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public GameController Controller { get; private set; } = null!;
    public Ladder[] Ladders { get; private set; } = null!;
    public Track Track1 { get; private set; } = null!;
    public Track Track2 { get; private set; } = null!;
    public AudioManager AudioPlayer { get; private set; } = null!;
    public AudioClip IncomeClip { get; private set; } = null!;

    public MainCanvas Canvas { get; private set; } = null!;
    public RectTransform CanvasRect { get; private set; } = null!;
    public CardButton[] Buttons { get; private set; } = null!;
    public GameWinUi WinScreen { get; private set; } = null!;
    public GameOverUI LoseScreen { get; private set; } = null!;
    public TutorialHandlerUI Guide { get; private set; } = null!;
    public RectTransform Hand { get; private set; } = null!;
    public RectTransform StartFight { get; private set; } = null!;
    public TapFeedbackUI TapWidget { get; private set; } = null!;

    /// <summary>Every handler call made on a scene-bound click handler, in order.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Shorthand for the first card button, which is bound to the first ladder; the order in
    /// BuildHud and in Build must stay the same for this to hold.
    /// </summary>
    public CardButton AddCreatureButton => Buttons[0];

    public long Frame => Runtime.Time.FrameCount;

    public void Step(int frames = 1, float dt = Dt) => Runtime.StepFrames(frames, dt);

    /// <summary>Steps whole frames of <see cref="Dt"/> adding up to <paramref name="seconds"/>.</summary>
    public void StepSeconds(float seconds) => Runtime.StepSeconds(seconds, Dt);

    // ---- the scene ----------------------------------------------------------------------------

    private void Build(GameRuntime rt)
    {
        CameraObject = new GameObject(rt, "Main Camera") { Tag = Camera.MainCameraTag };
        CameraObject.Transform.Position = new Vector3(0f, 8f, -30f);
        Camera = CameraObject.AddComponent<Camera>();
        new GameObject(rt, "CameraRig").AddComponent<MainCamera>();
        new GameObject(rt, "Characters").AddComponent<PedestriansController>();

        // The first track starts open and the second locked at a price of 500, more than the
        // starting money, so switching to the second brings up the unlock panel.
        Track1 = MakeTrack(rt, "Track_1", Vector3.Zero, unlocked: true);
        Track2 = MakeTrack(rt, "Track_2", new Vector3(180f, 0f, 0f), unlocked: false);

        // Same order as the card buttons in BuildHud: add, merge, speed, income, lanes. Tests use
        // one number for both arrays, so Ladders[3] must belong to Buttons[3]. Note that the
        // object named SizeLadder is the controller's LanesLadder.
        string[] ladderNames = ["AddTrainLadder", "MergeLadder", "SpeedLadder", "IncomeLadder", "SizeLadder"];
        Ladders = new Ladder[5];
        for (var i = 0; i < 5; i++)
        {
            var ladder = new GameObject(rt, ladderNames[i]).AddComponent<Ladder>();
            ladder.Price = LadderPrice;
            Ladders[i] = ladder;
        }

        var controllerObject = new GameObject(rt, "GameController");
        // The tracks are set in the initializer, so they are already in place when the component
        // is attached. The ladders and the sound are assigned afterwards, which still comes before
        // any creation step.
        Controller = controllerObject.AddComponent(new GameController { Track_1 = Track1, Track_2 = Track2 });
        Controller.AddLadder = Ladders[0];
        Controller.MergeLadder = Ladders[1];
        Controller.SpeedLadder = Ladders[2];
        Controller.IncomeLadder = Ladders[3];
        Controller.LanesLadder = Ladders[4];
        IncomeClip = new AudioClip("GenerateIncome", 0.3f);
        Controller.SFX_GenerateIncome = IncomeClip;

        AudioPlayer = new GameObject(rt, "Audio").AddComponent<AudioManager>();

        BuildHud(rt);
        // Comes last so the callback can reach every object made above and change it before the
        // first frame reads it, for instance new ladder prices that the card buttons then display.
        _configure?.Invoke(this);
    }

    private static Track MakeTrack(GameRuntime rt, string tag, Vector3 at, bool unlocked)
    {
        // The tag doubles as the object name and as the prefix for the children, giving names such
        // as Track_1_Lane_2.
        var go = new GameObject(rt, tag) { Tag = tag };
        go.Transform.Position = at;
        var track = go.AddComponent<Track>();
        track.IsUnlocked = unlocked;
        track.UnlockPrice = 500;
        track.MaxAvailableLanesCount = 2;
        track.CreatureSocket = new GameObject(rt, tag + "_Trains", go.Transform).Transform;
        // Three levels, 0 to 2, so a merge of two level 0 creatures has a level 1 template to turn
        // into. The list position equals the creature level.
        for (var level = 0; level < 3; level++)
            track.CreatureTemplates.Add(CreatureTemplate(level));
        for (var i = 0; i < 2; i++)
        {
            var laneObject = new GameObject(rt, tag + "_Lane_" + (i + 1), go.Transform);
            var path = laneObject.AddComponent<PathObject>();
            // The circles take 6 for the first lane and 9 for the second, around the track's own
            // position, so the lanes of one track stay apart.
            path.Path = VertexPath.Circle(at, 6f + 3f * i, 24);
            var lane = laneObject.AddComponent<Lane>();
            lane.Path = path;
            // Indexes count from zero while the object names count from one: Track_1_Lane_1 has
            // index 0.
            lane.Index = i;
            track.LanesList.Add(lane);
        }

        // The first lane is referenced twice, here and in the list, and both must be the same
        // object.
        track.Lane_1 = track.LanesList[0];
        return track;
    }

    /// <summary>
    /// Because the level arrives as a parameter, each template's delegate keeps its own value.
    /// Written inside the caller's loop, the delegates would share the loop variable and later see
    /// 3.
    /// </summary>
    private static ObjectTemplate CreatureTemplate(int level) =>
        new("Train_L" + level, rt =>
        {
            var go = new GameObject(rt, "Train_L" + level);
            go.AddComponent<Creature>().Level = level;
            return go;
        });

    private void BuildHud(GameRuntime rt)
    {
        // The HUD root carries both the Canvas that scales the interface and the MainCanvas
        // controller under test. Elements under GamePlayUI disappear together when an end screen
        // is called for, while those directly under the root do not.
        var root = new GameObject(rt, "HUD", isRect: true);
        root.AddComponent<Canvas>();
        Canvas = root.AddComponent<MainCanvas>();
        CanvasRect = root.RectTransform!;
        var hud = root.Transform;

        var gamePlay = Stretch(rt, "GamePlayUI", hud);
        Canvas.GamePlayUI = gamePlay.GameObject;

        string[] buttonNames = ["AddTrainButton", "MergeButton", "SpeedButton", "IncomeButton", "SizeButton"];
        Buttons = new CardButton[5];
        for (var i = 0; i < 5; i++)
        {
            // Centres lie 190 apart and the buttons are 180 wide, which leaves a gap of 10: the x
            // positions run 150, 340, 530, 720, 910.
            var rect = Rect(rt, buttonNames[i], gamePlay, new Vector2(150f + 190f * i, 150f), new Vector2(180f, 180f));
            rect.GameObject.AddComponent<Image>();
            // The click handler captures this per-pass copy. Capturing i instead would read it
            // after the loop, when it is 5 and past the end of the array.
            var name = buttonNames[i];
            rect.GameObject.AddComponent<Button>().OnClick.AddListener(() => Calls.Add("scene:" + name));
            var button = rect.GameObject.AddComponent<CardButton>();
            button.LevelText = Label(rt, "Level", rect);
            button.PriceText = Label(rt, "Price", rect);
            button.BtnMaterial = new UiMaterial(name);
            Buttons[i] = button;
        }

        // Binds the array to the named slots in the ladder order. The last button, named
        // SizeButton, fills LanesButton.
        Canvas.AddButton = Buttons[0];
        Canvas.MergeButton = Buttons[1];
        Canvas.SpeedButton = Buttons[2];
        Canvas.IncomeButton = Buttons[3];
        Canvas.LanesButton = Buttons[4];
        Canvas.NextButton = PlainButton(rt, "NextButton", gamePlay, new Vector2(1000f, 960f));
        Canvas.PrevButton = PlainButton(rt, "PrevButton", gamePlay, new Vector2(80f, 960f));
        Canvas.TapFastButton = PlainButton(rt, "TapFastButton", gamePlay, new Vector2(540f, 700f));
        Canvas.AddMoneyButton = PlainButton(rt, "AddMoneyButton", gamePlay, new Vector2(1000f, 1800f));

        Canvas.MoneyText = Label(rt, "MoneyText", Rect(rt, "MoneyPanel", gamePlay, new Vector2(540f, 1820f), new Vector2(300f, 80f)));
        // The panel is the label's parent, made in the line above by the nested Rect call. The
        // cast gives null if that parent were ever a plain Transform.
        Canvas.MoneyIncomePanel = Canvas.MoneyText.GameObject.Transform.Parent as RectTransform;
        Canvas.NotEnoughMoney = Rect(rt, "NotEnoughtMoney", gamePlay, new Vector2(540f, 1200f), new Vector2(400f, 100f));
        Canvas.TrackUnlockPanel = Rect(rt, "TrackUnlockPanel", gamePlay, new Vector2(540f, 300f), new Vector2(600f, 200f)).GameObject;
        // Templates hold a delegate and not an object, so nothing shows up in the scene until the
        // HUD makes an instance. The delegates use the runtime passed to them.
        Canvas.MoneyPanelTemplate = RectTemplate("MoneyPiece", new Vector2(40f, 40f));
        Canvas.IncomeTextTemplate = new ObjectTemplate("IncomeText", t =>
        {
            var go = new GameObject(t, "IncomeText", isRect: true);
            go.AddComponent<TextLabel>();
            return go;
        });

        // Left switched on deliberately: the HUD's first frame has to switch it off, and a test
        // checks that change.
        Canvas.GameOverUI = Stretch(rt, "GameOverUI", hud).GameObject;
        LoseScreen = Canvas.GameOverUI.AddComponent<GameOverUI>();
        var win = Stretch(rt, "GameWinUI", hud);
        WinScreen = win.GameObject.AddComponent<GameWinUi>();
        WinScreen.GameWinTitleRect = Rect(rt, "Title", win, new Vector2(540f, 1400f), new Vector2(600f, 200f));
        WinScreen.MoneyText = Label(rt, "CollectedMoney", win);
        // The win screen waits switched off, so its title bounces when it is first shown.
        win.GameObject.SetActive(false);
        Canvas.GameWinUI = win.GameObject;

        var perfect = Rect(rt, "PerfectUI", hud, new Vector2(540f, 1100f), new Vector2(500f, 150f)).GameObject;
        Canvas.PerfectUI = perfect.AddComponent<PerfectUI>();
        Canvas.PerfectUI.Animator = perfect.AddComponent<Animator>();
        Canvas.TutorialUI = Stretch(rt, "TutorialUI", hud).GameObject;
        Canvas.LevelText = Label(rt, "LevelText", Rect(rt, "LevelBG", hud, new Vector2(540f, 1700f), new Vector2(300f, 80f)));
        // Taken from the label's parent, so hiding the background also hides the level text inside
        // it.
        Canvas.LevelBGImage = Canvas.LevelText.GameObject.Transform.Parent!.GameObject;
        var joystick = Rect(rt, "JoystickPanel", hud, new Vector2(540f, 400f), new Vector2(200f, 200f));
        joystick.GameObject.AddComponent<CanvasGroup>();
        // The knob is a child of the panel and anchored at the panel's corner, so its anchored
        // position is the deflection itself, with zero as rest.
        joystick.GameObject.AddComponent<JoystickPanel>().Joystick = Rect(rt, "Knob", joystick, Vector2.Zero, new Vector2(60f, 60f));
        Canvas.JoystickPanel = joystick.GameObject;

        Canvas.CollectableValueUI = new ObjectTemplate("CollectableValue", t =>
        {
            var go = new GameObject(t, "CollectableValue", isRect: true);
            var value = go.AddComponent<CollectableValueUI>();
            // The label is made under the new instance each time, so every copy has its own text.
            value.ValueText = Label(t, "Value", go.RectTransform!);
            return go;
        });

        var cheering = Rect(rt, "Cheering", hud, new Vector2(540f, 1300f), new Vector2(500f, 150f));
        Canvas.CheeringMessagePanel = cheering.GameObject.AddComponent<CheeringMessage>();
        Canvas.CheeringMessagePanel.MessageTextComp = Label(rt, "CheeringText", cheering);
        // A single entry means that a message taken from this list can only be this one, whatever
        // way it is chosen.
        Canvas.CheeringMessagePanel.MessagesList.Add("Great");

        var guideRect = Stretch(rt, "TutorialGuide", hud);
        Guide = guideRect.GameObject.AddComponent<TutorialHandlerUI>();
        // Child of the stretched guide, which covers the canvas. With its lower-left anchor, the
        // hand's anchored position therefore equals canvas coordinates, which the tutorial tests
        // compare directly.
        Hand = Rect(rt, "Hand", guideRect, Vector2.Zero, new Vector2(120f, 120f));
        Guide.HandImage = Hand;
        Guide.AddButton = Buttons[0].GameObject.RectTransform;
        StartFight = Rect(rt, "StartFight", gamePlay, new Vector2(540f, 500f), new Vector2(300f, 120f));
        // Starts hidden, and sits under GamePlayUI rather than the guide, so it also vanishes with
        // the play controls.
        StartFight.GameObject.SetActive(false);
        Guide.StartButton = StartFight;
        Canvas.TutorialHandler = Guide;

        var tapArea = Stretch(rt, "TapFeedback", hud);
        TapWidget = tapArea.GameObject.AddComponent<TapFeedbackUI>();
        // The widget's rect covers the canvas and the ring is anchored at the lower-left corner,
        // so a ring's position can be given straight in canvas units.
        TapWidget.TapFeedbackObj = RingTemplate();
        Canvas.TapFeedback = TapWidget;

        Canvas.RadialProgressPanelTemplate = new ObjectTemplate("RadialPanel", t =>
        {
            var go = new GameObject(t, "RadialPanel", isRect: true);
            var panel = go.AddComponent<RadialProgressPanel>();
            // The fill image is a child made after the panel component and linked to it right
            // away, before the instance is handed back to the caller.
            var fill = new GameObject(t, "Fill", go.Transform, isRect: true);
            panel.ProgressBarImage = fill.AddComponent<Image>();
            return go;
        });
        Canvas.SFX_Click = new AudioClip("Click", 0.2f);
        Canvas.CursorImage = UiSprites.Hand;
    }

    // ---- HUD helpers --------------------------------------------------------------------------

    /// <summary>A feedback ring anchored at its parent's lower-left corner, with its group opacity.</summary>
    public static ObjectTemplate RingTemplate() =>
        new("TapRing", t =>
        {
            var go = new GameObject(t, "TapRing", isRect: true);
            var rect = go.RectTransform!;
            // Both anchors at one point make SizeDelta the real size, here 20 by 20, whatever the
            // size of the parent.
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.SizeDelta = new Vector2(20f, 20f);
            go.AddComponent<CanvasGroup>();
            go.AddComponent<Image>().Sprite = UiSprites.Ring;
            return go;
        });

    public static ObjectTemplate RectTemplate(string name, Vector2 size) =>
        new(name, t =>
        {
            var go = new GameObject(t, name, isRect: true);
            go.RectTransform!.SizeDelta = size;
            go.AddComponent<Image>();
            return go;
        });

    /// <summary>A rect anchored at its parent's lower-left corner with its pivot at <paramref name="at"/>.</summary>
    public static RectTransform Rect(GameRuntime rt, string name, Transform parent, Vector2 at, Vector2 size)
    {
        // With both anchors in the lower-left corner, the position counts from that corner and the
        // size does not follow the parent. A rect at (540, 400) on a 1080 wide canvas is thus
        // centred across it.
        var rect = new GameObject(rt, name, parent, isRect: true).RectTransform!;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rect covering its parent.</summary>
    public static RectTransform Stretch(GameRuntime rt, string name, Transform parent)
    {
        var rect = new GameObject(rt, name, parent, isRect: true).RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // The anchors already span the parent, and SizeDelta is added on top of that span, so zero
        // means exactly the parent's size.
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    public static TextLabel Label(GameRuntime rt, string name, RectTransform parent) =>
        new GameObject(rt, name, parent, isRect: true).AddComponent<TextLabel>();

    /// <summary>
    /// Not static like the other helpers, because the click handler writes to this fixture's Calls
    /// list. The entry is "scene:" plus the object name, as for the card buttons.
    /// </summary>
    private Button PlainButton(GameRuntime rt, string name, Transform parent, Vector2 at)
    {
        var rect = Rect(rt, name, parent, at, new Vector2(120f, 120f));
        rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(() => Calls.Add("scene:" + name));
        return button;
    }
}

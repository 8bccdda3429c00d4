using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Control;
using LoopMerge.Game.Hud;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>
/// Makes an income gate flash white for a moment whenever a creature walks through it, and on the
/// track in view sends a few money pieces from the gate to the money counter (not more often than
/// <see cref="PiecesInterval"/> per gate, nor than <see cref="AnyPiecesInterval"/> for all gates).
/// </summary>
public sealed class IncomeGateFlash : Component
{
    public const float FlashTime = 0.18f;
    public const float PiecesInterval = 0.3f;
    public const float AnyPiecesInterval = 0.12f;
    public const int PiecesPerPay = 3;

    /// <summary>The track the gate belongs to: pieces fly only from the track in view.</summary>
    public Track? Track;

    /// <summary>Where the pieces start, above the gate's foot.</summary>
    public float PiecesHeight = 4.5f;

    private float _lastPieces = float.NegativeInfinity;

    private readonly List<MeshShape> _shapes = new();
    private readonly List<ColorRgba> _colors = new();
    private float _flash;

    protected override void Awake()
    {
        for (var i = 0; i < GameObject.ComponentCount; i++)
        {
            if (GameObject.GetComponentAt(i) is MeshShape shape)
            {
                _shapes.Add(shape);
                _colors.Add(shape.Color);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Creature>() == null)
            return;
        _flash = FlashTime;
        SendPieces();
    }

    public bool IsFlashing => _flash > 0f;

    private void SendPieces()
    {
        var controller = GameController.Find(Runtime);
        var canvas = MainCanvas.Find(Runtime);
        if (controller == null || canvas == null || Track == null || !ReferenceEquals(controller.SelectedTrack, Track))
            return;
        if (canvas.GamePlayUI == null || !canvas.GamePlayUI.ActiveSelf || canvas.MoneyPanelTemplate == null || canvas.MoneyIncomePanel == null)
            return;
        var now = Runtime.Time.TimeSinceLevelLoad;
        var clock = Runtime.Static<PiecesClock>();
        // The clock is the game's, the times the level's: pieces sent in an earlier level do not hold back a new one's.
        if (clock.Load != Runtime.Scenes.LoadCount)
            (clock.Load, clock.Last) = (Runtime.Scenes.LoadCount, float.NegativeInfinity);
        if (now - _lastPieces < PiecesInterval || now - clock.Last < AnyPiecesInterval)
            return;
        _lastPieces = now;
        clock.Last = now;
        canvas.CreateMoneyFeedback(PiecesPerPay, Transform.Position + new System.Numerics.Vector3(0f, PiecesHeight, 0f), clock.Random);
    }

    private sealed class PiecesClock
    {
        public float Last = float.NegativeInfinity;

        public int Load;

        // The pieces' tilts come from here, not the game's random source: a look must not change the game.
        public readonly GameRandom Random = new(12345);
    }

    protected override void Update()
    {
        if (_flash <= 0f)
            return;
        _flash = MathF.Max(0f, _flash - Runtime.Time.DeltaTime);
        var k = Math.Clamp(_flash / FlashTime, 0f, 1f);
        for (var i = 0; i < _shapes.Count; i++)
            _shapes[i].Color = ColorRgba.Lerp(_colors[i], ColorRgba.White, k);
    }
}

using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Rendering;

namespace LoopMerge.Game.Effects;

/// <summary>
/// Coins that jump out of a point in a fountain, spin, and shrink away as they land; the object
/// removes itself when the last coin is gone.
/// </summary>
public sealed class CoinBurst : Component
{
    public const int Coins = 6;
    public const float Duration = 0.7f;

    private readonly Transform[] _coins = new Transform[Coins];

    private static readonly Action<object> Finish = static state =>
    {
        var burst = (CoinBurst)state;
        burst.IsDone = true;
        burst.Runtime.Destroy(burst.GameObject);
    };

    private static readonly Action<object, float> Step = static (burst, k) => ((CoinBurst)burst).Apply(k);

    public bool IsDone { get; private set; }

    protected override void Awake() => MakeCoins();

    protected override void OnReborn() => IsDone = false;

    /// <summary>Adds the coins under the burst once; a template makes them in its builder so a reused copy keeps them.</summary>
    public void MakeCoins()
    {
        if (_coins[0] != null)
            return;
        for (var i = 0; i < Coins; i++)
        {
            var coin = new GameObject(Runtime, "Coin", Transform);
            coin.AddComponent(new MeshShape
            {
                Kind = PrimitiveKind.Cylinder,
                Color = ColorRgba.FromHex(i % 2 == 0 ? 0xFFC83Du : 0xFFD95Eu),
                Size = new Vector3(0.55f, 0.1f, 0.55f),
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            });
            _coins[i] = coin.Transform;
        }
    }

    protected override void Start() => FxTween.Run(this, Duration, Step, this).OnComplete(Finish, this);

    private void Apply(float k)
    {
        for (var i = 0; i < Coins; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.Tau / Coins + 0.4f);
            var out_ = 1.2f * k;
            // A parabola: up fast, back to the ground at the end.
            var up = 0.4f + 2.2f * 4f * k * (1f - k);
            var coin = _coins[i];
            coin.LocalPosition = new Vector3(cos * out_, up, sin * out_);
            coin.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * 12f + i);
            var s = k < 0.75f ? 1f : 1f - (k - 0.75f) / 0.25f;
            coin.LocalScale = new Vector3(s);
        }
    }
}

/*
 * Holds the recipes from which the runtime makes creatures, pedestrians and effect bursts. Each
 * template pairs a function that builds a new object with one that readies a used copy for another
 * life. The templates are static and outlive a level, so whatever depends on the level or changes
 * during a life has to be set again in the second function. Creature templates are made on first
 * request and cached by level; BuildCreature then assembles the body, legs, wagons and effects,
 * and ReuseCreature resets them. Pedestrians are dressed by the same method in both functions.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Physics;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Effects;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>The object templates of the level scenes: creatures per level, the pedestrian and the effects.</summary>
public static class Templates
{
    /// <summary>
    /// Picked by index in Dress with equal chance, so repeating a colour here would make it more
    /// common.
    /// </summary>
    private static readonly ColorRgba[] Clothes =
    {
        ColorRgba.FromHex(0x3B82F6), ColorRgba.FromHex(0xEF4444), ColorRgba.FromHex(0x10B981),
        ColorRgba.FromHex(0xF59E0B), ColorRgba.FromHex(0x8B5CF6), ColorRgba.FromHex(0xEC4899),
        ColorRgba.FromHex(0x14B8A6), ColorRgba.FromHex(0x6B7280),
    };

    private static readonly ColorRgba[] Skins =
    {
        ColorRgba.FromHex(0xF2C9A0), ColorRgba.FromHex(0xD9A066), ColorRgba.FromHex(0x8D5524), ColorRgba.FromHex(0xFFE0BD),
    };

    // Named for the eating contract; a cartoon game shows a fountain of coins where the pedestrian was.
    public static ObjectTemplate Blood { get; } = new("VFX_Blood", rt =>
    {
        var go = new GameObject(rt, "VFX_Blood");
        go.AddComponent<CoinBurst>().MakeCoins();
        return go;
    }, static _ => { });

    /// <summary>
    /// Two bursts in one object: 18 pale puffs that sink slowly and 12 smaller gold sparks that fly
    /// out faster and fall harder. Nothing is reset for reuse here.
    /// </summary>
    public static ObjectTemplate Death { get; } = new("VFX_GenericDeath", rt =>
    {
        var go = new GameObject(rt, "VFX_GenericDeath");
        go.AddComponent(new ParticleEffect
        {
            PlayOnStart = true,
            BurstCount = 18,
            StartSpeed = 6f,
            StartLifetime = 0.55f,
            StartSize = 0.55f,
            Color = ColorRgba.FromHex(0xFFF3E0),
            Gravity = new Vector3(0f, -4f, 0f),
        });
        var sparkle = new GameObject(rt, "Sparkle", go.Transform);
        sparkle.AddComponent(new ParticleEffect
        {
            PlayOnStart = true,
            BurstCount = 12,
            StartSpeed = 8f,
            StartLifetime = 0.5f,
            StartSize = 0.35f,
            Color = ColorRgba.FromHex(0xFFD54A),
            Gravity = new Vector3(0f, -10f, 0f),
        });
        // One second outlasts the longest particle (0.55 s). Keep it above both lifetimes, or the
        // burst is cut short; the sparkle is a child and goes with its parent.
        go.AddComponent(new SelfDestruct { Lifetime = 1f });
        return go;
    }, static _ => { });

    /// <summary>
    /// The pedestrian of every level: one template for the process, so its pooled copies serve every
    /// level; each copy is dressed and given its distances from the level now played (<see cref="PedestrianDesign"/>).
    /// </summary>
    public static ObjectTemplate LevelPedestrian { get; } = new("Character", rt =>
    {
        var design = PedestrianDesign.For(rt);
        var go = new GameObject(rt, "Character") { Tag = Pedestrian.PedestrianTag };
        go.AddComponent(new Pedestrian { CleanPedestriansDistance = design.CleanDistance, CleanPedestriansTimeInterval = design.CleanInterval });
        // The height equals the look's 4.6 and twice the body's drop of 2.3, so collider and
        // figure cover the same space. Change the three together.
        go.AddComponent(new Collider { Shape = ColliderShape.Capsule, Radius = 0.7f, Height = 4.6f });
        // The pedestrian's own point is its middle (it spawns 2.3 up); its look stands on its feet.
        var body = new GameObject(rt, "Body", go.Transform);
        body.Transform.LocalPosition = new Vector3(0f, -2.3f, 0f);
        var look = body.AddComponent(new PedestrianLook { Height = 4.6f });
        Dress(rt, look, design.Kinds);
        body.AddComponent(new BlobShadow { Radius = 1f });
        body.AddComponent<WalkBob>();
        go.AddComponent<ChompOnCatch>();
        return go;
    }, static go =>
    {
        // The design is read again because this copy may have been built for another level, with
        // other distances and kinds.
        var design = PedestrianDesign.For(go.Runtime);
        var pedestrian = go.GetComponent<Pedestrian>()!;
        pedestrian.Reset();
        pedestrian.CleanPedestriansDistance = design.CleanDistance;
        pedestrian.CleanPedestriansTimeInterval = design.CleanInterval;
        // Inactive children are searched too, so a body that is switched off at this moment is
        // still found and dressed.
        Dress(go.Runtime, go.GetComponentInChildren<PedestrianLook>(includeInactive: true)!, design.Kinds);
    });

    /// <summary>A pedestrian's kind (when the level has several), its clothes, then its skin, drawn from the game's random source.</summary>
    private static void Dress(GameRuntime rt, PedestrianLook look, PedestrianKind[] kinds)
    {
        // The list must hold at least one kind. A single kind is taken without a draw, so such a
        // level uses two random numbers per pedestrian instead of three, and the draws that follow
        // depend on that.
        look.Kind = kinds.Length == 1 ? kinds[0] : kinds[rt.Random.Range(0, kinds.Length)];
        look.ClothesColor = Clothes[rt.Random.Range(0, Clothes.Length)];
        look.SkinColor = Skins[rt.Random.Range(0, Skins.Length)];
    }

    /// <summary>
    /// The position in the list is the creature's level, and topLevel is included: 3 gives four
    /// templates, for levels 0 to 3.
    /// </summary>
    public static List<ObjectTemplate> CreatureTemplates(int topLevel)
    {
        var list = new List<ObjectTemplate>(topLevel + 1);
        for (var level = 0; level <= topLevel; level++)
            list.Add(CreatureTemplate(level));
        return list;
    }

    // One reusable template per level for the whole process: creatures are bought and merged all game
    // long, and every scene's creatures of a level share the copies.
    private static readonly ConcurrentDictionary<int, ObjectTemplate> Creatures = new();

    /// <summary>
    /// Only the recipe is made here; a creature is built when a runtime asks for one. GetOrAdd
    /// hands every caller the same stored template for a level, even when threads race, so the
    /// copies stay shared.
    /// </summary>
    public static ObjectTemplate CreatureTemplate(int level) => Creatures.GetOrAdd(level, static l =>
        new ObjectTemplate("Train_L" + l.ToString(CultureInfo.InvariantCulture), rt => BuildCreature(rt, l), ReuseCreature));

    /// <summary>What a creature's life changes besides the transforms and switches the runtime gives back.</summary>
    private static void ReuseCreature(GameObject go)
    {
        // The three lookups rely on BuildCreature having put these components on the root object.
        // State added to a creature later needs its reset here, or it carries over into the next
        // life.
        go.GetComponent<Creature>()!.Reset();
        go.GetComponent<LaneFollower>()!.Reset();
        var look = go.GetComponent<CreatureLook>()!;
        look.Flash = 0f;
        look.Stretch = Vector3.One;
    }

    /// <summary>
    /// Almost every measure is a multiple of the body size for the level, so a bigger creature
    /// keeps its proportions. Forward is +Z: the wagons and the trail sit at negative Z.
    /// </summary>
    private static GameObject BuildCreature(GameRuntime rt, int level)
    {
        var size = CreatureLevelLooks.BodySize(level);
        var go = new GameObject(rt, "Train_L" + level.ToString(CultureInfo.InvariantCulture));
        var animator = go.AddComponent<Animator>();
        // The parameters are declared under the names that CreatureAnimController exposes, so both
        // sides use the same constants. Motion speed starts at 1.
        animator.AddParameter(CreatureAnimController.IsRunningParam, AnimatorParameterKind.Bool);
        animator.AddParameter(CreatureAnimController.MotionSpeedParam, AnimatorParameterKind.Float, 1f);
        animator.AddParameter(CreatureAnimController.EatParam, AnimatorParameterKind.Trigger);
        go.AddComponent(new CreatureLook
        {
            BodyColor = CreatureLevelLooks.BodyColor(level),
            BodySize = size,
            Shimmer = CreatureLevelLooks.Shimmers(level),
        });
        go.AddComponent(new Headwear { Kind = CreatureLevelLooks.Headwear(level) });
        go.AddComponent(new BlobShadow { Radius = size * 0.55f });
        go.AddComponent(new Collider { Shape = ColliderShape.Sphere, Radius = size * 0.55f, Center = new Vector3(0f, size * 0.5f, 0f) });

        // Kept in a variable because the wagons built further down are added to its list.
        var follower = go.AddComponent<LaneFollower>();
        go.AddComponent<CreatureAnimController>();

        var left = new GameObject(rt, "LeftLeg", go.Transform);
        left.Transform.LocalPosition = new Vector3(-0.3f * size, 0.25f * size, 0f);
        var right = new GameObject(rt, "RightLeg", go.Transform);
        right.Transform.LocalPosition = new Vector3(0.3f * size, 0.25f * size, 0f);

        var text = new GameObject(rt, "LevelText", go.Transform);
        var label = text.AddComponent(new Label3D
        {
            Height = 1.5f,
            Color = ColorRgba.FromHex(0x222222),
            Offset = new Vector3(0f, size + 1.3f, 0f),
        });

        var wagonColor = CreatureLevelLooks.BodyColor(level).Scaled(0.85f);
        for (var i = 0; i < CreatureLevelLooks.WagonCount(level); i++)
        {
            var wagon = new GameObject(rt, "Wagon_" + (i + 1).ToString(CultureInfo.InvariantCulture), go.Transform);
            // Each wagon is 0.05 of the body size smaller than the one before. The factor reaches
            // zero at i = 11, so this formula serves at most eleven wagons.
            var wagonSize = size * (0.55f - 0.05f * i);
            // Wagon centres are 0.55 of the body size apart. With size 2, the first is 1.1 long at
            // Z = -1.65 and the second 1.0 long at Z = -2.75, which leaves a small gap. The height
            // is half the wagon's own size, so smaller ones ride lower.
            wagon.Transform.LocalPosition = new Vector3(0f, wagonSize * 0.5f, -(size * 0.55f + (i + 0.5f) * size * 0.55f));
            // The capsule's length is its Y extent; the quarter turn about X lays it along the
            // direction of travel.
            wagon.AddComponent(new MeshShape
            {
                Kind = PrimitiveKind.Capsule,
                Color = wagonColor,
                Size = new Vector3(wagonSize * 0.8f, wagonSize, wagonSize * 0.8f),
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            });
            // Added from front to back, so the list order matches the order behind the body.
            follower.WagonsList.Add(wagon.Transform);
        }

        // This burst and the income one do not ask to play on start, unlike those in Death; they
        // are handed to the Creature below.
        var newCreature = new GameObject(rt, "VFX_NewTrain", go.Transform).AddComponent(new ParticleEffect
        {
            BurstCount = 20,
            StartSpeed = 7f,
            StartLifetime = 0.6f,
            StartSize = 0.5f,
            Color = CreatureLevelLooks.BodyColor(level),
        });
        newCreature.Transform.LocalPosition = new Vector3(0f, size * 0.5f, 0f);
        var income = new GameObject(rt, "VFX_LaneIncome", go.Transform).AddComponent(new ParticleEffect
        {
            BurstCount = 8,
            StartSpeed = 5f,
            StartLifetime = 0.5f,
            StartSize = 0.4f,
            Spread = 0.4f,
            Color = ColorRgba.FromHex(0xFFD54A),
        });
        income.Transform.LocalPosition = new Vector3(0f, size, 0f);

        // A steady stream instead of a burst: 40 particles a second living 0.35 s means about 14
        // at once, within the capacity of 24. Raise the capacity along with the rate or the
        // lifetime. Particles grow with the level, from 0.5 at level 0 to 0.7 at level 4, and the
        // upward gravity makes them rise.
        var trail = new GameObject(rt, "VFX_Trail", go.Transform).AddComponent(new ParticleEffect
        {
            BurstCount = 0,
            Capacity = 24,
            EmissionRate = 40f,
            Duration = 0.1f,
            Looping = true,
            StartSpeed = 1.2f,
            StartLifetime = 0.35f,
            StartSize = 0.5f + 0.05f * level,
            Spread = 1f,
            Color = ColorRgba.FromHex(0xFFFFFF),
            Gravity = new Vector3(0f, 1.5f, 0f),
        });
        trail.Transform.LocalPosition = new Vector3(0f, size * 0.3f, -size * 0.5f);
        go.AddComponent(new BoostTrail { Trail = trail });
        // Last, so the wagons and bursts it paints are already there.
        go.AddComponent(new CreaturePaint { Level = level });

        // A creature's meals hang their coin bursts under it for a second.
        go.Transform.ReserveChildren(go.Transform.ChildCount + 8);
        // Comes after the parts it refers to. The label, legs and two bursts belong to this
        // creature, while Death and Blood are the templates shared by all creatures.
        go.AddComponent(new Creature
        {
            Level = level,
            LevelText = label,
            LeftLeg = left.Transform,
            RightLeg = right.Transform,
            VFX_GenericDeath = Death,
            VFX_Blood = Blood,
            VFX_NewCreature = newCreature,
            VFX_LaneIncome = income,
        });
        return go;
    }
}

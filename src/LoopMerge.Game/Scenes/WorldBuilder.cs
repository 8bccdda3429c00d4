using System.Globalization;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Engine.Paths;
using LoopMerge.Engine.Physics;
using LoopMerge.Engine.Rendering;
using LoopMerge.Game.Base;
using LoopMerge.Game.World;

namespace LoopMerge.Game.Scenes;

/// <summary>Builds the 3D world of a level: ground, the two tracks with their lanes and gates, belts and the camera rig.</summary>
internal static class WorldBuilder
{
    /// <summary>Lane i (from 0) is a rounded rectangle of these half sizes plus i lane gaps.</summary>
    public const float FirstLaneHalfWidth = 6f;
    public const float FirstLaneHalfDepth = 10f;
    public const float LaneGap = 4.5f;
    public const float LaneWidth = 3.6f;
    public const float BeltHalfWidth = 1.6f;
    public const float BeltHalfDepth = 3.2f;

    /// <summary>How far above the screen's middle the track's centre sits, as a part of half the screen's height.</summary>
    private const float ViewLift = 0.2f;

    public static void BuildGround(GameRuntime rt, LevelLook look)
    {
        var ground = new GameObject(rt, "Ground");
        ground.AddComponent(new MeshShape
        {
            Kind = PrimitiveKind.Box,
            Color = look.Ground,
            Size = new Vector3(700f, 1f, 500f),
            Offset = new Vector3(90f, -0.5f, 0f),
            IsStatic = true,
        });
        SceneryBuilder.AddProps(rt, ground.Transform, Vector3.Zero, look.Props, 7);
        SceneryBuilder.AddClearing(rt, ground.Transform, MainCamera.Track2Position, look.Track2Ground);
        SceneryBuilder.AddProps(rt, ground.Transform, MainCamera.Track2Position, look.Track2Props, 11);
    }

    /// <summary>A track with its socket, lanes, gates and a conveyor loop at its centre.</summary>
    public static Track BuildTrack(
        GameRuntime rt, int number, Vector3 centre, LevelLook look, LevelDesign design, Balance balance, List<ObjectTemplate> creatureTemplates, BeltGroup belts)
    {
        var tag = "Track_" + number.ToString(CultureInfo.InvariantCulture);
        var name = tag + design.WorldNames;
        var go = new GameObject(rt, name) { Tag = tag };
        go.Transform.Position = centre;
        go.AddComponent(new MeshShape
        {
            Kind = PrimitiveKind.Disc,
            Color = number == 1 ? look.TrackDisc : look.Track2Disc,
            Size = new Vector3(2f * (FirstLaneHalfWidth + LaneGap * design.LanesPerTrack + 4f), 0.04f,
                2f * (FirstLaneHalfDepth + LaneGap * design.LanesPerTrack + 4f)),
            Offset = new Vector3(0f, 0.01f, 0f),
            IsStatic = true,
        });
        var upgradeFx = go.AddComponent(new ParticleEffect
        {
            BurstCount = 40,
            Capacity = 60,
            StartSpeed = 12f,
            StartLifetime = 0.9f,
            StartSize = 0.6f,
            Color = ColorRgba.FromHex(0x7CFFB2),
            Gravity = new Vector3(0f, -6f, 0f),
        });

        var socket = new GameObject(rt, name + "_TrainSocket", go.Transform);
        var track = go.AddComponent(new Track
        {
            IsUnlocked = number == 1 || design.Track2Open,
            UnlockPrice = number == 1 ? -1 : (int)MathF.Round(design.Track2UnlockPrice * design.Track2Discount),
            CreatureSocket = socket.Transform,
            MaxAvailableLanesCount = design.LanesPerTrack,
            VFX_MachineUpgrade = upgradeFx,
        });
        track.CreatureTemplates.AddRange(creatureTemplates);
        track.CreatureTemplate = creatureTemplates[0];

        for (var i = 0; i < design.LanesPerTrack; i++)
        {
            var lane = BuildLane(rt, track, number, name, i, centre, look, design, balance);
            track.LanesList.Add(lane);
        }

        track.Lane_1 = track.LanesList[0];
        BuildBelt(rt, go.Transform, name, centre, belts);
        return track;
    }

    private static Lane BuildLane(GameRuntime rt, Track track, int number, string trackName, int index, Vector3 centre, LevelLook look, LevelDesign design,
        Balance balance)
    {
        var laneName = trackName + "_Lane_" + (index + 1).ToString(CultureInfo.InvariantCulture);
        var go = new GameObject(rt, laneName, track.Transform);
        go.Transform.Position = centre;
        var halfW = FirstLaneHalfWidth + LaneGap * index;
        var halfD = FirstLaneHalfDepth + LaneGap * index;
        var pathObject = go.AddComponent(new PathObject { Path = Paths.For(rt).Lane(design.Path, centre, halfW, halfD, index) });
        var second = number != 1;
        go.AddComponent(new PathRibbon
        {
            Path = pathObject,
            Width = LaneWidth,
            Color = second ? look.Track2Lane : look.Lane,
            EdgeColor = second ? look.Track2LaneEdge : look.LaneEdge,
        });
        var lane = go.AddComponent(new Lane { Path = pathObject, Index = index, MaxCreatures = design.CreaturesPerLane });

        var gate = new GameObject(rt, laneName + "_Income", go.Transform) { Tag = LaneIncome.MarkerTag };
        var marker = gate.AddComponent(new LaneIncome { TargetPath = pathObject, Dist = balance.IncomeGateOffset / design.CreaturesPerLane });
        gate.AddComponent(new Collider { Shape = ColliderShape.Box, Size = new Vector3(LaneWidth, 5f, 0.5f), Center = new Vector3(0f, 2.5f, 0f) });
        // A golden arch: posts, a beam with a trim of the level's colour, and a gold ball on each post.
        var post = new Vector3(0.4f, 4.2f, 0.4f);
        gate.AddComponent(new MeshShape { Kind = PrimitiveKind.Cylinder, Color = look.GatePost, Size = post, Offset = new Vector3(-LaneWidth * 0.55f, 2.1f, 0f) });
        gate.AddComponent(new MeshShape { Kind = PrimitiveKind.Cylinder, Color = look.GatePost, Size = post, Offset = new Vector3(LaneWidth * 0.55f, 2.1f, 0f) });
        gate.AddComponent(new MeshShape { Kind = PrimitiveKind.Box, Color = look.GateBeam, Size = new Vector3(LaneWidth * 1.3f, 0.55f, 0.5f), Offset = new Vector3(0f, 4.3f, 0f) });
        gate.AddComponent(new MeshShape { Kind = PrimitiveKind.Box, Color = look.GateTrim, Size = new Vector3(LaneWidth * 1.32f, 0.16f, 0.54f), Offset = new Vector3(0f, 3.98f, 0f) });
        gate.AddComponent(new MeshShape { Kind = PrimitiveKind.Sphere, Color = look.GateBeam, Size = new Vector3(0.7f), Offset = new Vector3(-LaneWidth * 0.55f, 4.75f, 0f) });
        gate.AddComponent(new MeshShape { Kind = PrimitiveKind.Sphere, Color = look.GateBeam, Size = new Vector3(0.7f), Offset = new Vector3(LaneWidth * 0.55f, 4.75f, 0f) });
        gate.AddComponent(new IncomeGateFlash { Track = track });
        marker.Place();
        return lane;
    }

    /// <summary>
    /// Lane <paramref name="index"/>'s loop in the level's shape. Every shape stays inside the rounded
    /// rectangle of the same lane, so the camera's frame holds them all.
    /// </summary>
    public static VertexPath LanePath(PathShape shape, Vector3 centre, float halfW, float halfD, int index) => shape switch
    {
        PathShape.Round => VertexPath.RoundedRectangle(centre, halfW, halfW + 1.5f, halfW, 12),
        PathShape.Stadium => VertexPath.RoundedRectangle(centre, halfW, halfD, halfW * 0.999f, 12),
        // Round, square and short loops keep the full lane gap in depth and stay deep enough that the carousel
        // at the centre has ground round it inside the first lane.
        PathShape.Square => VertexPath.RoundedRectangle(centre, halfW, halfW + 1f, 1.5f + 0.5f * index, 8),
        PathShape.Wide => VertexPath.RoundedRectangle(centre, halfW, halfW + 1.5f, 3f + 1f * index, 12),
        _ => VertexPath.RoundedRectangle(centre, halfW, halfD, 4f + 1.5f * index, 12),
    };

    private static void BuildBelt(GameRuntime rt, Transform parent, string trackName, Vector3 centre, BeltGroup belts)
    {
        var go = new GameObject(rt, trackName + "_Belt", parent);
        go.Transform.Position = centre;
        var path = go.AddComponent(new PathObject { Path = Paths.For(rt).Belt(centre) });
        go.AddComponent(new PathRibbon
        {
            Path = path,
            Width = 1.4f,
            Color = ColorRgba.FromHex(0x3A3F47),
            EdgeColor = ColorRgba.FromHex(0x22262B),
            Striped = true,
            StripeColor = ColorRgba.FromHex(0x59606B),
            Lift = 0.05f,
        });
        // A carousel machine, not a dark hole: a steel deck under the belt and a raised island in its
        // loop, where the pedestrians come out.
        go.AddComponent(new MeshShape
        {
            Kind = PrimitiveKind.Disc,
            Color = ColorRgba.FromHex(0x9AA3AF),
            Size = new Vector3(2f * (BeltHalfWidth + 1.3f), 0.02f, 2f * (BeltHalfDepth + 1.3f)),
            Offset = new Vector3(0f, 0.035f, 0f),
            IsStatic = true,
        });
        go.AddComponent(new MeshShape
        {
            Kind = PrimitiveKind.Disc,
            Color = ColorRgba.FromHex(0xD5DBE3),
            Size = new Vector3(2f * (BeltHalfWidth - 0.75f), 0.3f, 2f * (BeltHalfDepth - 0.75f)),
            Offset = new Vector3(0f, 0.15f, 0f),
            IsStatic = true,
        });
        go.AddComponent(new MeshShape
        {
            Kind = PrimitiveKind.Disc,
            Color = ColorRgba.FromHex(0xFFC83D),
            Size = new Vector3(2f * (BeltHalfWidth - 0.95f), 0.04f, 2f * (BeltHalfDepth - 0.95f)),
            Offset = new Vector3(0f, 0.31f, 0f),
            IsStatic = true,
        });
        var material = go.AddComponent<MaterialInstance>();
        var part = go.AddComponent(new Belt { BeltMesh = material });
        belts.Belts.Add(part);
    }

    /// <summary>The rig at track 1 with the camera looking down at 50 degrees, near and far spots in one parent.</summary>
    public static MainCamera BuildCameraRig(GameRuntime rt, int lanesPerTrack)
    {
        var rigGo = new GameObject(rt, "CameraRig");
        var pivot = new GameObject(rt, "CameraPivot", rigGo.Transform);
        var pitch = 50f * MathF.PI / 180f;
        var back = new Vector3(0f, MathF.Sin(pitch), MathF.Cos(pitch));
        var rotation = LookRotation.Along(-back, Vector3.UnitY);

        var near = new GameObject(rt, "NearCamera", pivot.Transform);
        near.Transform.LocalPosition = SpotFor(back, DistanceFor(FirstLaneHalfWidth + 5f));
        var far = new GameObject(rt, "FarCamera", pivot.Transform);
        far.Transform.LocalPosition = SpotFor(back, DistanceFor(FirstLaneHalfWidth + LaneGap * (lanesPerTrack - 1) + 5f));

        var cameraGo = new GameObject(rt, "MainCamera", pivot.Transform) { Tag = Camera.MainCameraTag };
        cameraGo.Transform.LocalPosition = near.Transform.LocalPosition;
        cameraGo.Transform.LocalRotation = rotation;
        cameraGo.AddComponent(new Camera { FieldOfView = 50f, NearClip = 1f, FarClip = 600f });

        return rigGo.AddComponent(new MainCamera
        {
            Camera = cameraGo.Transform,
            NearCamera = near.Transform,
            FarCamera = far.Transform,
        });
    }

    /// <summary>
    /// Where a camera this far from the track looks from: straight back along the view, then lowered
    /// along its own up axis so the track sits above the screen's middle, clear of the tap button and
    /// the upgrade row (the view's direction and width stay the same).
    /// </summary>
    private static Vector3 SpotFor(Vector3 back, float distance)
    {
        var up = new Vector3(0f, back.Z, -back.Y);
        return back * distance - up * (distance * MathF.Tan(25f * MathF.PI / 180f) * ViewLift);
    }

    /// <summary>Distance at which a portrait 9:16 view at 50 degrees holds this half width.</summary>
    private static float DistanceFor(float halfWidth)
    {
        var halfHorizontal = MathF.Atan(MathF.Tan(25f * MathF.PI / 180f) * 9f / 16f);
        return halfWidth / MathF.Tan(halfHorizontal);
    }

    /// <summary>
    /// The lanes' and belts' loops of this game, built once for each shape and place: every level laid out
    /// the same way walks the same loops, so a level load builds none again. Nothing edits a lane's loop.
    /// </summary>
    private sealed class Paths
    {
        private readonly Dictionary<(PathShape Shape, Vector3 Centre, float HalfW, float HalfD, int Index), VertexPath> _lanes = new();
        private readonly Dictionary<Vector3, VertexPath> _belts = new();

        public static Paths For(GameRuntime rt) => rt.Static<Paths>();

        public VertexPath Lane(PathShape shape, Vector3 centre, float halfW, float halfD, int index)
        {
            var key = (shape, centre, halfW, halfD, index);
            if (!_lanes.TryGetValue(key, out var path))
                _lanes.Add(key, path = LanePath(shape, centre, halfW, halfD, index));
            return path;
        }

        public VertexPath Belt(Vector3 centre)
        {
            if (!_belts.TryGetValue(centre, out var path))
                _belts.Add(centre, path = VertexPath.RoundedRectangle(centre, BeltHalfWidth, BeltHalfDepth, 1.2f, 8));
            return path;
        }
    }
}

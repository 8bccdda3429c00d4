using System.Collections;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.World;

/// <summary>Spawns pedestrians at the centre of every track that has creatures: two every 1.2 s with both tracks busy.</summary>
public sealed class PedestriansController : Singleton<PedestriansController>
{
    private static readonly WaitForSeconds FirstWait = new(2f);
    /// <summary>Seconds between two pedestrians on a track with creatures: no creature there eats more often.</summary>
    public const float SpawnSeconds = 1.2f;

    private static readonly WaitForSeconds SpawnWait = new(SpawnSeconds);

    public ObjectTemplate? PedestrianTemplate;
    // Room for more than can be alive at once (one spawn a track every 1.2 s, each gone within seconds).
    public readonly List<Pedestrian> PedestriansList = new(64);
    public bool IsSpawningPedestrian = true;
    public bool IsInitialized;
    public readonly List<Track> TrackList = new();

    // The track list is made at creation, so InitPedestrians finds it whatever the first-frame order.

    public void InitPedestrians(Track t1, Track t2)
    {
        TrackList.Add(t1);
        TrackList.Add(t2);
        StartRoutine(SpawnRoutine());
        IsInitialized = true;
    }

    public bool GetIsInitialized() => IsInitialized;

    private IEnumerator SpawnRoutine()
    {
        yield return FirstWait;
        while (IsSpawningPedestrian)
        {
            // Pedestrians eaten by creatures are destroyed without telling the spawner; dropping
            // their entries here keeps the list from growing for as long as the scene runs.
            PedestriansList.RemoveAll(static c => !c.IsAlive);
            foreach (var track in TrackList)
            {
                if (track.GetCreaturesCount() > 0)
                    InstantiatePedestrian(track);
            }

            yield return SpawnWait;
        }
    }

    public void InstantiatePedestrian(Track trackValue)
    {
        if (PedestrianTemplate == null)
            return;
        var go = Runtime.Instantiate(PedestrianTemplate, Transform);
        var pedestrian = go.GetComponent<Pedestrian>()!;
        pedestrian.ParentController = this;
        go.Transform.Position = trackValue.Transform.Position + new Vector3(0f, 2.3f, 0f);
        // A pedestrian born again from a removed one's object is listed once, as a new one.
        PedestriansList.Remove(pedestrian);
        PedestriansList.Add(pedestrian);
    }
}

using System.Collections;
using System.Numerics;
using LoopMerge.Engine.Core;
using LoopMerge.Game.Base;

namespace LoopMerge.Game.World;

/// <summary>Spawns characters at the centre of every track that has creatures: two every 1.2 s with both tracks busy.</summary>
public sealed class CharactersController : Singleton<CharactersController>
{
    private static readonly WaitForSeconds FirstWait = new(2f);
    /// <summary>Seconds between two pedestrians on a track with creatures: no creature there eats more often.</summary>
    public const float SpawnSeconds = 1.2f;

    private static readonly WaitForSeconds SpawnWait = new(SpawnSeconds);

    public ObjectTemplate? CharacterTemplate;
    public readonly List<Character> CharactersList = new();
    public bool IsSpawningCharacter = true;
    public bool IsInitialized;
    public readonly List<Track> TrackList = new();

    // The track list is made at creation, so InitCharacters finds it whatever the first-frame order.

    public void InitCharacters(Track T1, Track T2)
    {
        TrackList.Add(T1);
        TrackList.Add(T2);
        StartRoutine(SpawnRoutine());
        IsInitialized = true;
    }

    public bool GetIsInitialized() => IsInitialized;

    private IEnumerator SpawnRoutine()
    {
        yield return FirstWait;
        while (IsSpawningCharacter)
        {
            // Characters eaten by creatures are destroyed without telling the spawner; dropping
            // their entries here keeps the list from growing for as long as the scene runs.
            CharactersList.RemoveAll(static c => !c.IsAlive);
            foreach (var track in TrackList)
            {
                if (track.GetCreaturesCount() > 0)
                    InstantiateCharacter(track);
            }

            yield return SpawnWait;
        }
    }

    public void InstantiateCharacter(Track TrackValue)
    {
        if (CharacterTemplate == null)
            return;
        var go = Runtime.Instantiate(CharacterTemplate, Transform);
        var character = go.GetComponent<Character>()!;
        character.ParentController = this;
        go.Transform.Position = TrackValue.Transform.Position + new Vector3(0f, 2.3f, 0f);
        // A pedestrian born again from a removed one's object is listed once, as a new one.
        CharactersList.Remove(character);
        CharactersList.Add(character);
    }
}

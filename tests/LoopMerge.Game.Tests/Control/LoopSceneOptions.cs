namespace LoopMerge.Game.Tests.Control;

/// <summary>What a <see cref="LoopScene"/> is built with; the defaults are a plain two-track level.</summary>
internal sealed class LoopSceneOptions
{
    public int LanesPerTrack { get; set; } = 5;
    public int MaxCreatures { get; set; } = 4;
    public int MaxAvailableLanes { get; set; } = 5;

    /// <summary>How many creature templates each track has (levels 0 .. Levels - 1).</summary>
    public int Levels { get; set; } = 6;

    /// <summary>Where each lane's income marker sits, as a fraction of the lane; null for no markers.</summary>
    public float? MarkerDist { get; set; }

    public float CreatureSpeed { get; set; } = 8f;

    /// <summary>Whether the spawner has a pedestrian template (without one it spawns nothing).</summary>
    public bool Pedestrians { get; set; }

    public bool IsSpawningPedestrian { get; set; } = true;

    public float LadderPrice { get; set; } = 100f;
    public float LadderMultiplier { get; set; } = 1.12f;

    /// <summary>Scene price of the add-a-creature ladder; null for <see cref="LadderPrice"/>.</summary>
    public float? CreaturePrice { get; set; }

    public bool Track1Unlocked { get; set; } = true;
    public bool Track2Unlocked { get; set; }
    public int Track2UnlockPrice { get; set; } = 500;

    /// <summary>Builds the game controller before the tracks, so its first-frame step is listed first.</summary>
    public bool ControllerFirst { get; set; } = true;

    public bool IsOverrideTutorial { get; set; } = true;

    /// <summary>The developer aids: the money keys work only with them.</summary>
    public bool DeveloperAids { get; set; }
}

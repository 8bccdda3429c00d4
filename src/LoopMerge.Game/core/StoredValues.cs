using System.Globalization;
using LoopMerge.Engine.Core;

namespace LoopMerge.Game.Core;

/// <summary>
/// Stored values that no game writes are read as their defaults, each with one warning; the store is
/// told, so it keeps a copy of the file they came from, and the default is stored in their place so the
/// next start is clean. The game itself never writes any of these values.
/// </summary>
public static class StoredValues
{
    /// <summary>Highest ladder level or level index read back; far past any play, well short of wrapping on +1.</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>A price must be finite and above 0: 0 would make purchases free, a negative one would pay.</summary>
    public static bool IsUsablePrice(float price) => float.IsFinite(price) && price > 0f;

    /// <summary>The stored price under <paramref name="key"/>, or <paramref name="scenePrice"/> when it is not a usable price.</summary>
    public static float ReadPrice(GameRuntime runtime, string key, float scenePrice, string owner)
    {
        var stored = runtime.Preferences.GetFloat(key, scenePrice);
        if (IsUsablePrice(stored) || stored.Equals(scenePrice))
            return stored;
        Reject(runtime, key, $"Stored price {Text(stored)} of {owner} is not a usable price; using the scene price {Text(scenePrice)}.");
        runtime.Preferences.SetFloat(key, scenePrice);
        return scenePrice;
    }

    /// <summary>The stored level under <paramref name="key"/>, or <paramref name="fallback"/> outside 0..<see cref="MaxLevel"/>.</summary>
    public static int ReadLevel(GameRuntime runtime, string key, int fallback, string what)
    {
        var stored = runtime.Preferences.GetInt(key, fallback);
        if (stored is >= 0 and <= MaxLevel || stored == fallback)
            return stored;
        Reject(runtime, key, $"Stored {what} {stored.ToString(CultureInfo.InvariantCulture)} is outside 0..{MaxLevel.ToString(CultureInfo.InvariantCulture)}; using {fallback.ToString(CultureInfo.InvariantCulture)}.");
        runtime.Preferences.SetInt(key, fallback);
        return fallback;
    }

    /// <summary>One warning for a stored value the game cannot use; the store keeps the file it came from. The caller stores the default.</summary>
    public static void Reject(GameRuntime runtime, string key, string warning)
    {
        runtime.Log.Warning(warning);
        runtime.Preferences.ReportUnusable(key);
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}

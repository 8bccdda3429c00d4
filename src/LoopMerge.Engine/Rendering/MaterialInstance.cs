/*
 * Keeps float properties in a list searched by exact name, beside a colour and a texture offset.
 */
using System.Numerics;
using LoopMerge.Engine.Core;

namespace LoopMerge.Engine.Rendering;

/// <summary>An object's own material: named float properties and a main texture offset.</summary>
public sealed class MaterialInstance : Component
{
    private readonly List<(string Name, float Value)> _floats = new();

    public Vector2 MainTextureOffset { get; set; }

    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>
    /// A name that was never set reads as 0, the same as a stored 0.
    /// </summary>
    public float GetFloat(string name)
    {
        foreach (var (n, v) in _floats)
        {
            if (n == name)
                return v;
        }

        return 0f;
    }

    public void SetFloat(string name, float value)
    {
        // Overwriting in place keeps one entry per name; GetFloat returns the first match, so a
        // duplicate would never be read.
        for (var i = 0; i < _floats.Count; i++)
        {
            if (_floats[i].Name == name)
            {
                _floats[i] = (name, value);
                return;
            }
        }

        _floats.Add((name, value));
    }
}

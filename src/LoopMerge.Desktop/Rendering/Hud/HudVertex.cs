using System.Numerics;
using Raylib_cs;

namespace LoopMerge.Desktop.Rendering.Hud;

/// <summary>One corner of a quad the HUD painter fills: a point in Raylib screen units and its colour.</summary>
public readonly record struct HudVertex(Vector2 Position, Color Color);

using LoopMerge.Game.Comfort;

namespace LoopMerge.Desktop.Platform;

/// <summary>
/// Where a remembered window may open on the monitors there are now. A window keeps its place when
/// its top edge (where it is grabbed to move it) lies on a monitor with enough of it showing; otherwise
/// (a monitor unplugged, the layout changed) it is centred on the monitor it overlaps most, or on the
/// first one. Either way it is never larger than that monitor, with room left for its title bar.
/// </summary>
public static class WindowPlacement
{
    /// <summary>How much of the window's top edge must be on a monitor to leave it where it was.</summary>
    public const int MinVisibleWidth = 120;

    public const int MinVisibleHeight = 48;

    /// <summary>Room kept above a window's drawing area for the title bar that the desktop puts there.</summary>
    public const int TitleBarRoom = 32;

    public static WindowRect Clamp(WindowRect wanted, IReadOnlyList<WindowRect> monitors)
    {
        if (monitors.Count == 0)
            return wanted;
        var best = monitors[0];
        long bestArea = -1;
        foreach (var m in monitors)
        {
            var area = Overlap(wanted, m);
            if (area > bestArea)
            {
                bestArea = area;
                best = m;
            }
        }

        var width = Math.Min(wanted.Width, best.Width);
        var height = Math.Min(wanted.Height, best.Height - TitleBarRoom);
        var sized = wanted with { Width = width, Height = height };
        var top = new WindowRect(sized.X, sized.Y, sized.Width, Math.Min(MinVisibleHeight, sized.Height));
        foreach (var m in monitors)
        {
            if (OverlapWidth(top, m) >= Math.Min(MinVisibleWidth, sized.Width) && top.Y >= m.Y &&
                top.Y + top.Height <= m.Bottom)
            {
                return sized;
            }
        }

        return new WindowRect(best.X + (best.Width - width) / 2, best.Y + Math.Max(TitleBarRoom, (best.Height - height) / 2), width, height);
    }

    private static long Overlap(WindowRect a, WindowRect b) => (long)OverlapWidth(a, b) * OverlapHeight(a, b);

    private static int OverlapWidth(WindowRect a, WindowRect b) => Math.Max(0, Math.Min(a.Right, b.Right) - Math.Max(a.X, b.X));

    private static int OverlapHeight(WindowRect a, WindowRect b) => Math.Max(0, Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Y, b.Y));
}

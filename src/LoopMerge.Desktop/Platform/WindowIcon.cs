using Raylib_cs;

namespace LoopMerge.Desktop.Platform;

/// <summary>The game's icon on the window and its task bar entry (the drawing is assets/icon, built into the program).</summary>
internal static unsafe class WindowIcon
{
    public const string ResourceName = "loopmerge.png";

    /// <summary>The icon's PNG bytes as built into the program; empty when missing.</summary>
    public static byte[] Png()
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null)
            return [];
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Sets the icon of the open window. macOS shows the bundle's icon instead and has no window icons.</summary>
    public static void Apply()
    {
        if (OperatingSystem.IsMacOS())
            return;
        var png = Png();
        if (png.Length == 0)
            return;
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Data == null)
            return;
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}

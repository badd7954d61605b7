using System.Runtime.InteropServices;

namespace TrickTable.Engine.Raylib;

/// <summary>The one OpenGL call raylib does not pass on: waiting until the queued drawing is done.</summary>
internal static unsafe class Gl
{
    private static readonly delegate* unmanaged<void> FinishCall = Load();

    /// <summary>Waits for the GPU (or the software renderer's threads) to finish what was asked; nothing where GL is not found.</summary>
    public static void Finish()
    {
        if (FinishCall != null)
        {
            FinishCall();
        }
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var f))
            {
                return (delegate* unmanaged<void>)f;
            }
        }

        return null;
    }
}

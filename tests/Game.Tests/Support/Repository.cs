/*
 * Finds the source tree by climbing from the test binaries' folder to the nearest one holding
 * TrickTable.slnx, and throws when the file system root has no match.
 */
namespace TrickTable.Tests.Support;

/// <summary>The source tree the tests were built from.</summary>
public static class Repository
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (!File.Exists(Path.Combine(dir.FullName, "TrickTable.slnx")))
            {
                dir = dir.Parent ?? throw new DirectoryNotFoundException("no TrickTable.slnx above " + AppContext.BaseDirectory);
            }

            return dir.FullName;
        }
    }
}

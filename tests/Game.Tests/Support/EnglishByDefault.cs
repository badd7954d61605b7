using System.Runtime.CompilerServices;

namespace TrickTable.Tests.Support;

/// <summary>
/// The game follows the system's language; tests (and the games they start) speak English
/// whatever the machine's locale, and ask for another language where they test one.
/// </summary>
internal static class EnglishByDefault
{
    [ModuleInitializer]
    internal static void Set()
    {
        Environment.SetEnvironmentVariable("LC_ALL", "C.UTF-8");
        Environment.SetEnvironmentVariable("LANGUAGE", null);
    }
}
